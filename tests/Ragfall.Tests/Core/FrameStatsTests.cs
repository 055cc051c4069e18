using Ragfall.Core;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Core;

/// <summary>The line <c>--frame-stats</c> prints, from frame times made up here, and what a headless run says instead.</summary>
public sealed class FrameStatsTests
{
    [Theory]
    // 400 frames: the first 60 left out, whatever they were.
    [InlineData(400, 340, 0.75f, false, "render_scale=75% ")]
    // A short run leaves out a quarter of its frames.
    [InlineData(100, 75, 1f, true, "render_scale=100% (auto) ")]
    public void TheLineLeavesOutTheWarmUpAndGivesThePercentilesTheScaleAndTheRenderer(int count, int judged, float used, bool auto, string scale)
    {
        // The warm-up is slow; after it, frame i of the judged ones takes i + 1 ms, in shuffled order.
        var judgedTimes = Enumerable.Range(1, judged).Select(i => (double)i).OrderBy(t => (t * 7919) % judged).ToList();
        var times = Enumerable.Repeat(500.0, count - judged).Concat(judgedTimes).ToList();
        string line = FrameStats.Line(times, used, auto ? RenderScale.Auto : RenderScale.Fixed(used), "llvmpipe (LLVM 15.0.6, 256 bits)");
        Assert.StartsWith($"frame-stats frames={judged} ", line);
        Assert.Contains($" p50_ms={Math.Ceiling(judged * 0.50):F2} p95_ms={Math.Ceiling(judged * 0.95):F2} p99_ms={Math.Ceiling(judged * 0.99):F2} ", line);
        Assert.Contains(" " + scale, line);
        Assert.EndsWith(" renderer=\"llvmpipe (LLVM 15.0.6, 256 bits)\"", line);
    }

    [Fact]
    public void WithHeadlessItSaysOnOneLineThatItNeedsTheWindowAndPrintsNoFigures()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-frame-stats");
        try
        {
            var r = ProgramRun.Run(["--headless", "--frames", "30", "--frame-stats", "--data-dir", dir.FullName]);
            Assert.True(r.ExitCode == 0, r.StdErr);
            Assert.Equal("warning: --frame-stats needs the window; no frames are drawn with --headless", r.StdErr.Trim());
            Assert.DoesNotContain("frame-stats frames=", r.StdOut);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
