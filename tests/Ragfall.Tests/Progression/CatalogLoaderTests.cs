/*
 * Checks how catalog JSON becomes the list of traps on sale, in two ways. Some tests load the
 * shipped file and hold its content to rules on ids, prices, levels and translated names; the
 * others feed small texts to the parser and check what it skips and logs. Loader and tests meet in
 * two places: the template lookup passed in, where null means the template is not available, and
 * the shared log, where each rejected entry or catalog leaves one line.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Progression;

public sealed class CatalogLoaderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty and a
    /// count of its lines covers one load only.
    /// </summary>
    private readonly Log _log = new(echoToConsole: false);

    /// <summary>A registry that has a template for every key.</summary>
    private static SceneObject? AnyTemplate(string key) => new(key);

    /// <summary>
    /// Builds an entry that is valid apart from what the caller passes, so a test can place it
    /// beside a bad one and expect it to load.
    /// </summary>
    private static string Entry(int id, string template = "spike_block") =>
        $$"""{ "id": {{id}}, "nameKey": "Trap.X", "iconKey": "x", "price": 10, "requiredLevel": 0, "template": "{{template}}" }""";

    [Fact]
    public void ShippedCatalogSellsTheTrapsThatHaveTemplatesUnderTheirKeptIds()
    {
        var templates = TrapTemplates.BuildAll();
        // GetValueOrDefault gives null for a template that was not built. Such an entry would be
        // skipped with a logged error, so the empty log below also proves that nothing in the
        // shipped file was dropped.
        var catalog = CatalogLoader.LoadFile(CatalogLoader.DefaultPath, key => templates.GetValueOrDefault(key), _log);

        Assert.Empty(_log.Lines);
        // Saved placements name these ids: they never change.
        Assert.Equal(
            [(1, "spike_block"), (2, "saw_block"), (3, "big_saw_block"), (4, "spring"), (5, "conveyor"), (6, "tnt"), (7, "chopper"), (8, "oscillator"), (9, "gun"), (10, "turret")],
            catalog.Select(e => (e.id, e.gridable!.Name)));
        // The entry must hold the very object the lookup returned, not another one of the same
        // name.
        Assert.All(catalog, e => Assert.Same(templates[e.gridable!.Name], e.gridable));
        Assert.All(catalog, e => Assert.InRange(e.id, 0, Element.MaxId));
    }

    [Fact]
    public void ShippedCatalogStartsAffordableAndGrowsInPriceAndLevel()
    {
        // With a template for every key no entry is dropped for lack of one, so the order checked
        // here is that of the file.
        var catalog = CatalogLoader.LoadFile(CatalogLoader.DefaultPath, AnyTemplate, _log);

        // A first run starts at level 0 and a new game with 10 coins: the first trap must be in reach of both.
        Assert.Equal(10, catalog[0].price);
        Assert.Equal(0, catalog[0].requiredLevel);
        // Prices must rise strictly from entry to entry, while neighbours may share a required
        // level. Entries are compared in file order, so moving one in the catalog can fail this
        // test.
        for (int i = 1; i < catalog.Count; i++)
        {
            Assert.True(catalog[i].price > catalog[i - 1].price, $"{catalog[i]} is not dearer than the one before");
            Assert.True(catalog[i].requiredLevel >= catalog[i - 1].requiredLevel, $"{catalog[i]} needs a lower level than the one before");
        }
    }

    [Fact]
    public void EveryTrapNameKeyHasATextInEveryLanguage()
    {
        var catalog = CatalogLoader.LoadFile(CatalogLoader.DefaultPath, AnyTemplate, _log);

        // GetValueOrDefault turns a missing key into null, so an absent text and an empty one fail
        // alike, with the key named in the message.
        foreach (var map in LanguageTexts.BuildAll())
            Assert.All(catalog, e => Assert.False(string.IsNullOrEmpty(map.GetValueOrDefault(e.nameKey)), $"{e.nameKey} has no text"));
    }

    /// <summary>
    /// Each row breaks one rule of an otherwise valid entry: a field missing, out of range or of
    /// the wrong type, a field that is not known ("prize"), a template the lookup does not have, or
    /// an id already taken. The last row is not an object at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "a" }""", "no id")]
    [InlineData("""{ "id": -1, "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "a" }""", "outside 0..214747")]
    [InlineData("""{ "id": 214748, "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "a" }""", "outside 0..214747")]
    [InlineData("""{ "id": "5", "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "a" }""", "id")]
    [InlineData("""{ "id": 5, "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "a" }""", "no nameKey")]
    [InlineData("""{ "id": 5, "nameKey": "a", "price": 1, "requiredLevel": 0, "template": "a" }""", "no iconKey")]
    [InlineData("""{ "id": 5, "nameKey": "a", "iconKey": "a", "price": -3, "requiredLevel": 0, "template": "a" }""", "price")]
    [InlineData("""{ "id": 5, "nameKey": "a", "iconKey": "a", "price": 1, "template": "a" }""", "requiredLevel")]
    [InlineData("""{ "id": 5, "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0 }""", "no template")]
    [InlineData("""{ "id": 5, "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "a", "prize": 2 }""", "prize")]
    [InlineData("""{ "id": 5, "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "missing" }""", "template \"missing\" is not available")]
    [InlineData("""{ "id": 1, "nameKey": "a", "iconKey": "a", "price": 1, "requiredLevel": 0, "template": "a" }""", "id 1 is used by an earlier entry")]
    [InlineData("42", "")]
    public void BadEntryIsLoggedAndSkippedAndItsNeighboursLoad(string badEntry, string reason)
    {
        // The bad entry sits between two good ones, at index 1 counted from zero, which is the
        // number the log line must name. Id 1 comes before it, so in the duplicate row the earlier
        // entry keeps the id and the later one is skipped.
        string json = $$"""{ "elements": [ {{Entry(1)}}, {{badEntry}}, {{Entry(3)}} ] }""";

        // Only the key "missing" has no template; every other key gets a new object, so a row
        // fails for its own reason and not for its template.
        var catalog = CatalogLoader.Parse(json, "test", key => key == "missing" ? null : new SceneObject(key), _log);

        Assert.Equal([1, 3], catalog.Select(e => e.id));
        // One line in all: a bad entry is reported once, and its neighbours add nothing to the
        // log.
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Catalog test, entry 1 skipped: ", error.Text);
        Assert.Contains(reason, error.Text);
    }

    /// <summary>
    /// The rows fail at different depths: text that does not parse, a root that is a list instead
    /// of an object, and an "elements" that is a number instead of a list.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("[]", "holds no \"elements\" list")]
    [InlineData("""{ "elements": 3 }""", "holds no \"elements\" list")]
    public void UnreadableCatalogIsLoggedAndGivesAnEmptyCatalog(string json, string message)
    {
        var catalog = CatalogLoader.Parse(json, "test", AnyTemplate, _log);

        Assert.Empty(catalog);
        Assert.Contains(message, Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void MissingFileIsLoggedAndGivesAnEmptyCatalog()
    {
        // The GUID names a folder that is never created, so the directory is missing as well as
        // the file, and parallel runs cannot collide.
        string path = Path.Combine(Path.GetTempPath(), $"ragfall-no-catalog-{Guid.NewGuid():N}", "catalog.json");

        var catalog = CatalogLoader.LoadFile(path, AnyTemplate, _log);

        Assert.Empty(catalog);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal($"Catalog file {path} not found; the shop stays empty.", line.Text);
    }

    [Fact]
    public void EntryCarriesItsFieldsAndTheIconTheGameResolves()
    {
        var saw = new SceneObject("saw");
        string json = """
            // hand-edited catalogs may carry comments and trailing commas
            { "elements": [ { "id": 2, "nameKey": "Trap.SawBlock", "iconKey": "saw_icon", "price": 25, "requiredLevel": 1, "template": "saw" }, ] }
            """;

        // The last argument turns an icon key into the sprite. The test uses a plain string for
        // it, so the result shows that the resolver was called with this entry's iconKey.
        var e = Assert.Single(CatalogLoader.Parse(json, "test", _ => saw, _log, icon => "sprite of " + icon));

        Assert.Equal((2, "Trap.SawBlock", "saw_icon", 25, 1), (e.id, e.nameKey, e.iconKey, e.price, e.requiredLevel));
        Assert.Same(saw, e.gridable);
        // The raw key stays in iconKey, and what the resolver made of it goes into sprite.
        Assert.Equal("sprite of saw_icon", e.sprite);
    }
}
