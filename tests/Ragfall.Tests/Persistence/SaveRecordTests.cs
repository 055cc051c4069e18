/*
 * Takes the save map through its stored form and back: a JSON record of two parallel arrays, one
 * of keys and one of value texts. A test either fills the map and calls SaveGame, or plants a
 * record with StoreRecord and calls Preload, then compares the map through Describe, which shows
 * the kind of each value. The record names no kinds, so Preload has to infer them from the text.
 * Restart begins a new game on the same folder; a new SaveManager must then be added and Preload
 * called before stored values can be seen.
 */
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Tests.Persistence;

public sealed class SaveRecordTests
{
    [Fact]
    public void DefaultMapIsStoredAsTheExactDefaultRecord()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();

        sm.SaveGame();

        // The same text is checked in the running game's preferences, in the file read afresh, and
        // in the preferences of a restarted game.
        Assert.Equal(SaveStoreTestKit.DefaultRecord, t.Game.StoredRecord());
        Assert.Equal(SaveStoreTestKit.DefaultRecord, SaveStoreTestKit.RecordTextOnDisk(t.Folder));
        Assert.Equal(SaveStoreTestKit.DefaultRecord, t.Restart().StoredRecord());
    }

    [Fact]
    public void PlayedRecordIsStoredInOrderAndReadsBackWithItsKinds()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Save("balance", 135);
        sm.Save("currentExp", 42.5f);
        sm.Save("currentLevel", 3);
        sm.Save("currentExpMain", 310.25f);
        // Load hands out the map's own list, so adding to it changes the next record without a
        // Save.
        sm.Load<List<int>>("objects", null!).AddRange([20035, 10012]);

        sm.SaveGame();

        Assert.Equal(
            """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["135","42.5","3","310.25","20035,10012"]}""",
            t.Game.StoredRecord());

        t.Restart();
        sm = t.AddSaveManager();
        sm.Preload(null);
        Assert.True(t.Game.Log.Contains("✅ Save data loaded locally"));
        // Kinds follow the text: "135" becomes an int, "42.5" a float, and the value of "objects"
        // a list.
        Assert.Equal("balance=int:135 currentExp=float:42.5 currentLevel=int:3 currentExpMain=float:310.25 objects=list:20035,10012", sm.Describe());
        Assert.Equal(42.5f, sm.Load("currentExp", 0f));
        Assert.Equal(310.25f, sm.Load("currentExpMain", 0f));
    }

    /// <summary>
    /// Empty pieces of a list are skipped, so ",,5,,7" gives 5 and 7. A key with no matching value
    /// keeps its default, spaces around a number are ignored, "true" is matched in any case, and an
    /// unknown member does no harm. The text "3" loads as an int even under "currentExp".
    /// </summary>
    [Theory]
    [InlineData("""{"keys":["objects"],"values":[""]}""", "objects=list:")]
    [InlineData("""{"keys":["objects"],"values":[",,5,,7"]}""", "objects=list:5,7")]
    [InlineData("""{"keys":["objects"],"values":["7"]}""", "objects=list:7")]
    [InlineData("""{"keys":["balance","currentLevel"],"values":["12"]}""", "balance=int:12 currentLevel=int:0")]
    [InlineData("""{"keys":["currentExp"],"values":["3"]}""", "currentExp=int:3")]
    [InlineData("""{"keys":["currentExp"],"values":["3.75"]}""", "currentExp=float:3.75")]
    [InlineData("""{"keys":["balance"],"values":[" -8 "]}""", "balance=int:-8")]
    [InlineData("""{"keys":["custom"],"values":["tRUe"]}""", "custom=bool:True")]
    [InlineData("""{"keys":["test"],"values":["test"]}""", "test=text:test")]
    [InlineData("""{"keys":["balance"],"values":["9"],"other":1}""", "balance=int:9")]
    public void ReadableRecordLoadsIntoTheMap(string record, string expected)
    {
        using var t = new TestGame();
        t.StoreRecord(record);
        var sm = t.AddSaveManager();
        bool ran = false;

        sm.Preload(() => ran = true);

        Assert.True(ran);
        Assert.True(t.Game.Log.Contains("✅ Save data loaded locally"));
        // Only the named pairs are checked; the other default keys are also in the map. Splitting
        // on spaces works because no value in these rows contains one.
        foreach (var pair in expected.Split(' '))
            Assert.Contains(pair, sm.Describe().Split(' '));
    }

    /// <summary>
    /// Each of these rejects the whole record: text that is not JSON, a root that is not an object,
    /// a missing or null "values", a number where a text belongs, a null key and a repeated key.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{"keys":["balance"]}""")]
    [InlineData("""{"keys":["balance"],"values":null}""")]
    [InlineData("""{"keys":["balance"],"values":[5]}""")]
    [InlineData("""{"keys":[null],"values":["5"]}""")]
    [InlineData("""{"keys":["balance","balance"],"values":["1","2"]}""")]
    public void UnreadableRecordWarnsKeepsTheMapAndStillRunsTheAction(string record)
    {
        using var t = new TestGame();
        t.StoreRecord(record);
        var sm = t.AddSaveManager();
        // Taken before Preload to show that nothing was half loaded. With the repeated key, for
        // example, neither 1 nor 2 may end up in "balance".
        string before = sm.Describe();
        bool ran = false;

        sm.Preload(() => ran = true);

        Assert.True(ran);
        Assert.Contains(t.Game.Log.Lines, l => l is { Level: Engine.LogLevel.Warning, Text: "⚠️ Failed to parse save file" });
        Assert.False(t.Game.Log.Contains("✅ Save data loaded locally"));
        Assert.Equal(before, sm.Describe());
    }

    [Fact]
    public void BadPieceInObjectsIsReportedAndTheKeysAfterItStillLoad()
    {
        using var t = new TestGame();
        // The bad list sits between two good keys, so the keys on both sides of it are tested.
        t.StoreRecord("""{"keys":["balance","objects","currentLevel"],"values":["5","1,x,3","7"]}""");
        var sm = t.AddSaveManager();
        bool ran = false;

        sm.Preload(() => ran = true);

        Assert.True(ran);
        Assert.True(t.Game.Log.Contains("⚠️ Failed to parse save file"));
        // A second warning names the key and quotes its text. The list is then left empty: the
        // valid pieces 1 and 3 are not kept either.
        Assert.Contains(t.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("⚠️ Save \"objects\": \"1,x,3\""));
        // Stopping at the bad piece would drop the level after it without a word.
        Assert.Equal("balance=int:5 currentExp=int:0 currentLevel=int:7 currentExpMain=int:0 objects=list:", sm.Describe());
    }

    [Fact]
    public void FirstStartLogsNoDataRunsTheActionAndGivesTheMapsOwnEmptyList()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        int runs = 0;
        // Held in a variable so that the same delegate can be compared with onLoaded below.
        Action onLoad = () => runs++;

        sm.Preload(onLoad);

        Assert.Equal(1, runs);
        Assert.Same(onLoad, sm.onLoaded);
        Assert.True(t.Game.Log.Contains("ℹ️ No save data found. Using defaults."));
        var objects = sm.Load<List<int>>("objects", null!);
        Assert.Empty(objects);
        // The caller gets the list in the map and not a copy, so what it adds is saved.
        Assert.Same(sm.saveMap["objects"], objects);
    }

    [Fact]
    public void EmptyObjectsTextKeepsTheListObjectAndANumberTextReplacesIt()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        var held = sm.Load<List<int>>("objects", null!);
        t.StoreRecord("""{"keys":["objects"],"values":[""]}""");

        sm.Preload(null);
        // Empty text leaves the existing list in place, so a reference taken before Preload still
        // edits the map.
        Assert.Same(held, sm.Load<List<int>>("objects", null!));

        t.StoreRecord("""{"keys":["objects"],"values":["10012"]}""");
        sm.Preload(null);
        var loaded = sm.Load<List<int>>("objects", null!);
        // Text with numbers puts a new list in the map. A reference taken before such a Preload no
        // longer reaches the record, so code has to call Load again afterwards.
        Assert.NotSame(held, loaded);
        Assert.Equal([10012], loaded);
    }

    [Fact]
    public void PlacementsAddedToTheLoadedListReachTheNextRecord()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Load<List<int>>("objects", null!).Add(20035);

        sm.Save("balance", 7);
        sm.SaveGame();

        Assert.Equal(
            """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["7","0","0","0","20035"]}""",
            t.Game.StoredRecord());
    }

    [Fact]
    public void SaveWithoutSaveGameIsLostOnRestart()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Save("balance", 5);
        sm.SaveGame();
        // This changes the map only. Restart drops it, unlike Game.Quit, which writes pending
        // changes, so the value read back is 5.
        sm.Save("balance", 10);

        t.Restart();
        sm = t.AddSaveManager();
        sm.Preload(null);

        Assert.Equal(5, sm.Load("balance", 0));
    }

    [Fact]
    public void DeleteAllRemovesTheRecordAndRestoresTheDefaults()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        var oldList = sm.Load<List<int>>("objects", null!);
        oldList.Add(20035);
        sm.Save("balance", 99);
        sm.Save("extra", "x");
        sm.SaveGame();

        sm.DeleteAll();

        Assert.True(t.Game.Log.Contains("🗑 All local data deleted."));
        // The record itself is gone, not overwritten with a default one.
        Assert.Null(t.Game.StoredRecord());
        Assert.Equal("balance=int:0 currentExp=int:0 currentLevel=int:0 currentExpMain=int:0 objects=list:", sm.Describe());
        // The defaults come with a new list. Whoever still holds the old one, with 20035 in it, no
        // longer edits the map.
        Assert.NotSame(oldList, sm.saveMap["objects"]);

        t.Restart();
        sm = t.AddSaveManager();
        sm.Preload(null);
        // A new game finds no record either, so the deletion reached the device and not just the
        // memory of the first game.
        Assert.True(t.Game.Log.Contains("ℹ️ No save data found. Using defaults."));
    }

    [Fact]
    public void CustomTextSpellingTrueComesBackAsBoolAndReadsAsTrueText()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Save("myKey", "TRUE");
        sm.SaveGame();

        t.Restart();
        sm = t.AddSaveManager();
        sm.Preload(null);

        // The record can't tell a text from a bool, so "TRUE" returns as a bool and its spelling
        // is lost. Loaded as text it becomes "True".
        Assert.Equal(true, sm.saveMap["myKey"]);
        Assert.Equal("True", sm.Load("myKey", ""));
    }

    [Fact]
    public void TextsBeyondAsciiAndJsonSpecialCharactersReadBackUnchanged()
    {
        // None of these can be read as a number or a bool, so they come back as text. The second
        // mixes a Cyrillic letter (U+0410) with Latin ones, which must not be swapped for its
        // look-alike.
        string[] texts =
        [
            "Привет, мир",
            "MAĞAZ\u0410 İyi şanslar",
            "Une pub va s\u2019afficher",
            "emoji 🎁 and ✅",
            "quote \" backslash \\ slash /",
            "line\nbreak\ttab",
            "<b>bold</b> & 'single'",
        ];
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        for (int i = 0; i < texts.Length; i++) sm.Save($"text{i}", texts[i]);
        sm.SaveGame();
        // Letters of other scripts are kept as they are; only characters outside the basic plane are escaped.
        Assert.Contains("Привет, мир", t.Game.StoredRecord());
        Assert.Contains("s\u2019afficher", t.Game.StoredRecord());

        t.Restart();
        sm = t.AddSaveManager();
        sm.Preload(null);

        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], sm.Load($"text{i}", ""));
    }

    [Fact]
    public void NewGameTakesOverFromTheSaveManagerOfAnEndedGame()
    {
        using var t = new TestGame();
        var first = t.AddSaveManager();
        t.Restart();

        var next = t.AddSaveManager();

        Assert.NotSame(first, next);
        // Instance is static and outlives a game, so the new manager must replace the one left by
        // the ended game.
        Assert.Same(next, SaveManager.Instance);
        // A manager that removed itself because an Instance already existed would fail here.
        Assert.True(next.Object.IsAlive);
    }
}
