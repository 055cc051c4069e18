using System.Diagnostics;
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Bench;

/// <summary>
/// Memory of long play: the full grid of every trap kind with AutoRepeat on for some minutes, headless paced to
/// real time (60 frames of 1/60 s each second of the wall clock, as a player's game runs) or in a 1280×720 window
/// at 60 fps in a child process. Every minute one line: runs so far, resident memory, GC heap, bytes allocated on
/// all threads, collections by generation, load average; at the end the resident memory at minute 1 and at the
/// end and its slope after minute 1.
/// <para>
/// Also the bytes a run restart allocates on all threads once warm: restarts forced in the middle of runs,
/// alternated with as many frames without one, the difference being the restart's.
/// </para>
/// </summary>
internal static class MemoryBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Headless, paced to real time; fast, as fast as it goes, the minutes being of game time.</summary>
    public static int Headless(int minutes, bool fast = false)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-memory-").FullName;
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
            var probe = new Probe("headless", minutes);
            var clock = Stopwatch.StartNew();
            long frame = 0;
            while (!probe.Done)
            {
                host.Step();
                if (frame == 0) TurnOnRepeat();
                frame++;
                if (fast)
                {
                    probe.Sample(frame * (double)FrameTime / 60.0);
                    continue;
                }
                probe.Sample(clock.Elapsed.TotalMinutes);
                // Behind (a loaded machine) the frames catch up rather than stretch the game's time.
                double due = frame * (double)FrameTime;
                double wait = due - clock.Elapsed.TotalSeconds;
                if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
            }
            probe.Summary();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The window: the child process under the display this runs in; its lines are passed on.</summary>
    public static int Window(int minutes, bool types = false)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(MemoryBench).Assembly.Location);
        psi.ArgumentList.Add("memory-window-child");
        psi.ArgumentList.Add(minutes.ToString(CultureInfo.InvariantCulture));
        if (types) psi.ArgumentList.Add("--types");
        using var p = Process.Start(psi)!;
        while (p.StandardOutput.ReadLine() is { } line) Console.WriteLine(line);
        p.WaitForExit();
        return p.ExitCode;
    }

    public static int WindowChild(int minutes, bool types = false)
    {
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        string dir = Path.Combine(Path.GetTempPath(), $"ragfall-memory-window-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            var probe = new Probe("window", minutes);
            var clock = Stopwatch.StartNew();
            WindowHost? host = null;
            using var listener = types ? new AllocationTypes() : null;
            Action<Game> scene = g =>
            {
                GameSetup.Scenes[0](g);
                g.Add(new SceneObject("Memory probe")).Add(new ProbeHook(() =>
                {
                    // With types: what the window's frames allocate, counted from the first minute on.
                    if (listener != null && clock.Elapsed.TotalMinutes >= 1) listener.On = true;
                    probe.Sample(clock.Elapsed.TotalMinutes);
                    if (probe.Done) host?.RequestClose();
                }));
            };
            var options = new WindowHostOptions { Title = GameSetup.WindowTitle, TargetFps = 60 };
            using (host = new WindowHost(options, GameSetup.Options(dir, seed: 1, echoLogToConsole: false), [scene]))
                host.Run();
            probe.Summary();
            if (listener != null)
            {
                listener.On = false;
                listener.Print();
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Bytes (all threads) a forced restart allocates once warm: 5 restarts to warm, the mean of 20.</summary>
    public static int Restart(int warm = 5, int measured = 20)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-restart-").FullName;
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
            host.Step();
            TurnOnRepeat();
            var tally = RunTally.Instance!;
            host.RunUntil(() => tally.RunNumber >= 2, maxSeconds: 10f);
            host.RunSeconds(20f);
            var withRestart = new List<long>();
            var without = new List<long>();
            for (int i = 0; i < warm + measured; i++)
            {
                // A: one restart and the frames the new dummy takes to enter the world; B: as many frames alone.
                long a = Window(host, () => GameManager.Instance!.RestartLevel());
                long b = Window(host, null);
                if (i < warm) continue;
                withRestart.Add(a);
                without.Add(b);
            }
            double perRestart = (withRestart.Sum() - without.Sum()) / (double)measured;
            withRestart.Sort();
            without.Sort();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "restart alloc_bytes_per_restart={0:F0} median_with={1} median_without={2} restarts={3} load={4}",
                perRestart, withRestart[measured / 2], without[measured / 2], measured, LoadAverage.Read(1)));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Bytes (all threads) per steady frame once warm: windows of 30 frames of the full grid with no run edge and no
    /// save write in them, after <paramref name="warmSeconds"/> of game time; the mean over the windows and the
    /// share of windows that allocated nothing.
    /// </summary>
    public static int Steady(int warmSeconds, int windows)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-steady-").FullName;
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
            host.Step();
            TurnOnRepeat();
            host.RunSeconds(warmSeconds);
            var tally = RunTally.Instance!;
            var prefs = host.Game.Prefs;
            bool edge = false;
            tally.RunBegan += _ => edge = true;
            tally.RunEnded += _ => edge = true;
            long total = 0;
            int counted = 0, clean = 0;
            while (counted < windows)
            {
                host.RunFrames(3);
                edge = false;
                int writes = prefs.FileWrites;
                long before = GC.GetTotalAllocatedBytes(true);
                for (int i = 0; i < 30 && !edge; i++) host.Step();
                long bytes = GC.GetTotalAllocatedBytes(true) - before;
                if (edge || prefs.FileWrites != writes) continue;
                counted++;
                total += bytes;
                if (bytes == 0) clean++;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "steady alloc_bytes_per_frame_all_threads={0:F1} clean_windows={1}/{2} warm_s={3} load={4}",
                total / (30.0 * counted), clean, counted, warmSeconds, LoadAverage.Read(1)));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private const int RestartFrames = 4;

    private static long Window(HeadlessHost host, Action? first)
    {
        // Half a second in: the run just begun has its dummy in the world and its start behind it.
        host.RunFrames(30);
        long before = GC.GetTotalAllocatedBytes(true);
        first?.Invoke();
        for (int i = 0; i < RestartFrames; i++) host.Step();
        return GC.GetTotalAllocatedBytes(true) - before;
    }

    private static void TurnOnRepeat()
    {
        if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
        if (GameManager.Instance is { } manager) manager.isRepeatable = true;
    }

    internal static long ResidentBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    /// <summary>Once a minute of the wall clock, a line of figures; the first sample at minute 0.</summary>
    private sealed class Probe(string name, int minutes)
    {
        private int _next;
        private readonly List<(double minute, double rssMb)> _rss = new();

        public bool Done { get; private set; }

        public void Sample(double minute)
        {
            if (minute < _next || Done) return;
            _next++;
            var tally = RunTally.Instance;
            double rss = ResidentBytes() / 1048576.0;
            _rss.Add((minute, rss));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "memory {0} minute={1:F1} runs={2} rss_mb={3:F1} gc_heap_mb={4:F1} committed_mb={5:F1} replays_mb={6:F1} allocated_mb={7:F1} gen0={8} gen1={9} gen2={10} load_collects={12} load={11}",
                name, minute, tally?.RunNumber ?? 0, rss, GC.GetTotalMemory(false) / 1048576.0, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,
                ReplayBytes() / 1048576.0, GC.GetTotalAllocatedBytes(true) / 1048576.0,
                GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), LoadAverage.Read(1), tally?.Game.Garbage.Collections ?? 0));
            if (_next > minutes) Done = true;
        }

        // The kept runs' recordings: what of the heap is the replays'.
        private static long ReplayBytes()
        {
            long bytes = 0;
            if (Replays.RunRecorder.Instance is { } recorder)
                foreach (var r in recorder.Library.Runs) bytes += r.Recording.Bytes;
            return bytes;
        }

        public void Summary()
        {
            var after = _rss.Where(s => s.minute >= 0.99).ToList();
            if (after.Count == 0) return;
            double slope = 0;
            if (after.Count >= 2)
            {
                double mx = after.Average(s => s.minute), my = after.Average(s => s.rssMb);
                double sxy = after.Sum(s => (s.minute - mx) * (s.rssMb - my)), sxx = after.Sum(s => (s.minute - mx) * (s.minute - mx));
                slope = sxx > 0 ? sxy / sxx : 0;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "memory {0} rss_minute1_mb={1:F1} rss_end_mb={2:F1} slope_mb_per_min={3:F3} minutes={4} load={5}",
                name, after[0].rssMb, after[^1].rssMb, slope, minutes, LoadAverage.Read(1)));
        }
    }

    // Runs the probe from inside the window's own frames, after everything else of the frame.
    private sealed class ProbeHook(Action sample) : Component
    {
        private bool _repeatOn;

        public override void OnLateFrame()
        {
            if (!_repeatOn && GameManager.Instance != null)
            {
                TurnOnRepeat();
                _repeatOn = true;
            }
            sample();
        }
    }
}
