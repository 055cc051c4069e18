using Ragfall.Advertising;
using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Ads;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;

namespace Ragfall.Tests.Window;

/// <summary>
/// The real window under Xvfb, stepped frame by frame (--fixed-step) with a fixed seed and no cool-down, so window
/// frame N shows what headless frame N holds: a child process plays the game headless and names a frame while the
/// alert is up and one while the test ad counts down; a third window runs with --dev. Each is shot and looked at.
/// </summary>
public sealed class AdsWindowTests
{
    private const int Width = 1280, Height = 720;
    private const int Seed = 3;

    private static bool KeepScreenshots => Environment.GetEnvironmentVariable("RAGFALL_KEEP_SCREENSHOTS") != null;

    /// <summary>The frames to shoot and where the alert card and the ad's tag stand then (pixels, y up).</summary>
    internal sealed record Frames(int AlertFrame, Rect Alert, int AdFrame, Rect Tag, Rect Button)
    {
        public void WriteTo(TextWriter to)
        {
            ProbeRows.Write(to, "AlertFrame", AlertFrame);
            ProbeRows.Write(to, "Alert", Alert.X, Alert.Y, Alert.Width, Alert.Height);
            ProbeRows.Write(to, "AdFrame", AdFrame);
            ProbeRows.Write(to, "Tag", Tag.X, Tag.Y, Tag.Width, Tag.Height);
            ProbeRows.Write(to, "Button", Button.X, Button.Y, Button.Width, Button.Height);
        }
    }

    /// <summary>Plays a fresh game in <paramref name="folder"/> headless as the window would, until its first test ad counts down.</summary>
    internal static Frames Measure(string folder, int seed)
    {
        var settings = new LaunchSettings { Ads = AdsSettings.Default with { Cooldown = 0f } };
        using var host = new HeadlessHost(GameSetup.Options(folder, seed, echoLogToConsole: false), GameSetup.ScenesFor(settings), CommandLine.FixedFrameTime);
        var ads = AdsManager.Instance!;
        var screen = host.Game.FindComponents<TestAdScreen>(includeInactive: true).Single();
        // Shoot the alert once it has faded in, and the ad a second and a bit into its countdown.
        const int alertAge = 20, adAge = 75;
        int fullAt = -1, openAt = -1, alertFrame = -1, adFrame = -1;
        Rect alert = default, tag = default;
        for (int frame = 1; frame <= 60 * 120 && adFrame < 0; frame++)
        {
            host.Step();
            if (fullAt < 0 && ads.alertGroup!.Alpha >= 0.999f) fullAt = frame;
            if (openAt < 0 && screen.IsOpen) openAt = frame;
            if (fullAt > 0 && frame == fullAt + alertAge)
            {
                alertFrame = frame;
                alert = ads.alertText!.Rect.ScreenRect;
            }
            if (openAt > 0 && frame == openAt + adAge)
            {
                adFrame = frame;
                tag = screen.Object.FindDescendant("TestAdTag")!.Get<UiRect>()!.ScreenRect;
            }
        }
        if (alertFrame < 0 || adFrame < 0) throw new InvalidOperationException($"no alert ({alertFrame}) or no test ad ({adFrame}) within two minutes");
        var button = host.Game.FindComponents<UiRect>(includeInactive: true).First(r => r.Object.Name == "RewardButton").ScreenRect;
        return new Frames(alertFrame, alert, adFrame, tag, button);
    }

    [XvfbFact]
    public async Task TheAlertTheTestAdTheRewardButtonAndTheTestPanelAreOnScreen()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-ads-").FullName;
        try
        {
            string Fresh(string name) => Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
            var rows = ProbeRows.Read(await GameProcess.ProbeAsync("ads-frames", Fresh("probe"), Seed.ToString()));
            float[] One(string name) => Assert.Single(rows[name]);
            Rect R(string name) => One(name) is var v ? new Rect(v[0], v[1], v[2], v[3]) : default;
            var frames = new Frames((int)One("AlertFrame")[0], R("Alert"), (int)One("AdFrame")[0], R("Tag"), R("Button"));

            string alertPng = Path.Combine(folder, "16-ads-alert.png"), adPng = Path.Combine(folder, "16-ads-test-ad.png");
            string panelPng = Path.Combine(folder, "16-ads-test-panel.png");
            var shots = await Task.WhenAll(
                Shoot(Fresh("alert"), frames.AlertFrame, alertPng, "--ad-cooldown", "0"),
                Shoot(Fresh("ad"), frames.AdFrame, adPng, "--ad-cooldown", "0"),
                Shoot(Fresh("panel"), 90, panelPng, "--dev"));
            foreach (var run in shots) Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");

            var navy = Rgba.FromBytes(44, 40, 66);
            var alert = Screenshot.Load(alertPng);
            int card = alert.Count(frames.Alert, c => Screenshot.Near(c, navy, 14));
            Assert.True(card > frames.Alert.Width * frames.Alert.Height * 0.4f, $"no alert card at {frames.Alert} in frame {frames.AlertFrame} ({card} pixels)");
            int words = alert.Count(frames.Alert, c => c.R > 235 && c.G > 235 && c.B > 235);
            Assert.True(words > 300, $"the alert card has no text ({words} white pixels)");

            var ad = Screenshot.Load(adPng);
            var gold = Rgba.FromBytes(255, 190, 40);
            int tag = ad.Count(frames.Tag, c => Screenshot.Near(c, gold, 14));
            Assert.True(tag > frames.Tag.Width * frames.Tag.Height * 0.4f, $"no test-ad tag at {frames.Tag} in frame {frames.AdFrame} ({tag} pixels)");
            var night = Rgba.FromBytes(22, 20, 38);
            int dark = ad.Count(new Rect(0, 0, 120, Height), c => Screenshot.Near(c, night, 10));
            Assert.True(dark > 120 * Height * 0.8f, $"the test ad does not cover the screen ({dark} dark pixels at its left edge)");

            var panel = Screenshot.Load(panelPng);
            var green = Rgba.FromBytes(70, 178, 92);
            int button = panel.Count(frames.Button, c => Screenshot.Near(c, green, 16));
            Assert.True(button > frames.Button.Width * frames.Button.Height * 0.3f, $"no reward button at {frames.Button} ({button} pixels)");
            // The panel's white card, left under the wallet.
            var panelRect = new Rect(40, Height - 580, 400, 380);
            int white = panel.Count(panelRect, c => c.R > 225 && c.G > 225 && c.B > 225);
            Assert.True(white > panelRect.Width * panelRect.Height * 0.25f, $"no test panel at {panelRect} ({white} white pixels)");
        }
        finally
        {
            try { if (!KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static Task<GameProcess.Result> Shoot(string dataDir, int frame, string png, params string[] extra)
        => GameWindow.RunAsync(Width, Height,
            ["--fixed-step", "--no-tutorial", "--seed", Seed.ToString(), "--frames", frame.ToString(), "--screenshot", png, "--data-dir", dataDir, .. extra],
            new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null, [AdsSettings.FaultVariable] = null });
}
