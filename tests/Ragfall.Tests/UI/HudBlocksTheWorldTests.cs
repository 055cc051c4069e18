using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

using Grid = Ragfall.Grids.Grid;

/// <summary>What the HUD shows, it keeps for itself: no press on it reaches the grid or the camera behind.</summary>
public sealed class HudBlocksTheWorldTests
{
    // Everything painted catches the pointer over its whole rectangle, in each state the HUD can be in.
    [Theory]
    [InlineData("")]
    [InlineData("shop")]
    [InlineData("new game")]
    public void EveryVisiblePanelCardAndPillCatchesThePointer(string open)
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var game = scene.Game;
        LevelTimer.Instance!.balance = 100;                // something to buy: the shop button's dot shows
        LevelTimer.Instance.UpdateUI();
        if (open == "shop") GameUI.Instance!.ShowShopPanel(true);
        if (open == "new game") GameUI.Instance!.AskNewGame();
        scene.Host.RunFrames(2);
        var screen = new Rect(0f, 0f, game.Screen.Width, game.Screen.Height);
        var hud = GameUI.Instance!.Object;

        var missed = new List<string>();
        int checkedImages = 0;
        foreach (var image in hud.GetAllInChildren<UiImage>(includeInactive: false))
        {
            if (!image.IsRunning || !image.Object.ActiveInHierarchy || image.Color.A < 0.01f) continue;
            var r = image.Rect.ScreenRect;
            var clip = ClipOf(image.Object, screen);
            float inset = MathF.Min(4f, MathF.Min(r.Width, r.Height) / 4f);
            checkedImages++;
            foreach (var p in new[] { r.Center, r.Min + new Vec2(inset), r.Max - new Vec2(inset),
                         new Vec2(r.X + inset, r.YMax - inset), new Vec2(r.XMax - inset, r.Y + inset) })
            {
                if (!clip.Contains(p)) continue;
                if (game.UI.HitTest(p) == null) missed.Add($"{image.Object.Name} at {p}");
            }
        }

        Assert.True(checkedImages > 12, $"only {checkedImages} images looked at");
        Assert.True(missed.Count == 0, "the world gets presses on: " + string.Join(", ", missed));
    }

    // A scrolling list shows its content only inside its own rectangle.
    private static Rect ClipOf(SceneObject o, Rect screen)
    {
        var clip = screen;
        for (var a = o.Parent; a != null; a = a.Parent)
            if (a.Get<ScrollList>() is { } list) clip = clip.Intersect(list.Object.Get<UiRect>()!.ScreenRect);
        return clip;
    }

    // The view is set first with the player's own wheel and drag (far enough to stop at the pan bounds) so that a
    // free cell of the grid lies behind the widget; there a press, and a drag, while a trap is carried do nothing.
    [Theory]
    [InlineData("WalletCard", 0f, 2000f)]
    [InlineData("TotalChip", 0f, 2000f)]
    [InlineData("AutoRepeat", 2000f, 2000f)]
    [InlineData("LanguagePill", 2000f, 2000f)]
    [InlineData("Restart", 2000f, 2000f)]
    [InlineData("NewGame", 2000f, 2000f)]
    [InlineData("ShopButton", 2000f, -2000f)]
    public void APressOnAHudWidgetWhileCarryingSetsNothingDownAndDoesNotPan(string widget, float dragX, float dragY)
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false;
        var host = scene.Host;
        var centre = new Vec2(host.Game.Screen.Width / 2f, host.Game.Screen.Height / 2f);
        host.Input.Scroll(20f);                            // in as far as the zoom goes
        host.Step();
        Drag(host, centre, centre + new Vec2(dragX, dragY));
        var grid = Grid.Instance!;
        var spike = ElementManager.Instance!.GetElementById(1)!.gridable!.Get<Gridable>()!;

        // In this view a press beside the HUD sets the trap down.
        grid.StartPlacingObject(spike, 1);
        host.RunFrames(2);
        Click(host, centre);
        Assert.Null(grid.FlyingObject);
        var placed = Assert.Single(grid.objects);

        grid.StartPlacingObject(spike, 1);
        var carried = grid.FlyingObject!;
        host.RunFrames(2);
        var rig = host.Game.FindComponents<CameraController>().Single().Object;
        var view = rig.Position;
        var at = PointOverAFreeCell(host.Game, widget);

        Drag(host, at, at + new Vec2(40f, -30f));

        Assert.Same(carried, grid.FlyingObject);
        Assert.Equal([placed], grid.objects);
        Assert.Equal(view, rig.Position);
    }

    private static void Click(HeadlessHost host, Vec2 at)
    {
        host.Input.MoveTo(at.X, at.Y);
        host.Step();
        host.Input.Press(at);
        host.Step();
        host.Input.Release();
        host.Step();
    }

    private static void Drag(HeadlessHost host, Vec2 from, Vec2 to)
    {
        host.Input.MoveTo(from.X, from.Y);
        host.Step();
        host.Input.Press(from);
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            var p = Vec2.Lerp(from, to, i / 4f);
            host.Input.MoveTo(p.X, p.Y);
            host.Step();
        }
        host.Input.Release();
        host.Step();
    }

    // A point of the widget with an empty grid cell behind it, where a press that reached the world would land.
    private static Vec2 PointOverAFreeCell(Game game, string widget)
    {
        var r = game.FindComponents<UiRect>().First(u => u.Object.Name == widget && u.Object.ActiveInHierarchy).ScreenRect;
        var grid = Grid.Instance!;
        for (int i = 1; i < 8; i++)
        for (int j = 1; j < 8; j++)
        {
            var p = new Vec2(r.X + r.Width * i / 8f, r.Y + r.Height * j / 8f);
            var ray = game.MainCamera!.ScreenPointToRay(p);
            if (!ray.Raycast(Vec3.Zero, new Vec3(0f, 0f, -1f), out float enter)) continue;
            var w = ray.GetPoint(enter);
            int x = (int)MathF.Floor(w.X + 0.5f), y = (int)MathF.Floor(w.Y + 0.5f);
            if (x is < 0 or > 9 || y is < 0 or > 9 || grid.GetCell(x, y) != null) continue;
            return p;
        }
        throw new Xunit.Sdk.XunitException($"no free grid cell lies behind {widget} {r}: the view does not test it");
    }
}
