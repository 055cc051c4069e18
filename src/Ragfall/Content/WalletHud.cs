using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Progression;

namespace Ragfall.Content;

/// <summary>
/// The wallet's corner of the HUD: a rounded card at the top left with the coin balance, the current level in a
/// star, the bar towards the next level with its number, and the total experience. The card carries the
/// <see cref="LevelTimer"/> that fills it.
/// </summary>
public static class WalletHud
{
    private static readonly Rgba Ink = Rgba.FromBytes(36, 40, 56);
    private static readonly Rgba Muted = Rgba.FromBytes(112, 120, 140);
    private static readonly Rgba BarFill = Rgba.FromBytes(86, 206, 112);
    private static readonly Rgba BarTrack = Rgba.FromBytes(218, 224, 234);
    private static readonly Rgba Chip = Rgba.FromBytes(238, 242, 249);
    private static readonly Rgba XpGold = Rgba.FromBytes(240, 150, 20);

    public const float CardWidth = 440f;
    public const float CardHeight = 130f;

    /// <summary>
    /// Builds the card under <paramref name="hud"/> (a live canvas) and returns its wallet. The card covers the
    /// canvas's top-left corner from 20 to 460 across and 20 to 150 down (its shadow reaches about 20 further).
    /// </summary>
    public static LevelTimer Build(Game game, Canvas hud)
    {
        var theme = new UiTheme { Radius = 24, ShadowSize = 18f };
        var card = UiFactory.Panel(hud.Object, "WalletCard", theme);
        card.Rect.Anchor(Anchors.TopLeft, new Vec2(20f, -20f), new Vec2(CardWidth, CardHeight));
        card.ShadowOffset = new Vec2(0f, -6f);
        card.ShadowColor = new Rgba(0.05f, 0.08f, 0.2f, 0.35f);
        // The card catches the pointer, so a press on it never reaches the grid behind.
        card.RaycastTarget = true;
        var root = card.Object;

        var balance = BuildCoins(root);
        var total = BuildTotal(root, theme);
        var (level, bar, next) = BuildLevelRow(root, theme);

        return root.Add(new LevelTimer
        {
            timerImage = bar,
            balanceText = balance,
            currentExpText = total,
            currentLevelText = level,
            nextLevelText = next,
        });
    }

    private static UiText BuildCoins(SceneObject root)
    {
        var coin = Image(root, "CoinIcon", HudIcons.Coin());
        coin.Rect.Anchor(Anchors.TopLeft, new Vec2(16f, -10f), new Vec2(50f, 50f));
        var text = UiFactory.Label(root, "Balance", "0", 44f, Ink, TextAlign.MiddleLeft, bold: true);
        text.Rect.Anchor(Anchors.TopLeft, new Vec2(76f, -6f), new Vec2(196f, 58f));
        text.ShrinkToFit = true;
        text.WordWrap = false;
        text.ShadowColor = new Rgba(0f, 0f, 0f, 0.12f);
        return text;
    }

    private static UiText BuildTotal(SceneObject root, UiTheme theme)
    {
        var chip = UiFactory.Panel(root, "TotalChip", theme, Chip, shadow: false);
        chip.CornerRadius = 20f;
        chip.RaycastTarget = false;
        chip.Rect.Anchor(Anchors.TopRight, new Vec2(-16f, -14f), new Vec2(150f, 42f));
        var tag = UiFactory.Label(chip.Object, "XpTag", "XP", 22f, XpGold, TextAlign.MiddleLeft, bold: true);
        tag.Rect.Stretch(14f, 0f, 90f, 0f);
        var text = UiFactory.Label(chip.Object, "TotalExp", "0", 26f, Ink, TextAlign.MiddleRight, bold: true);
        text.Rect.Stretch(50f, 0f, 14f, 0f);
        text.ShrinkToFit = true;
        text.WordWrap = false;
        return text;
    }

    private static (UiText level, UiImage bar, UiText next) BuildLevelRow(SceneObject root, UiTheme theme)
    {
        var star = Image(root, "LevelStar", HudIcons.Star());
        star.Rect.Anchor(Anchors.BottomLeft, new Vec2(10f, 4f), new Vec2(64f, 64f));
        var level = UiFactory.Label(star.Object, "Level", "1", 26f, Rgba.White, TextAlign.MiddleCenter, bold: true);
        level.Rect.Stretch(10f, 11f, 10f, 8f);
        level.ShrinkToFit = true;
        level.WordWrap = false;
        level.ShadowColor = new Rgba(0f, 0.1f, 0.35f, 0.6f);

        var fill = UiFactory.ProgressBar(root, "ExpBar", theme, BarFill, 0f);
        var track = fill.Object.Parent!.Get<UiImage>()!;
        track.Color = BarTrack;
        track.CornerRadius = 15f;
        track.Rect.Set(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0f, 0f), new Vec2(82f, 22f), new Vec2(-82f - 70f, 28f));
        fill.CornerRadius = 12f;

        var badge = UiFactory.Panel(root, "NextLevel", theme, Chip, shadow: false);
        badge.Sprite = theme.CircleSprite;
        badge.Type = ImageType.Simple;
        badge.RaycastTarget = false;
        badge.Rect.Anchor(Anchors.BottomRight, new Vec2(-16f, 14f), new Vec2(44f, 44f));
        var next = UiFactory.Label(badge.Object, "Next", "2", 22f, Muted, TextAlign.MiddleCenter, bold: true);
        next.Rect.Stretch(4f, 4f, 4f, 4f);
        next.ShrinkToFit = true;
        next.WordWrap = false;
        return (level, fill, next);
    }

    private static UiImage Image(SceneObject parent, string name, Engine.Rendering.Sprite sprite)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>();
        var img = o.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }
}
