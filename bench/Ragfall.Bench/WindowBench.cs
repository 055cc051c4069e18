using System.Diagnostics;
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Bench;

/// <summary>
/// Frame time of the game itself in a window, uncapped: with every cell of the grid taken by a mix of every trap
/// kind, and in the bare room, at each of the sizes asked for. One window per process, so each scene at each size
/// runs in a child process of this benchmark (a child that dies natively is run once more); the children run
/// interleaved (full, empty at the first size, then the next size, and again for each block), so a change in the
/// machine's load falls on both scenes alike. The parent pools each pair's frames over the blocks and prints one
/// line per size and the ratios, with the load average at each child's end.
/// </summary>
internal static class WindowBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The parent. 0, or 1 when a scene could not be measured.</summary>
    public static int Run(int frames, string msaa, IReadOnlyList<(int w, int h)> sizes, int blocks, string? scale)
    {
        var results = new Dictionary<(string scene, int w, int h), List<ChildResult>>();
        for (int b = 0; b < blocks; b++)
        {
            foreach (var (w, h) in sizes)
            {
                foreach (var scene in new[] { "full", "empty" })
                {
                    var r = Child(scene, frames, msaa, w, h, scale);
                    if (r == null) return 1;
                    if (!results.TryGetValue((scene, w, h), out var list)) results[(scene, w, h)] = list = [];
                    list.Add(r);
                    Console.Error.WriteLine($"  block {b + 1} {scene} {w}x{h}: p50 {r.P50:F2} p95 {r.P95:F2} ms, game frame p50 {r.UpdateP50:F2} ms, llvmpipe {r.DriverShare:P0} of CPU, scale {r.Scale}, load {r.Load}");
                }
            }
        }
        foreach (var (w, h) in sizes)
        {
            var full = Pool(results[("full", w, h)]);
            var empty = Pool(results[("empty", w, h)]);
            var first = results[("full", w, h)][0];
            Console.WriteLine(string.Format(Inv,
                "window size={0}x{1} full_p50_ms={2:F2} full_p95_ms={3:F2} full_p99_ms={4:F2} empty_p50_ms={5:F2} empty_p95_ms={6:F2} ratio_p50={7:F2} ratio_p95={8:F2} llvmpipe_cpu_share={9:F2} msaa={10} render_scale={11} blocks={12} load=\"{13}\"",
                w, h, full.p50, full.p95, full.p99, empty.p50, empty.p95, full.p50 / empty.p50, full.p95 / empty.p95,
                results[("full", w, h)].Average(r => r.DriverShare), first.Msaa, first.Scale, blocks,
                string.Join(" | ", results[("full", w, h)].Concat(results[("empty", w, h)]).Select(r => r.Load).Distinct())));
        }
        return 0;
    }

    private static (double p50, double p95, double p99) Pool(List<ChildResult> runs)
    {
        var all = runs.SelectMany(r => r.Times).OrderBy(t => t).ToArray();
        return (Percentile(all, 0.50), Percentile(all, 0.95), Percentile(all, 0.99));
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private sealed record ChildResult(double[] Times, double P50, double P95, double UpdateP50, double DriverShare, string Msaa, string Scale, string Load);

    private static ChildResult? Child(string scene, int frames, string msaa, int w, int h, string? scale)
    {
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            string times = Path.Combine(Path.GetTempPath(), $"ragfall-window-times-{Environment.ProcessId}-{scene}-{w}.txt");
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
            foreach (var a in new[] { "window-scene", scene, frames.ToString(Inv), msaa, "--size", $"{w}x{h}", "--times", times }) psi.ArgumentList.Add(a);
            if (scale != null) { psi.ArgumentList.Add("--scale"); psi.ArgumentList.Add(scale); }
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("scene ", StringComparison.Ordinal));
            if (p.ExitCode == 0 && line != null && File.Exists(times))
            {
                var f = line.Split(' ', 2)[1].Split(' ').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
                var t = File.ReadAllLines(times).Select(s => double.Parse(s, Inv)).ToArray();
                File.Delete(times);
                return new ChildResult(t, double.Parse(f["p50"], Inv), double.Parse(f["p95"], Inv), double.Parse(f["game_p50"], Inv),
                    double.Parse(f["llvmpipe_share"], Inv), f["msaa"], f["scale"], LoadAverage.Read());
            }
            Console.Error.WriteLine($"window bench: the {scene} scene at {w}x{h} ended with exit code {p.ExitCode} (attempt {attempt})");
        }
        return null;
    }

    /// <summary>The child: one scene in a window, its frame times after the warm-up.</summary>
    public static int Scene(string scene, int frames, string msaa, string? screenshot, (int w, int h) size, string? timesFile, string? scale)
    {
        if (!WindowHost.CanOpen)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        string dir = Path.Combine(Path.GetTempPath(), $"ragfall-window-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            EconomyLayouts.Write(dir, scene == "full" ? EconomyLayouts.FullGrid() : EconomyLayouts.Bare);
            var options = GameSetup.Options(dir, seed: 1, echoLogToConsole: false);
            var hostOptions = new WindowHostOptions
            {
                Title = GameSetup.WindowTitle, TargetFps = 0, Frames = frames, ScreenshotPath = screenshot,
                Width = size.w, Height = size.h,
                Antialiasing = msaa switch { "on" => Antialiasing.On, "off" => Antialiasing.Off, _ => Antialiasing.Auto },
            };
            int warmup = Math.Min(120, frames / 4);
            // The driver's share is read over the measured frames only: the warm-up compiles shaders.
            var cpu = new ThreadCpu(warmup);
            var scenes = new Action<Game>[]
            {
                g =>
                {
                    GameSetup.Scenes[0](g);
                    var o = g.CreateObject("window bench");
                    g.KeepAcrossSceneLoads(o);
                    o.Add(cpu);
                },
            };
            using var host = new WindowHost(hostOptions, options, scenes);
            RenderScaleOption.Apply(host.Game, scale);
            host.Run();
            var (driver, total) = cpu.Stop();
            var measured = host.FrameTimes.Skip(warmup).ToArray();
            var times = measured.OrderBy(t => t).ToArray();
            var updates = host.UpdateTimes.Skip(warmup).OrderBy(t => t).ToArray();
            var shapes = host.Game.Graphics.Meshes.GroupBy(m => m.Shape).Select(g => $"{g.Key}:{g.Count()}");
            Console.Error.WriteLine($"{scene} {size.w}x{size.h}: {string.Join(",", shapes)}");
            if (timesFile != null) File.WriteAllLines(timesFile, measured.Select(t => t.ToString("R", Inv)));
            Console.WriteLine(string.Format(Inv, "scene p50={0:F3} p95={1:F3} game_p50={2:F3} llvmpipe_share={3:F3} msaa={4} scale={5} meshes={6} frames={7}",
                Percentile(times, 0.5), Percentile(times, 0.95), Percentile(updates, 0.5), total > 0 ? driver / (double)total : 0,
                host.Multisampled ? "on" : "off", RenderScaleOption.Used(host.Game), host.Game.Graphics.Meshes.Count, times.Length));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// CPU time of the process's threads from the end of the warm-up, the software renderer's (named "llvmpipe-N")
    /// apart. Counts frames from inside the game; main thread.
    /// </summary>
    private sealed class ThreadCpu(int warmup) : Component
    {
        private (long driver, long total) _start;
        private int _frames;

        public override void OnFrame()
        {
            if (++_frames == warmup) _start = Read();
        }

        public (long driver, long total) Stop()
        {
            var end = Read();
            return (end.driver - _start.driver, end.total - _start.total);
        }

        private static (long driver, long total) Read()
        {
            long driver = 0, total = 0;
            try
            {
                foreach (var task in Directory.GetDirectories("/proc/self/task"))
                {
                    string stat;
                    try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
                    catch (IOException) { continue; }
                    int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                    string name = stat[(open + 1)..close];
                    var rest = stat[(close + 2)..].Split(' ');
                    // utime and stime are the 14th and 15th fields; rest starts at the 3rd.
                    long ticks = long.Parse(rest[11], Inv) + long.Parse(rest[12], Inv);
                    total += ticks;
                    if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) driver += ticks;
                }
            }
            catch (DirectoryNotFoundException) { }
            return (driver, total);
        }
    }
}
