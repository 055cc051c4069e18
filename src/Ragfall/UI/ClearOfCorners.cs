using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.UI;

/// <summary>
/// Keeps the bars at the bottom centre of the HUD (the save-failed line, the run-over prompt) clear of the buttons
/// in the bottom corners and of each other: each shown bar, in list order, stands at its own height unless a corner
/// button (with whatever pokes out of it, shown or not) or a bar placed before it lies in its way across; then it
/// stands just above the highest of those. On a wide screen nothing moves; on a narrow one the bars climb over the
/// buttons. Works in screen pixels, so the buttons may sit on other canvases of the same scaling. A card above them
/// asks <see cref="FloorAcross"/> how low it may reach.
/// <para>
/// Lifecycle: OnStart takes each bar's own height and the parts of each corner button; OnLateFrame, after every
/// OnFrame, places the bars for the frame's screen. Allocation-free per frame; on the thread that runs its game.
/// </para>
/// </summary>
public sealed class ClearOfCorners : Component
{
    /// <summary>The bars, lowest first.</summary>
    public List<UiRect> bars = new();

    /// <summary>The buttons in the bottom corners.</summary>
    public List<UiRect> corners = new();

    /// <summary>Room kept between a bar and what it climbs over, canvas units.</summary>
    public float gap = 12f;

    private readonly List<float> _ownHeight = new();
    private readonly List<(UiRect Part, UiRect Corner)> _cornerParts = new();
    private readonly List<Rect> _taken = new();

    public override void OnStart()
    {
        foreach (var bar in bars) _ownHeight.Add(bar.AnchoredPosition.Y);
        foreach (var corner in corners)
            foreach (var part in corner.Object.GetAllInChildren<UiRect>(includeInactive: true))
                _cornerParts.Add((part, corner));
    }

    /// <summary>
    /// The top (screen pixels, y up) of the highest corner button or placed bar that lies across the span from
    /// <paramref name="xMin"/> to <paramref name="xMax"/> pixels, as the last frame placed them; 0 when none does.
    /// </summary>
    public float FloorAcross(float xMin, float xMax)
    {
        float top = 0f;
        for (int i = 0; i < _taken.Count; i++)
        {
            var t = _taken[i];
            if (xMin < t.XMax && t.X < xMax && t.YMax > top) top = t.YMax;
        }
        return top;
    }

    public override void OnLateFrame()
    {
        _taken.Clear();
        for (int i = 0; i < _cornerParts.Count; i++)
        {
            var (part, corner) = _cornerParts[i];
            if (part.IsAlive && corner.IsAlive && corner.Object.ActiveInHierarchy) _taken.Add(part.ScreenRect);
        }
        for (int i = 0; i < bars.Count && i < _ownHeight.Count; i++)
        {
            var bar = bars[i];
            if (!bar.IsAlive || !bar.Object.ActiveInHierarchy) continue;
            float k = bar.Canvas?.ScaleFactor ?? 1f;
            float room = gap * k;
            bar.AnchoredPosition = new Vec2(bar.AnchoredPosition.X, _ownHeight[i]);
            var r = bar.ScreenRect;
            float bottom = r.Y;
            for (int j = 0; j < _taken.Count; j++)
            {
                var t = _taken[j];
                bool across = r.X < t.XMax + room && t.X < r.XMax + room;
                if (across && t.YMax + room > bottom) bottom = t.YMax + room;
            }
            if (bottom > r.Y) bar.AnchoredPosition = new Vec2(bar.AnchoredPosition.X, _ownHeight[i] + (bottom - r.Y) / k);
            _taken.Add(bar.ScreenRect);
        }
    }
}
