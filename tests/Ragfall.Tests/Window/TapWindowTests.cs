using Ragfall.Engine;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb: a key and a click pressed and released at once, as xdotool sends them, still count.</summary>
public sealed class TapWindowTests
{
    private const int Width = HudWindowTests.Width, Height = HudWindowTests.Height;

    // The test panel's white card, left under the wallet (open from the start with --dev).
    private static readonly Rect TestPanel = new(40, Height - 580, 400, 380);

    [XvfbInputFact]
    public async Task AZeroLengthKeyPressAndClickReachTheGame()
    {
        var (panelBefore, panelAfter, shopOpen) = await TapKeyThenShop(leftHanded: false);
        float area = TestPanel.Width * TestPanel.Height;
        Assert.True(panelBefore > area * 0.25f, $"no test panel before the key ({panelBefore} white pixels)");
        Assert.True(panelAfter >= 0 && panelAfter < area * 0.05f, $"the tapped F2 left the test panel open ({panelAfter} white pixels)");
        Assert.True(shopOpen, "the clicked shop button left the shop shut");
    }

    /// <summary>
    /// Runs the game with its test panel open, taps F2 and then clicks the shop button with a zero-length click of
    /// the primary button (the physical right one for <paramref name="leftHanded"/>, the server's buttons swapped).
    /// The white in the panel before and after the key, and whether the shop is open at the end.
    /// </summary>
    internal static async Task<(int PanelBefore, int PanelAfter, bool ShopOpen)> TapKeyThenShop(bool leftHanded)
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-tap-").FullName;
        try
        {
            var layout = await HudLayout.ProbeAsync(Path.Combine(folder, "layout"), firstTrapsAffordable: false);
            string png = Path.Combine(folder, "shop.png"), grab = Path.Combine(folder, "screen.png");
            int panelBefore = -1, panelAfter = -1;
            bool shown = false;
            var run = await GameWindow.OnScreenAsync(Width, Height, async display =>
            {
                if (leftHanded) PointerMapping.SwapPrimaryAndSecondary(display);
                var env = GameProcess.WithDisplay(null, display);
                var game = GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--frames", "420", "--screenshot", png, "--data-dir", Path.Combine(folder, "game"), "--no-tutorial", "--dev"],
                    GameProcess.WithDisplay(new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null }, display));
                shown = await ShopWindowTests.WaitUntilShown(env, layout.ShopButton, game, grab);
                if (!shown) return await game;
                // The last of the start-up fade still dims the panel when the button shows.
                await Task.Delay(500);
                if (await Grab(env, grab)) panelBefore = WhiteInPanel(grab);
                var centre = new Vec2(layout.ShopButton.X + layout.ShopButton.Width / 2, Height - (layout.ShopButton.Y + layout.ShopButton.Height / 2));
                await ShopWindowTests.XDoTool(env, "mousemove", ((int)centre.X).ToString(), ((int)centre.Y).ToString());
                // F2 closes the test panel; "key" and "click" press and release in one go, well inside one frame.
                await ShopWindowTests.XDoTool(env, "key", "F2");
                await Task.Delay(400);
                if (await Grab(env, grab)) panelAfter = WhiteInPanel(grab);
                await ShopWindowTests.XDoTool(env, "click", leftHanded ? "3" : "1");
                return await game;
            }, png);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.True(shown, "the game ended before its shop button showed");
            var cream = Rgba.FromBytes(255, 248, 234);
            bool open = Screenshot.Load(png).Count(layout.Sheet, c => Screenshot.Near(c, cream, 6)) > 100_000;
            return (panelBefore, panelAfter, open);
        }
        finally
        {
            try { if (!HudWindowTests.KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<bool> Grab(IDictionary<string, string?> env, string png)
        => (await GameProcess.RunAsync("import", ["-window", "root", png], env)).ExitCode == 0;

    private static int WhiteInPanel(string png) => Screenshot.Load(png).Count(TestPanel, c => c.R > 225 && c.G > 225 && c.B > 225);
}

/// <summary>The real window under Xvfb with the buttons swapped for the left hand. A class of its own, so it runs beside the other.</summary>
public sealed class LeftHandedTapWindowTests
{
    [XvfbInputFact]
    public async Task AZeroLengthClickOfTheSwappedPrimaryButtonClicks()
    {
        var (_, _, shopOpen) = await TapWindowTests.TapKeyThenShop(leftHanded: true);
        Assert.True(shopOpen, "a click of the physical right button, primary for the left hand, left the shop shut");
    }
}
