using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.UI.Art;

namespace Ragfall.Content;

/// <summary>
/// The HUD's look for one build: warm colours, the widget theme and the drawn pictures, made once and shared by
/// every widget of the HUD. Made by <see cref="GameHud.Build"/>; on the thread that runs its game.
/// </summary>
internal sealed class HudKit
{
    public readonly Rgba Orange = Rgba.FromBytes(255, 138, 36);
    public readonly Rgba Gold = Rgba.FromBytes(255, 190, 40);
    public readonly Rgba Coral = Rgba.FromBytes(236, 84, 84);
    public readonly Rgba Navy = Rgba.FromBytes(44, 40, 66, 235);
    public readonly Rgba Cream = Rgba.FromBytes(255, 248, 234);
    public readonly Rgba Tile = Rgba.FromBytes(255, 232, 196);
    public readonly Rgba Ink = Rgba.FromBytes(70, 48, 36);
    public readonly Rgba Muted = Rgba.FromBytes(150, 124, 104);
    public readonly Rgba Backdrop = new(0.05f, 0.04f, 0.1f, 0.5f);

    public HudKit()
    {
        Theme = new UiTheme
        {
            Primary = Orange,
            Accent = Gold,
            Good = Rgba.FromBytes(92, 200, 90),
            Danger = Coral,
            Panel = Cream,
            PanelSoft = Tile,
            Text = Ink,
            TextMuted = Muted,
            Track = Rgba.FromBytes(214, 196, 176),
            Radius = 22,
            ShadowSize = 16f,
        };
        // The pictures are painted side by side (pure, any thread): painting them is most of building the kit.
        Sprite? coin = null, left = null, right = null, cross = null, restart = null, sparkle = null, cart = null, lockGlyph = null, frame = null;
        Parallel.Invoke(
            () => coin = HudIcons.Coin(64), // the wallet card's coin, so the HUD has one
            () => left = HudGlyphs.Chevron(left: true),
            () => right = HudGlyphs.Chevron(left: false),
            () => cross = HudGlyphs.Cross(),
            () => restart = HudGlyphs.Restart(),
            () => sparkle = HudGlyphs.Sparkle(),
            () => cart = HudGlyphs.Cart(),
            () => lockGlyph = HudGlyphs.Lock(),
            () => frame = HudGlyphs.Frame());
        Coin = coin!;
        ChevronLeft = left!;
        ChevronRight = right!;
        Cross = cross!;
        Restart = restart!;
        Sparkle = sparkle!;
        Cart = cart!;
        Lock = lockGlyph!;
        Frame = frame!;
        Pill = SpriteFactory.RoundedRect(64, 30, shade: 0f);
        RaisedPill = SpriteFactory.RoundedRect(64, 30, shade: 0.16f);
    }

    public UiTheme Theme { get; }
    public Sprite Coin { get; }
    public Sprite ChevronLeft { get; }
    public Sprite ChevronRight { get; }
    public Sprite Cross { get; }
    public Sprite Restart { get; }
    public Sprite Sparkle { get; }
    public Sprite Cart { get; }
    public Sprite Lock { get; }
    public Sprite Frame { get; }

    /// <summary>Fully rounded ends for bars up to 64 units high; flat and raised.</summary>
    public Sprite Pill { get; }
    public Sprite RaisedPill { get; }

    /// <summary>Makes <paramref name="image"/> a pill (flat or raised).</summary>
    public UiImage AsPill(UiImage image, bool raised = false)
    {
        image.Sprite = raised ? RaisedPill : Pill;
        image.Type = ImageType.Sliced;
        image.CornerRadius = 30f;
        return image;
    }

    /// <summary>A picture on its own child object, not catching the pointer.</summary>
    public UiImage Picture(SceneObject parent, string name, Sprite sprite, Vec2 anchor, Vec2 position, Vec2 size, Rgba? color = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Anchor(anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color ?? Rgba.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A bold label filling its parent within the given insets.</summary>
    public UiText Label(SceneObject parent, string name, string text, float size, Rgba color, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = UiFactory.Label(parent, name, text, size, color, align, bold: true);
        t.ShrinkToFit = true;
        t.MinFontSize = 11f;
        return t;
    }
}
