using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Progression;
using Ragfall.UI;
using Ragfall.UI.Art;

namespace Ragfall.Content;

/// <summary>
/// The HUD beside the wallet's corner (top left, 460 × 150 at 1280 × 720, is the wallet's): two rows at the top
/// right (restart and new game; AutoRepeat and the language switcher), the view button, the shop button at the
/// bottom right, the shop panel (the share button in its header) with one card per catalog trap, the layout card, and
/// the new-game and sale confirmations. Everything hangs on anchors, so it follows window resizes. The controller,
/// <see cref="GameUI"/>, sits on the HUD's root.
/// </summary>
public static class GameHud
{
    /// <summary>AutoRepeat's state at every start of the game.</summary>
    public const bool AutoRepeatAtStart = true;

    /// <summary>Scroll per arrow press, as a fraction of the list's range.</summary>
    public const float ShopScrollStep = 0.25f;

    /// <summary>Builds the HUD under <paramref name="hud"/>; codes are shared through <paramref name="clipboard"/> (the game's own when null).</summary>
    public static void Build(Game game, Canvas hud, IClipboard? clipboard = null)
    {
        // Sized before anything is laid out, so the first frame is drawn at the player's size.
        InterfaceSizeContent.Apply(game);
        var kit = new HudKit();
        var root = hud.Object;
        root.AddComponent<MainUI>();
        root.AddComponent<Palette>();
        var texts = root.AddComponent<TextManager>();
        var ui = root.AddComponent<GameUI>();
        root.AddComponent<GamepadShortcuts>();

        // First, so every card and panel draws over it.
        CarryMarkContent.Build(kit, root);
        BuildTopRight(kit, root, ui);
        BuildViewButton(kit, root, ui);
        var shopLabel = BuildShopButton(kit, root, ui);
        SoundContent.BuildSettings(game, kit, root, ui);
        RecordsContent.Build(kit, root, ui);
        KeyHelpContent.Build(kit, root, ui);
        var shop = ShopPanelContent.Build(kit, root);
        var dialog = NewGameDialog.Build(kit, root);
        TradeContent.Build(kit, root, shopLabel.Rect.Object.Parent!.Get<UiRect>()!, shop.Title.Object.Parent!, clipboard ?? new MemoryClipboard(), ui.labels);
        ui.saveFailedText = BuildSaveFailedLine(kit, root, ui);

        ui.shopPanel = shop.Panel;
        ui.newGamePanel = dialog.Panel;
        shop.Close.Clicked += () => ui.ShowShopPanel(false);
        shop.Backdrop.Clicked += () => ui.ShowShopPanel(false);
        dialog.Yes.Clicked += ui.ConfirmNewGame;
        dialog.No.Clicked += ui.CancelNewGame;
        ui.labels.AddRange(
        [
            new LabelBinding(shopLabel, "Shop"),
            new LabelBinding(shop.Title, "Shop"),
            new LabelBinding(dialog.Title, "NewGame"),
            new LabelBinding(dialog.Message, "NewGameConfirm"),
            new LabelBinding(dialog.YesLabel, "Yes"),
            new LabelBinding(dialog.NoLabel, "No"),
        ]);
        if (ui.RestartText != null) texts.texts.Add(ui.RestartText);
        if (ui.AutoRepeatText != null) texts.texts.Add(ui.AutoRepeatText);
        foreach (var label in ui.labels) texts.texts.Add(label.text);

        ConnectShop(game, kit, shop);
    }

    // Two right-aligned rows, narrow enough to clear the wallet's corner on 4:3 and 5:4 screens as well:
    // restart and new game on top, AutoRepeat and the language switcher under them.
    private static void BuildTopRight(HudKit kit, SceneObject root, GameUI ui)
    {
        var top = UiFactory.Group(root, "TopRight").Anchor(Anchors.TopRight, new Vec2(-16f, -16f), new Vec2(432f, 64f));
        var newGame = HudControls.IconButton(kit, top.Object, "NewGame", "NEW GAME", kit.Sparkle, kit.Coral);
        newGame.Button.Rect().Anchor(Anchors.Right, Vec2.Zero, new Vec2(210f, 64f));
        newGame.Button.Clicked += ui.AskNewGame;
        var restart = HudControls.IconButton(kit, top.Object, "Restart", "RESTART", kit.Restart, kit.Orange);
        restart.Button.Rect().Anchor(Anchors.Right, new Vec2(-222f, 0f), new Vec2(210f, 64f));
        restart.Button.Clicked += ui.RestartLevel;

        var settings = UiFactory.Group(root, "Settings").Anchor(Anchors.TopRight, new Vec2(-16f, -92f), new Vec2(538f, 64f));
        var language = HudControls.LanguagePill(kit, settings.Object);
        language.Pill.Anchor(Anchors.Right, Vec2.Zero, new Vec2(196f, 64f));
        language.Back.Clicked += () => ui.ChangeLanguage(false);
        language.Next.Clicked += () => ui.ChangeLanguage(true);
        var repeat = HudControls.RepeatCard(kit, settings.Object, AutoRepeatAtStart);
        repeat.Card.Anchor(Anchors.Right, new Vec2(-208f, 0f), new Vec2(330f, 64f));
        repeat.Toggle.ValueChanged += _ => ui.OnRepeatChanged();

        ui.RestartText = restart.Label;
        ui.AutoRepeatText = repeat.Label;
        ui.repeatToggle = repeat.Toggle;
        ui.labels.Add(new LabelBinding(language.Code, "Language"));
        ui.labels.Add(new LabelBinding(newGame.Label, "NewGame"));
    }

    /// <summary>Where the view button sits at 1280 × 720: beside the gear, on its left.</summary>
    public static readonly Vec2 ViewButtonOffset = new(-96f, -170f);

    // A round button beside the gear that brings back the view the game starts with; built before the sound card,
    // which opens over it.
    private static void BuildViewButton(HudKit kit, SceneObject root, GameUI ui)
    {
        var button = HudControls.RoundButton(kit, root, "ViewButton", kit.Frame, kit.Navy, SoundContent.GearSize, 40f);
        button.Rect().Anchor(Anchors.TopRight, ViewButtonOffset, new Vec2(SoundContent.GearSize, SoundContent.GearSize));
        button.Clicked += ui.ResetView;
        PadHints.Glyph(kit, button.Object, PadButton.Y, Anchors.TopLeft, new Vec2(-6f, 6f));
    }

    // Bottom centre, between the reward and the shop buttons, on a dark card so it reads over the room and the
    // sparks; shown only while the save cannot be written.
    private static UiText BuildSaveFailedLine(HudKit kit, SceneObject root, GameUI ui)
    {
        var card = UiFactory.Panel(root, "SaveFailedCard", kit.Theme, kit.Navy, shadow: false);
        card.Rect().Anchor(Anchors.Bottom, new Vec2(0f, 24f), new Vec2(680f, 48f));
        var line = kit.Label(card.Object, "SaveFailed", "Not saving: the game cannot write to disk", 26f, new Rgba(1f, 0.66f, 0.6f, 1f));
        line.Rect.Stretch(16f, 4f, 16f, 4f);
        card.Object.SetActive(false);
        ui.saveFailedCard = card.Object;
        return line;
    }

    private static UiText BuildShopButton(HudKit kit, SceneObject root, GameUI ui)
    {
        var button = UiFactory.Button(root, "ShopButton", "SHOP", kit.Theme, kit.Orange, 36f);
        button.Rect().Anchor(Anchors.BottomRight, new Vec2(-20f, 20f), new Vec2(260f, 100f));
        var image = button.Object.Get<UiImage>()!;
        image.ShadowSize = 20f;
        var label = NewGameDialog.LabelOf(button);
        label.Rect.Stretch(98f, 8f, 16f, 10f);
        label.WordWrap = false;
        kit.Picture(button.Object, "Cart", kit.Cart, Anchors.Left, new Vec2(14f, 2f), new Vec2(76f, 76f));
        PadHints.Glyph(kit, button.Object, PadButton.Start);
        // With a trap picked up from the grid, the button takes it for sale instead of opening the shop.
        button.Clicked += () =>
        {
            if (root.Get<TrapSale>()?.Offer() == true) return;
            ui.ShowShopPanel(true);
        };

        var dot = UiFactory.Panel(button.Object, "CanBuy", kit.Theme, kit.Theme.Good, shadow: false);
        dot.Sprite = kit.Theme.CircleSprite;
        dot.Type = ImageType.Simple;
        // It pokes out above the button: that part must catch the pointer too, and a press there is the button's.
        dot.RaycastTarget = true;
        dot.Rect().Anchor(Anchors.TopRight, new Vec2(-6f, 10f), new Vec2(34f, 34f));
        kit.Label(dot.Object, "Mark", "!", 24f, Rgba.White).Rect.Stretch(0f, 2f, 0f, 0f);
        button.Object.AddComponent<ShopBadge>().dot = dot.Object;
        return label;
    }

    // Hands the panel's list and the card template to the catalog's owner, and gives every trap its drawn icon.
    private static void ConnectShop(Game game, HudKit kit, ShopPanelContent.Parts shop)
    {
        var manager = ElementManager.Instance;
        if (manager == null)
        {
            game.Log.Warning("Shop: the scene has no trap catalog; the shop panel stays empty.");
            return;
        }
        SupplyIcons(manager.elements);
        manager.content = shop.Content;
        manager.scrollbar = shop.Scrollbar;
        manager.scrollSpeed = ShopScrollStep;
        manager.view = ShopPanelContent.BuildEntryTemplate(kit);
        shop.Back.Clicked += () => manager.OnScroll(false);
        shop.Next.Clicked += () => manager.OnScroll(true);
        manager.EntriesCreated += () => MarkBlasts(kit, manager);
    }

    // A trap that blows up on the shoulder button says so on its card, where the pad's player looks for it.
    private static void MarkBlasts(HudKit kit, ElementManager manager)
    {
        foreach (var entry in manager.Views)
        {
            if (entry.gridable?.GetInChildren<Traps.Explosion>(includeInactive: true) == null) continue;
            var tile = entry.Object.Children.FirstOrDefault(c => c.Name == "Tile");
            if (tile != null && tile.Get<PadGlyph>() == null) PadHints.Glyph(kit, tile, PadButton.RightShoulder);
        }
    }

    // Entries without an icon get the drawn one. Entries are read-only, so such an entry is replaced by a copy
    // that carries the icon; this runs while the scene is built, before anything reads the catalog.
    internal static void SupplyIcons(List<Element> elements)
    {
        var keys = new List<string>();
        foreach (var e in elements)
            if (e.sprite is not Sprite && !keys.Contains(e.iconKey)) keys.Add(e.iconKey);
        var icons = TrapIcons.For(keys);
        var drawn = new Dictionary<string, Sprite>();
        for (int i = 0; i < keys.Count; i++) drawn[keys[i]] = icons[i];
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.sprite is Sprite) continue;
            var icon = drawn[e.iconKey];
            elements[i] = new Element
            {
                id = e.id,
                nameKey = e.nameKey,
                iconKey = e.iconKey,
                sprite = icon,
                price = e.price,
                requiredLevel = e.requiredLevel,
                gridable = e.gridable,
            };
        }
    }
}
