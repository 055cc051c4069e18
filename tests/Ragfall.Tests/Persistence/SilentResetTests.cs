/*
 * Each test writes a save record into a game's preferences, starts the game on it and then looks
 * at three things: the wallet's values, the warnings in the log and the copies set aside in the
 * game's folder. Most damage one value, key or byte and expect the undamaged fields to load as
 * stored; the last starts on a sound record and expects no such warning and no copy. The record
 * has to be stored or flushed before the start or restart, since that is when the wallet takes its
 * values from it.
 */
using System.Text;
using Ragfall.Engine;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Tests.Progression;

namespace Ragfall.Tests.Persistence;

/// <summary>
/// A start that does not take a stored value as it was says so, one line naming the key, and keeps the file as it
/// was on the device aside before anything writes over it; what can be read without guessing is kept.
/// </summary>
public sealed class SilentResetTests
{
    /// <summary>
    /// Keys and values are parallel lists, so a value belongs to the key at the same index, and
    /// numbers are held as strings. Damaging one argument leaves the rest of the record sound,
    /// which lets a test check that the other fields still load.
    /// </summary>
    private static string Record(string balance = "5013", string level = "21", string balanceKey = "balance") =>
        $$"""{"keys":["{{balanceKey}}","currentExp","currentLevel","currentExpMain","objects"],"values":["{{balance}}","42.5","{{level}}","310.25","20035"]}""";

    /// <summary>
    /// Gives an empty array when nothing was set aside, so Assert.Single on the result proves
    /// exactly one copy and hands back its path.
    /// </summary>
    private static string[] Aside(string folder) => Directory.GetFiles(folder, "prefs.json.corrupt-*");

    private static string PrefsFile(TestGame t) => Path.Combine(t.Folder, PreferenceStore.FileName);

    /// <summary>
    /// The key is matched with its quotation marks, so a warning that only mentions a longer or
    /// misspelt name is not counted.
    /// </summary>
    private static List<string> WarningsAbout(Game game, string key) =>
        game.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.Contains($"\"{key}\"")).Select(l => l.Text).ToList();

    /// <summary>
    /// A value that is no number or lies beyond int gives 0, as 2147483648 does by one. "50.13"
    /// still gives its whole part, 50, but warns all the same. The two level rows show that a bad
    /// level leaves the balance of 5013 alone.
    /// </summary>
    [Theory]
    [InlineData("5O13", "21", "balance", 0, 21)]
    [InlineData("2147483648", "21", "balance", 0, 21)]
    [InlineData("1e38", "21", "balance", 0, 21)]
    [InlineData("NaN", "21", "balance", 0, 21)]
    [InlineData("50.13", "21", "balance", 50, 21)]
    [InlineData("5013", "21:", "currentLevel", 5013, 0)]
    [InlineData("5013", "2147483648", "currentLevel", 5013, 0)]
    public void AValueNotValidForItsFieldWarnsOnceNamingTheKeyAndTheFileIsKeptAsItWas(string balance, string level, string key, int expectedBalance, int expectedLevel)
    {
        // Taken inside the callback, straight after the record is stored, because the file may be
        // rewritten later and could then no longer show what the start found.
        byte[]? before = null;
        using var f = new WalletFixture(t =>
        {
            t.StoreRecord(Record(balance, level));
            before = File.ReadAllBytes(PrefsFile(t));
        });
        // Forces a write over the damaged file; the copy compared below must hold the bytes from
        // before it.
        f.Wallet.SaveProgress();

        Assert.Equal((expectedBalance, expectedLevel), (f.Wallet.balance, f.Wallet.currentLevel));
        Assert.Single(WarningsAbout(f.Game, key));
        Assert.Equal(before, File.ReadAllBytes(Assert.Single(Aside(f.T.Folder))));
    }

    [Fact]
    public void AKnownKeyMisspeltByOneLetterWarnsAndItsValueIsNotTaken()
    {
        using var f = new WalletFixture(t => t.StoreRecord(Record(balanceKey: "bqlance")));

        Assert.Equal(0, f.Wallet.balance);
        Assert.Equal(21, f.Wallet.currentLevel);
        var warning = Assert.Single(WarningsAbout(f.Game, "balance"));
        // The warning has to quote the misspelt key with its value, so the amount that was not
        // taken can still be read from the log.
        Assert.Contains("\"bqlance\" = \"5013\"", warning);
        Assert.Single(Aside(f.T.Folder));
    }

    [Fact]
    public void BytesThatAreNotUtf8AreNotReadAsAValueAndTheFileIsKeptAsideBeforeTheRewrite()
    {
        using var t = new TestGame();
        t.StoreRecord(Record());
        var file = File.ReadAllBytes(PrefsFile(t)).ToList();
        // The index is counted in characters but used in bytes, which agree only while the text
        // before the balance is ASCII. 0xE9 opens a three-byte sequence in UTF-8, and with no
        // continuation byte after it the file is invalid right behind the digits.
        file.Insert(Encoding.UTF8.GetString(file.ToArray()).IndexOf("5013", StringComparison.Ordinal) + 4, 0xE9);
        byte[] damaged = file.ToArray();
        File.WriteAllBytes(PrefsFile(t), damaged);
        // The restart must follow the damage: it is the new start that has to meet the bad byte.
        t.Restart();
        t.AddSaveManager();
        t.Add<Ragfall.Flow.LevelManager>("Levels").neededExperience = [200, 500];
        var wallet = t.Add<LevelTimer>("Wallet");
        t.Game.Frame(0.02f);
        wallet.SaveProgress();

        Assert.Equal((0, 21), (wallet.balance, wallet.currentLevel));
        Assert.Contains(WarningsAbout(t.Game, "balance"), w => w.Contains("not UTF-8"));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Aside(t.Folder))));
        // The rewrite stores the balance as 0, so from here on only the copy aside still holds the
        // old digits.
        Assert.Equal("0", SaveStoreTestKit.RecordOnDisk(t.Folder)!["balance"]);
    }

    [Fact]
    public void BothTheOuterKeyAndTheRecordDamagedIsNotAFirstStart()
    {
        using var f = new WalletFixture(t =>
        {
            // Forty characters end inside the third key name, before the values list, so the
            // record is not complete JSON and no value can be taken from it.
            t.Game.Prefs.SetString("GameSaveDqta", Record()[..40]);
            t.Game.Prefs.Flush();
        });

        Assert.False(f.Game.Log.Contains("ℹ️ No save data found. Using defaults."));
        Assert.Contains(f.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"GameSaveDqta\""));
        Assert.Contains("GameSaveDqta", File.ReadAllText(Assert.Single(Aside(f.T.Folder))));
    }

    [Fact]
    public void AStartReadsTheRecordOnceSoADamagedValueIsReportedAndSetAsideOnce()
    {
        using var scene = new SceneHost();
        scene.Game.Prefs.SetString(SaveManager.SaveKey, Record(balance: "5O13"));
        scene.Game.Prefs.Flush();
        scene.Restart();
        // Runs the startup of the whole scene rather than a lone wallet, so a second read by any
        // object in it would show up as another log line.
        scene.RunStartup();

        Assert.Equal(1, scene.Game.Log.Lines.Count(l => l.Text == "✅ Save data loaded locally"));
        Assert.Single(WarningsAbout(scene.Game, "balance"));
        Assert.Single(Aside(scene.Folder));
        Assert.Equal(21, LevelTimer.Instance!.currentLevel);
    }

    [Fact]
    public void AValidRecordStartsWithoutAWordAndNothingAside()
    {
        using var scene = new SceneHost();
        scene.Game.Prefs.SetString(SaveManager.SaveKey, Record());
        scene.Game.Prefs.Flush();
        scene.Restart();
        scene.RunStartup();

        // Only warnings that mention a save in any casing count here, so an unrelated warning from
        // the scene does not fail the test.
        Assert.DoesNotContain(scene.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("save", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(Aside(scene.Folder));
        Assert.Equal((5013, 21), (LevelTimer.Instance!.balance, LevelTimer.Instance.currentLevel));
    }
}
