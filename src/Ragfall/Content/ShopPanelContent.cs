/*
 * Builds the shop's panel and, separately, the card that stands for one trap in its list. Build
 * lays a full-screen backdrop under a sheet, fills the sheet and returns the parts that other code
 * needs as a Parts record; opening, closing and filling the list are left to that code.
 * BuildEntryTemplate makes a single card and returns its ElementView, already wired so that a
 * click reaches the view and a trap handed over goes on to the grid. The two share only the kit
 * and the constants here.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The shop panel: a dimmed backdrop and a bottom sheet with a title, the player's coins, a close button and a
/// sideways list of trap cards between two scroll arrows, with a scrollbar under it; and the card template
/// that the shop clones once per catalog trap. On the thread that runs its game.
/// </summary>
internal static class ShopPanelContent
{
    public const float SheetHeight = 350f;
    public const float CardWidth = 176f;

    /// <summary>What the panel gives the HUD and the shop.</summary>
    public sealed record Parts(UiRect Panel, UiRect Content, Scrollbar Scrollbar, ScrollList List, Button Close, Button Backdrop,
        Button Back, Button Next, UiText Title);

    /// <summary>
    /// The close and backdrop buttons are returned without a click handler of their own, so the
    /// caller has to connect them.
    /// </summary>
    public static Parts Build(HudKit kit, SceneObject hud)
    {
        var panel = UiFactory.Group(hud, "ShopPanel").Stretch();

        // Made before the sheet, so that the sheet lies over it and only the area around the sheet
        // belongs to the backdrop button.
        var backdrop = UiFactory.Group(panel.Object, "Backdrop").Stretch();
        backdrop.Object.AddComponent<UiImage>().Color = kit.Backdrop;
        var backdropButton = backdrop.Object.AddComponent<Button>();
        // Keeps the full-screen backdrop from shrinking while it is pressed.
        backdropButton.PressedScale = 1f;

        var sheet = UiFactory.Panel(panel.Object, "Sheet", kit.Theme, kit.Cream);
        sheet.ShadowSize = 24f;
        // Stands on the bottom edge with a gap of 16; the width of -40 leaves 20 units free at
        // each side.
        sheet.Rect().Set(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 16f), new Vec2(-40f, SheetHeight));

        var title = kit.Label(sheet.Object, "Title", "SHOP", 34f, kit.Ink, TextAlign.MiddleLeft);
        // Starts 8 units after the cart icon, which ends at 24 + 54 = 78.
        title.Rect.Set(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(86f, -10f), new Vec2(360f, 52f));
        title.WordWrap = false;
        kit.Picture(sheet.Object, "TitleIcon", kit.Cart, Anchors.TopLeft, new Vec2(24f, -8f), new Vec2(54f, 54f), kit.Orange);

        BuildBalance(kit, sheet.Object);

        var close = HudControls.RoundButton(kit, sheet.Object, "Close", kit.Cross, kit.Coral, 54f, 26f);
        close.Rect().Anchor(Anchors.TopRight, new Vec2(-14f, -10f), new Vec2(54f, 54f));
        PadHints.ClosesOnBack(kit, close);

        var list = UiFactory.List(sheet.Object, "List", kit.Theme, vertical: false);
        // Insets go left, bottom, right, top. The 80 at each side hold a scroll arrow (16 + 52 =
        // 68) and a gap of 12; the 72 at the top clear the title, which ends at 62.
        list.Rect().Stretch(80f, 12f, 80f, 72f);
        var layout = list.Content!.Get<ListLayout>()!;
        layout.Spacing = 14f;
        layout.Padding = new System.Numerics.Vector4(8f, 10f, 8f, 8f);
        var bar = list.HorizontalScrollbar!;
        bar.Rect().SizeDelta = new Vec2(-16f, 12f);

        var back = ScrollArrow(kit, sheet.Object, "ScrollBack", kit.ChevronLeft, Anchors.Left, 16f);
        var next = ScrollArrow(kit, sheet.Object, "ScrollNext", kit.ChevronRight, Anchors.Right, -16f);
        var arrows = sheet.Object.AddComponent<ScrollArrows>();
        arrows.list = list;
        // Back goes first and next second, so the list keeps the order the arrows have on screen.
        arrows.buttons.AddRange([back, next]);
        arrows.scrollbar = bar;

        return new Parts(panel, list.Content, bar, list, close, backdropButton, back, next, title);
    }

    // The player's coins, so the wallet in the corner need not show through the backdrop.
    private static void BuildBalance(HudKit kit, SceneObject sheet)
    {
        var pill = kit.AsPill(UiFactory.Panel(sheet, "Balance", kit.Theme, kit.Navy, shadow: false));
        // Stands left of the close button, which takes the first 14 + 54 = 68 units from the
        // right, with a gap of 16.
        pill.Rect().Anchor(Anchors.TopRight, new Vec2(-84f, -12f), new Vec2(170f, 50f));
        pill.RaycastTarget = false;
        kit.Picture(pill.Object, "Coin", kit.Coin, Anchors.Left, new Vec2(8f, 0f), new Vec2(38f, 38f));
        var amount = kit.Label(pill.Object, "Amount", "0", 26f, Rgba.White);
        amount.Rect.Stretch(50f, 2f, 14f, 2f);
        amount.WordWrap = false;
        // The text starts at "0"; the WalletLabel on the same object is given it to show the
        // balance.
        pill.Object.AddComponent<WalletLabel>().text = amount;
    }

    private static Button ScrollArrow(HudKit kit, SceneObject sheet, string name, Engine.Rendering.Sprite icon, Vec2 anchor, float x)
    {
        var o = sheet.CreateChild(name);
        // x is measured from the anchored side, so the right arrow passes a negative one. The -30
        // centres the arrow on the list: the list runs from 12 to 278 above the sheet's bottom,
        // its middle is 145, and the sheet's middle is 175.
        o.AddComponent<UiRect>().Anchor(anchor, new Vec2(x, -30f), new Vec2(52f, 150f));
        var img = kit.AsPill(o.AddComponent<UiImage>(), raised: true);
        img.Color = kit.Orange;
        img.ShadowSize = 8f;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        kit.Picture(o, "Icon", icon, Anchors.Center, Vec2.Zero, new Vec2(30f, 30f));
        return button;
    }

    // A bought trap goes to the grid, which carries it until it is set down.
    private static void HandToGrid(SceneObject template, int id)
    {
        // Without a grid neither branch does anything. With one, a template that lacks a Gridable
        // is logged as an error and nothing is placed.
        if (template.Get<Gridable>() is { } gridable) Grid.Instance?.StartPlacingObject(gridable, id);
        else Grid.Instance?.Game.Log.Error($"Template {template.Name} of element {id} has no Gridable; the shop cannot hand it to the grid.");
    }

    /// <summary>The trap card template (outside the game): tile with icon and padlock, name, price badge with coin.</summary>
    public static ElementView BuildEntryTemplate(HudKit kit)
    {
        var card = new SceneObject("ShopEntry");
        // Only the width is fixed here. The tile and the name hang from the card's top edge and
        // the badge stands on its bottom edge, so they follow whatever height the card is given.
        card.AddComponent<UiRect>().SizeDelta = new Vec2(CardWidth, 0f);
        var bg = card.AddComponent<UiImage>();
        bg.Sprite = kit.Theme.RoundedSprite;
        bg.Type = ImageType.Sliced;
        bg.Color = Rgba.White;
        bg.CornerRadius = kit.Theme.Radius;
        bg.ShadowSize = 10f;
        bg.ShadowColor = new Rgba(0.3f, 0.15f, 0f, 0.3f);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.PressedScale = 0.95f;
        var view = card.AddComponent<ElementView>();
        var look = card.AddComponent<ShopEntryLook>();
        button.Clicked += view.OnClick;
        view.handOver = HandToGrid;
        // Looked up on each call, not stored, so it follows the current GameUI; the default text
        // serves when there is no GameUI or its text is null.
        view.neededLevelText = () => GameUI.Instance?.neededLevelText ?? GameUI.DefaultNeededLevelText;

        var tile = UiFactory.Panel(card, "Tile", kit.Theme, kit.Tile, shadow: false);
        tile.RaycastTarget = false;
        // Takes 10 to 134 units down from the card's top; the name follows at 138 and ends at 166.
        tile.Rect().Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -10f), new Vec2(-20f, 124f));
        var icon = kit.Picture(tile.Object, "Icon", kit.Coin, Anchors.Center, Vec2.Zero, new Vec2(112f, 112f));
        var padlockBack = UiFactory.Panel(tile.Object, "Padlock", kit.Theme, kit.Navy, shadow: false);
        // A circle sprite is drawn whole, so the type changes from the panel's to Simple, and the
        // square size keeps it round. The crossed disc on the badge does the same.
        padlockBack.Sprite = kit.Theme.CircleSprite;
        padlockBack.Type = ImageType.Simple;
        padlockBack.RaycastTarget = false;
        padlockBack.Rect().Anchor(Anchors.TopRight, new Vec2(-6f, -6f), new Vec2(36f, 36f));
        kit.Picture(padlockBack.Object, "Glyph", kit.Lock, Anchors.Center, Vec2.Zero, new Vec2(22f, 22f));

        var name = kit.Label(card, "Name", "", 19f, kit.Ink);
        name.Rect.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -138f), new Vec2(-16f, 28f));
        name.WordWrap = false;

        var badge = kit.AsPill(UiFactory.Panel(card, "Badge", kit.Theme, Rgba.White, shadow: false));
        badge.RaycastTarget = false;
        badge.Rect().Set(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 10f), new Vec2(-20f, 46f));
        var coin = kit.Picture(badge.Object, "Coin", kit.Coin, Anchors.Left, new Vec2(7f, 0f), new Vec2(32f, 32f));
        // The price gets no position here; its rectangle goes to the look as label, next to the
        // badge parts it has to make room for.
        var price = kit.Label(badge.Object, "Price", "0", 26f, Rgba.Black);
        price.MinFontSize = 10f;
        // Beside the red of a price out of reach: a crossed disc, so it reads without the colour.
        var tooDear = UiFactory.Panel(badge.Object, "TooDear", kit.Theme, kit.Coral, shadow: false);
        tooDear.Sprite = kit.Theme.CircleSprite;
        tooDear.Type = ImageType.Simple;
        tooDear.RaycastTarget = false;
        tooDear.Rect().Anchor(Anchors.Right, new Vec2(-8f, 0f), new Vec2(28f, 28f));
        kit.Picture(tooDear.Object, "Glyph", kit.Cross, Anchors.Center, Vec2.Zero, new Vec2(18f, 18f));
        // Shares the badge's left end with the coin (10 to 32 against 7 to 39), so the two would
        // overlap if both showed. The look holds both.
        var levelLock = kit.Picture(badge.Object, "LevelLock", kit.Lock, Anchors.Left, new Vec2(10f, 0f), new Vec2(22f, 22f), kit.Gold);

        view.image = icon;
        view.priceText = price;
        view.nameText = name;
        view.look = look;
        look.badge = badge;
        look.coin = coin;
        look.padlock = padlockBack;
        // The same picture that the view holds as image, so a change made through either shows in
        // the other.
        look.icon = icon;
        look.label = price.Rect;
        look.tooDear = tooDear;
        look.levelLock = levelLock;
        // Comes last because the look needs its parts assigned before it can set them for a price.
        look.ShowPrice(false);
        return view;
    }
}
