/*
 * Checks where the HUD's controls and the shop sheet land at many window and interface sizes, and
 * which points of the screen the HUD claims. Each test builds its own HudFixture, sets the sizes,
 * runs a frame so the layout follows, and then compares screen rectangles with Inside and Overlap.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Tests.UI;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Looked up by name in the HUD; a name that is not found makes the lookup throw.
    /// </summary>
    private static readonly string[] Controls = ["Restart", "NewGame", "LanguagePill", "AutoRepeat", "SettingsButton", "ViewButton", "ShopButton"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(640, 480, 2f)]
    [InlineData(1280, 720, 2f)]
    [InlineData(1280, 1024, 1.5f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(2560, 1440, 0.75f)]
    [InlineData(800, 600, 0.75f)]
    public void ControlsStayOnScreenApartFromEachOtherAndOutOfTheWalletCorner(int width, int height, float interfaceSize = 1f)
    {
        using var f = new HudFixture();
        f.Game.UI.InterfaceSize = interfaceSize;
        f.Game.Screen.Resize(width, height);
        f.Frame();
        var screen = new Rect(0, 0, width, height);
        float k = f.Canvas.ScaleFactor;
        // The corner kept for the wallet is 460 by 150 canvas units, scaled to pixels. Y grows
        // upwards, so it hangs from the top edge: at height 720 and scale 1 it spans y from 570 to
        // 720.
        var wallet = new Rect(0, height - 150f * k, 460f * k, 150f * k);
        var rects = Controls.Select(n => (Name: n, Rect: f.Find(n).Get<UiRect>()!.ScreenRect)).ToList();

        foreach (var (name, r) in rects)
        {
            Assert.True(Inside(r, screen), $"{name} {r} leaves the {width}×{height} screen");
            Assert.False(Overlap(r, wallet), $"{name} {r} covers the wallet corner");
        }
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
            Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(640, 480, 2f)]
    [InlineData(1280, 720, 2f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1280, 720, 0.75f)]
    public void TheOpenShopSheetFitsTheScreenWithItsArrowsAndCloseButtonInside(int width, int height, float interfaceSize = 1f)
    {
        using var f = new HudFixture();
        f.Game.UI.InterfaceSize = interfaceSize;
        f.Game.Screen.Resize(width, height);
        f.Ui.ShowShopPanel(true);
        f.Frame();
        var sheet = f.Find("Sheet").Get<UiRect>()!.ScreenRect;

        Assert.True(Inside(sheet, new Rect(0, 0, width, height)));
        foreach (var name in new[] { "Close", "ScrollBack", "ScrollNext", "List", "Balance" })
            Assert.True(Inside(f.Find(name).Get<UiRect>()!.ScreenRect, sheet), $"{name} sticks out of the sheet");
        // The arrows must stand beside the list, not over it, where they would cover entries.
        Assert.False(Overlap(f.Find("ScrollBack").Get<UiRect>()!.ScreenRect, f.Find("List").Get<UiRect>()!.ScreenRect));
        Assert.False(Overlap(f.Find("ScrollNext").Get<UiRect>()!.ScreenRect, f.Find("List").Get<UiRect>()!.ScreenRect));
    }

    [Fact]
    public void APressOnTheHudIsTheHudsAndAPressBesideItIsNot()
    {
        using var f = new HudFixture();
        f.Frame();
        var shop = f.Find("ShopButton").Get<UiRect>()!.ScreenRect;
        var hit = f.Game.UI.HitTest(new Vec2(shop.X + shop.Width / 2, shop.Y + shop.Height / 2));
        Assert.NotNull(hit);
        // The hit may be the button itself or something drawn inside it; both count as the button.
        Assert.True(hit!.Object.IsDescendantOf(f.Find("ShopButton")) || hit.Object == f.Find("ShopButton"));
        Assert.Null(f.Game.UI.HitTest(new Vec2(640f, 360f)));
    }

    /// <summary>
    /// Half a pixel of slack absorbs rounding: an edge at -0.4 still counts as inside 0, one at
    /// -0.6 does not.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as 0 to 10 and 10 to
    /// 20, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
