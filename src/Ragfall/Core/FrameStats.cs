using System.Globalization;
using Ragfall.Engine.Rendering;

namespace Ragfall.Core;

/// <summary>
/// The one line <c>--frame-stats</c> prints when the window closes: how many frames were judged, their 50th, 95th
/// and 99th percentile work time (the frame-rate wait left out), the render scale the world was drawn at and the
/// renderer's name. The first frames (loading, shaders made) are left out. Pure; any thread.
/// </summary>
public static class FrameStats
{
    /// <summary>Frames left out at the start: this many, or a quarter of a shorter run.</summary>
    public const int WarmUp = 60;

    /// <summary>The line for frames that worked <paramref name="workMs"/> milliseconds each, in order.</summary>
    public static string Line(IReadOnlyList<double> workMs, float scaleUsed, RenderScale choice, string renderer)
    {
        int skip = Math.Min(WarmUp, workMs.Count / 4);
        var times = workMs.Skip(skip).Order().ToArray();
        string scale = $"{MathF.Round(scaleUsed * 100f):0}%{(choice.IsAuto ? " (auto)" : "")}";
        return string.Create(CultureInfo.InvariantCulture,
            $"frame-stats frames={times.Length} p50_ms={Percentile(times, 0.50):F2} p95_ms={Percentile(times, 0.95):F2} p99_ms={Percentile(times, 0.99):F2} render_scale={scale} renderer=\"{renderer}\"");
    }

    /// <summary>The nearest-rank percentile of sorted times; 0 for none.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
