using System.Diagnostics;
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Bench;

/// <summary>
/// What a kill costs: the headless game on a full grid with AutoRepeat on, started as a process of its own on one
/// data folder, killed (SIGKILL) at moments of play drawn from a seed, started again, and so on. The coins it had
/// earned (it prints its wallet as it plays) are compared with the coins on the device that the next start reads.
/// </summary>
internal static class KillBench
{
    private const float FrameTime = CommandLine.FixedFrameTime;

    public static int Run(int kills, int seed, float maxSeconds)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-killbench-").FullName;
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            var random = new Random(seed);
            var lost = new List<int>();
            long played = 0;
            for (int k = 0; k < kills; k++)
            {
                long at = 1 + random.Next((int)(maxSeconds / FrameTime));
                var (frame, coins) = PlayAndKill(dir, seed + k, at, random.Next(40));
                int diskCoins = OnDisk(dir);
                lost.Add(coins - diskCoins);
                played += frame;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"kill {k + 1}: frame {frame}, {coins} coins earned, {diskCoins} on the device, lost {coins - diskCoins}"));
            }
            lost.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kills {kills} over {played * FrameTime:F0} s of play: coins lost per kill mean {lost.Average():F1}, median {lost[lost.Count / 2]}, " +
                $"p90 {lost[(int)(lost.Count * 0.9)]}, max {lost[^1]}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // Starts the game, waits until it has played past frame `at` (and `extraMs` more), kills it; what it last printed.
    private static (long Frame, int Coins) PlayAndKill(string dir, int seed, long at, int extraMs)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", typeof(KillBench).Assembly.Location, "kill-child", dir, seed.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        long frame = 0;
        int coins = 0;
        var gate = new object();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Split(' ') is not ["at", var f, var c]) return;
            lock (gate)
            {
                frame = long.Parse(f, CultureInfo.InvariantCulture);
                coins = int.Parse(c, CultureInfo.InvariantCulture);
            }
        };
        p.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            lock (gate) if (frame >= at) break;
            if (p.HasExited || clock.Elapsed > TimeSpan.FromMinutes(10)) throw new InvalidOperationException("the game ended or stalled before its kill");
            Thread.Sleep(2);
        }
        Thread.Sleep(extraMs);
        p.Kill();
        p.WaitForExit();
        lock (gate) return (frame, coins);
    }

    private static int OnDisk(string dir)
    {
        using var log = new Log(null, echoToConsole: false);
        var prefs = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName), log);
        var data = SaveWrapper.FromJson(prefs.GetString(SaveManager.SaveKey))?.data ?? throw new InvalidDataException("no whole save after a kill");
        return int.Parse(data["balance"], CultureInfo.InvariantCulture);
    }

    /// <summary>The killed side: plays until killed, printing "at FRAME COINS" after every frame.</summary>
    public static int Child(string dir, int seed)
    {
        using var host = new HeadlessHost(GameSetup.Options(dir, seed, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
        host.Step();
        if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
        GameManager.Instance!.isRepeatable = true;
        var wallet = LevelTimer.Instance!;
        var output = Console.Out;
        for (long frame = 1; ; frame++)
        {
            host.Step();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"at {frame} {wallet.balance}"));
        }
    }
}
