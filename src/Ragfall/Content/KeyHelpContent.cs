using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The "?" in the row of small buttons (left of the speed button) and the key help card it opens, in the middle of
/// the screen: the keyboard and mouse on the left, the gamepad on the right. Part of the HUD; on the thread that runs
/// its game.
/// </summary>
internal static class KeyHelpContent
{
    /// <summary>Where the "?" sits at 1280 × 720: left of the speed button.</summary>
    public static readonly Vec2 ButtonOffset = new(-344f, -170f);

    public const float ButtonSize = 64f;

    /// <summary>The card: small enough for 640 × 480, where the canvas is 1107 × 830 units.</summary>
    public static readonly Vec2 CardSize = new(900f, 540f);

    public static KeyHelp Build(HudKit kit, SceneObject hud, GameUI ui)
    {
        var group = UiFactory.Group(hud, "KeyHelp").Stretch();
        var help = group.Object.AddComponent<KeyHelp>();

        var button = UiFactory.Button(group.Object, "HelpButton", "?", kit.Theme, kit.Navy, 40f);
        button.Rect().Anchor(Anchors.TopRight, ButtonOffset, new Vec2(ButtonSize, ButtonSize));
        var face = button.Object.Get<UiImage>()!;
        face.Sprite = kit.Theme.CircleSprite;
        face.Type = ImageType.Simple;
        face.CornerRadius = ButtonSize * 0.5f;
        button.Clicked += help.Toggle;

        var (panel, card) = HudControls.CardClosedBeside(kit, group.Object, "KeyHelp", Vec2.Zero, CardSize, help.Close);
        card.Rect().Anchor(Anchors.Center, Vec2.Zero, CardSize);
        var title = kit.Label(card.Object, "Title", "Keys and buttons", 30f, kit.Ink);
        title.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -12f), new Vec2(-40f, 44f));
        ui.labels.Add(new LabelBinding(title, "KeyHelp"));
        Column(kit, card.Object, ui, "Keyboard", 0, "KeyHelpKeyboard", "KeyHelpKeyboardLines");
        Column(kit, card.Object, ui, "Gamepad", 1, "KeyHelpPad", "KeyHelpPadLines");
        help.panel = panel.Object;
        return help;
    }

    // One half of the card: its heading and its lines, one key or button a line.
    private static void Column(HudKit kit, SceneObject card, GameUI ui, string name, int index, string headingKey, string linesKey)
    {
        float width = (CardSize.X - 60f) * 0.5f;
        float left = 20f + index * (width + 20f);
        var heading = kit.Label(card, name + "Heading", headingKey, 22f, kit.Ink, TextAlign.MiddleLeft);
        heading.Rect.Set(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(left, -62f), new Vec2(width, 32f));
        ui.labels.Add(new LabelBinding(heading, headingKey));
        var lines = UiFactory.Label(card, name + "Lines", linesKey, 18f, kit.Ink, TextAlign.UpperLeft);
        lines.ShrinkToFit = true;
        lines.MinFontSize = 11f;
        lines.Rect.Set(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(left, -100f), new Vec2(width, CardSize.Y - 116f));
        ui.labels.Add(new LabelBinding(lines, linesKey));
    }
}
