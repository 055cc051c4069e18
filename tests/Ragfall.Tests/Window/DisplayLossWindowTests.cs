using System.Globalization;
using Ragfall.Core;
using Ragfall.Tests.Core;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Window;

/// <summary>
/// The display going away under a running window, closed from outside or its X server gone, is a quit: one line,
/// the quit save with what the run earned, exit 0.
/// </summary>
[Collection("Real-time windows")]
public sealed class DisplayLossWindowTests
{
    private const string LostLine = "[warning] Display lost (";

    private sealed record Played(GameProcess.Result Run, bool Shown, string Log);

    [XvfbInputFact]
    public Task TheWindowClosedFromOutsideIsAQuitThatKeepsTheRunsCoins()
        => LoseTheDisplayAndCheck(async display =>
        {
            var close = await GameProcess.RunAsync("xdotool", ["search", "--limit", "1", "--name", $"^{GameSetup.WindowTitle}$", "windowclose"],
                GameProcess.WithDisplay(null, display.Name));
            Assert.True(close.ExitCode == 0, $"xdotool: exit {close.ExitCode}\n{close.StdErr}");
        });

    [XvfbFact]
    public Task TheXServerGoingAwayIsAQuitThatKeepsTheRunsCoins()
        => LoseTheDisplayAndCheck(display => display.StopAsync());

    private static async Task LoseTheDisplayAndCheck(Func<VirtualDisplay, Task> cut)
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-display-loss");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            var played = await GameWindow.OnDisplayAsync(1280, 720, display => PlayThenCut(display, data, cut), p => p.Shown);

            var run = played.Run;
            string said = $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}";
            Assert.True(played.Shown, said);
            Assert.True(run.ExitCode == 0, said);
            var lost = run.StdOut.Split('\n').Where(l => l.StartsWith(LostLine, StringComparison.Ordinal)).ToList();
            Assert.True(lost.Count == 1, said);
            Assert.Single(played.Log.Split('\n'), l => l.Contains(LostLine, StringComparison.Ordinal));
            // Said once, by the game: nothing from the native layer's own handlers.
            Assert.DoesNotContain("X Error", run.StdErr);
            Assert.DoesNotContain("XIO", run.StdErr);
            // The quit save comes after the loss.
            Assert.Contains("✅ Game saved locally", run.StdOut[run.StdOut.IndexOf(LostLine, StringComparison.Ordinal)..]);

            var record = SaveStoreTestKit.RecordOnDisk(data)!;
            int balance = int.Parse(record["balance"], CultureInfo.InvariantCulture);
            Assert.True(balance > 40, $"the run's coins were not kept: {balance}\n{said}");
            Assert.Equal("10044,10045", record["objects"]);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    // Plays from the earlier session's save until the first falls have paid, then takes the display away.
    private static async Task<Played> PlayThenCut(VirtualDisplay display, string data, Func<VirtualDisplay, Task> cut)
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
        QuitProcessTests.StoreEarlierSession(data);
        string log = Path.Combine(data, "ragfall.log");
        var run = GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--no-tutorial", "--seed", "1", "--data-dir", data],
            GameProcess.WithDisplay(null, display.Name));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!run.IsCompleted && !ReadShared(log).Contains("First frame shown", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
            await Task.Delay(50);
        bool shown = !run.IsCompleted && DateTime.UtcNow < deadline;
        if (shown)
        {
            // The spikes under the drop pay within the first two seconds of play; the run cannot end before five.
            await Task.Delay(TimeSpan.FromSeconds(4));
            await cut(display);
        }
        var result = await run;
        return new Played(result, shown, ReadShared(log));
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }
}
