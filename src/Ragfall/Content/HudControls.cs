using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Content;

/// <summary>The HUD's composite controls, built as children of a parent. On the thread that runs its game.</summary>
internal static class HudControls
{
    /// <summary>A raised button with a picture on the left and a bold label beside it.</summary>
    public static (Button Button, UiText Label) IconButton(HudKit kit, SceneObject parent, string name, string label, Sprite icon, Rgba color, float fontSize = 24f)
    {
        var button = UiFactory.Button(parent, name, label, kit.Theme, color, fontSize);
        var text = button.Object.Children.First(c => c.Name == "Label").Get<UiText>()!;
        text.Rect.Stretch(52f, 6f, 14f, 8f);
        text.MinFontSize = 11f;
        kit.Picture(button.Object, "Icon", icon, Anchors.Left, new Vec2(14f, 1f), new Vec2(32f, 32f));
        return (button, text);
    }

    /// <summary>A round button showing only a picture.</summary>
    public static Button RoundButton(HudKit kit, SceneObject parent, string name, Sprite icon, Rgba color, float size, float iconSize)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().SizeDelta = new Vec2(size, size);
        var img = o.AddComponent<UiImage>();
        img.Sprite = kit.Theme.CircleSprite;
        img.Color = color;
        img.CornerRadius = size * 0.5f;
        img.ShadowSize = 8f;
        img.ShadowOffset = new Vec2(0f, -3f);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        kit.Picture(o, "Icon", icon, Anchors.Center, Vec2.Zero, new Vec2(iconSize, iconSize));
        return button;
    }

    /// <summary>
    /// A cream card at the top right over a full-screen see-through backdrop that a press beside the card closes with:
    /// the panel holding both (shown and hidden as one), and the card. Named "{name}Panel", "{name}Backdrop", "{name}Card".
    /// </summary>
    public static (UiRect Panel, UiImage Card) CardClosedBeside(HudKit kit, SceneObject parent, string name, Vec2 offset, Vec2 size, Action close)
    {
        var panel = UiFactory.Group(parent, name + "Panel").Stretch();
        var backdrop = panel.Object.CreateChild(name + "Backdrop");
        backdrop.AddComponent<UiRect>().Stretch();
        backdrop.AddComponent<UiImage>().Color = Rgba.Clear;
        var beside = backdrop.AddComponent<Button>();
        beside.PressedScale = 1f;
        beside.Clicked += close;
        // B closes it as a press beside does; the card's own close button, where it has one, shows the glyph.
        PadHints.ClosesOnBack(kit, beside, glyph: false);

        var card = UiFactory.Panel(panel.Object, name + "Card", kit.Theme, kit.Cream);
        card.ShadowSize = 18f;
        card.Rect().Anchor(Anchors.TopRight, offset, size);
        return (panel, card);
    }

    /// <summary>The language switcher: a dark pill with a back arrow, the language's code and a forward arrow.</summary>
    public static (UiRect Pill, Button Back, Button Next, UiText Code) LanguagePill(HudKit kit, SceneObject parent)
    {
        var pill = kit.AsPill(UiFactory.Panel(parent, "LanguagePill", kit.Theme, kit.Navy));
        pill.Rect().SizeDelta = new Vec2(196f, 64f);
        var back = RoundButton(kit, pill.Object, "Back", kit.ChevronLeft, kit.Orange, 50f, 26f);
        back.Rect().Anchor(Anchors.Left, new Vec2(7f, 0f), new Vec2(50f, 50f));
        var next = RoundButton(kit, pill.Object, "Next", kit.ChevronRight, kit.Orange, 50f, 26f);
        next.Rect().Anchor(Anchors.Right, new Vec2(-7f, 0f), new Vec2(50f, 50f));
        var code = kit.Label(pill.Object, "Code", "ENG", 26f, Rgba.White);
        code.Rect.Stretch(60f, 4f, 60f, 4f);
        code.WordWrap = false;
        return (pill.Rect(), back, next, code);
    }

    /// <summary>The AutoRepeat card: its label and the on/off switch.</summary>
    public static (UiRect Card, Toggle Toggle, UiText Label) RepeatCard(HudKit kit, SceneObject parent, bool isOn)
    {
        var card = kit.AsPill(UiFactory.Panel(parent, "AutoRepeat", kit.Theme, kit.Cream));
        card.ShadowSize = 12f;
        var label = kit.Label(card.Object, "Label", "AutoRepeat", 22f, kit.Ink, TextAlign.MiddleLeft);
        label.Rect.Stretch(20f, 4f, 110f, 4f);
        label.WordWrap = false;
        var toggle = UiFactory.Switch(card.Object, "Switch", kit.Theme, isOn);
        toggle.Rect().Anchor(Anchors.Right, new Vec2(-12f, 0f), new Vec2(84f, 44f));
        return (card.Rect(), toggle, label);
    }
}
