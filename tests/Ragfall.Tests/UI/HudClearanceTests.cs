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
        using var hud = new HudScreen(width, height, saveFails, interfaceSize: 1f);
        AssertClear(hud, width, height, saveFails);
        // The card keeps clear by showing fewer lines only where the screen is short.
        if (!saveFails && width < 2 * height) Assert.Equal(RunSummaryContent.Lines, hud.Game.FindComponent<RunSummary>()!.LinesShown);
    }

    /// <summary>Window sizes from 640 × 480 to 2560 × 1440, each at every interface size (0: Auto, on a 192 DPI screen, where it asks for 200 % below 2560 × 1440).</summary>
    public static TheoryData<int, int, float, bool> SizesAndInterfaceSizes()
    {
        var cases = new TheoryData<int, int, float, bool>();
        foreach (var (w, h) in new[] { (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 1024), (1440, 900), (1920, 1080), (2560, 1080), (2560, 1440) })
            foreach (float size in new[] { 0f, 0.75f, 1.25f, 1.5f, 1.75f, 2f })
                foreach (bool saveFails in new[] { false, true })
                    cases.Add(w, h, size, saveFails);
        return cases;
    }

    [Theory]
    [MemberData(nameof(SizesAndInterfaceSizes))]
    public void AtEveryInterfaceSizeNoTwoHudElementsOverlapOrLeaveTheScreen(int width, int height, float size, bool saveFails)
    {
        using var hud = new HudScreen(width, height, saveFails, size, dpi: size > 0f ? 96f : 192f);
        AssertClear(hud, width, height, saveFails);
        // Never bigger than asked, and never smaller than 100 % unless asked.
        float used = hud.Game.UI.InterfaceSizeUsed;
        if (size > 0f) Assert.InRange(used, MathF.Min(size, 1f) - 1e-3f, size + 1e-3f);
        var full = hud.Canvas.FullRect;
        if (used > 1.001f) Assert.True(full.Width >= 1023.5f && full.Height >= 719.5f, $"{full} is smaller than the HUD fits in");
    }

    private static void AssertClear(HudScreen hud, int width, int height, bool saveFails)
    {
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
        Assert.True(problems.Count == 0, $"at {width}×{height}, interface {hud.Game.UI.InterfaceSizeUsed:P0}: " + string.Join("; ", problems));
        // The best three show unless the save-failed line takes their room too, and the best one always.
        Assert.InRange(hud.Game.FindComponent<RunSummary>()!.LinesShown, saveFails ? 1 : 3, RunSummaryContent.Lines);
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
