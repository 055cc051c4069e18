using System.Diagnostics;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Physics;
using Ragfall.Flow;
using Ragfall.Traps;

namespace Ragfall.Bench;

/// <summary>
/// The game's run loop headless: the real scene with AutoRepeat on and two static hazards under the drop, so the
/// dummy falls, scores, settles and restarts over and over. Measures each 60 Hz frame (physics, hooks, wallet,
/// HUD and level reloads included) over five minutes of game time after a warm-up run, and the bytes allocated
/// per frame.
/// </summary>
internal static class RunBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmupFrames = 60 * 15;
    private const int MeasuredFrames = 60 * 300;

    public static int Run()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-bench-").FullName;
        try
        {
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, FrameTime);
            foreach (float x in new[] { 4f, 5f })
            {
                var o = new SceneObject("Hazard") { Tag = "Trap", LocalPosition = new Vec3(x, 4f, 0f) };
                o.Add(new BoxCollider { Size = Vec3.One });
                o.Add(new Trap());
                host.Game.Add(o);
            }
            host.Step();
            GameManager.Instance!.isRepeatable = true;
            var times = new double[MeasuredFrames];
            long allocated = 0;
            int runs = 0;
            SceneObject? level = null;
            for (int i = -WarmupFrames; i < MeasuredFrames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (i < 0) continue;
                times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                allocated += after - before;
                if (LevelManager.Instance!.CurrentLevel != level) { level = LevelManager.Instance.CurrentLevel; runs++; }
            }
            Array.Sort(times);
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "run-frame median_ms={0:F3} p99_ms={1:F3} max_ms={2:F3} alloc_bytes_per_frame={3:F1} runs={4}",
                times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.99)], times[^1], allocated / (double)MeasuredFrames, runs));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
