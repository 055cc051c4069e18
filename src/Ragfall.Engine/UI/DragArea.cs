namespace Ragfall.Engine.UI;

/// <summary>
/// A widget that reports the pointer's press, drag and release on it, and the wheel over it: a free view turned by
/// dragging, a bar scrubbed along. It takes the pointer from the world beneath only where a raycast-target graphic
/// on its object (or a child) is. The wheel over it is used up whenever someone listens.
/// <para>Lifecycle: none of its own; the interface calls it while it runs. On the thread that runs its game.</para>
/// </summary>
public sealed class DragArea : Component, IUiPointerTarget, IUiScrollTarget
{
    /// <summary>The press began: where (screen pixels, y up).</summary>
    public event Action<UiPointer>? Pressed;

    /// <summary>The held pointer moved.</summary>
    public event Action<UiPointer>? Dragged;

    public event Action<UiPointer>? Released;

    /// <summary>Wheel notches over the area (positive away from the player).</summary>
    public event Action<float>? Scrolled;

    public bool IsHeld { get; private set; }

    bool IUiPointerTarget.AcceptsPointer => true;

    void IUiPointerTarget.PointerDown(UiPointer p)
    {
        IsHeld = true;
        Pressed?.Invoke(p);
    }

    void IUiPointerTarget.PointerDrag(UiPointer p)
    {
        if (IsHeld && p.Delta != Vec2.Zero) Dragged?.Invoke(p);
    }

    void IUiPointerTarget.PointerUp(UiPointer p, bool over)
    {
        if (!IsHeld) return;
        IsHeld = false;
        Released?.Invoke(p);
    }

    void IUiPointerTarget.PointerCancel() => IsHeld = false;

    void IUiPointerTarget.SetHovered(bool hovered) { }

    bool IUiScrollTarget.Scroll(float notches)
    {
        if (Scrolled == null) return false;
        Scrolled(notches);
        return true;
    }
}
