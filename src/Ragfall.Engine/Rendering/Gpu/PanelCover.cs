using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Where an opaque rounded panel, as the library draws it (ten straight pieces a corner), is sure to cover what lies
/// under it, in screen pixels with y down. The default covers nothing. Plain data, pure.
/// </summary>
internal readonly struct PanelCover
{
    // Ten pieces a quarter circle fall short of the arc by at most 1 − cos(π/40) of the radius; one pixel more is
    // left for the edge rules, so no pixel the panel might miss is ever left out below it.
    private const float ChordShare = 0.9969f, EdgeMargin = 1f;

    private readonly Rectangle _panel;
    private readonly float _radius;
    private readonly bool _covers;

    public PanelCover(Rectangle panel, float radius)
    {
        _panel = panel;
        _radius = MathF.Max(0f, MathF.Min(radius, 0.5f * MathF.Min(panel.Width, panel.Height)));
        _covers = panel.Width > 0f && panel.Height > 0f;
    }

    /// <summary>True when the whole of <paramref name="r"/> lies under the panel.</summary>
    public bool Hides(Rectangle r)
    {
        if (!_covers) return false;
        // The panel is convex, so a rectangle lies inside it when its corners, pushed out by the margin, do.
        float x0 = r.X - EdgeMargin, y0 = r.Y - EdgeMargin, x1 = r.X + r.Width + EdgeMargin, y1 = r.Y + r.Height + EdgeMargin;
        return Inside(x0, y0) && Inside(x1, y0) && Inside(x0, y1) && Inside(x1, y1);
    }

    private bool Inside(float x, float y)
    {
        float left = _panel.X, top = _panel.Y, right = _panel.X + _panel.Width, bottom = _panel.Y + _panel.Height;
        if (x < left || x > right || y < top || y > bottom) return false;
        // A plain rectangle for a radius the library would not round (see DrawRounded).
        if (_radius <= 0.5f) return true;
        // Not Math.Clamp: with the ends fully round, left + radius may round past right − radius.
        float cx = MathF.Max(left + _radius, MathF.Min(x, right - _radius));
        float cy = MathF.Max(top + _radius, MathF.Min(y, bottom - _radius));
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= _radius * ChordShare * (_radius * ChordShare);
    }
}
