using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Progression;
using Ragfall.Persistence;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb: the HUD in the device's language, and the shop opened with the mouse.</summary>
[Collection("Singletons")]
public sealed class HudWindowTests
{
    private const int Width = 1280, Height = 720;

    // RAGFALL_KEEP_SCREENSHOTS=1 keeps the temporary folders with the screenshots, to look at them.
    private static bool KeepScreenshots => Environment.GetEnvironmentVariable("RAGFALL_KEEP_SCREENSHOTS") != null;

    /// <summary>Where the HUD's widgets sit at 1280 × 720, measured in the same scene headless.</summary>
    private sealed record Layout(Rect ShopButton, Rect ShopLabel, Rect Restart, Rect NewGame, Rect Sheet, Rect[] Tiles, Rect[] Badges);

    private static Layout Measure(string folder, Action<Ragfall.Engine.Game>? prepare = null)
    {
        // The host, not SceneHost: the folder (and a save made here) must outlive it.
        using var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
        host.RunSeconds(0.6f);
        prepare?.Invoke(host.Game);
        Rect R(string name) => host.Game.FindComponents<UiRect>(includeInactive: true).First(r => r.Object.Name == name).ScreenRect;
        var shopButton = R("ShopButton");
        var label = host.Game.FindComponents<UiRect>(true).First(r => r.Object.Name == "Label" && r.Object.Parent!.Name == "ShopButton").ScreenRect;
        GameUI.Instance!.ShowShopPanel(true);
        host.Step();
        var views = ElementManager.Instance!.Views;
        var tiles = views.Select(v => v.image!.Object.Parent!.Get<UiRect>()!.ScreenRect).ToArray();
        var badges = views.Select(v => v.look!.badge!.Rect.ScreenRect).ToArray();
        var layout = new Layout(shopButton, label, R("Restart"), R("NewGame"), R("Sheet"), tiles, badges);
        GameUI.Instance.ShowShopPanel(false);
        return layout;
    }

    private static GameProcess.Result RunGame(string folder, string png, string lang, int frames = 150)
    {
        var run = GameProcess.Run("xvfb-run",
            ["-a", "-s", $"-screen 0 {Width}x{Height}x24", "dotnet", GameProcess.GameDll, "--frames", frames.ToString(), "--screenshot", png, "--data-dir", folder],
            new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANGUAGE"] = null });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        return run;
    }

    [XvfbFact]
    public void TheHudShowsInTheDevicesLanguage()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-hud-").FullName;
        try
        {
            var layout = Measure(folder);
            var whiteInLabel = new Dictionary<string, int>();
            foreach (var (lang, line) in new[]
            {
                ("en_US.UTF-8", "[Language] Current language: English → ENG"),
                ("ru_RU.UTF-8", "[Language] Current language: Russian → RUS"),
                ("tr_TR.UTF-8", "[Language] Current language: Turkish → TUR"),
            })
            {
                string png = Path.Combine(folder, lang + ".png");
                var run = RunGame(Path.Combine(folder, lang), png, lang);
                Assert.Contains(line, run.StdOut);
                var shot = Screenshot.Load(png);
                Assert.Equal((Width, Height), (shot.Width, shot.Height));
                // The warm buttons are drawn where the layout puts them.
                Assert.True(shot.Count(layout.ShopButton, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 8000, $"{lang}: no shop button");
                Assert.True(shot.Count(layout.Restart, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 4000, $"{lang}: no restart button");
                Assert.True(shot.Count(layout.NewGame, c => c.R > 190 && c.G < 110 && c.B < 110) > 4000, $"{lang}: no new-game button");
                whiteInLabel[lang] = shot.Count(layout.ShopLabel, c => c.R > 235 && c.G > 235 && c.B > 235);
                Assert.True(whiteInLabel[lang] > 300, $"{lang}: no label on the shop button");
            }
            // "SHOP", "МАГАЗИН" and "MAĞAZА" cover the label differently.
            Assert.Equal(3, whiteInLabel.Values.Distinct().Count());
            Assert.True(whiteInLabel["ru_RU.UTF-8"] > whiteInLabel["en_US.UTF-8"] * 1.2, string.Join(", ", whiteInLabel));
        }
        finally
        {
            try { if (!KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [XvfbInputFact]
    public void AClickOnTheShopButtonOpensThePanelWithEveryTrapsIconAndPrice()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-shopshot-").FullName;
        try
        {
            // A save made by the game itself: enough level and coins for the first traps.
            var layout = Measure(folder, game =>
            {
                var wallet = LevelTimer.Instance!;
                (wallet.balance, wallet.currentLevel) = (40, 1);
                wallet.SaveProgress();
            });
            Assert.NotEmpty(layout.Tiles);
            string png = Path.Combine(folder, "shop.png");
            string script = Path.Combine(folder, "play.sh");
            var centre = new Vec2(layout.ShopButton.X + layout.ShopButton.Width / 2, Height - (layout.ShopButton.Y + layout.ShopButton.Height / 2));
            File.WriteAllText(script, string.Join('\n',
                "#!/bin/bash",
                $"dotnet '{GameProcess.GameDll}' --frames 420 --screenshot '{png}' --data-dir '{folder}' &",
                "pid=$!",
                "for i in $(seq 1 400); do xdotool search --name '^Ragfall$' >/dev/null 2>&1 && break; sleep 0.05; done",
                "sleep 1.5",
                $"xdotool mousemove {(int)centre.X} {(int)centre.Y}",
                "sleep 0.2; xdotool mousedown 1; sleep 0.25; xdotool mouseup 1",
                "wait $pid",
                ""));
            var run = GameProcess.Run("xvfb-run", ["-a", "-s", $"-screen 0 {Width}x{Height}x24", "bash", script],
                new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");

            var shot = Screenshot.Load(png);
            var cream = Rgba.FromBytes(255, 248, 234);
            Assert.True(shot.Count(layout.Sheet, c => Screenshot.Near(c, cream, 6)) > 100_000, "the shop sheet is not open");
            foreach (var (tile, badge) in layout.Tiles.Zip(layout.Badges))
            {
                // A drawn icon brings hundreds of colours into its tile; the badge carries a coin or the level text.
                Assert.True(shot.DistinctColours(tile) > 300, $"tile {tile} has no icon");
                Assert.True(shot.Count(badge, c => c.R > 230 && c.G is > 150 and < 225 && c.B < 90) > 60
                            || shot.Count(badge, c => c.R > 230 && c.G > 200 && c.B < 60) > 60, $"badge {badge} shows neither a coin nor a level");
            }
        }
        finally
        {
            try { if (!KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A test that drives the window with xdotool under Xvfb: skipped where either is missing, except on CI.</summary>
public sealed class XvfbInputFactAttribute : FactAttribute
{
    public XvfbInputFactAttribute()
    {
        bool xdotool = File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");
        if ((!GameProcess.XvfbInstalled || !xdotool) && Environment.GetEnvironmentVariable("CI") == null)
            Skip = "xvfb-run or xdotool is not installed";
    }
}
