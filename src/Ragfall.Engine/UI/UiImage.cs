using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="UiImage.FillAmount"/> of the rectangle is drawn, along <see cref="UiImage.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// An image widget: a sprite tinted with <see cref="UiGraphic.Color"/>, or without a sprite a plain rectangle with
/// rounded corners (<see cref="CornerRadius"/>), optionally with a soft drop shadow. Filled images show a fraction.
/// <para>Lifecycle: drawn and hit-tested while running. On the thread that runs its game.</para>
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Fill from the right (or top) instead of the left (or bottom).</summary>
    public bool FillFromEnd;

    /// <summary>Corner radius in canvas units, for images without a sprite.</summary>
    public float CornerRadius;

    /// <summary>Blur size of the drop shadow in canvas units; 0 draws none.</summary>
    public float ShadowSize;

    public Vec2 ShadowOffset = new(0f, -4f);
    public Rgba ShadowColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>Fraction shown by a filled image, 0..1.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    internal override void Paint(IUiPainter painter, Rect screenRect, Rgba color, float scale) => painter.DrawImage(this, screenRect, color, scale);

    /// <summary>The part of <paramref name="rect"/> a filled image covers.</summary>
    public Rect FilledRect(Rect rect)
    {
        if (Type != ImageType.Filled) return rect;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * _fill;
            return new Rect(FillFromEnd ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
        }
        float h = rect.Height * _fill;
        return new Rect(rect.X, FillFromEnd ? rect.YMax - h : rect.Y, rect.Width, h);
    }
}
