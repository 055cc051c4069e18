using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The gamepad's part of the HUD: button glyphs on the controls a button stands for, the mark on the buttons B
/// clicks, and the cursor's own canvas. Built with the HUD; on the thread that runs its game.
/// </summary>
internal static class PadHints
{
    /// <summary>Above every other canvas: the cursor shows over the tutorial and an ad's alert too.</summary>
    public const int CursorSortOrder = 5000;

    /// <summary>A glyph's height in canvas units.</summary>
    public const float GlyphHeight = 30f;

    /// <summary>
    /// A round label naming <paramref name="button"/> on <paramref name="control"/>, its corner <paramref name="at"/>
    /// from the control's corner that <paramref name="anchor"/> names (the top left one unless given); shown while
    /// the gamepad is in use.
    /// </summary>
    public static PadGlyph Glyph(HudKit kit, SceneObject control, PadButton button, Vec2? anchor = null, Vec2? at = null)
    {
        string name = PadGlyph.NameOf(button);
        var corner = anchor ?? Anchors.TopLeft;
        float width = name.Length > 1 ? 14f + 12f * name.Length : GlyphHeight;
        var badge = UiFactory.Panel(control, "Pad" + button, kit.Theme, ColourOf(kit, button), shadow: false);
        kit.AsPill(badge);
        badge.CornerRadius = GlyphHeight * 0.5f;
        badge.RaycastTarget = false;
        badge.Rect().Anchor(corner, at ?? new Vec2(6f, -6f), new Vec2(width, GlyphHeight));
        var text = kit.Label(badge.Object, "Text", name, 18f, Rgba.White);
        text.Rect.Stretch(3f, 2f, 3f, 2f);
        text.WordWrap = false;
        text.RaycastTarget = false;
        badge.Object.SetActive(false);
        var glyph = control.AddComponent<PadGlyph>();
        glyph.button = button;
        glyph.badge = badge.Object;
        return glyph;
    }

    /// <summary>Makes <paramref name="closer"/> the button B clicks while its panel shows; with a glyph when <paramref name="glyph"/>.</summary>
    public static void ClosesOnBack(HudKit kit, Button closer, bool glyph = true)
    {
        closer.Object.AddComponent<CloseOnBack>().button = closer;
        if (glyph) Glyph(kit, closer.Object, PadButton.B, Anchors.TopRight, new Vec2(8f, 8f));
    }

    /// <summary>The gamepad's cursor: a ring on a canvas of its own that catches no pointer.</summary>
    public static PadCursor BuildCursor(Game game)
    {
        var canvas = UiFactory.CreateCanvas(game, "PadCursor", CursorSortOrder);
        var ring = canvas.Object.CreateChild("Ring");
        var rect = ring.AddComponent<UiRect>().Anchor(Anchors.BottomLeft, Vec2.Zero, new Vec2(34f, 34f));
        rect.Pivot = Anchors.Center;
        var theme = new UiTheme();
        Disc(ring, theme, 34f, new Rgba(0.08f, 0.06f, 0.14f, 0.85f));
        Disc(ring.CreateChild("Face"), theme, 24f, Rgba.White);
        Disc(ring.CreateChild("Dot"), theme, 8f, new Rgba(0.08f, 0.06f, 0.14f, 1f));
        ring.SetActive(false);
        var cursor = canvas.Object.AddComponent<PadCursor>();
        cursor.ring = rect;
        return cursor;
    }

    private static void Disc(SceneObject o, UiTheme theme, float size, Rgba color)
    {
        if (o.Get<UiRect>() == null) o.AddComponent<UiRect>().Anchor(Anchors.Center, Vec2.Zero, new Vec2(size, size));
        var image = o.AddComponent<UiImage>();
        image.Sprite = theme.CircleSprite;
        image.Color = color;
        image.RaycastTarget = false;
    }

    // The colours most pads print on their face buttons.
    private static Rgba ColourOf(HudKit kit, PadButton button) => button switch
    {
        PadButton.A => kit.Theme.Good,
        PadButton.B => kit.Coral,
        PadButton.X => Rgba.FromBytes(70, 130, 230),
        PadButton.Y => Rgba.FromBytes(220, 170, 20),
        _ => Rgba.FromBytes(104, 94, 148),
    };
}
