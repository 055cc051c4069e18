namespace Ragfall.Engine.UI;

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle: <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> are fractions of the parent (equal anchors pin a point, different ones stretch),
/// <see cref="Pivot"/> is the fraction of this rectangle that sits at the anchors plus <see cref="AnchoredPosition"/>,
/// and <see cref="SizeDelta"/> is the size beyond the anchors' span. Units are canvas units (the canvas's reference
/// pixels), y up. The rectangle is worked out when asked, so it follows window resizes at once.
/// <para>Lifecycle: plain data; no hooks. On the thread that runs its game.</para>
/// </summary>
public sealed class UiRect : Component
{
    public Vec2 AnchorMin = new(0.5f, 0.5f);
    public Vec2 AnchorMax = new(0.5f, 0.5f);
    public Vec2 Pivot = new(0.5f, 0.5f);
    public Vec2 AnchoredPosition;
    public Vec2 SizeDelta = new(100f, 100f);

    /// <summary>Extra drawing scale about the pivot, set by widgets for press feedback; does not move the layout.</summary>
    internal float VisualScale = 1f;

    /// <summary>The canvas this rectangle lies on, or null.</summary>
    public Canvas? Canvas => Object.GetInParent<Canvas>();

    /// <summary>The rectangle in canvas units.</summary>
    public Rect CanvasRect => RectIn(ParentRect());

    /// <summary>The rectangle in screen pixels, y up.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(Canvas?.ScaleFactor ?? 1f);

    /// <summary>Width and height in canvas units.</summary>
    public Vec2 Size => CanvasRect.Size;

    /// <summary>The pivot point in canvas units; setting it moves the rectangle (through <see cref="AnchoredPosition"/>).</summary>
    public Vec2 Position
    {
        get => PivotPoint(ParentRect());
        set => AnchoredPosition += value - Position;
    }

    /// <summary>Lower-left corner relative to the anchors' lower-left point.</summary>
    public Vec2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the anchors' upper-right point.</summary>
    public Vec2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vec2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>This rectangle inside a parent rectangle <paramref name="parent"/>.</summary>
    public Rect RectIn(Rect parent)
    {
        if (IsCanvasRoot) return parent;
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivot = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivot - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Vec2 PivotPoint(Rect parent)
    {
        if (IsCanvasRoot) return parent.Min + parent.Size * Pivot;
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        return aMin + (aMax - aMin) * Pivot + AnchoredPosition;
    }

    private bool IsCanvasRoot => Object.Get<Canvas>() != null;

    private Rect ParentRect()
    {
        if (IsCanvasRoot) return Object.Get<Canvas>()!.FullRect;
        var parent = Object.Parent?.Get<UiRect>();
        if (parent != null) return parent.CanvasRect;
        var screen = GameOrNull?.Screen;
        return screen == null ? new Rect(0, 0, 1280, 720) : new Rect(0, 0, screen.Width, screen.Height);
    }

    /// <summary>
    /// A screen point (pixels, y up) relative to this rectangle's pivot, in canvas units. False when the rectangle
    /// is on no canvas.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vec2 screenPoint, out Vec2 local)
    {
        var canvas = Canvas;
        if (canvas == null)
        {
            local = default;
            return false;
        }
        local = screenPoint / canvas.ScaleFactor - Position;
        return true;
    }

    // ---- building helpers ----

    /// <summary>Pins the rectangle to one anchor point of the parent, with its pivot there too.</summary>
    public UiRect Anchor(Vec2 anchor, Vec2 position, Vec2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        Pivot = new Vec2(0.5f, 0.5f);
        SizeDelta = new Vec2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vec2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    public UiRect Set(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 anchoredPosition, Vec2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }
}

/// <summary>Common anchor points of a parent rectangle.</summary>
public static class Anchors
{
    public static readonly Vec2 BottomLeft = new(0f, 0f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 BottomRight = new(1f, 0f);
    public static readonly Vec2 Left = new(0f, 0.5f);
    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 Right = new(1f, 0.5f);
    public static readonly Vec2 TopLeft = new(0f, 1f);
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 TopRight = new(1f, 1f);
}
