using System.Diagnostics;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Bench;

/// <summary>
/// Frame time of the game itself in a 1280×720 window, uncapped: once with every cell of the grid taken by a mix
/// of every trap kind, once in the bare room. One window per process, so each scene runs in a child process of
/// this benchmark (a child that dies natively is run once more); the parent prints the one line of figures.
/// </summary>
internal static class WindowBench
{
    /// <summary>The parent: both scenes, one line of figures. 0, or 1 when a scene could not be measured.</summary>
    public static int Run(int frames, string msaa)
    {
        var full = Child("full", frames, msaa);
        var empty = Child("empty", frames, msaa);
        if (full == null || empty == null) return 1;
        Console.WriteLine($"window full_p50_ms={full.Value.p50:F2} full_p95_ms={full.Value.p95:F2} empty_p50_ms={empty.Value.p50:F2} empty_p95_ms={empty.Value.p95:F2} msaa={full.Value.msaa}");
        Console.Error.WriteLine($"  full: {full.Value.detail}; empty: {empty.Value.detail}");
        return 0;
    }

    private static (double p50, double p95, string msaa, string detail)? Child(string scene, int frames, string msaa)
    {
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
            foreach (var a in new[] { "window-scene", scene, frames.ToString(), msaa }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("scene "));
            if (p.ExitCode == 0 && line != null)
            {
                var f = line.Split(' ').Skip(1).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
                return (double.Parse(f["p50"]), double.Parse(f["p95"]), f["msaa"], $"{f["meshes"]} meshes, {f["frames"]} frames");
            }
            Console.Error.WriteLine($"window bench: the {scene} scene ended with exit code {p.ExitCode} (attempt {attempt})");
        }
        return null;
    }

    /// <summary>The child: one scene in a window, its frame times after the warm-up.</summary>
    public static int Scene(string scene, int frames, string msaa, string? screenshot = null)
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
            var hostOptions = new WindowHostOptions { Title = GameSetup.WindowTitle, TargetFps = 0, Frames = frames, ScreenshotPath = screenshot, Antialiasing = msaa switch { "on" => Antialiasing.On, "off" => Antialiasing.Off, _ => Antialiasing.Auto } };
            using var host = new WindowHost(hostOptions, options, GameSetup.Scenes);
            host.Run();
            var times = host.FrameTimes.Skip(Math.Min(120, frames / 4)).OrderBy(t => t).ToArray();
            double p50 = times[times.Length / 2];
            double p95 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.95))];
            var shapes = host.Game.Graphics.Meshes.GroupBy(m => m.Shape).Select(g => $"{g.Key}:{g.Count()}");
            var updates = host.UpdateTimes.Skip(Math.Min(120, frames / 4)).OrderBy(t => t).ToArray();
            Console.Error.WriteLine($"{scene}: {string.Join(",", shapes)}; game frame p50 {updates[updates.Length / 2]:F2} ms, p95 {updates[(int)(updates.Length * 0.95)]:F2} ms");
            Console.WriteLine(FormattableString.Invariant($"scene p50={p50:F3} p95={p95:F3} msaa={(host.Multisampled ? "on" : "off")} meshes={host.Game.Graphics.Meshes.Count} frames={times.Length}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
