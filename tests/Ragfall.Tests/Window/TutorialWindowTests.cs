using Ragfall.Engine;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb on a first run: the tutorial card with its video playing.</summary>
[Collection("Singletons")]
public sealed class TutorialWindowTests
{
    private const int Width = 1280, Height = 720;

    [XvfbFact]
    public async Task AFirstRunShowsTheTutorialWithAVideoFrameThatIsNotBlack()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-tutorial-").FullName;
        try
        {
            // Where the scene puts the card and the video, from the same scene headless.
            Rect video, card;
            using (var scene = new SceneHost(Path.Combine(folder, "layout"), tutorial: true))
            {
                scene.RunStartup();
                video = scene.Widget("TutorialVideo").ScreenRect;
                card = scene.Widget("Card").ScreenRect;
            }
            string png = Path.Combine(folder, "tutorial.png");
            GameProcess.Result run = null!;
            for (int attempt = 0; attempt < 2; attempt++)
            {
                run = await GameProcess.RunGameOnVirtualDisplayAsync(Width, Height,
                    ["--fixed-step", "--seed", "3", "--frames", "150", "--screenshot", png, "--data-dir", Path.Combine(folder, "data")],
                    new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null });
                if (run.ExitCode == 0 && File.Exists(png)) break;
            }
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Assert.DoesNotContain("Video cannot be played", run.StdOut);

            var shot = Screenshot.Load(png);
            var cream = Rgba.FromBytes(255, 248, 234);
            Assert.True(shot.Count(card, c => Screenshot.Near(c, cream, 6)) > 150_000, "no tutorial card");
            var inside = new Rect(video.X + 4, video.Y + 4, video.Width - 8, video.Height - 8);
            double light = shot.In(inside).Average(c => (c.R + c.G + c.B) / (3 * 255.0));
            Assert.True(light > 0.3, $"the video area is dark ({light:0.00})");
            // A frame of the game (sky, grid, traps, HUD) brings thousands of colours; the dark screen before one arrives has one.
            Assert.True(shot.DistinctColours(inside) > 2000, $"{shot.DistinctColours(inside)} colours in the video area");
        }
        finally
        {
            try { if (!HudWindowTests.KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
