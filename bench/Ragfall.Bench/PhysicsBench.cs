using System.Diagnostics;
using Ragfall.Engine;
using Ragfall.Demo;
using Ragfall.Engine.Physics;

namespace Ragfall.Bench;

/// <summary>
/// One physics step of a game scene: an 11-body ragdoll with its joints, 100 static boxes (a floor of tiles and
/// walls) and 20 dynamic boxes, all kept awake by a blast every second (a body sleeps only after a second at
/// rest). Measures each world step (contacts, volumes and hooks included) after a warm-up, and the bytes
/// allocated per step in steady state. Deterministic: every run steps the same scene the same way.
/// </summary>
internal static class PhysicsBench
{
    private const int WarmupSteps = 20000;
    private const int MeasuredSteps = 3000;
    private const int BlastEvery = 50;

    public static int Run()
    {
        using var game = new Game(new GameOptions { EchoLogToConsole = false, Seed = 1 });
        var bodies = BuildScene(game);
        var world = game.Physics;
        float dt = game.Time.FixedDeltaTime;
        var times = new double[MeasuredSteps];
        long allocated = 0;
        // Warm up: the JIT's second tier replaces first-tier code, and Jitter's pools (arbiters, contact sets)
        // grow to what this scene needs; after that a step allocates nothing.
        for (int i = 0; i < WarmupSteps; i++)
        {
            if (i % BlastEvery == 0) Blast(bodies);
            world.Step(dt);
        }
        for (int i = 0; i < MeasuredSteps; i++)
        {
            if (i % BlastEvery == 0) Blast(bodies);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            allocated += after - before;
        }
        Array.Sort(times);
        double median = times[MeasuredSteps / 2];
        double p99 = times[(int)(MeasuredSteps * 0.99)];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "physics-step median_ms={0:F3} p99_ms={1:F3} alloc_bytes_per_step={2:F1}",
            median, p99, allocated / (double)MeasuredSteps));
        return 0;
    }

    /// <summary>Pushes every dynamic body up and outwards, as a TNT block would, mildly enough (at most 6 m/s) to stay inside the walls.</summary>
    private static void Blast(List<RigidBody> bodies)
    {
        foreach (var b in bodies) b.AddExplosionForce(6f * b.Mass, Vec3.Zero, 12f, 0.5f, ForceMode.Impulse);
    }

    private static List<RigidBody> BuildScene(Game game)
    {
        var dynamic = new List<RigidBody>();
        // 100 static boxes: an 8 × 8 floor of tiles, and 36 wall blocks around it, 4 m high.
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 8; z++)
                StaticBox(game, new Vec3(x * 2 - 7, -0.5f, z * 2 - 7), new Vec3(2, 1, 2));
        for (int i = 0; i < 9; i++)
        {
            float p = i * 2 - 8;
            StaticBox(game, new Vec3(p, 2, -8.5f), new Vec3(2, 4, 1));
            StaticBox(game, new Vec3(p, 2, 8.5f), new Vec3(2, 4, 1));
            StaticBox(game, new Vec3(-8.5f, 2, p), new Vec3(1, 4, 2));
            StaticBox(game, new Vec3(8.5f, 2, p), new Vec3(1, 4, 2));
        }
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject($"Crate{i}") { LocalPosition = new Vec3((i % 5) * 1.5f - 3f, 1 + (i / 5) * 1.2f, 4f) };
            o.AddComponent<BoxCollider>().Size = new Vec3(0.8f, 0.8f, 0.8f);
            dynamic.Add(o.AddComponent<RigidBody>());
            game.Add(o);
        }
        dynamic.AddRange(JointedFigure.Build(game, new Vec3(0, 2.5f, -2), breakForce: 1e6f).Select(p => p.Body));
        return dynamic;
    }

    private static void StaticBox(Game game, Vec3 at, Vec3 size)
    {
        var o = game.CreateObject("Static", at);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
