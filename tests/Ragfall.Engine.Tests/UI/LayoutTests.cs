/*
 * Builds small canvases in a headless world and compares widget rectangles with numbers worked out
 * by hand, for anchored, stretched, resized, moved and stacked widgets. Y grows upwards from the
 * bottom of the window, so a distance from the top appears as the height minus that distance. No
 * test runs a frame: rectangles must be right as soon as they are read, and the list is laid out
 * by calling Apply.
 */
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class LayoutTests
{
    // Canvas scale blends width and height on a log scale: sqrt(w/1280 * h/720) at the default match of 0.5.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1.41421356f)]
    [InlineData(1024, 768, 0.92376f)]
    public void CanvasScalesWithTheWindowAndKeepsAnchoredWidgetsInPlace(int w, int h, float scale)
    {
        using var world = new TestWorld(w, h);
        var canvas = UiFactory.CreateCanvas(world.Game);
        var panel = UiFactory.Panel(canvas.Object, "Panel", new UiTheme());
        panel.Rect.Anchor(Anchors.TopLeft, new Vec2(24f, -24f), new Vec2(400f, 200f));
        var inner = UiFactory.Label(panel.Object, "Inner", "x", 20f, Rgba.Black);
        // The insets go left, bottom, right, top, as the expected rectangle shows: 400 - 10 - 30 =
        // 360 wide, 200 - 20 - 40 = 140 high, with its bottom 20 above the panel's.
        inner.Rect.Stretch(10f, 20f, 30f, 40f);
        var corner = UiFactory.Button(canvas.Object, "Corner", "ok", new UiTheme());
        corner.Rect().Anchor(Anchors.BottomRight, new Vec2(-32f, 32f), new Vec2(280f, 84f));

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The panel's top is 24 units below the window's and its bottom 24 + 200 = 224. At 1920 x
        // 1080 that gives x 36, y 744 and a size of 600 x 300.
        AssertRect(new Rect(24f * scale, h - 224f * scale, 400f * scale, 200f * scale), panel.Rect.ScreenRect);
        AssertRect(new Rect(34f * scale, h - 204f * scale, 360f * scale, 140f * scale), inner.Rect.ScreenRect);
        AssertRect(new Rect(w - 312f * scale, 32f * scale, 280f * scale, 84f * scale), corner.Rect().ScreenRect);
    }

    [Fact]
    public void ResizingTheWindowMovesWidgetsAtOnce()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var r = UiFactory.Group(canvas.Object, "Centre").Anchor(Anchors.Center, Vec2.Zero, new Vec2(100f, 100f));
        AssertRect(new Rect(590f, 310f, 100f, 100f), r.ScreenRect);
        // Half the window in both directions halves the scale: the centre is (320, 180) and the
        // group 50 pixels wide, so its corner is at (295, 155).
        world.Host.Resize(640, 360);
        AssertRect(new Rect(295f, 155f, 50f, 50f), r.ScreenRect);
    }

    [Fact]
    public void SettingThePositionMovesThePivotThere()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var r = UiFactory.Group(canvas.Object, "Icon").Anchor(Anchors.BottomLeft, new Vec2(10f, 10f), new Vec2(40f, 40f));
        r.Position = new Vec2(300f, 200f);
        Assert.Equal(new Vec2(300f, 200f), r.Position);
        // The window has the reference size, so a unit is a pixel, and the anchor is the window's
        // origin; that is why both positions agree.
        Assert.Equal(new Vec2(300f, 200f), r.AnchoredPosition);
        Assert.True(r.ScreenPointToLocalPoint(new Vec2(310f, 190f), out var local));
        Assert.Equal(new Vec2(10f, -10f), local);
    }

    [Fact]
    public void ListLayoutStacksActiveChildrenAndSizesItsContent()
    {
        using var world = new TestWorld();
        var canvas = UiFactory.CreateCanvas(world.Game);
        var list = UiFactory.List(canvas.Object, "List", new UiTheme());
        list.Rect().Anchor(Anchors.Center, Vec2.Zero, new Vec2(300f, 200f));
        var layout = list.Content!.Object.Get<ListLayout>()!;
        for (int i = 0; i < 3; i++) UiFactory.Group(list.Content.Object, $"Item{i}").SizeDelta = new Vec2(0f, 50f);
        // An inactive child must take neither height nor a gap, so the third item moves up to
        // directly below the first.
        list.Content.Object.Children[1].SetActive(false);
        layout.Apply();

        float top = list.Content.CanvasRect.YMax;
        var a = list.Content.Object.Children[0].Get<UiRect>()!.CanvasRect;
        var c = list.Content.Object.Children[2].Get<UiRect>()!.CanvasRect;
        Assert.Equal(top - 8f, a.YMax, 3);
        Assert.Equal(top - 8f - 50f - 8f, c.YMax, 3);
        // Padding, item, gap, item, padding: 124 units. Counting the hidden item would give 182.
        Assert.Equal(8f + 50f + 8f + 50f + 8f, list.Content.CanvasRect.Height, 3);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
