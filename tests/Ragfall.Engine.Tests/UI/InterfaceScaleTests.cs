/*
 * Checks the interface scale first as plain arithmetic, then on a live button. The tables get k0
 * from ScreenScale, against a 1280 x 720 reference, and hand it to Auto or CanvasScale. The button
 * test changes InterfaceSize and expects the widget's rectangle, and then presses and hit tests,
 * to follow.
 */
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class InterfaceScaleTests
{
    // A canvas unit is drawn no smaller than a 96 DPI pixel; windows under the reference shrink as they always did.
    [Theory]
    [InlineData(1280, 720, 96f, 1f)]
    [InlineData(1920, 1080, 96f, 1f)]
    [InlineData(640, 480, 96f, 1f)]
    [InlineData(1280, 720, 120f, 1.25f)]
    [InlineData(1280, 720, 144f, 1.5f)]
    [InlineData(1280, 720, 192f, 2f)]
    [InlineData(800, 600, 192f, 2f)]
    [InlineData(2560, 1440, 192f, 1f)]
    [InlineData(1920, 1080, 192f, 1.25f)]
    [InlineData(1280, 720, 400f, 2f)]
    public void AutoFollowsTheScreensDensityAndKeepsTheLookOfA96DpiScreen(int w, int h, float dpi, float expected)
    {
        // For 1920 x 1080, k0 is 1.5. At 192 DPI, twice 96, that leaves 2 / 1.5 = 1.33, and the
        // expected 1.25 is the quarter step below. 400 DPI would ask for over 4 but is held at 2.
        float k0 = InterfaceScale.ScreenScale(new Vec2(w, h), new Vec2(1280f, 720f), 0.5f);
        Assert.Equal(expected, InterfaceScale.Auto(k0, dpi));
    }

    // What a size above 100 % adds gives way to the layout's minimum; 100 % and below never move.
    [Theory]
    [InlineData(2560, 1440, 2f, 0f, 0f, 4f)]
    [InlineData(2560, 1440, 2f, 1024f, 720f, 2f)]
    [InlineData(1280, 720, 2f, 1024f, 720f, 1f)]
    [InlineData(1280, 960, 2f, 1024f, 720f, 1.25f)]
    [InlineData(1280, 720, 1f, 2000f, 2000f, 1f)]
    [InlineData(1280, 720, 0.75f, 2000f, 2000f, 0.75f)]
    [InlineData(1280, 720, 0.75f, 1024f, 720f, 0.75f)]
    public void ASizeAboveOneIsTakenBackUntilTheCanvasSpansTheLayoutsMinimum(int w, int h, float size, float fitW, float fitH, float pixelsPerUnit)
    {
        var screen = new Vec2(w, h);
        float k0 = InterfaceScale.ScreenScale(screen, new Vec2(1280f, 720f), 0.5f);
        // For 1280 x 960, k0 is 1.155 and size 2 asks for 2.31. The minimum allows 1280 / 1024 =
        // 1.25 across and 960 / 720 = 1.33 up, so the smaller, 1.25, wins.
        float k = InterfaceScale.CanvasScale(k0, size, 96f, screen, new Vec2(fitW, fitH));
        Assert.Equal(pixelsPerUnit, k, 3);
    }

    [Fact]
    public void AChangedSizeMovesWidgetsAndWhereTheyAreHitAtOnce()
    {
        using var world = new TestWorld(2560, 1440);
        var canvas = UiFactory.CreateCanvas(world.Game);
        var button = UiFactory.Button(canvas.Object, "Corner", "ok", new UiTheme());
        button.Rect().Anchor(Anchors.BottomRight, new Vec2(-20f, 20f), new Vec2(200f, 80f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        world.Step();
        var before = button.Rect().ScreenRect;
        // This window draws 2 pixels per unit, so the 20 unit margin is 40 pixels and the left
        // edge is at 2120.
        Assert.Equal(new Rect(2560f - 440f, 40f, 400f, 160f), before);

        // No frame runs before the rectangle is read again. At 3 pixels per unit the left edge
        // moves to 1900.
        world.Game.UI.InterfaceSize = 1.5f;
        var after = button.Rect().ScreenRect;
        Assert.Equal(new Rect(2560f - 660f, 60f, 600f, 240f), after);
        Assert.Equal(1.5f, world.Game.UI.InterfaceSizeUsed, 3);

        // Beside where it was at 100 %, inside where it is now: the press is the button's.
        Assert.False(before.Contains(new Vec2(after.X + 5f, after.Center.Y)));
        world.Input.Press(new Vec2(after.X + 5f, after.Center.Y));
        world.Step(2);
        world.Input.Release();
        world.Step(2);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Object, world.Game.UI.HitTest(new Vec2(after.X + 5f, after.Center.Y))?.Object);
        Assert.Null(world.Game.UI.HitTest(new Vec2(after.X - 5f, after.Center.Y)));
    }
}
