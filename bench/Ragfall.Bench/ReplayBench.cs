using System.Diagnostics;
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Replay;
using Ragfall.Flow;
using Ragfall.Ragdolls;
using Ragfall.Replays;
using Ragfall.UI;

namespace Ragfall.Bench;

/// <summary>
/// What recording every run costs, headless, on the full grid with AutoRepeat on: frames with the recorder on
/// against the same game with it off, in alternating blocks of one process; the scene recorder's own sample
/// alone; the bytes a frame allocates once the five kept runs are reused; and the memory of five kept runs of
/// 60 s (the dummy made untearable and restless, so every run lasts to its time limit).
/// </summary>
internal static class ReplayBench
{
    private const float FrameTime = 1f / 60f;
    private const int Blocks = 8, BlockFrames = 1000, AllocFrames = 10_000;

    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        var cost = Cost();
        Console.Error.WriteLine($"  load {LoadAverage.Read()}");
        var memory = Memory();
        Console.Error.WriteLine($"  load {LoadAverage.Read()}");
        Console.WriteLine(string.Format(inv,
            "replay record_ms={0:F4} norecord_ms={1:F4} ratio={2:F3} capture_us={3:F1} capture_share={4:F3} alloc_bytes_per_frame={5:F1} " +
            "norecord_alloc_bytes_per_frame={6:F1} alloc_after_60s_runs_bytes_per_frame={14:F1} memory_5x60s_mb={7:F1} heap_growth_mb={8:F1} run_s={9} samples={10} meshes={11} hits={12} traps={13}",
            cost.RecordMs, cost.NoRecordMs, cost.RecordMs / cost.NoRecordMs, cost.CaptureUs, cost.CaptureUs / 1000 / cost.NoRecordMs,
            cost.AllocOn, cost.AllocOff, memory.Bytes / 1048576.0, memory.HeapGrowth / 1048576.0, memory.Durations, memory.Samples,
            memory.Meshes, memory.Hits, cost.Traps, memory.AllocAfter60s));
        return 0;
    }

    private readonly record struct CostFigures(double RecordMs, double NoRecordMs, double CaptureUs, double AllocOn, double AllocOff, int Traps);

    private static CostFigures Cost()
    {
        using var run = new Session();
        var host = run.Host;
        var recorder = RunRecorder.Instance!;
        var tally = RunTally.Instance!;
        int traps = Grids.Grid.Instance!.placedObjects.Count;

        // Warm first: five runs kept and reused, so the blocks time recording, not its buffers growing.
        int warmFrom = tally.RunNumber;
        host.RunUntil(() => tally.RunNumber >= warmFrom + 8 && recorder.Library.Runs.Count == ReplayLibrary.Kept, maxSeconds: 600f);

        // Alternating blocks, each order as often as the other, so drift in the machine's load falls on both.
        long on = 0, off = 0;
        for (int b = 0; b < 2 * Blocks; b++)
        {
            bool record = (b % 4) is 0 or 3;
            recorder.Recording = record;
            for (int i = 0; i < 60; i++) host.Step();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < BlockFrames; i++) host.Step();
            long t = Stopwatch.GetTimestamp() - t0;
            if (record) on += t; else off += t;
        }
        double ms = 1000.0 / Stopwatch.Frequency / (Blocks * BlockFrames);

        // The scene recorder's sample alone, timed around each call, with the game's own recorder off so the two do
        // not number the same meshes; a fresh stretch every 60 s, as a run would.
        recorder.Recording = false;
        var own = new SceneRecorder(host.Game, Audio.SoundManager.EffectsGroup);
        var recording = new SceneRecording();
        long inCapture = 0, captureAlloc = 0;
        int captures = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            own.Begin(recording);
            for (int i = 0; i < 3000; i++)
            {
                host.Step();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long c0 = Stopwatch.GetTimestamp();
                own.Capture();
                long c = Stopwatch.GetTimestamp() - c0;
                if (pass == 1) captureAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                // The first stretch grows the buffers.
                if (pass == 1) { inCapture += c; captures++; }
            }
        }
        own.Dispose();
        double captureUs = inCapture * 1e6 / Stopwatch.Frequency / captures;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "  a sample alone: {0:F1} us, {1:F1} bytes allocated", captureUs, captureAlloc / (double)captures));

        // Allocation once warm: five runs kept and the oldest's buffers taken by each new one.
        recorder.Recording = true;
        int first = tally.RunNumber;
        host.RunUntil(() => tally.RunNumber >= first + 8 && recorder.Library.Runs.Count == ReplayLibrary.Kept, maxSeconds: 600f);
        Console.Error.WriteLine($"  warm at run {tally.RunNumber}: kept {string.Join(", ", recorder.Library.Runs.Select(r => r.Duration.ToString("F1", CultureInfo.InvariantCulture) + " s"))}");
        double allocOn = Allocated(host);
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "  allocated {0:F1} bytes a frame, then {1:F1}", allocOn, Allocated(host)));
        recorder.Recording = false;
        for (int i = 0; i < 600; i++) host.Step();
        double allocOff = Allocated(host);
        return new CostFigures(on * ms, off * ms, captureUs, allocOn, allocOff, traps);
    }

    private static double Allocated(HeadlessHost host)
    {
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < AllocFrames; i++) host.Step();
        return (GC.GetTotalAllocatedBytes(true) - before) / (double)AllocFrames;
    }

    private readonly record struct MemoryFigures(long Bytes, long HeapGrowth, string Durations, int Samples, int Meshes, int Hits, double AllocAfter60s);

    private static MemoryFigures Memory()
    {
        using var run = new Session();
        var host = run.Host;
        var recorder = RunRecorder.Instance!;
        var tally = RunTally.Instance!;
        recorder.Recording = false;
        recorder.Library.Runs.ToList().ForEach(recorder.Library.Drop);
        Restless.Keep(host.Game);
        // The run under way began before the dummy was made untearable: the count starts with the next.
        int first = tally.RunNumber;
        host.RunUntil(() =>
        {
            Restless.Keep(host.Game);
            return tally.RunNumber > first;
        }, maxSeconds: 120f);
        long heapBefore = GC.GetTotalMemory(true);
        recorder.Recording = true;
        int start = tally.RunNumber;
        // Five whole runs finished and the sixth taking the first one's buffers: five replays' room for 60 s each.
        host.RunUntil(() =>
        {
            Restless.Keep(host.Game);
            return tally.RunNumber >= start + 5;
        }, maxSeconds: 7 * 60f);
        long heapAfter = GC.GetTotalMemory(true);
        var runs = recorder.Library.Runs;
        long bytes = 0;
        foreach (var r in runs)
            bytes += r.Recording.Bytes + (long)r.Focus.Capacity * 12 + (long)r.Hits.Capacity * System.Runtime.CompilerServices.Unsafe.SizeOf<ReplayHit>();
        var finished = runs.Where(r => r.Finished).ToList();
        foreach (var r in finished)
        {
            var rec = r.Recording;
            Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "  run {0}: {1:F1} s, {2} samples, {3} meshes on {8} objects, {4:F0} poses + {9:F0} turns + {10:F1} looks, {5:F0} particles, {6:F1} lines a sample; {7:F1} MB",
                r.RunNumber, r.Duration, rec.SampleCount, rec.MeshCount, rec.PoseStart[rec.SampleCount] / (double)rec.SampleCount,
                rec.ParticleStart[rec.SampleCount] / (double)rec.SampleCount, rec.LineStart[rec.SampleCount] / (double)rec.SampleCount, rec.Bytes / 1048576.0,
                rec.NodeCount, rec.TurnStart[rec.SampleCount] / (double)rec.SampleCount, rec.LookStart[rec.SampleCount] / (double)rec.SampleCount));
        }
        string durations = string.Join(",", finished.Select(r => r.Duration.ToString("F1", CultureInfo.InvariantCulture)));
        int samples = finished.Max(r => r.Recording.SampleCount), meshes = finished.Max(r => r.Recording.MeshCount), hits = finished.Max(r => r.Hits.Count);
        // With every kept replay's room grown for 60 s, the game's usual shorter runs need no more: what a frame
        // allocates now is what recording allocates once warm, with no growth in it.
        int last = tally.RunNumber;
        host.RunUntil(() => tally.RunNumber >= last + 2, maxSeconds: 120f);
        double warm = Allocated(host);
        return new MemoryFigures(bytes, heapAfter - heapBefore, durations, samples, meshes, hits, warm);
    }

    /// <summary>The game on the full grid headless, AutoRepeat on, past its first runs; its save folder goes with it.</summary>
    private sealed class Session : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("ragfall-replay-").FullName;

        public Session()
        {
            EconomyLayouts.Write(_dir, EconomyLayouts.FullGrid());
            Host = new HeadlessHost(GameSetup.Options(_dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
            Host.Step();
            if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
            GameManager.Instance!.isRepeatable = true;
            var tally = RunTally.Instance!;
            Host.RunUntil(() => tally.RunNumber >= 2, maxSeconds: 10f);
            for (int i = 0; i < 60 * 20; i++) Host.Step();
        }

        public HeadlessHost Host { get; }

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// Makes every run last to its time limit: the dummy never counts as resting and none of its joints tears. Called
/// every frame; a new dummy is changed once.
/// </summary>
internal static class Restless
{
    private static Ragdoll? _done;

    public static void Keep(Game game, float? maxRunTime = null)
    {
        var dummy = Ragdoll.Instance;
        if (dummy == null || dummy == _done) return;
        _done = dummy;
        dummy.calmThreshold = -1f;
        if (maxRunTime is { } m) dummy.maxRunTime = m;
        foreach (var c in game.FindComponents<JointController>())
            if (c.Object.Get<Engine.Physics.Joint>() is { } joint) joint.BreakForce = float.PositiveInfinity;
    }
}
