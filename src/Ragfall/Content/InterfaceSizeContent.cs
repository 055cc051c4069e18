using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The interface size on the settings card, and how big the game's interface may be drawn: the size is read from
/// the settings when the scene is built, so the first frame is drawn at it. On the thread that runs its game.
/// </summary>
internal static class InterfaceSizeContent
{
    /// <summary>
    /// The smallest area, in canvas units, that every HUD element fits in side by side, from 4:3 to 16:9 (the top
    /// rows across, the corner buttons, the bars and the summary card down, the settings card open): an interface
    /// size above 100 % is drawn only as big as leaves the canvas this much. The HUD is laid out to fill 1280 × 720
    /// units, and a canvas spans that on every 16:9 window at 100 %: there a bigger size stays at 100 %; squarer
    /// windows have room for a few per cent more.
    /// </summary>
    public static readonly Vec2 LayoutMinimum = new(1024f, 720f);

    /// <summary>Sets the interface size stored and the layout's minimum on <paramref name="game"/>.</summary>
    public static void Apply(Game game)
    {
        game.UI.LayoutMinimum = LayoutMinimum;
        game.UI.InterfaceSize = InterfaceSizePreference.Read(game);
    }

    /// <summary>The row: its name with the size shown under it at the left, the button that steps the sizes at the right.</summary>
    public static InterfaceSizeRow Row(HudKit kit, SceneObject card, GameUI ui, float top, float height)
    {
        var o = UiFactory.Group(card, "InterfaceSizeRow");
        o.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, top), new Vec2(-32f, height));
        var label = kit.Label(o.Object, "Label", "Interface size", 22f, kit.Ink, TextAlign.MiddleLeft);
        label.Rect.Stretch(4f, 0f, 108f, 0f);
        label.MinFontSize = 12f;
        var used = kit.Label(o.Object, "Used", "", 16f, kit.Muted, TextAlign.MiddleLeft);
        used.Rect.Stretch(4f, 0f, 108f, height - 22f);
        used.MinFontSize = 10f;
        var button = UiFactory.Button(o.Object, "Button", "Auto", kit.Theme, kit.Orange, 22f);
        button.Rect().Anchor(Anchors.Right, Vec2.Zero, new Vec2(100f, 46f));
        var choice = button.Object.Children.First(c => c.Name == "Label").Get<UiText>()!;
        choice.MinFontSize = 12f;
        var row = o.Object.AddComponent<InterfaceSizeRow>();
        row.choiceText = choice;
        row.usedText = used;
        row.nameText = label;
        button.Clicked += row.OnPress;
        ui.labels.Add(new LabelBinding(label, "InterfaceSize"));
        return row;
    }
}
