/*
 * Runs the startup scene on folders where preferences can't be written and follows the
 * "SaveFailed" text object as it is switched on and off. SaveBalance sends a save through
 * LevelTimer, and Line finds the text again for each check. The failures are made in the real file
 * system. RefuseWrites and BlockTemporary each return the action that undoes them, and it has to
 * run before a later save can succeed.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Persistence;

/// <summary>A save that cannot reach the device is shown on the HUD, in the active language, until a write succeeds.</summary>
public sealed class SaveWriteFailureTests
{
    /// <summary>
    /// Inactive objects are included because the line is inactive while saving works; First throws
    /// if the scene has no such text.
    /// </summary>
    private static UiText Line(SceneHost scene) =>
        scene.Game.FindComponents<UiText>(includeInactive: true).First(t => t.Object.Name == "SaveFailed");

    private static void SaveBalance(int balance)
    {
        // Instance has to be set already, so call this only after RunStartup.
        LevelTimer.Instance!.balance = balance;
        LevelTimer.Instance.SaveProgress();
    }

    [Fact]
    public void ADanglingLinkAsThePreferencesFileIsShownOnTheHudForTheWholeSession()
    {
        string folder = Directory.CreateTempSubdirectory("ragfall-scene-").FullName;
        // The folder "gone" is never created, so the link has no target to read and none to write
        // through.
        File.CreateSymbolicLink(Path.Combine(folder, PreferenceStore.FileName), Path.Combine(folder, "gone", PreferenceStore.FileName));
        using var scene = new SceneHost(folder);
        scene.RunStartup();

        Assert.True(Line(scene).Object.ActiveInHierarchy);
        Assert.Equal(Language.Instance!.dict["SaveFailed"], Line(scene).Text);
        SaveBalance(77);
        Assert.True(Line(scene).Object.ActiveInHierarchy);
        Assert.False(scene.Game.Log.Contains("✅ Game saved locally"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFolderThatRefusesTheWriteIsShownOnTheHudAndTheLineGoesWhenAWriteSucceeds(bool readOnlyFolder)
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        Assert.False(Line(scene).Object.ActiveInHierarchy);

        // The undo runs in the finally block, so the folder is usable again even when an assertion
        // fails.
        Action undo = readOnlyFolder ? RefuseWrites(scene.Folder) : BlockTemporary(scene.Folder);
        try
        {
            SaveBalance(135);
            Assert.True(Line(scene).Object.ActiveInHierarchy);
            Assert.Contains(scene.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Cannot write preferences"));
        }
        finally
        {
            undo();
        }

        // The new balance shows that the value read from the file comes from this save and not
        // from the refused one with 135.
        SaveBalance(136);
        Assert.False(Line(scene).Object.ActiveInHierarchy);
        Assert.Equal("136", SaveStoreTestKit.RecordOnDisk(scene.Folder)!["balance"]);
    }

    // A read-only folder; as root it stays writable, so the write is then refused by a folder where the temporary
    // file goes instead.
    private static Action RefuseWrites(string folder)
    {
        if (OperatingSystem.IsWindows()) return BlockTemporary(folder);
        // Without the write bit the folder can still be listed and entered, but no file can be
        // created, renamed or deleted in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
        }
        catch (UnauthorizedAccessException)
        {
            return () =>
            {
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            };
        }
        // Reached only when the probe could be written. The normal mode is restored first, so the
        // returned undo has just the blocker to remove.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return BlockTemporary(folder);
    }

    private static Action BlockTemporary(string folder)
    {
        string blocker = Path.Combine(folder, PreferenceStore.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        // Delete is not recursive, so the blocker must still be empty when this runs.
        return () => Directory.Delete(blocker);
    }
}
