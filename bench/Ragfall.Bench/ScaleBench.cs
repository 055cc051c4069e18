using System.Diagnostics;
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>
/// What the render scale buys, measured inside one window so the machine's load falls on every scale alike: the
/// game's full grid and its bare room, at each size, uncapped, switching between fixed scales every block of frames
/// (100, 75, 60, 50 %, round and round); the first frames of each block (the picture remade) are left out. One line
/// per size and scene: p50 and p95 per scale and their ratio to 100 %, and the process's processor time per frame
/// (all threads, the software renderer's included: on a machine loaded past its cores the wall time is mostly waiting
/// for a turn, the processor time is the work), with the load average at the child's end.
/// </summary>
internal static class ScaleBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly float[] Scales = [1f, 0.75f, 0.6f, 0.5f];
    private const int Block = 60, Settle = 5, WarmUp = 120;

    /// <summary>The parent: a child per size and scene, full then empty at each size. 0, or 1 when one failed.</summary>
    public static int Run(int rounds, IReadOnlyList<(int w, int h)> sizes)
    {
        foreach (var (w, h) in sizes)
            foreach (var scene in new[] { "full", "empty" })
            {
                var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ScaleBench).Assembly.Location);
                foreach (var a in new[] { "window-scales-child", scene, rounds.ToString(Inv), $"{w}x{h}" }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("window-scales ", StringComparison.Ordinal));
                if (p.ExitCode != 0 || line == null)
                {
                    Console.Error.WriteLine($"window-scales: the {scene} scene at {w}x{h} ended with exit code {p.ExitCode}");
                    return 1;
                }
                Console.WriteLine($"{line} load=\"{LoadAverage.Read()}\"");
            }
        return 0;
    }

    /// <summary>The child: one scene in one window, the scales taking turns.</summary>
    public static int Scene(string scene, int rounds, (int w, int h) size)
    {
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        string dir = Path.Combine(Path.GetTempPath(), $"ragfall-scale-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            EconomyLayouts.Write(dir, scene == "full" ? EconomyLayouts.FullGrid() : EconomyLayouts.Bare);
            var options = GameSetup.Options(dir, seed: 1, echoLogToConsole: false);
            int frames = WarmUp + rounds * Scales.Length * Block;
            var turns = new Turns();
            var scenes = new Action<Game>[]
            {
                g =>
                {
                    GameSetup.Scenes[0](g);
                    var o = g.CreateObject("scale bench");
                    g.KeepAcrossSceneLoads(o);
                    o.Add(turns);
                },
            };
            var hostOptions = new WindowHostOptions
            {
                Title = GameSetup.WindowTitle, TargetFps = 0, Frames = frames, Width = size.w, Height = size.h, Antialiasing = Antialiasing.Off,
            };
            using var host = new WindowHost(hostOptions, options, scenes);
            host.Run();
            // The turns were set in the game's frame, before that frame was drawn: the n-th turn goes with the n-th frame time from the end.
            var times = host.WorkTimes;
            int offset = times.Count - turns.Seen.Count;
            var byScale = Scales.ToDictionary(s => s, _ => new List<double>());
            for (int i = 0; i < turns.Seen.Count; i++)
            {
                var (scale, inBlock, frame) = turns.Seen[i];
                if (frame >= WarmUp && inBlock >= Settle && i + offset >= 0) byScale[scale].Add(times[i + offset]);
            }
            var parts = new List<string> { $"window-scales size={size.w}x{size.h} scene={scene}" };
            double p50Full = 0, p95Full = 0;
            foreach (var s in Scales)
            {
                var sorted = byScale[s].Order().ToArray();
                double p50 = FrameStats.Percentile(sorted, 0.5), p95 = FrameStats.Percentile(sorted, 0.95);
                if (s == 1f) (p50Full, p95Full) = (p50, p95);
                int pct = (int)MathF.Round(s * 100f);
                double cpu = turns.CpuMs[s] / Math.Max(1, turns.CpuFrames[s]);
                parts.Add(string.Format(Inv, "s{0}_p50_ms={1:F2} s{0}_p95_ms={2:F2} s{0}_ratio_p50={3:F2} s{0}_ratio_p95={4:F2} s{0}_cpu_ms={5:F1}", pct, p50, p95, p50 / p50Full, p95 / p95Full, cpu));
            }
            parts.Add($"frames={turns.Seen.Count}");
            Console.WriteLine(string.Join(' ', parts));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Sets each frame's scale in the game's frame (the window draws it after); remembers which it set.
    private sealed class Turns : Component
    {
        private int _frame;

        private double _blockCpu = -1;
        private float _blockScale;

        public List<(float Scale, int InBlock, int Frame)> Seen { get; } = new(8192);

        /// <summary>Processor time of the whole process over each scale's blocks, milliseconds, and their frames.</summary>
        public Dictionary<float, double> CpuMs { get; } = Scales.ToDictionary(s => s, _ => 0.0);
        public Dictionary<float, int> CpuFrames { get; } = Scales.ToDictionary(s => s, _ => 0);

        public override void OnFrame()
        {
            int f = _frame++;
            int measured = Math.Max(0, f - WarmUp);
            float scale = f < WarmUp ? 1f : Scales[measured / Block % Scales.Length];
            if (f >= WarmUp && measured % Block == 0)
            {
                double now = ProcessCpuMs();
                if (_blockCpu >= 0)
                {
                    CpuMs[_blockScale] += now - _blockCpu;
                    CpuFrames[_blockScale] += Block;
                }
                (_blockCpu, _blockScale) = (now, scale);
            }
            Game.Graphics.RenderScale = RenderScale.Fixed(scale);
            Seen.Add((scale, measured % Block, f));
        }

        // utime and stime of /proc/self/stat (the 14th and 15th fields), in clock ticks of 10 ms.
        private static double ProcessCpuMs()
        {
            string stat = File.ReadAllText("/proc/self/stat");
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(rest[11], Inv) + long.Parse(rest[12], Inv)) * 10.0;
        }
    }
}
