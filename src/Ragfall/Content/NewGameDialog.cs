/*
 * Builds a modal confirmation under the HUD and hands its pieces back, leaving the answer to the
 * caller. Build creates the whole tree in one call, LabelOf digs out the button captions, and
 * Parts carries both. No Clicked handler is attached and the panel is not hidden here.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Content;

/// <summary>The small yes/no panel asked before a new game (and before a dear sale): a dimmed backdrop, a title, the warning and two buttons. On the thread that runs its game.</summary>
internal static class NewGameDialog
{
    public sealed record Parts(UiRect Panel, UiText Title, UiText Message, Button Yes, UiText YesLabel, Button No, UiText NoLabel);

    /// <summary>
    /// Only the root object takes the given name; the children are named alike in every dialog.
    /// </summary>
    public static Parts Build(HudKit kit, SceneObject hud, string name = "NewGameConfirm")
    {
        var panel = UiFactory.Group(hud, name).Stretch();
        var backdrop = UiFactory.Group(panel.Object, "Backdrop").Stretch();
        backdrop.Object.AddComponent<UiImage>().Color = kit.Backdrop;

        var card = UiFactory.Panel(panel.Object, "Card", kit.Theme, kit.Cream);
        card.ShadowSize = 24f;
        card.Rect().Anchor(Anchors.Center, new Vec2(0f, 10f), new Vec2(540f, 300f));
        // The centred pivot puts the icon's middle on the card's top edge, so 36 of its 72 units
        // stand above it.
        kit.Picture(card.Object, "Icon", kit.Sparkle, Anchors.Top, Vec2.Zero, new Vec2(72f, 72f), kit.Gold).Rect.Pivot = new Vec2(0.5f, 0.5f);

        var title = kit.Label(card.Object, "Title", "NEW GAME", 34f, kit.Ink);
        title.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -38f), new Vec2(-48f, 48f));
        title.WordWrap = false;
        var message = UiFactory.Label(card.Object, "Message", "Start a new game? All progress will be lost.", 24f, kit.Ink);
        // Starts at 88, just under the title, which ends at 38 + 48 = 86.
        message.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -88f), new Vec2(-64f, 96f));
        message.ShrinkToFit = true;
        message.MinFontSize = 12f;

        var no = UiFactory.Button(card.Object, "No", "No", kit.Theme, kit.Theme.Good, 28f);
        no.Rect().Anchor(Anchors.Bottom, new Vec2(-122f, 26f), new Vec2(210f, 66f));
        PadHints.ClosesOnBack(kit, no);
        var yes = UiFactory.Button(card.Object, "Yes", "Yes", kit.Theme, kit.Coral, 28f);
        yes.Rect().Anchor(Anchors.Bottom, new Vec2(122f, 26f), new Vec2(210f, 66f));
        return new Parts(panel, title, message, yes, LabelOf(yes), no, LabelOf(no));
    }

    /// <summary>
    /// First throws if the button has no child named "Label".
    /// </summary>
    public static UiText LabelOf(Button button) => button.Object.Children.First(c => c.Name == "Label").Get<UiText>()!;
}
