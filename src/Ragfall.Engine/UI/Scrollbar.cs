namespace Ragfall.Engine.UI;

/// <summary>Which way a scrollbar's value grows.</summary>
public enum ScrollDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A scrollbar: <see cref="Value"/> 0..1 places the <see cref="Handle"/> (<see cref="Size"/> of the track long)
/// along the track, which is this object's rectangle. Dragging the handle moves it; a press on the track jumps
/// the handle's centre to the pointer. Every change of the value raises <see cref="ValueChanged"/>.
/// <para>Lifecycle: as <see cref="Selectable"/>; OnCreate places the handle.</para>
/// </summary>
public sealed class Scrollbar : Selectable
{
    private float _value;
    private float _size = 0.2f;
    private float _grab;

    public UiRect? Handle;
    public ScrollDirection Direction = ScrollDirection.BottomToTop;

    public event Action<float>? ValueChanged;

    /// <summary>Position 0..1; values outside are clamped.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp01(value);
            if (v == _value) return;
            _value = v;
            UpdateHandle();
            Notify(ValueChanged, v);
        }
    }

    /// <summary>Length of the handle as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Clamp01(value);
            UpdateHandle();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp01(value);
        UpdateHandle();
    }

    public override void OnCreate()
    {
        TargetGraphic ??= Handle?.Object.Get<UiImage>();
        base.OnCreate();
        UpdateHandle();
    }

    private bool Horizontal => Direction is ScrollDirection.LeftToRight or ScrollDirection.RightToLeft;
    private bool Reversed => Direction is ScrollDirection.RightToLeft or ScrollDirection.TopToBottom;

    private void UpdateHandle()
    {
        if (Handle == null) return;
        float start = _value * (1f - _size);
        if (Reversed) start = 1f - _size - start;
        float end = start + _size;
        if (Horizontal)
        {
            Handle.AnchorMin = new Vec2(start, 0f);
            Handle.AnchorMax = new Vec2(end, 1f);
        }
        else
        {
            Handle.AnchorMin = new Vec2(0f, start);
            Handle.AnchorMax = new Vec2(1f, end);
        }
        Handle.AnchoredPosition = Vec2.Zero;
    }

    // Where along the track (0..1, in the growing direction) a screen point lies.
    private float TrackFraction(Vec2 screen)
    {
        var r = Object.Get<UiRect>()!.ScreenRect;
        float f = Horizontal ? (screen.X - r.X) / MathF.Max(1f, r.Width) : (screen.Y - r.Y) / MathF.Max(1f, r.Height);
        return Reversed ? 1f - f : f;
    }

    protected override void OnPress(UiPointer p)
    {
        float f = TrackFraction(p.Position);
        float start = _value * (1f - _size);
        _grab = f >= start && f <= start + _size ? f - start : _size * 0.5f;
        MoveTo(f);
    }

    protected override void OnDrag(UiPointer p) => MoveTo(TrackFraction(p.Position));

    private void MoveTo(float f)
    {
        float room = 1f - _size;
        Value = room <= 1e-5f ? 0f : (f - _grab) / room;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
