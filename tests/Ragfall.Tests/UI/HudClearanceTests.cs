using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.Grids;
using Ragfall.Progression;

namespace Ragfall.Tests.UI;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real scene's HUD with a run just over: each element keeps clear of the others, and everything it draws keeps the pointer.</summary>
public sealed class HudClearanceTests
{
    public static TheoryData<int, int, bool> Sizes()
    {
        var sizes = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (640, 480), (700, 600), (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080) })
            foreach (bool saveFails in new[] { false, true })
                sizes.Add(w, h, saveFails);
        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NoTwoHudElementsOverlapAndAllStayOnScreenWithTheRunOverBarAndTheSummaryShown(int width, int height, bool saveFails)
    {
        using var hud = new HudScreen(width, height, saveFails);
        hud.ShowRunOver();
        var elements = hud.Elements();

        string[] expected = ["wallet card", "restart", "new game", "AutoRepeat card", "language pill", "gear", "view button", "records button", "speed button", "help button", "shop button", "+500 button", "run-over bar", "summary card"];
        foreach (var name in saveFails ? [.. expected, "save-failed line"] : expected)
            Assert.Contains(elements, e => e.Name == name);
        var problems = new List<string>();
        foreach (var (name, r) in elements)
            if (!HudScreen.Inside(r, hud.ScreenRect)) problems.Add($"{name} {r} leaves the screen");
        for (int i = 0; i < elements.Count; i++)
        for (int j = i + 1; j < elements.Count; j++)
            if (HudScreen.Overlap(elements[i].Rect, elements[j].Rect))
                problems.Add($"{elements[i].Name} {elements[i].Rect} overlaps {elements[j].Name} {elements[j].Rect}");
        Assert.True(problems.Count == 0, $"at {width}×{height}: " + string.Join("; ", problems));
        // The card keeps clear by showing fewer lines only where the screen is short: the best three show unless the
        // save-failed line takes its room too, and the best one always.
        int lines = hud.Game.FindComponent<RunSummary>()!.LinesShown;
        Assert.InRange(lines, saveFails ? 1 : 3, RunSummaryContent.Lines);
        if (!saveFails && width < 2 * height) Assert.Equal(RunSummaryContent.Lines, lines);
    }

    // The pointer over any panel is the interface's, so the grid (which asks IsPointerOverUI) never takes it.
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(700, 600, true)]
    public void OverEveryVisiblePanelOfTheHudThePointerIsTheInterfaces(int width, int height, bool runOver)
    {
        using var hud = new HudScreen(width, height);
        if (runOver) hud.ShowRunOver();
        var panels = hud.Panels();
        var names = panels.Select(p => p.Image.Object.Name).ToHashSet();
        foreach (var name in runOver ? new[] { "WalletCard", "TotalChip", "RunOverPrompt", "RunSummary", "CoinsChip", "RewardButton" } : ["WalletCard", "TotalChip", "RewardButton"])
            Assert.Contains(name, names);

        var missed = new List<string>();
        foreach (var (image, visible) in panels)
        {
            var at = visible.Center;
            if (hud.Game.UI.HitTest(at) == null) missed.Add($"{image.Object.Name} at {at} is not hit");
            hud.Scene.Host.Input.MoveTo(at.X, at.Y);
            hud.Scene.Host.Step();
            if (!hud.Game.Input.IsPointerOverUI) missed.Add($"{image.Object.Name} at {at} is the world's");
        }
        Assert.True(missed.Count == 0, string.Join(", ", missed));
    }

    // Where the bar's words are, and on the card's chips, a click while a trap is carried leaves it carried.
    [Theory]
    [InlineData("RunOverPrompt")]
    [InlineData("CoinsChip")]
    [InlineData("Heading")]
    public void AClickOnTheRunOverBarOrTheSummaryCardWhileCarryingSetsNothingDown(string widget)
    {
        using var hud = new HudScreen(1280, 720);
        hud.ShowRunOver();
        var grid = Grid.Instance!;
        var spike = ElementManager.Instance!.GetElementById(1)!.gridable!.Get<Gridable>()!;
        grid.StartPlacingObject(spike, 1);
        var carried = grid.FlyingObject!;
        hud.Scene.Host.RunFrames(2);
        var r = hud.Scene.Widget(widget).ScreenRect;
        // The bar's left part holds its words; its right end is the restart button.
        var at = widget == "RunOverPrompt" ? new Vec2(r.X + r.Width * 0.25f, r.Center.Y) : r.Center;
        Assert.Null(hud.Game.UI.HitTest(at)?.Object.GetInParent<Button>());

        hud.Scene.Press(at);

        Assert.Same(carried, grid.FlyingObject);
        Assert.Empty(grid.objects);
        Assert.Equal(RunSummary.Mode.Prompt, hud.Game.FindComponent<RunSummary>()!.Showing);
    }
}
