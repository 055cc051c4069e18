namespace Ragfall.Engine.UI;

/// <summary>
/// A scrolling list container: its own rectangle is the viewport, which clips what is drawn and hit below it;
/// <see cref="Content"/> (a child, anchored at the viewport's top for vertical lists or its left for horizontal
/// ones) moves inside it. The player drags the content (a drag that starts on a button in the list scrolls and
/// does not click), flings it, or turns the wheel over it. A linked scrollbar follows the list and drives it.
/// <para>
/// Lifecycle: OnLateFrame, in real time: glides on after a fling, keeps the content in range, and syncs the
/// scrollbars. Pointer events come from the interface in the frame's input step. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ScrollList : Component, IUiPointerTarget, IUiScrollTarget
{
    public UiRect? Content;
    public bool Vertical = true;
    public bool Horizontal;
    public Scrollbar? VerticalScrollbar;
    public Scrollbar? HorizontalScrollbar;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep = 80f;

    public bool Inertia = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    private Vec2 _velocity;
    private bool _dragging;
    private Vec2 _lastPointer;
    private float _syncedV = -1f;
    private float _syncedH = -1f;

    private UiRect View => Object.Get<UiRect>()!;

    /// <summary>How far the content can move, canvas units (0 when it fits).</summary>
    public Vec2 ScrollRange
    {
        get
        {
            if (Content == null) return Vec2.Zero;
            var v = View.CanvasRect;
            var c = Content.CanvasRect;
            return new Vec2(MathF.Max(0f, c.Width - v.Width), MathF.Max(0f, c.Height - v.Height));
        }
    }

    /// <summary>
    /// Where the list stands, 0..1 per axis: x 0 shows the left end, y 1 shows the top (the start of a vertical
    /// list). An axis with nothing to scroll reads 0 for x and 1 for y.
    /// </summary>
    public Vec2 NormalizedPosition
    {
        get
        {
            if (Content == null) return new Vec2(0f, 1f);
            var range = ScrollRange;
            var off = Content.AnchoredPosition;
            float x = range.X <= 0f ? 0f : Math.Clamp(-off.X / range.X, 0f, 1f);
            float y = range.Y <= 0f ? 1f : Math.Clamp(1f - off.Y / range.Y, 0f, 1f);
            return new Vec2(x, y);
        }
        set
        {
            if (Content == null) return;
            var range = ScrollRange;
            var off = Content.AnchoredPosition;
            if (Horizontal) off.X = -Math.Clamp(value.X, 0f, 1f) * range.X;
            if (Vertical) off.Y = (1f - Math.Clamp(value.Y, 0f, 1f)) * range.Y;
            Content.AnchoredPosition = off;
        }
    }

    bool IUiPointerTarget.AcceptsPointer => IsRunning && Content != null;

    void IUiPointerTarget.PointerDown(UiPointer p)
    {
        _dragging = true;
        _velocity = Vec2.Zero;
        _lastPointer = p.PressPosition;
    }

    void IUiPointerTarget.PointerDrag(UiPointer p)
    {
        if (!_dragging || Content == null) return;
        float k = View.Canvas?.ScaleFactor ?? 1f;
        var delta = (p.Position - _lastPointer) / k;
        _lastPointer = p.Position;
        MoveBy(delta);
        float dt = MathF.Max(Game.Time.UnscaledDeltaTime, 1e-3f);
        _velocity = Vec2.Lerp(_velocity, delta / dt, 0.5f);
    }

    void IUiPointerTarget.PointerUp(UiPointer p, bool over)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vec2.Zero;
    }

    void IUiPointerTarget.PointerCancel() => _dragging = false;

    void IUiPointerTarget.SetHovered(bool hovered) { }

    bool IUiScrollTarget.Scroll(float notches)
    {
        if (Content == null || !IsRunning) return false;
        var before = Content.AnchoredPosition;
        // Wheel away from the user shows what is above (vertical) or to the left (horizontal).
        MoveBy(Vertical ? new Vec2(0f, -notches * WheelStep) : new Vec2(notches * WheelStep, 0f));
        _velocity = Vec2.Zero;
        return Content.AnchoredPosition != before;
    }

    /// <summary>Ends a glide at once (a press on the list does this, so its entries hold still under the finger).</summary>
    public void StopMovement() => _velocity = Vec2.Zero;

    /// <summary>Moves the content by a canvas-unit delta, kept in range.</summary>
    public void MoveBy(Vec2 delta)
    {
        if (Content == null) return;
        var off = Content.AnchoredPosition;
        if (Horizontal) off.X += delta.X;
        if (Vertical) off.Y += delta.Y;
        Content.AnchoredPosition = Clamp(off);
    }

    private Vec2 Clamp(Vec2 off)
    {
        var range = ScrollRange;
        if (Horizontal) off.X = Math.Clamp(off.X, -range.X, 0f);
        if (Vertical) off.Y = Math.Clamp(off.Y, 0f, range.Y);
        return off;
    }

    public override void OnLateFrame()
    {
        if (Content == null) return;
        float dt = Game.Time.UnscaledDeltaTime;
        if (!_dragging && _velocity.LengthSquared() > 1f && dt > 0f)
        {
            MoveBy(_velocity * dt);
            _velocity *= MathF.Pow(DecelerationRate, dt);
        }
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition);
        SyncScrollbars();
    }

    // The scrollbar's value and the list's position meet halfway: whichever moved since the last frame wins.
    private void SyncScrollbars()
    {
        var range = ScrollRange;
        var view = View.CanvasRect;
        if (Moved(VerticalScrollbar, _syncedV)) NormalizedPosition = new Vec2(NormalizedPosition.X, VerticalScrollbar!.Value);
        Show(VerticalScrollbar, ref _syncedV, NormalizedPosition.Y, range.Y, view.Height);
        if (Moved(HorizontalScrollbar, _syncedH)) NormalizedPosition = new Vec2(HorizontalScrollbar!.Value, NormalizedPosition.Y);
        Show(HorizontalScrollbar, ref _syncedH, NormalizedPosition.X, range.X, view.Width);
    }

    private static bool Moved(Scrollbar? bar, float synced) => bar != null && synced >= 0f && MathF.Abs(bar.Value - synced) > 1e-5f;

    private static void Show(Scrollbar? bar, ref float synced, float position, float range, float view)
    {
        if (bar == null) return;
        bar.Size = range <= 0f ? 1f : view / (view + range);
        bar.SetValueWithoutNotify(position);
        synced = bar.Value;
    }
}
