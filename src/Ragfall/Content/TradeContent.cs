/*
 * Builds two groups of widgets for the HUD, a yes/no dialog driven by a TrapSale and a card driven
 * by a LayoutShare, and returns both components. Each component is added before its widgets so
 * that the buttons can be wired to its methods as they are made. The LayoutShare receives its
 * card, texts and field only at the end of Build, so it is not complete until then. Fixed captions
 * are also added to the caller's label list, while texts that change at run time go to the
 * components instead.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The HUD's trading parts: the yes/no card of a dear sale, the share button in the shop panel's header and the
/// layout card at the right edge, clear of the grid so its ghosts stay in view. On the thread that runs its game.
/// </summary>
internal static class TradeContent
{
    /// <param name="shopSheet">The shop panel's sheet: the share button sits in its header, left of the coins.</param>
    public static (TrapSale Sale, LayoutShare Share) Build(HudKit kit, SceneObject root, UiRect shopButton, SceneObject shopSheet, IClipboard clipboard, List<LabelBinding> labels)
    {
        var sale = root.AddComponent<TrapSale>();
        // Reuses the new-game dialog's layout; the object name, the bound captions and the two
        // handlers are what make it a sale question.
        var dialog = NewGameDialog.Build(kit, root, "SellConfirm");
        sale.confirmPanel = dialog.Panel;
        sale.message = dialog.Message;
        sale.shopButton = shopButton;
        dialog.Yes.Clicked += sale.Confirm;
        dialog.No.Clicked += sale.Decline;
        labels.Add(new LabelBinding(dialog.Title, "Sell"));
        labels.Add(new LabelBinding(dialog.YesLabel, "Yes"));
        labels.Add(new LabelBinding(dialog.NoLabel, "No"));

        var share = root.AddComponent<LayoutShare>();
        share.clipboard = clipboard;
        // In the shop's header: the HUD's corners and rows are full, and the grid needs the rest of the screen.
        var shareButton = UiFactory.Button(shopSheet, "ShareButton", "SHARE", kit.Theme, kit.Gold, 22f);
        // The caption is found by its child name. First throws if no child is called "Label", so
        // this string must match the name the button factory gives it.
        var shareLabel = shareButton.Object.Children.First(c => c.Name == "Label").Get<UiText>()!;
        shareLabel.ShrinkToFit = true;
        shareLabel.MinFontSize = 10f;
        shareLabel.WordWrap = false;
        shareButton.Rect().Anchor(Anchors.TopRight, new Vec2(-268f, -12f), new Vec2(160f, 50f));
        shareButton.Clicked += () => share.Share();
        labels.Add(new LabelBinding(shareLabel, "Share"));

        var card = UiFactory.Panel(root, "LayoutCard", kit.Theme, kit.Cream);
        card.ShadowSize = 16f;
        card.Rect().Anchor(Anchors.Right, new Vec2(-16f, 40f), new Vec2(470f, 380f));
        var title = kit.Label(card.Object, "Title", "SHARE", 30f, kit.Ink);
        // Anchored to both top corners, so the width follows the card: 470 - 40 = 430. The title
        // ends 52 down, just above the code, which starts at 54.
        title.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -12f), new Vec2(-40f, 40f));
        title.WordWrap = false;
        labels.Add(new LabelBinding(title, "Share"));
        // Starts empty; the LayoutShare gets this label as its codeText below.
        var code = UiFactory.Label(card.Object, "Code", "", 20f, kit.Ink);
        code.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -54f), new Vec2(-32f, 70f));
        code.ShrinkToFit = true;
        code.MinFontSize = 10f;
        var field = UiFactory.InputField(card.Object, "CodeField", "Paste a code (empty: the clipboard)", kit.Theme);
        field.Rect().Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -132f), new Vec2(-32f, 52f));
        field.CharacterLimit = 400;
        // Placeholder and TextComponent may each be null, so they are styled only when present;
        // without a placeholder, no caption is bound either.
        if (field.Placeholder != null)
        {
            field.Placeholder.FontSize = 18f;
            labels.Add(new LabelBinding(field.Placeholder, "LayoutPaste"));
        }
        if (field.TextComponent != null) field.TextComponent.FontSize = 18f;
        var message = UiFactory.Label(card.Object, "Message", "", 20f, kit.Ink);
        message.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -192f), new Vec2(-32f, 60f));
        message.ShrinkToFit = true;
        message.MinFontSize = 10f;

        var buy = UiFactory.Button(card.Object, "BuyLayout", "Buy", kit.Theme, kit.Theme.Good, 22f);
        buy.Rect().Anchor(Anchors.Bottom, new Vec2(0f, 92f), new Vec2(420f, 56f));
        var load = UiFactory.Button(card.Object, "LoadLayout", "LOAD", kit.Theme, kit.Orange, 24f);
        // Load and Close are 200 wide and centred 108 to either side of the middle, which leaves a
        // gap of 16 and a pair 416 wide under the 420 of Buy.
        load.Rect().Anchor(Anchors.Bottom, new Vec2(-108f, 20f), new Vec2(200f, 60f));
        load.Clicked += share.Load;
        var close = UiFactory.Button(card.Object, "CloseLayout", "Close", kit.Theme, kit.Coral, 24f);
        close.Rect().Anchor(Anchors.Bottom, new Vec2(108f, 20f), new Vec2(200f, 60f));
        close.Clicked += share.Close;
        PadHints.ClosesOnBack(kit, close);
        buy.Clicked += () => share.Buy();
        labels.Add(new LabelBinding(NewGameDialog.LabelOf(load), "Load"));
        labels.Add(new LabelBinding(NewGameDialog.LabelOf(close), "Close"));

        // The handlers above already refer to this component, but they run only on a click, so
        // filling its fields here is early enough.
        share.card = card.Rect();
        share.codeText = code;
        share.field = field;
        share.message = message;
        share.buyButton = buy;
        // Buy's caption is left out of the label list and handed to the component, which can then
        // set the text itself.
        share.buyLabel = NewGameDialog.LabelOf(buy);
        return (sale, share);
    }
}
