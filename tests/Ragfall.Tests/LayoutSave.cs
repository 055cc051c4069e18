using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Tests;

/// <summary>Writes a save into a folder: a layout of placement codes on a wallet past every shop entry's level.</summary>
internal static class LayoutSave
{
    public static void Write(string folder, IEnumerable<int> codes)
    {
        using var game = new Game(GameSetup.Options(folder, echoLogToConsole: false));
        var map = new OrderedDictionary<string, object?>
        {
            [SaveKeys.Balance] = 0,
            [SaveKeys.CurrentExp] = 0f,
            // Past every shop entry's level: an entry unlocking is an event of its own, not a frame's work.
            [SaveKeys.CurrentLevel] = 40,
            [SaveKeys.CurrentExpMain] = 0f,
            [SaveKeys.Objects] = codes.ToList(),
        };
        game.Prefs.SetString(SaveManager.SaveKey, new SaveWrapper(map).ToJson());
        Assert.True(game.Prefs.Flush());
    }
}
