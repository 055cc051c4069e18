using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Core;

/// <summary>
/// The headless game as the command line runs it (the folder's lock, the player's scenes, the fixed frame time, no
/// frame limit), with AutoRepeat on, printing what the wallet holds so that whoever kills it knows what it had
/// earned: "coins FRAME BALANCE" whenever the balance changes and "at FRAME" every half second of play. Each line
/// is out before the next frame starts. Runs until killed; exit 1 when the folder is in use.
/// </summary>
internal static class KillWatch
{
    public static int Play(string folder, int seed)
    {
        using var folderLock = DataFolderLock.TryTake(folder);
        if (folderLock == null)
        {
            Console.Error.WriteLine(DataFolderLock.TakenMessage(folder));
            return 1;
        }
        using var host = new HeadlessHost(GameSetup.Options(folder, seed, echoLogToConsole: false), GameSetup.Scenes, CommandLine.FixedFrameTime);
        host.Step();
        if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
        GameManager.Instance!.isRepeatable = true;
        var wallet = LevelTimer.Instance!;
        var output = Console.Out;
        int shown = int.MinValue;
        for (long frame = 1; ; frame++)
        {
            host.Step();
            if (wallet.balance != shown)
            {
                shown = wallet.balance;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"coins {frame} {shown}"));
            }
            else if (frame % 30 == 0) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"at {frame}"));
        }
    }

    /// <summary>What the watch printed: the last frame seen and the balance of each frame at which it changed.</summary>
    public sealed class Seen
    {
        private readonly List<(long Frame, int Balance)> _changes = [];

        public long LastFrame { get; private set; }

        public int LastBalance => _changes.Count > 0 ? _changes[^1].Balance : 0;

        public void Read(IEnumerable<string> lines)
        {
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                if (parts is ["coins", var f, var b])
                {
                    LastFrame = long.Parse(f, CultureInfo.InvariantCulture);
                    _changes.Add((LastFrame, int.Parse(b, CultureInfo.InvariantCulture)));
                }
                else if (parts is ["at", var a]) LastFrame = long.Parse(a, CultureInfo.InvariantCulture);
            }
        }

        /// <summary>The balance at the end of <paramref name="frame"/> (the start's when before the first change).</summary>
        public int BalanceAt(long frame)
        {
            int balance = _changes.Count > 0 ? _changes[0].Balance : 0;
            foreach (var (f, b) in _changes)
            {
                if (f > frame) break;
                balance = b;
            }
            return balance;
        }
    }
}
