namespace Ragfall.Engine.Hosting;

/// <summary>
/// Tells when a window's placement is worth writing down: once it has stood still for <see cref="StillSeconds"/>
/// after a change (a drag or a resize makes many changes, of which only the last counts), and at the end if it
/// differs from what was told last. Pure; the thread that owns the window.
/// </summary>
public sealed class WindowWatch
{
    /// <summary>How long a placement must stay unchanged before it is told.</summary>
    public const double StillSeconds = 1.0;

    private WindowPlacement _told;
    private WindowPlacement _seen;
    private double _stillFor;

    /// <param name="opened">The placement the window opened at: nothing to tell until it changes.</param>
    public WindowWatch(WindowPlacement opened) => _told = _seen = opened;

    /// <summary>The placement last told (or opened at).</summary>
    public WindowPlacement Told => _told;

    /// <summary>One frame's placement after <paramref name="seconds"/> of real time; the placement to write down, or null.</summary>
    public WindowPlacement? Observe(WindowPlacement now, double seconds)
    {
        if (now != _seen)
        {
            _seen = now;
            _stillFor = 0;
            return null;
        }
        _stillFor += seconds;
        if (_stillFor < StillSeconds || now == _told) return null;
        _told = now;
        return now;
    }

    /// <summary>At quit: the placement seen last, when it was never told; else null.</summary>
    public WindowPlacement? Final()
    {
        if (_seen == _told) return null;
        _told = _seen;
        return _seen;
    }
}
