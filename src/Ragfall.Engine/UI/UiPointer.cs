namespace Ragfall.Engine.UI;

/// <summary>The pointer as a widget hears it: screen pixels with y up, where the press began, movement this frame.</summary>
public readonly record struct UiPointer(Vec2 Position, Vec2 PressPosition, Vec2 Delta);

/// <summary>A widget that takes presses: the interface sends it the press, the drag while held, and the release.</summary>
internal interface IUiPointerTarget
{
    SceneObject Object { get; }

    /// <summary>Whether the widget takes presses now.</summary>
    bool AcceptsPointer { get; }

    void PointerDown(UiPointer p);
    void PointerDrag(UiPointer p);

    /// <summary>The press ended; <paramref name="over"/> tells whether the pointer is still on this widget.</summary>
    void PointerUp(UiPointer p, bool over);

    /// <summary>The press was taken over by a scrolling list around this widget.</summary>
    void PointerCancel();

    /// <summary>The pointer entered or left this widget (mouse hover).</summary>
    void SetHovered(bool hovered);
}

/// <summary>A widget the mouse wheel scrolls.</summary>
internal interface IUiScrollTarget
{
    SceneObject Object { get; }

    /// <summary>Scrolls by wheel notches; false when it cannot move that way (the wheel then goes on to the world).</summary>
    bool Scroll(float notches);
}

/// <summary>What the interface did with this frame's input.</summary>
internal readonly record struct UiInputResult(bool PointerOverUi, bool WheelUsed);
