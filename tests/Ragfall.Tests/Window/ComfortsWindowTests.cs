/*
 * Runs the game once in a real window, sends it one fixed chain of keys and clicks, and judges the
 * run by the files it leaves. Probe first walks the same scene through its panels headless and
 * returns the points to click. The test then starts the game with a frame limit, waits for the
 * shop button and plays the chain while the game's task is still running. The points hold only
 * while Probe opens the panels in the states the chain will meet, so the two must change together.
 */
using Ragfall.Engine;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

/// <summary>
/// The real window under Xvfb, driven as a player would with xdotool's clicks and keys: pause and resume (P), the
/// speed button, the records card, the follow switch on the settings card, and a layout shared to the clipboard and
/// loaded back from it. Where to click comes from the same scene laid out headless at the window's size; what each
/// did is read from the log and the preferences file.
/// </summary>
public sealed class ComfortsWindowTests
{
    private const int Width = 1280, Height = 720;

    // The centre of a widget on the screen, pixels from the top left as xdotool counts them.
    private static (int X, int Y) Centre(Rect r) => ((int)(r.X + r.Width / 2), (int)(Height - (r.Y + r.Height / 2)));

    /// <summary>
    /// Shop stays a rectangle because the wait for the first picture looks at an area; the rest are
    /// points for the mouse.
    /// </summary>
    private sealed record Spots(Rect Shop, (int X, int Y) Speed, (int X, int Y) Records, (int X, int Y) Gear, (int X, int Y) Follow,
        (int X, int Y) ShopButton, (int X, int Y) Share, (int X, int Y) Load, (int X, int Y) Beside);

    /// <summary>
    /// Each panel is opened and the host stepped once before a widget in it is measured, so that
    /// the layout has run with the panel showing.
    /// </summary>
    private static Spots Probe()
    {
        using var scene = new SceneHost();
        using var culture = new CultureScope("en-US");
        scene.RunStartup();
        var shop = scene.Widget("ShopButton").ScreenRect;
        var speed = Centre(scene.Widget("SpeedButton").ScreenRect);
        var records = Centre(scene.Widget("RecordsButton").ScreenRect);
        var gear = Centre(scene.Widget("SettingsButton").ScreenRect);
        scene.Game.FindComponent<Ragfall.Audio.SoundSettings>()!.Open();
        scene.Host.Step();
        var follow = Centre(scene.Widget("FollowRow").Object.GetInChildren<Engine.UI.Toggle>()!.Object.Get<Engine.UI.UiRect>()!.ScreenRect);
        scene.Game.FindComponent<Ragfall.Audio.SoundSettings>()!.Close();
        GameUI.Instance!.ShowShopPanel(true);
        scene.Host.Step();
        var share = Centre(scene.Widget("ShareButton").ScreenRect);
        // The load button is measured after a share, because the chain clicks it in that state
        // too.
        scene.Game.FindComponent<LayoutShare>()!.Share();
        scene.Host.Step();
        var load = Centre(scene.Widget("LoadLayout").ScreenRect);
        // The last point, 640 across and 300 down, lies off the cards; the chain clicks it to
        // leave the records and settings cards.
        return new Spots(shop, speed, records, gear, follow, Centre(shop), share, load, (Width / 2, 300));
    }

    [XvfbInputFact]
    public async Task PauseSpeedRecordsFollowAndALayoutCodeWorkByClickAndKey()
    {
        var spots = Probe();
        var folder = Directory.CreateTempSubdirectory("ragfall-comforts-").FullName;
        try
        {
            string data = Path.Combine(folder, "game"), grab = Path.Combine(folder, "screen.png");
            bool shown = false;
            var run = await GameWindow.OnScreenAsync(Width, Height, async display =>
            {
                var env = GameProcess.WithDisplay(null, display);
                // Not awaited here, so the input below reaches a living game. The game ends by
                // itself after 900 frames, and the whole chain has to fit into that time.
                var game = GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--frames", "900", "--data-dir", data, "--no-tutorial"],
                    GameProcess.WithDisplay(new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null }, display));
                shown = await ShopWindowTests.WaitUntilShown(env, spots.Shop, game, grab);
                if (!shown) return await game;
                await Task.Delay(500);
                async Task Click((int X, int Y) at)
                {
                    await ShopWindowTests.XDoTool(env, "mousemove", at.X.ToString(), at.Y.ToString());
                    await ShopWindowTests.XDoTool(env, "click", "1");
                    await Task.Delay(300);
                }
                await ShopWindowTests.XDoTool(env, "key", "p");
                await Task.Delay(300);
                await ShopWindowTests.XDoTool(env, "key", "p");
                await Task.Delay(300);
                // Two clicks step through two settings: the log must show 2× after the first and
                // ½× after the second.
                await Click(spots.Speed);
                await Click(spots.Speed);
                await Click(spots.Records);
                await Click(spots.Beside);
                await Click(spots.Gear);
                await Click(spots.Follow);
                await Click(spots.Beside);
                await Click(spots.ShopButton);
                await Click(spots.Share);
                // Loads the code the previous click put on the clipboard. The data folder began
                // empty, so the layout holds no traps and the log reports 0 placed.
                await Click(spots.Load);
                return await game;
            });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.True(shown, "the game ended before its shop button showed");
            string log = File.ReadAllText(Path.Combine(data, "ragfall.log"));
            foreach (var line in new[] { "World paused", "World resumed", "Game speed 2×", "Game speed ½×", "Records card opened", "Follow the fall: off",
                         "Layout code copied: RF1-", "Layout code loaded: 0 of the player's traps placed, 0 missing" })
                Assert.True(log.Contains(line, StringComparison.Ordinal), $"no \"{line}\" in the log:\n{log}");
            // The Replace adds a space after the colon where there is none, so
            // "followFall":"False" and "followFall": "False" both match.
            Assert.Contains("\"followFall\": \"False\"", File.ReadAllText(Path.Combine(data, "prefs.json")).Replace("\":\"", "\": \""));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
