namespace Ragfall.Engine.Hosting;

/// <summary>
/// The rules that bring a remembered window back onto the monitors there are now: a window no larger than the
/// monitor it stands on, and one that stands off every monitor (a monitor unplugged since, a corner dragged away)
/// centred on the primary one. Pure; any thread.
/// </summary>
public static class MonitorFit
{
    /// <summary>How much of a window must lie on a monitor, each way, for it to count as on that monitor: enough to grab.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// Where and how big the window opens for <paramref name="wanted"/> on <paramref name="monitors"/>, the primary one
    /// first. No monitor known: the wanted placement as it is.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement wanted, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return wanted;
        int w = Math.Max(1, wanted.Width), h = Math.Max(1, wanted.Height);
        if (wanted.X is { } x && wanted.Y is { } y && OnMonitor(x, y, w, h, monitors) is { } on)
        {
            w = Math.Min(w, on.Width);
            h = Math.Min(h, on.Height);
            // The title bar stays on the monitor, so the window can always be dragged.
            int top = Math.Clamp(y, on.Y, on.Bottom - MinVisible);
            return wanted with { X = x, Y = top, Width = w, Height = h };
        }
        var primary = monitors[0];
        w = Math.Min(w, primary.Width);
        h = Math.Min(h, primary.Height);
        return wanted with { X = primary.X + (primary.Width - w) / 2, Y = primary.Y + (primary.Height - h) / 2, Width = w, Height = h };
    }

    /// <summary>The monitor holding the window's top edge and enough of it each way; null when it stands off all of them.</summary>
    public static MonitorArea? OnMonitor(int x, int y, int width, int height, IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var m in monitors)
        {
            int across = Math.Min(x + width, m.Right) - Math.Max(x, m.X);
            int down = Math.Min(y + height, m.Bottom) - Math.Max(y, m.Y);
            bool topOn = y >= m.Y && y < m.Bottom;
            if (topOn && across >= Math.Min(MinVisible, width) && down >= Math.Min(MinVisible, height)) return m;
        }
        return null;
    }
}
