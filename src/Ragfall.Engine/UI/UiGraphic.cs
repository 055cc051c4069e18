namespace Ragfall.Engine.UI;

/// <summary>
/// Something the interface draws in its object's <see cref="UiRect"/>: an image or a text. The drawn colour is
/// <see cref="Color"/>, tinted by the widget that owns it (pressed, disabled) and faded by the groups above.
/// <see cref="RaycastTarget"/> makes it catch the pointer, which then never reaches the world behind.
/// <para>Lifecycle: drawn and hit-tested while running (enabled, object active). On the thread that runs its game.</para>
/// </summary>
public abstract class UiGraphic : Component
{
    public Rgba Color = Rgba.White;
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour by the owning widget's transition.</summary>
    internal Rgba Tint = Rgba.White;

    public UiRect Rect => Object.Get<UiRect>() ?? throw new InvalidOperationException($"{Object.Name} has no UiRect.");

    /// <summary>Draws this graphic in <paramref name="screenRect"/> with the final colour.</summary>
    internal abstract void Paint(IUiPainter painter, Rect screenRect, Rgba color, float scale);
}

/// <summary>
/// Draws the interface's graphics; the window's renderer implements it. Rectangles are screen pixels, y up;
/// <c>scale</c> is screen pixels per canvas unit. Called on the main thread between the frame and the present.
/// </summary>
public interface IUiPainter
{
    void DrawImage(UiImage image, Rect screenRect, Rgba color, float scale);
    void DrawText(UiText text, Rect screenRect, Rgba color, float scale);

    /// <summary>Draws the live particles of <paramref name="particles"/> about the centre of <paramref name="screenRect"/>; <paramref name="color"/> tints them.</summary>
    void DrawParticles(UiParticles particles, Rect screenRect, Rgba color, float scale);

    /// <summary>Limits drawing to a screen rectangle (already intersected with the ones outside) until <see cref="PopClip"/>.</summary>
    void PushClip(Rect screenRect);
    void PopClip();

    /// <summary>Scales everything drawn until <see cref="PopScale"/> about a screen point.</summary>
    void PushScale(Vec2 screenPivot, float scale);
    void PopScale();
}
