/*
 * Starts a game on a stored record that is broken, filed under a wrong key or holds impossible
 * values, and checks what is loaded, what is logged and what is set aside. The record tests drive
 * SaveManager directly: Preload reads, then SaveGame writes over the store, so a copy found
 * afterwards shows that the old content outlived the write. The wallet tests go through
 * WalletFixture, which gets the record before the wallet is examined. Aside finds the copies and
 * CopyRecord reads the record back out of one.
 */
using Ragfall.Engine;
using Ragfall.Persistence;
using Ragfall.Tests.Progression;

namespace Ragfall.Tests.Persistence;

/// <summary>A damaged save never costs the player the record: what cannot be used is kept aside before any write.</summary>
public sealed class DamagedSaveTests
{
    private const string Played = """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["135","42.5","3","310.25","10012"]}""";

    private static string[] Aside(string folder) => Directory.GetFiles(folder, "prefs.json.corrupt-*");

    /// <summary>
    /// Three ways to be unreadable: JSON without its closing brace, a key given twice, and a
    /// placement code that is not a number. The last is well-formed JSON and fails only when its
    /// value is read.
    /// </summary>
    [Theory]
    [InlineData("""{"keys":["balance"],"values":["5"]""")]
    [InlineData("""{"keys":["balance","balance"],"values":["5","6"]}""")]
    [InlineData("""{"keys":["objects"],"values":["1,two,3"]}""")]
    public void AnUnreadableRecordIsKeptAsideBeforeTheNextSaveWritesAFreshGame(string damaged)
    {
        using var t = new TestGame();
        t.StoreRecord(damaged);
        var sm = t.AddSaveManager();

        sm.Preload(null);
        sm.SaveGame();

        Assert.True(t.Game.Log.Contains("⚠️ Failed to parse save file"));
        var copy = Assert.Single(Aside(t.Folder));
        // The copy must hold the damaged text unchanged, while the live store already holds the
        // defaults.
        Assert.Equal(damaged, CopyRecord(copy));
        Assert.Equal(SaveStoreTestKit.DefaultRecord, t.Game.StoredRecord());
    }

    [Fact]
    public void ARecordUnderAChangedKeyWarnsAndIsKeptAsideInsteadOfASilentFreshStart()
    {
        using var t = new TestGame();
        t.Game.Prefs.SetString("GameSaveDatа", Played); // the last letter is a Cyrillic а
        t.Game.Prefs.SetString("language", "en");
        t.Game.Prefs.Flush();
        var sm = t.AddSaveManager();

        sm.Preload(null);
        sm.SaveGame();

        Assert.False(t.Game.Log.Contains("ℹ️ No save data found. Using defaults."));
        Assert.Contains(t.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"GameSaveDatа\" holds one"));
        var copy = Assert.Single(Aside(t.Folder));
        Assert.Contains("GameSaveDatа", File.ReadAllText(copy));
    }

    [Fact]
    public void PreferencesWithoutAnyRecordAreAPlainFirstStart()
    {
        using var t = new TestGame();
        t.Game.Prefs.SetString("language", "en");
        t.Game.Prefs.Flush();
        var sm = t.AddSaveManager();

        sm.Preload(null);

        Assert.True(t.Game.Log.Contains("ℹ️ No save data found. Using defaults."));
        Assert.Empty(Aside(t.Folder));
    }

    /// <summary>
    /// The values fail in different ways: NaN and the infinities parse as floats but are not
    /// finite, 1e30 is finite but far too large, and the negative numbers parse well but lie below
    /// zero.
    /// </summary>
    [Theory]
    [InlineData("currentExp", "NaN")]
    [InlineData("currentExp", "Infinity")]
    [InlineData("currentExp", "-Infinity")]
    [InlineData("currentExp", "-2147483648")]
    [InlineData("currentExpMain", "NaN")]
    [InlineData("currentExpMain", "1e30")]
    [InlineData("currentLevel", "-1")]
    [InlineData("balance", "-2147483648")]
    public void AnImpossibleWalletValueStartsFromItsDefaultTheOthersStayAndTheRecordIsKeptAside(string key, string text)
    {
        var values = new Dictionary<string, string> { ["balance"] = "135", ["currentExp"] = "42.5", ["currentLevel"] = "3", ["currentExpMain"] = "310.25" };
        values[key] = text;
        string record = $$"""{"keys":["balance","currentExp","currentLevel","currentExpMain"],"values":["{{values["balance"]}}","{{values["currentExp"]}}","{{values["currentLevel"]}}","{{values["currentExpMain"]}}"]}""";
        using var f = new WalletFixture(t => t.StoreRecord(record));
        var w = f.Wallet;

        var loaded = new Dictionary<string, float>
        {
            ["balance"] = w.balance, ["currentExp"] = w.currentExp, ["currentLevel"] = w.currentLevel, ["currentExpMain"] = w.currentExpMain,
        };
        var expected = new Dictionary<string, float> { ["balance"] = 135, ["currentExp"] = 42.5f, ["currentLevel"] = 3, ["currentExpMain"] = 310.25f };
        // Only the damaged value falls back to its default, 0; the other three must come through
        // as stored.
        expected[key] = 0f;
        Assert.Equal(expected, loaded);
        Assert.Contains(f.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("impossible values for " + key));
        var copy = Assert.Single(Aside(f.T.Folder));
        Assert.Equal(record, CopyRecord(copy));
        // Played on, the gain ends and what is written back is finite.
        w.IncreaseExp(300f);
        f.FramesUntilGainEnds();
        // NaN or infinity would survive every later addition, so one bad value let in at loading
        // would still show here.
        Assert.True(float.IsFinite(w.currentExp) && float.IsFinite(w.currentExpMain));
    }

    [Fact]
    public void AFullPurseStaysFullInsteadOfWrappingNegative()
    {
        // The purse starts at the largest int, where plain addition of 5 would wrap to
        // -2147483644. Each way of adding has to stop at the limit instead.
        using var f = new WalletFixture(t => t.StoreRecord("""{"keys":["balance"],"values":["2147483647"]}"""));

        f.Wallet.IncreaseExp(1000f);
        f.Wallet.IncreaseBalance(5);
        f.Wallet.Refund(5);

        Assert.Equal(int.MaxValue, f.Wallet.balance);
    }

    /// <summary>
    /// Opens the copy as a preference store, since the record is a JSON text inside JSON and its
    /// quotes are escaped in the file. This works only while the outer file is intact, as it is in
    /// these tests.
    /// </summary>
    private static string CopyRecord(string copy)
    {
        using var log = new Log(null, echoToConsole: false);
        return new PreferenceStore(copy, log).GetString(SaveManager.SaveKey);
    }
}
