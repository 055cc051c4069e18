/*
 * Saves and loads floats while CultureScope switches the culture, so that writing and reading can
 * happen under different ones. Records come either from SaveGame, read back after a Restart, or
 * from StoreRecord, which plants text with a chosen separator. A last case skips the record and
 * converts text already in the map.
 */
namespace Ragfall.Tests.Persistence;

/// <summary>Floats are written in one form for every locale, and records written with a locale's separator still read right.</summary>
public sealed class SaveLocaleTests
{
    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "de-DE")]
    [InlineData("fr-FR", "tr-TR")]
    public void FloatsWrittenUnderOneLocaleReadTheSameUnderAnother(string writeCulture, string readCulture)
    {
        using var t = new TestGame();
        using (new CultureScope(writeCulture))
        {
            var sm = t.AddSaveManager();
            sm.Save("currentExp", 42.5f);
            sm.Save("currentExpMain", 310.25f);
            sm.Save("small", 1.5e-7f);
            sm.SaveGame();
            // The quotes pin the whole value: formatting with the de-DE culture would give "42,5"
            // instead.
            Assert.Contains("\"42.5\",", t.Game.StoredRecord());
        }

        t.Restart();
        using (new CultureScope(readCulture))
        {
            var sm = t.AddSaveManager();
            sm.Preload(null);
            Assert.Equal(42.5f, sm.Load("currentExp", 0f));
            Assert.Equal(310.25f, sm.Load("currentExpMain", 0f));
            Assert.Equal(1.5e-7f, sm.Load("small", 0f));
        }
    }

    [Theory]
    [InlineData("de-DE", "42,5", 42.5f)]
    [InlineData("en-US", "42,5", 42.5f)]
    [InlineData("de-DE", "42.5", 42.5f)]
    [InlineData("en-US", "-0,25", -0.25f)]
    [InlineData("de-DE", "1,5E+20", 1.5e20f)]
    public void RecordWrittenWithALocaleSeparatorReadsBackTheSameFloat(string readCulture, string text, float expected)
    {
        using var t = new TestGame();
        t.StoreRecord($$"""{"keys":["currentExp"],"values":["{{text}}"]}""");
        using var culture = new CultureScope(readCulture);
        var sm = t.AddSaveManager();

        sm.Preload(null);

        // The map holds a float right after Preload, so the comma is understood while the record
        // is read, not only when Load converts.
        Assert.Equal(expected, sm.saveMap["currentExp"]);
        Assert.Equal(expected, sm.Load("currentExp", 0f));
    }

    [Fact]
    public void CommaDecimalTextConvertsToFloatUnderADotLocale()
    {
        using var t = new TestGame();
        using var culture = new CultureScope("en-US");
        var sm = t.AddSaveManager();
        // Save keeps this as text, so here Load itself has to accept the comma.
        sm.Save("currentExp", "42,5");

        Assert.Equal(42.5f, sm.Load("currentExp", 0f));
    }
}
