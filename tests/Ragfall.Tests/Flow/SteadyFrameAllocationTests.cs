using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Flow;

/// <summary>
/// The game's frames make no garbage once warm: the real scene headless with AutoRepeat on, every cell of the grid
/// taken by the kinds that do not shoot (hits and pay, throws, belts, blasts and their effects, swings, tearing),
/// runs ending and beginning over and over, on a wallet past every shop entry's level. Only the frames that end a
/// run (its save is written) and begin the next (a fresh dummy is cloned and enters the world) are left out of the
/// count, the frames that write the wallet's progress on the way (a file is written), and what Jitter's own step
/// allocates (its island and arbiter sets growing).
/// </summary>
[Collection("Allocation counts")]
public class SteadyFrameAllocationTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void FramesBetweenARunsBeginningAndItsEndAllocateNothingOnceWarm()
    {
        // Seed 1: runs of its measured minute outlast the save's write period, so a write falls within one.
        // 40 s: long enough for every pool (hit numbers, sparks, experience icons, blasts) to have filled.
        using var game = new WarmGame("ragfall-alloc-", seed: 1, warmSeconds: 40f);
        var (host, tally) = (game.Host, game.Tally);
        // The warm-up's big buffers (the kept replays) start background collections; one that ended inside the
        // count would hand this thread a fresh allocation buffer and count the old one's unused part.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Jitter's own step grows its island and arbiter sets now and then: that is the physics engine's, and
        // is left out like the run edges; everything the game does around and inside it counts.
        var world = host.Game.Physics.J;
        long inJitter = 0, stepStart = 0;
        world.PreStep += _ => stepStart = GC.GetAllocatedBytesForCurrentThread();
        world.PostStep += _ => inJitter += GC.GetAllocatedBytesForCurrentThread() - stepStart;
        bool edge = false;
        tally.RunBegan += _ => edge = true;
        tally.RunEnded += _ => edge = true;
        var prefs = host.Game.Prefs;
        int firstRun = tally.RunNumber, counted = 0, afterBegin = 0, writeFrames = 0;
        long total = 0;
        var culprits = new List<string>();
        for (int i = 0; i < 60 * 60; i++)
        {
            edge = false;
            int run = tally.RunNumber, writes = prefs.FileWrites;
            long before = GC.GetAllocatedBytesForCurrentThread();
            inJitter = 0;
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - inJitter;
            // The frame after a run began is the new dummy's first step: its bodies and joints enter the world.
            if (tally.RunNumber != run) afterBegin = 2;
            if (edge || afterBegin-- > 0) continue;
            if (prefs.FileWrites != writes)
            {
                writeFrames++;
                continue;
            }
            counted++;
            total += bytes;
            if (bytes > 0 && culprits.Count < 10) culprits.Add($"frame {i} of run {tally.RunNumber}: {bytes} B");
        }

        Assert.True(tally.RunNumber - firstRun >= 3, $"only {tally.RunNumber - firstRun} runs began in the minute");
        Assert.True(counted > 60 * 50, $"only {counted} frames counted");
        // Runs longer than the write period write within them too.
        Assert.True(writeFrames >= 1, $"only {writeFrames} frames wrote the save within runs");
        Assert.True(total == 0, $"{total} B over {counted} frames: {string.Join("; ", culprits)}");
    }

    /// <summary>
    /// The same frames counted on every thread (Jitter's step on its workers, the tasks, the mix), Jitter's own step
    /// included. Windows of frames in which a run ends or begins, or the save is written, are skipped. Another
    /// thread of the process allocates now and then for reasons of its own (a few hundred bytes once in several
    /// windows, none of it the game's), so the count is over several windows: garbage the frames make lands in
    /// every window, a stray in one or two.
    /// </summary>
    [Fact]
    public void SteadyFramesAllocateNothingOnAnyThread()
    {
        using var game = new WarmGame("ragfall-alloc-all-", seed: 5, warmSeconds: 40f);
        var (host, tally) = (game.Host, game.Tally);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        bool edge = false;
        tally.RunBegan += _ => edge = true;
        tally.RunEnded += _ => edge = true;
        var prefs = host.Game.Prefs;
        const int windowFrames = 30;
        var windows = new List<long>();
        for (int attempt = 0; attempt < 200 && windows.Count < 9; attempt++)
        {
            // A run that began a moment ago still has its dummy entering the world: wait its first frames out.
            host.RunFrames(3);
            edge = false;
            int writes = prefs.FileWrites;
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < windowFrames && !edge; i++) host.Step();
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            if (edge || prefs.FileWrites != writes) continue;
            windows.Add(bytes);
        }

        Assert.True(windows.Count == 9, $"only {windows.Count} windows without a run's edge or a write");
        windows.Sort();
        int clean = windows.Count(w => w == 0);
        Assert.True(windows[windows.Count / 2] == 0 && clean >= 6, $"{clean} of {windows.Count} windows of {windowFrames} frames allocated nothing: {string.Join(", ", windows)} B");
    }

    /// <summary>
    /// A restart once warm makes no more than the new dummy itself: its objects, components, bodies and joints
    /// (about 57 KB on every thread, nearly all of it the bodies and joints that enter the Jitter world). Counted
    /// on every thread as a restart with the frames the new dummy takes to enter the world, less as many frames
    /// without one, restarts forced in the middle of runs (a run cut off keeps its replay's buffers for the next);
    /// the median of several, so a stray allocation of another thread moves nothing.
    /// </summary>
    [Fact]
    public void ARestartOnceWarmAllocatesNoMoreThanTheNewDummy()
    {
        const long budget = 96 * 1024;
        using var game = new WarmGame("ragfall-alloc-restart-", seed: 7, warmSeconds: 20f);
        var host = game.Host;

        var costs = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            long with = Window(host, restart: true), without = Window(host, restart: false);
            if (i >= 3) costs.Add(with - without);
        }
        costs.Sort();
        long median = costs[costs.Count / 2];
        Assert.True(median <= budget, $"a restart allocates {median} B (median); each: {string.Join(", ", costs)}");
        Assert.True(median > 0, "the restart was not counted");
    }

    /// <summary>The game on a grid of non-shooters in a folder of its own, AutoRepeat on, warmed past its second run's start.</summary>
    private sealed class WarmGame : IDisposable
    {
        private readonly string _dir;

        public WarmGame(string prefix, int seed, float warmSeconds)
        {
            _dir = Directory.CreateTempSubdirectory(prefix).FullName;
            LayoutSave.Write(_dir, GridOfNonShooters());
            Host = new HeadlessHost(GameSetup.Options(_dir, seed, echoLogToConsole: false), GameSetup.Scenes, Dt);
            Host.Step();
            if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
            GameManager.Instance!.isRepeatable = true;
            Tally = RunTally.Instance!;
            Host.RunUntil(() => Tally.RunNumber >= 2, maxSeconds: 10f);
            Host.RunSeconds(warmSeconds);
        }

        public HeadlessHost Host { get; }
        public RunTally Tally { get; }

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    // Half a second into a run, then a restart (or none) and the four frames after it, on every thread.
    private static long Window(HeadlessHost host, bool restart)
    {
        host.RunFrames(30);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        if (restart) GameManager.Instance!.RestartLevel();
        host.RunFrames(4);
        return GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    // Row by row, each free cell gets the next kind that fits from its corner: every kind but the gun and the turret.
    private static int[] GridOfNonShooters()
    {
        (int id, int w, int h)[] kinds = [(1, 1, 1), (2, 2, 1), (3, 2, 2), (4, 1, 1), (5, 3, 1), (7, 1, 2), (8, 1, 2)];
        const int size = 10;
        var taken = new bool[size, size];
        var codes = new List<int>();
        int next = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if (taken[x, y]) continue;
                var kind = kinds[0];
                for (int k = 0; k < kinds.Length; k++)
                {
                    var c = kinds[(next + k) % kinds.Length];
                    if (!Fits(taken, x, y, c.w, c.h)) continue;
                    kind = c;
                    next = (next + k + 1) % kinds.Length;
                    break;
                }
                for (int dx = 0; dx < kind.w; dx++)
                    for (int dy = 0; dy < kind.h; dy++) taken[x + dx, y + dy] = true;
                codes.Add(kind.id * 10000 + y * 10 + x);
            }
        return [.. codes];
    }

    private static bool Fits(bool[,] taken, int x, int y, int w, int h)
    {
        if (x + w > taken.GetLength(0) || y + h > taken.GetLength(1)) return false;
        for (int dx = 0; dx < w; dx++)
            for (int dy = 0; dy < h; dy++)
                if (taken[x + dx, y + dy]) return false;
        return true;
    }
}
