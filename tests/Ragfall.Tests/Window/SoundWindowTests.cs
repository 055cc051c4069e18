using Ragfall.Engine;

namespace Ragfall.Tests.Window;

/// <summary>
/// The real window under Xvfb with a sound device that plays into nothing: the tune is made and handed to the music,
/// the gear shows under the language switcher, and a click on it opens the sound settings.
/// </summary>
public sealed class SoundWindowTests
{
    private const int Width = HudWindowTests.Width, Height = HudWindowTests.Height;

    // Screen rectangles, y up, at 1280 × 720.
    private static readonly Rect Gear = new(1196f, Height - 234f, 64f, 64f);
    private static readonly Rect Card = new(960f, Height - 458f, 300f, 212f);
    private static readonly Rect ShopButton = new(1000f, 20f, 260f, 100f);
    private static readonly Rgba Navy = Rgba.FromBytes(44, 40, 66);
    private static readonly Rgba Cream = Rgba.FromBytes(255, 248, 234);

    // An ALSA device that swallows whatever it is sent: the game opens sound as on a machine with speakers.
    private static Dictionary<string, string?> Env(string folder)
    {
        string conf = Path.Combine(folder, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null, ["ALSA_CONFIG_PATH"] = conf };
    }

    [XvfbInputFact]
    public async Task TheGearOpensTheSoundSettingsAndTheTuneReachesTheMusic()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-sound-").FullName;
        try
        {
            string closedPng = Path.Combine(folder, "16-sound-hud.png"), openPng = Path.Combine(folder, "16-sound-settings.png");
            var closed = GameWindow.RunAsync(Width, Height,
                ["--frames", "240", "--no-tutorial", "--screenshot", closedPng, "--data-dir", Path.Combine(folder, "closed")], Env(folder));
            var open = GameWindow.OnScreenAsync(Width, Height, async display =>
            {
                var game = GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--frames", "420", "--no-tutorial", "--screenshot", openPng, "--data-dir", Path.Combine(folder, "open")],
                    GameProcess.WithDisplay(Env(folder), display));
                await ClickGearOnceShown(display, game, Path.Combine(folder, "screen.png"));
                return await game;
            }, openPng);
            var runs = await Task.WhenAll(closed, open);

            foreach (var run in runs)
            {
                Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
                Assert.DoesNotContain("No audio device", run.StdOut);
                Assert.Contains("Sound: music ready, 20.0 s", run.StdOut);
            }
            var hud = Screenshot.Load(closedPng);
            var settings = Screenshot.Load(openPng);
            foreach (var shot in new[] { hud, settings })
                Assert.True(shot.Count(Gear, c => Screenshot.Near(c, Navy, 14)) > 1200, "no gear button");
            Assert.True(hud.Count(Card, c => Screenshot.Near(c, Cream, 6)) < 2000, "the card is open without a click");
            Assert.True(settings.Count(Card, c => Screenshot.Near(c, Cream, 6)) > 30_000, "the card did not open");
            // Both switches on: their green tracks.
            Assert.True(settings.Count(Card, c => c.G > 170 && c.R < 130 && c.B < 130) > 3000, "no switches on the card");
            if (HudWindowTests.KeepScreenshots) Console.WriteLine($"screenshots kept in {folder}");
        }
        finally
        {
            try { if (!HudWindowTests.KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // The start-up fade covers the HUD and catches the pointer until it is nearly clear: click once the shop button
    // shows in its own colour.
    private static async Task ClickGearOnceShown(string display, Task game, string grab)
    {
        var env = GameProcess.WithDisplay(null, display);
        while (true)
        {
            if (game.IsCompleted) return;
            var shot = await GameProcess.RunAsync("import", ["-window", "root", grab], env);
            if (shot.ExitCode == 0 && Screenshot.Load(grab).Count(ShopButton, c => c.R > 200 && c.G is > 100 and < 170 && c.B < 80) > 8000) break;
            await Task.Delay(100);
        }
        await Task.Delay(500);
        int x = (int)(Gear.X + Gear.Width / 2), y = (int)(Height - (Gear.Y + Gear.Height / 2));
        foreach (var args in new[] { new[] { "mousemove", x.ToString(), y.ToString() }, ["mousedown", "1"], ["mouseup", "1"] })
        {
            await GameProcess.RunAsync("xdotool", args, env);
            await Task.Delay(args[0] == "mousedown" ? 500 : 200);
        }
    }
}
