using Ragfall.Engine;
using Ragfall.Engine.Video;
using Ragfall.Onboarding;

namespace Ragfall.Tests.Window;

/// <summary>The real window under Xvfb on a first run: the tutorial card with its video playing.</summary>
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
            var run = await GameWindow.RunAsync(Width, Height,
                ["--fixed-step", "--seed", "3", "--frames", "150", "--screenshot", png, "--data-dir", Path.Combine(folder, "data")],
                new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null });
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

            // The picture is one of the clip's later frames: the texture made at the first frame was updated since.
            var (best, difference) = ClosestFrame(shot, video);
            Assert.True(difference < 0.06, $"the video area is like no frame of the clip (closest {best}, {difference:0.000})");
            Assert.True(best > 0, "the video area still shows the first frame");
        }
        finally
        {
            try { if (!HudWindowTests.KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // Mean difference (0..1) between the video area, sampled every few pixels, and each decoded frame of the
    // shipped clip at the same place; the frame that differs least.
    private static (int Frame, double Difference) ClosestFrame(Screenshot shot, Rect video)
    {
        string path = Path.Combine(OnBoarding.DefaultStreamingAssets, OnBoarding.VideoFileName);
        var track = Mp4Reader.Read(path);
        var bytes = File.ReadAllBytes(path);
        var decoder = new JpegFrameDecoder();
        var sample = new byte[track.MaxSize];
        var rgba = new byte[track.Width * track.Height * 4];
        int left = (int)MathF.Ceiling(video.X) + 6, right = (int)MathF.Floor(video.XMax) - 6;
        int top = (int)MathF.Ceiling(shot.Height - video.YMax) + 6, bottom = (int)MathF.Floor(shot.Height - video.Y) - 6;
        (int, double) best = (-1, double.MaxValue);
        for (int f = 0; f < track.FrameCount; f++)
        {
            Array.Copy(bytes, track.Offset(f), sample, 0, track.Size(f));
            decoder.Decode(sample, track.Size(f), rgba, track.Width, track.Height);
            double sum = 0;
            int n = 0;
            for (int row = top; row < bottom; row += 3)
            for (int x = left; x < right; x += 3)
            {
                int sx = (int)((x + 0.5f - video.X) / video.Width * track.Width);
                int sy = (int)((row + 0.5f - (shot.Height - video.YMax)) / video.Height * track.Height);
                int i = (Math.Clamp(sy, 0, track.Height - 1) * track.Width + Math.Clamp(sx, 0, track.Width - 1)) * 4;
                var c = shot.At(x, row);
                sum += Math.Abs(c.R - rgba[i]) + Math.Abs(c.G - rgba[i + 1]) + Math.Abs(c.B - rgba[i + 2]);
                n++;
            }
            double d = sum / (n * 3 * 255.0);
            if (d < best.Item2) best = (f, d);
        }
        return best;
    }
}
