/*
 * Starts games on one temporary folder and checks how the settings store loads, changes and writes
 * its file there. Most tests put something at the file's path first, open a game, ask
 * SettingsStore.Of for its store and compare the whole record with the expected one. Disposing a
 * game and opening another on the same folder plays the part of a restart. The last test uses the
 * full scene, because it needs the save and the settings loaded side by side.
 */
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Settings;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for every test case, so each row of a theory starts
    /// with an empty folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ragfall-settings-").FullName;

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    /// <summary>
    /// Each call opens the same folder, so a second game reads what the first one left.
    /// </summary>
    private Game NewGame() => new(GameSetup.Options(_folder, echoLogToConsole: false));

    public void Dispose()
    {
        // A file that is still held open makes the delete fail with an IOException; leftovers in
        // the temporary folder should not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ChangesComeBackAtTheNextStartAndNothingIsWrittenWithoutAChange()
    {
        using (var game = NewGame())
        {
            var store = SettingsStore.Of(game);
            Assert.Equal(GameSettings.Defaults, store.Current);
            // The function returns the record unchanged. The store sees no difference and does not
            // even create the file.
            store.Change(s => s);
            Assert.False(File.Exists(FilePath));
            store.Change(s => s with { CalmMotion = true, InterfaceSize = 150f, RenderScale = "75" });
            WindowMemory.Write(game, new WindowPlacement(40, 60, 1000, 700, true));
            // One write is for the Change call, though it sets three members at once, and one for
            // the window placement. The unchanged call before them adds none.
            Assert.Equal(2, store.FileWrites);
            // A leftover .tmp file would mean that a write had not been carried through to the
            // end.
            Assert.False(File.Exists(FilePath + ".tmp"));
        }
        using (var game = NewGame())
        {
            var s = SettingsStore.Of(game).Current;
            // Records compare by value, so this also covers the members not named here: a stray
            // value in one of them would fail the test.
            Assert.Equal(new GameSettings
            {
                CalmMotion = true, InterfaceSize = 150f, RenderScale = "75",
                WindowX = 40, WindowY = 60, WindowWidth = 1000, WindowHeight = 700, Fullscreen = true,
            }, s);
            Assert.Equal(new WindowPlacement(40, 60, 1000, 700, true), WindowMemory.Read(game));
        }
    }

    /// <summary>
    /// The four texts fail in different ways: broken syntax, valid JSON that is an array, valid
    /// JSON that is a bare string, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"calm\"")]
    [InlineData("")]
    public void ADamagedFileWarnsOnceIsKeptAsideAndGivesTheDefaults(string text)
    {
        File.WriteAllText(FilePath, text);
        using var game = NewGame();
        var store = SettingsStore.Of(game);
        Assert.Equal(GameSettings.Defaults, store.Current);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("settings", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(store.CopiedAside);
        // The player's text must survive word for word in the copy, because the next change
        // replaces the damaged file itself.
        Assert.Equal(text, File.ReadAllText(store.CopiedAside!));
        // A second ask is the same store: no second warning, no second copy.
        SettingsStore.Of(game);
        Assert.Single(Directory.GetFiles(_folder, SettingsFile.FileName + ".damaged-*"));
        // The damage does not lock the store: a later change writes a file that parses again.
        store.Change(s => s with { CalmMotion = true });
        Assert.True(SettingsFile.Parse(File.ReadAllBytes(FilePath))!.CalmMotion);
    }

    [Fact]
    public void AMemberOfTheWrongTypeFallsBackAloneAndUnknownOnesArePassedOver()
    {
        // Only windowHeight, windowY and calmMotion come through. The width and fullscreen are
        // text and windowX is no whole number; interfaceSize 900 and renderScale "33" have a
        // fitting type but are not accepted as values. The negative windowY is kept, and the
        // members sound and future are ignored.
        File.WriteAllText(FilePath, """
            { "windowWidth": "wide", "windowHeight": 900, "windowX": 12.5, "windowY": -30, "fullscreen": "yes",
              "interfaceSize": 900, "calmMotion": true, "renderScale": "33", "sound": false, "future": { "a": [1] } }
            """);
        using var game = NewGame();
        var s = SettingsStore.Of(game).Current;
        Assert.Equal(GameSettings.Defaults with { WindowHeight = 900, WindowY = -30, CalmMotion = true }, s);
        // Unlike a file that cannot be read as a whole, single bad members are replaced without a
        // warning.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileIsNeverWrittenOver()
    {
        // A directory under the file's name can be neither read nor replaced as a file, which
        // makes both loading and writing fail.
        Directory.CreateDirectory(FilePath);
        using var game = NewGame();
        var store = SettingsStore.Of(game);
        store.Change(s => s with { CalmMotion = true });
        // The change holds for the running game although it cannot reach the disk.
        Assert.True(store.Current.CalmMotion);
        Assert.True(Directory.Exists(FilePath));
        Assert.Equal(0, store.FileWrites);
        // Loading and the later change together may log one warning, not one each.
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheSaveAndTheSettingsFileDoNotReachEachOther()
    {
        // A damaged save beside good settings: the settings are read, and stay as they are on the device.
        var good = SettingsFile.Text(GameSettings.Defaults with { CalmMotion = true, WindowWidth = 900 });
        File.WriteAllBytes(FilePath, good);
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.FileName), "{ damaged");
        using var scene = new SceneHost(_folder);
        scene.RunStartup();
        Assert.True(SettingsStore.Of(scene.Game).Current.CalmMotion);
        scene.Host.Quit();
        // Comparing bytes and not parsed values shows that a whole session, start-up and quit
        // included, did not rewrite the file even with equal content.
        Assert.Equal(good, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(_folder, SettingsFile.FileName + ".damaged-*"));

        // Damaged settings beside a good save: the save loads, and no copy of it is set aside.
        File.WriteAllText(FilePath, "]]");
        // The first half may have left a set-aside copy of the damaged save. It has to go, or the
        // check for .corrupt- files below would find it.
        foreach (var f in Directory.GetFiles(_folder, PreferenceStore.FileName + "*")) File.Delete(f);
        SaveStoreTestKit.StorePlacements(_folder, "10044", level: 1);
        scene.Restart();
        scene.RunStartup();
        Assert.Equal(GameSettings.Defaults, SettingsStore.Of(scene.Game).Current);
        scene.Host.Quit();
        Assert.Empty(Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal("10044", SaveStoreTestKit.RecordOnDisk(_folder)!["objects"]);
        // With no change made, the damaged text stays in place: the store falls back to the
        // defaults in memory and does not write them out.
        Assert.Equal("]]", File.ReadAllText(FilePath));
    }
}
