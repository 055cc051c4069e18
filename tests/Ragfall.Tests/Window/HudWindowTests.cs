using Ragfall.Engine;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb: the HUD in the device's language.</summary>
public sealed class HudWindowTests
{
    internal const int Width = 1280, Height = 720;

    // RAGFALL_KEEP_SCREENSHOTS=1 keeps the temporary folders with the screenshots, to look at them.
    internal static bool KeepScreenshots => Environment.GetEnvironmentVariable("RAGFALL_KEEP_SCREENSHOTS") != null;

    private static async Task<GameProcess.Result> RunGame(string folder, string png, string lang, int frames = 150)
    {
        var run = await GameWindow.RunAsync(Width, Height,
            ["--frames", frames.ToString(), "--screenshot", png, "--data-dir", folder, "--no-tutorial"],
            new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANGUAGE"] = null });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        return run;
    }

    [XvfbFact]
    public async Task TheHudShowsInTheDevicesLanguage()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-hud-").FullName;
        try
        {
            var languages = new[]
            {
                ("en_US.UTF-8", "[Language] Current language: English → ENG"),
                ("ru_RU.UTF-8", "[Language] Current language: Russian → RUS"),
                ("tr_TR.UTF-8", "[Language] Current language: Turkish → TUR"),
            };
            var measuring = HudLayout.ProbeAsync(Path.Combine(folder, "layout"), firstTrapsAffordable: false);
            var runs = languages.Select(l => RunGame(Path.Combine(folder, l.Item1), Path.Combine(folder, l.Item1 + ".png"), l.Item1)).ToArray();
            await Task.WhenAll(runs.Append<Task>(measuring));
            var layout = await measuring;
            var whiteInLabel = new Dictionary<string, int>();
            var labelWidth = new Dictionary<string, int>();
            foreach (var ((lang, line), run) in languages.Zip(runs))
            {
                Assert.Contains(line, (await run).StdOut);
                var shot = Screenshot.Load(Path.Combine(folder, lang + ".png"));
                Assert.Equal((Width, Height), (shot.Width, shot.Height));
                // The warm buttons are drawn where the layout puts them.
                Assert.True(shot.Count(layout.ShopButton, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 8000, $"{lang}: no shop button");
                Assert.True(shot.Count(layout.Restart, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 4000, $"{lang}: no restart button");
                Assert.True(shot.Count(layout.NewGame, c => c.R > 190 && c.G < 110 && c.B < 110) > 4000, $"{lang}: no new-game button");
                whiteInLabel[lang] = shot.Count(layout.ShopLabel, c => c.R > 235 && c.G > 235 && c.B > 235);
                labelWidth[lang] = shot.Columns(layout.ShopLabel, c => c.R > 235 && c.G > 235 && c.B > 235);
                Assert.True(whiteInLabel[lang] > 300, $"{lang}: no label on the shop button");
            }
            // "SHOP", "МАГАЗИН" and "MAĞAZА" cover the label differently, and the Russian word, shrunk to fit, still
            // spans much more of it.
            Assert.Equal(3, whiteInLabel.Values.Distinct().Count());
            Assert.True(labelWidth["ru_RU.UTF-8"] > labelWidth["en_US.UTF-8"] * 1.2, string.Join(", ", labelWidth));
        }
        finally
        {
            try { if (!KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>The real window under Xvfb: the shop opened with the mouse. A class of its own, so it runs beside the HUD's.</summary>
public sealed class ShopWindowTests
{
    private const int Width = HudWindowTests.Width, Height = HudWindowTests.Height;

    [XvfbInputFact]
    public async Task AClickOnTheShopButtonOpensThePanelWithEveryTrapsIconAndPrice()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-shopshot-").FullName;
        try
        {
            // A save made by the game itself: enough level and coins for the first traps.
            var layout = await HudLayout.ProbeAsync(folder, firstTrapsAffordable: true);
            Assert.NotEmpty(layout.Tiles);
            string png = Path.Combine(folder, "shop.png");
            bool clicked = false;
            var run = await GameWindow.OnScreenAsync(Width, Height, async display =>
            {
                var game = GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--frames", "420", "--screenshot", png, "--data-dir", folder, "--no-tutorial"],
                    GameProcess.WithDisplay(new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null }, display));
                clicked = await ClickOnceShown(display, layout.ShopButton, game, Path.Combine(folder, "screen.png"));
                return await game;
            }, png);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.True(clicked, "the game ended before its shop button showed");

            var shot = Screenshot.Load(png);
            var cream = Rgba.FromBytes(255, 248, 234);
            Assert.True(shot.Count(layout.Sheet, c => Screenshot.Near(c, cream, 6)) > 100_000, "the shop sheet is not open");
            // The tiles on screen; the list scrolls to the others.
            var shown = layout.Tiles.Zip(layout.Badges).Where(p => p.First.XMax <= Width && p.First.YMax <= Height).ToList();
            Assert.True(shown.Count >= 3, $"{shown.Count} tiles on screen");
            foreach (var (tile, badge) in shown)
            {
                // A drawn icon brings hundreds of colours into its tile; the badge carries a coin or the level text.
                Assert.True(shot.DistinctColours(tile) > 300, $"tile {tile} has no icon");
                Assert.True(shot.Count(badge, c => c.R > 230 && c.G is > 150 and < 225 && c.B < 90) > 60
                            || shot.Count(badge, c => c.R > 230 && c.G > 200 && c.B < 60) > 60, $"badge {badge} shows neither a coin nor a level");
            }
        }
        finally
        {
            try { if (!HudWindowTests.KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // Until the start-up fade is over its overlay covers the HUD and catches the pointer; a fixed wait is too short
    // on a busy machine. The button shows in its own colour only once the overlay is nearly clear. False when the
    // game ended before that: a window that failed to start is tried again.
    private static async Task<bool> ClickOnceShown(string display, Rect button, Task game, string grab)
    {
        var env = GameProcess.WithDisplay(null, display);
        if (!await WaitUntilShown(env, button, game, grab)) return false;
        var centre = new Vec2(button.X + button.Width / 2, Height - (button.Y + button.Height / 2));
        // Time for the frame that takes the overlay away, and a press held over several frames.
        await Task.Delay(500);
        await XDoTool(env, "mousemove", ((int)centre.X).ToString(), ((int)centre.Y).ToString());
        await Task.Delay(200);
        await XDoTool(env, "mousedown", "1");
        await Task.Delay(500);
        await XDoTool(env, "mouseup", "1");
        return true;
    }

    /// <summary>Waits until the shop button shows in its own colour; false when the game ended first.</summary>
    internal static async Task<bool> WaitUntilShown(IDictionary<string, string?> env, Rect button, Task game, string grab)
    {
        while (true)
        {
            if (game.IsCompleted) return false;
            var shot = await GameProcess.RunAsync("import", ["-window", "root", grab], env);
            if (shot.ExitCode == 0 && Screenshot.Load(grab).Count(button, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 8000) return true;
            await Task.Delay(100);
        }
    }

    internal static async Task XDoTool(IDictionary<string, string?> env, params string[] args)
    {
        var run = await GameProcess.RunAsync("xdotool", args, env);
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {run.ExitCode}\n{run.StdErr}");
    }
}
