using System.Diagnostics;
using Ragfall.Core;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Bench;

/// <summary>
/// A frame of the real game scene headless, with AutoRepeat on: once with every cell of the grid taken by a mix of
/// the catalog's kinds, once with the grid empty. After the save is loaded and a warm-up, times 10,000 frames and
/// counts their allocations and gen-0 collections (full grid). The bare physics figure is the time the same frames
/// spent inside the Jitter world's own step (same bodies, same steps, same states), taken from the world's step
/// events; the ratio says what everything else in a frame costs on top of it.
/// </summary>
internal static class FrameBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmupFrames = 60 * 20;
    private const int MeasuredFrames = 10_000;

    /// <summary>Full grid and empty room alternately, <paramref name="blocks"/> times; one line each block, then the medians.</summary>
    public static int Run(int blocks)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var ratios = new List<double>();
        var fulls = new List<Figures>();
        for (int b = 0; b < blocks; b++)
        {
            var full = Measure(FullGrid());
            var empty = Measure([]);
            fulls.Add(full);
            ratios.Add(full.MsPerFrame / full.PhysicsMsPerFrame);
            Console.WriteLine(string.Format(inv,
                "frame block={9} full_grid_ms={0:F4} empty_ms={1:F4} bare_physics_ms={2:F4} ratio={3:F3} alloc_bytes_per_frame_all_threads={4:F1} alloc_bytes_per_frame_main={10:F1} gen0={5} traps={6} steps={7} load=\"{8}\"",
                full.MsPerFrame, empty.MsPerFrame, full.PhysicsMsPerFrame, full.MsPerFrame / full.PhysicsMsPerFrame,
                full.Allocated / (double)MeasuredFrames, full.Gen0, full.Traps, full.Steps, LoadAverage.Read(), b + 1,
                full.AllocatedMain / (double)MeasuredFrames));
        }
        ratios.Sort();
        Console.WriteLine(string.Format(inv, "frame median_ratio={0:F3} max_alloc_bytes_per_frame_all_threads={1:F1} blocks={2}",
            ratios[ratios.Count / 2], fulls.Max(f => f.Allocated) / (double)MeasuredFrames, blocks));
        return 0;
    }

    private readonly record struct Figures(double MsPerFrame, double PhysicsMsPerFrame, long Allocated, long AllocatedMain, int Gen0, int Traps, int Steps);

    private static Figures Measure(int[] codes)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-frame-").FullName;
        try
        {
            EconomyLayouts.Write(dir, codes);
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
            host.Step();
            if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
            GameManager.Instance!.isRepeatable = true;
            var tally = RunTally.Instance!;
            host.RunUntil(() => tally.RunNumber >= 2, maxSeconds: 10f);
            for (int i = 0; i < WarmupFrames; i++) host.Step();
            int traps = Grids.Grid.Instance!.placedObjects.Count;

            var world = host.Game.Physics.J;
            long inPhysics = 0, stepStart = 0;
            int steps = 0;
            void Pre(Jitter2.TimeStep ts) => stepStart = Stopwatch.GetTimestamp();
            void Post(Jitter2.TimeStep ts) { inPhysics += Stopwatch.GetTimestamp() - stepStart; steps++; }
            world.PreStep += Pre;
            world.PostStep += Post;

            int gen0 = GC.CollectionCount(0);
            // Every thread counts: the physics workers, the sound mix and the game's tasks as well as this one.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long beforeMain = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < MeasuredFrames; i++) host.Step();
            long elapsed = Stopwatch.GetTimestamp() - t0;
            long allocatedMain = GC.GetAllocatedBytesForCurrentThread() - beforeMain;
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            gen0 = GC.CollectionCount(0) - gen0;
            world.PreStep -= Pre;
            world.PostStep -= Post;

            double ms = 1000.0 / Stopwatch.Frequency / MeasuredFrames;
            return new Figures(elapsed * ms, inPhysics * ms, allocated, allocatedMain, gen0, traps, steps);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Every cell taken: row by row, each free cell gets the next kind of the catalog that fits there from its
    /// corner, a spike block where none does. Placement codes as the save keeps them.
    /// </summary>
    internal static int[] FullGrid()
    {
        (int id, int w, int h)[] kinds = [(1, 1, 1), (2, 2, 1), (3, 2, 2), (4, 1, 1), (5, 3, 1), (6, 1, 1), (7, 1, 2), (8, 1, 2), (9, 1, 1), (10, 1, 1)];
        const int size = 10;
        var taken = new bool[size, size];
        var codes = new List<int>();
        int next = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (taken[x, y]) continue;
                var kind = kinds[0];
                for (int k = 0; k < kinds.Length; k++)
                {
                    var c = kinds[(next + k) % kinds.Length];
                    if (Fits(taken, x, y, c.w, c.h)) { kind = c; next = (next + k + 1) % kinds.Length; break; }
                }
                for (int dx = 0; dx < kind.w; dx++)
                    for (int dy = 0; dy < kind.h; dy++) taken[x + dx, y + dy] = true;
                codes.Add(kind.id * 10000 + y * 10 + x);
            }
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
