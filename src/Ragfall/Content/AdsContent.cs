using Ragfall.Advertising;
using Ragfall.Engine;
using Ragfall.Engine.Ads;
using Ragfall.Engine.UI;
using Ragfall.UI;
using Ragfall.UI.Art;

namespace Ragfall.Content;

/// <summary>
/// Advertising as the player sees it: the ad service with its full-screen test ad (the game's own house card,
/// marked as a test ad, with its countdown and its skip / close button, above everything), the alert that
/// announces an interstitial (a dark card centred in the upper third), and the "+500" reward button at the
/// bottom left of the HUD. The <see cref="AdsManager"/> sits on its own object with the service.
/// </summary>
public static class AdsContent
{
    private static readonly Rgba Night = Rgba.FromBytes(22, 20, 38);
    private static readonly Rgba Navy = Rgba.FromBytes(44, 40, 66, 240);
    private static readonly Rgba Cream = Rgba.FromBytes(255, 248, 234);
    private static readonly Rgba Ink = Rgba.FromBytes(70, 48, 36);
    private static readonly Rgba Orange = Rgba.FromBytes(255, 138, 36);
    private static readonly Rgba Gold = Rgba.FromBytes(255, 190, 40);
    private static readonly Rgba Green = Rgba.FromBytes(70, 178, 92);
    private static readonly Rgba Sky = Rgba.FromBytes(150, 208, 255);
    private static readonly Rgba Muted = Rgba.FromBytes(190, 186, 214);

    /// <summary>Draw order of the test ad's canvas: above the fade-in (1000) and everything else.</summary>
    public const int TestAdSortOrder = 2000;

    /// <summary>Draw order of the alert: over the HUD and the run summary, under the fade-in.</summary>
    public const int AlertSortOrder = 900;

    /// <summary>Draw order of the reward button: over the run feedback (5), under the HUD (10) and its panels.</summary>
    public const int RewardSortOrder = 8;

    /// <summary>The reward button's size, canvas units; it stands 20 in from the bottom-left corner.</summary>
    public static readonly Vec2 RewardButtonSize = new(214f, 80f);

    public static AdsManager Build(Game game, Canvas hud, AdsSettings settings, bool interactive)
    {
        var theme = new UiTheme
        {
            Primary = Orange, Accent = Gold, Good = Green, Panel = Cream, PanelSoft = Rgba.FromBytes(255, 232, 196),
            Text = Ink, TextMuted = Rgba.FromBytes(150, 124, 104), Radius = 22, ShadowSize = 16f,
        };
        var screen = BuildTestAd(game, theme);
        var (alertText, alertGroup) = BuildAlert(game, theme);

        var o = new SceneObject("AdsManager");
        o.Add(new Ads());
        var service = o.Add(new AdService { faults = settings.Faults, closesByItself = !interactive, screen = screen });
        var manager = new AdsManager { alertText = alertText, alertGroup = alertGroup, service = service };
        manager.Configure(settings);
        o.Add(manager);
        game.Add(o);

        var (button, label) = BuildRewardButton(game, theme);
        button.Clicked += () => AdsManager.Instance?.OnRewardedCoins(0);
        if (hud.Object.Get<GameUI>() is { } ui)
        {
            ui.Reward500Text = label;
            ui.AdsText = alertText;
        }
        return manager;
    }

    // The card carries the text itself, so switching the text's object on and off shows and hides the card.
    private static (UiText Text, FadeGroup Group) BuildAlert(Game game, UiTheme theme)
    {
        var canvas = UiFactory.CreateCanvas(game, "AdsAlertCanvas", AlertSortOrder);
        game.KeepAcrossSceneLoads(canvas.Object);
        var root = UiFactory.Group(canvas.Object, "AdsAlert").Anchor(Anchors.Top, new Vec2(0f, -168f), new Vec2(700f, 112f));
        var group = root.Object.AddComponent<FadeGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var card = UiFactory.Panel(root.Object, "AlertCard", theme, Navy);
        card.Rect().Stretch();
        card.ShadowSize = 24f;
        card.RaycastTarget = false;
        var text = card.Object.Add(new UiText
        {
            Text = "Ad will be shown now",
            FontSize = 36f,
            Bold = true,
            Color = Rgba.White,
            ShrinkToFit = true,
            MinFontSize = 14f,
            WordWrap = false,
            ShadowColor = new Rgba(0f, 0f, 0f, 0.35f),
        });
        // A gold rule under the words, so the card reads as a notice and not as a button.
        var rule = UiFactory.Panel(card.Object, "Rule", theme, Gold, shadow: false);
        rule.CornerRadius = 3f;
        rule.RaycastTarget = false;
        rule.Rect().Anchor(Anchors.Bottom, new Vec2(0f, 14f), new Vec2(120f, 6f));
        return (text, group);
    }

    private static TestAdScreen BuildTestAd(Game game, UiTheme theme)
    {
        var canvas = UiFactory.CreateCanvas(game, "TestAdCanvas", TestAdSortOrder);
        game.KeepAcrossSceneLoads(canvas.Object);
        var root = canvas.Object.CreateChild("TestAd");
        root.SetActive(false);
        root.AddComponent<UiRect>().Stretch();
        // The backdrop takes every press: nothing behind an ad can be touched.
        root.Add(new UiImage { Color = Night });

        var tag = UiFactory.Panel(root, "TestAdTag", theme, Gold, shadow: false);
        tag.CornerRadius = 18f;
        tag.RaycastTarget = false;
        tag.Rect().Anchor(Anchors.TopLeft, new Vec2(28f, -28f), new Vec2(170f, 48f));
        var tagText = UiFactory.Label(tag.Object, "Text", "TEST AD", 26f, Rgba.FromBytes(34, 30, 48), bold: true);
        tagText.Rect.Stretch(8f, 2f, 8f, 2f);
        var unit = UiFactory.Label(root, "Unit", "", 22f, Muted, TextAlign.MiddleLeft);
        unit.Rect.Anchor(Anchors.TopLeft, new Vec2(214f, -28f), new Vec2(520f, 48f));
        unit.WordWrap = false;

        var skip = UiFactory.Button(root, "Skip", TestAdScreen.SkipText, theme, Rgba.FromBytes(255, 255, 255, 46), 28f);
        skip.Rect().Anchor(Anchors.TopRight, new Vec2(-28f, -24f), new Vec2(180f, 60f));
        var skipLabel = NewGameDialog.LabelOf(skip);
        // The disc and its number on one object, so the countdown hides whole once it has run out.
        var badge = UiFactory.Panel(root, "Countdown", theme, Gold, shadow: false);
        badge.Sprite = theme.CircleSprite;
        badge.Type = ImageType.Simple;
        badge.RaycastTarget = false;
        badge.Rect().Anchor(Anchors.TopRight, new Vec2(-224f, -24f), new Vec2(60f, 60f));
        var count = badge.Object.Add(new UiText { Text = "5", FontSize = 30f, Bold = true, Color = Rgba.FromBytes(34, 30, 48) });

        var creative = BuildHouseCard(root, theme);
        var foot = UiFactory.Label(root, "Note", "A test ad from the game itself: no ad network, nothing tracked.", 20f, Muted);
        foot.Rect.Anchor(Anchors.Bottom, new Vec2(0f, 22f), new Vec2(900f, 32f));

        var screen = root.Add(new TestAdScreen { countdownText = count, button = skip, buttonLabel = skipLabel, unitText = unit, creative = creative });
        return screen;
    }

    // The house card: the game's name, its picture and a line of text, on a sky-blue card that can be clicked.
    private static Button BuildHouseCard(SceneObject root, UiTheme theme)
    {
        var card = UiFactory.Panel(root, "HouseCard", theme, Cream);
        card.ShadowSize = 30f;
        card.Rect().Anchor(Anchors.Center, new Vec2(0f, -6f), new Vec2(820f, 500f));
        var click = card.Object.AddComponent<Button>();
        click.TargetGraphic = card;
        click.PressedScale = 0.99f;

        var sky = UiFactory.Panel(card.Object, "Sky", theme, Sky, shadow: false);
        sky.RaycastTarget = false;
        sky.CornerRadius = 18f;
        sky.Rect().Set(new Vec2(0f, 0f), new Vec2(0.5f, 1f), new Vec2(0f, 0.5f), new Vec2(16f, 0f), new Vec2(-16f, -32f));
        var picture = sky.Object.CreateChild("Picture");
        picture.AddComponent<UiRect>().Stretch(6f, 6f, 6f, 6f);
        var image = picture.Add(new UiImage { RaycastTarget = false });
        picture.Add(new HouseAdPicture { image = image, paint = () => HouseAdArt.ScenePixels(320), size = 320, spriteName = HouseAdArt.SceneName });

        var title = UiFactory.Label(card.Object, "Title", "RAGFALL", 72f, Orange, bold: true);
        title.Rect.Set(new Vec2(0.5f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -48f), new Vec2(-40f, 90f));
        title.ShadowColor = new Rgba(0.4f, 0.2f, 0f, 0.3f);
        title.ShrinkToFit = true;
        var line = UiFactory.Label(card.Object, "Line", "Buy traps, set them on the grid and watch the dummy tumble. Every hit pays coins!", 28f, Ink);
        line.Rect.Set(new Vec2(0.5f, 0.5f), new Vec2(1f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0f, 10f), new Vec2(-56f, 170f));
        line.ShrinkToFit = true;
        line.MinFontSize = 14f;
        var play = UiFactory.Panel(card.Object, "Play", theme, Green);
        play.RaycastTarget = false;
        play.CornerRadius = 30f;
        play.Rect().Set(new Vec2(0.75f, 0f), new Vec2(0.75f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 44f), new Vec2(260f, 70f));
        var playText = UiFactory.Label(play.Object, "Text", "PLAY FREE", 30f, Rgba.White, bold: true);
        playText.Rect.Stretch(10f, 4f, 10f, 6f);
        playText.ShadowColor = new Rgba(0f, 0f, 0f, 0.25f);
        return click;
    }

    // Green like a gift, with a coin and a "watch a video" badge, at the bottom left. Its own canvas lies under
    // the HUD's, so the shop panel and the new-game question cover it; narrow enough that on 4:3 screens the
    // grid's corner cell stays clear of it.
    private static (Button Button, UiText Label) BuildRewardButton(Game game, UiTheme theme)
    {
        var canvas = UiFactory.CreateCanvas(game, "RewardCanvas", RewardSortOrder);
        canvas.PanelsTakePointer = true;
        game.KeepAcrossSceneLoads(canvas.Object);
        var button = UiFactory.Button(canvas.Object, "RewardButton", "+500 coins", theme, Green, 26f);
        button.Rect().Anchor(Anchors.BottomLeft, new Vec2(20f, 20f), new Vec2(RewardButtonSize.X, RewardButtonSize.Y));
        button.Object.Get<UiImage>()!.ShadowSize = 18f;
        var label = NewGameDialog.LabelOf(button);
        label.Rect.Stretch(66f, 8f, 14f, 10f);
        label.WordWrap = false;
        label.MinFontSize = 12f;
        var coin = button.Object.CreateChild("Coin");
        coin.AddComponent<UiRect>().Anchor(Anchors.Left, new Vec2(12f, 2f), new Vec2(50f, 50f));
        coin.Add(new UiImage { Sprite = HudIcons.Coin(64), RaycastTarget = false });
        // It pokes out above the button: that part catches the pointer too, and a press there is the button's.
        var badge = UiFactory.Panel(button.Object, "Video", theme, Gold, shadow: false);
        badge.Sprite = theme.CircleSprite;
        badge.Type = ImageType.Simple;
        badge.Rect().Anchor(Anchors.TopRight, new Vec2(-4f, 12f), new Vec2(34f, 34f));
        var mark = badge.Object.CreateChild("Play");
        mark.AddComponent<UiRect>().Stretch(5f, 5f, 5f, 5f);
        mark.Add(new UiImage { Sprite = HouseAdArt.PlayMark(), RaycastTarget = false });
        return (button, label);
    }
}
