using System.Globalization;
using System.Text.RegularExpressions;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

/// <summary>The game in a window at the full render scale and at half of it: the frame figures it prints, and the same picture.</summary>
public sealed class RenderScaleWindowTests
{
    private const int Frames = 150;

    [XvfbFact]
    public async Task AtHalfScaleTheWorldIsWhereItIsAtFullScaleAndFrameStatsPrintsSaneFigures()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-scale");
        try
        {
            var full = Play(dir.FullName, "full", null);
            var half = Play(dir.FullName, "half", "50");
            await Task.WhenAll(full, half);

            var (fullRun, fullPng) = await full;
            var (halfRun, halfPng) = await half;
            var fullStats = Stats(fullRun);
            var halfStats = Stats(halfRun);
            // Chosen by the game, the scale is whatever the renderer called for; chosen by the player, it is that.
            Assert.Matches(@"^\d+% \(auto\)$", fullStats["render_scale"]);
            Assert.Equal("50%", halfStats["render_scale"]);
            Assert.Single(Regex.Matches(halfRun.StdOut, @"Render scale 50 %"));
            foreach (var stats in new[] { fullStats, halfStats })
            {
                // 150 frames less a quarter of them for the warm-up.
                Assert.Equal(Frames - Frames / 4, int.Parse(stats["frames"], CultureInfo.InvariantCulture));
                double p50 = Ms(stats, "p50_ms"), p95 = Ms(stats, "p95_ms"), p99 = Ms(stats, "p99_ms");
                Assert.True(p50 > 0 && p50 <= p95 && p95 <= p99 && p99 < 5000, $"p50 {p50}, p95 {p95}, p99 {p99}");
                Assert.False(string.IsNullOrWhiteSpace(stats["renderer"]));
            }

            // The world seen through the same camera, only at fewer pixels: block by block the two pictures agree
            // far better than the full one agrees with itself moved by a twentieth of its height.
            var a = Screenshot.Load(fullPng);
            var b = Screenshot.Load(halfPng);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            double scaled = BlockDifference(a, b, 0);
            double moved = BlockDifference(a, a, a.Height / 20);
            Assert.True(scaled * 3 < moved, $"half scale differs by {scaled:F1} a block; moved by a twentieth, {moved:F1}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static async Task<(GameProcess.Result Run, string Png)> Play(string root, string name, string? scale)
    {
        string data = Path.Combine(root, name);
        Directory.CreateDirectory(data);
        if (scale != null) File.WriteAllText(Path.Combine(data, Ragfall.Settings.SettingsFile.FileName), $"{{\"renderScale\":\"{scale}\"}}");
        string png = Path.Combine(root, name + ".png");
        var run = await GameWindow.RunAsync(1280, 720,
            ["--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--seed", "3", "--no-tutorial", "--frame-stats", "--screenshot", png, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        return (run, png);
    }

    private static Dictionary<string, string> Stats(GameProcess.Result run)
    {
        var lines = run.StdOut.Split('\n').Where(l => l.StartsWith("frame-stats ", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, run.StdOut);
        var m = Regex.Match(lines[0].TrimEnd('\r'),
            @"^frame-stats frames=(?<frames>\d+) p50_ms=(?<p50_ms>[\d.]+) p95_ms=(?<p95_ms>[\d.]+) p99_ms=(?<p99_ms>[\d.]+) render_scale=(?<render_scale>.+) renderer=""(?<renderer>[^""]*)""$");
        Assert.True(m.Success, lines[0]);
        return m.Groups.Keys.Where(k => k != "0").ToDictionary(k => k, k => m.Groups[k].Value);
    }

    private static double Ms(Dictionary<string, string> stats, string key) => double.Parse(stats[key], CultureInfo.InvariantCulture);

    // The mean difference of 32-pixel blocks' average brightness, b read <paramref name="shift"/> rows lower.
    private static double BlockDifference(Screenshot a, Screenshot b, int shift)
    {
        const int block = 32;
        double sum = 0;
        int count = 0;
        for (int by = 0; by + block + shift <= a.Height; by += block)
        for (int bx = 0; bx + block <= a.Width; bx += block)
        {
            sum += Math.Abs(Brightness(a, bx, by, block) - Brightness(b, bx, by + shift, block));
            count++;
        }
        return sum / count;
    }

    private static double Brightness(Screenshot s, int x0, int y0, int block)
    {
        double sum = 0;
        for (int y = y0; y < y0 + block; y++)
        for (int x = x0; x < x0 + block; x++)
        {
            var c = s.At(x, y);
            sum += c.R + c.G + c.B;
        }
        return sum / (block * block * 3.0);
    }
}
