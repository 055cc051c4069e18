using Raylib_cs;
using Ragfall.Cameras;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.BuildGrid;

/// <summary>The real window under Xvfb: the grid lines and restored traps show in the level.</summary>
[Collection("Singletons")]
public sealed class GridScreenshotTests
{
    private const int Width = 1280, Height = 720;

    // Past the first drop and its rest, before AutoRepeat starts the next run.
    private const int Frames = 390;

    [XvfbFact]
    public void ScreenshotShowsTheGridLinesAndThePlacedTraps()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-shot-").FullName;
        try
        {
            // A save with a spike block at (2, 3) and a big saw at (7, 8), made by the game itself.
            using (var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes))
            {
                host.RunSeconds(1f);
                Grid.Instance!.objects.AddRange([10032, 30087]);
                SaveManager.Instance!.SaveGame();
            }
            // The same game headless, at the frame the window shows (the window steps as headless does): the
            // dummy has come to rest and the camera is back at the building view. That gives where each point is.
            Vec2 spike, stripe, verticalLine, horizontalLine, cell;
            using (var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes, CommandLine.FixedFrameTime))
            {
                host.RunFrames(Frames);
                Assert.True(host.Game.FindComponents<CameraController>().Single().IsAtBuildView);
                Vec2 At(float x, float y, float z = 0f)
                {
                    var s = host.Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, z));
                    return new Vec2(s.X, Height - s.Y);
                }
                spike = At(2f, 3.12f, -0.22f);
                stripe = At(6.63f, 7.68f, -0.5f);
                verticalLine = At(-0.5f, 6f);
                horizontalLine = At(0f, 5.5f);
                cell = At(0f, 6f);
            }
            string png = Path.Combine(folder, "shot.png");

            var run = GameProcess.Run("xvfb-run",
                ["-a", "-s", $"-screen 0 {Width}x{Height}x24", "dotnet", GameProcess.GameDll, "--frames", Frames.ToString(), "--fixed-step",
                 "--screenshot", png, "--data-dir", folder]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");

            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var image = Raylib.LoadImage(png);
            try
            {
                Assert.Equal((Width, Height), (image.Width, image.Height));
                Color Pixel(Vec2 p) => Raylib.GetImageColor(image, (int)MathF.Round(p.X), (int)MathF.Round(p.Y));
                static int Light(Color c) => c.R + c.G + c.B;
                // The brightest pixel within three pixels across a line.
                Color Brightest(Vec2 p, Vec2 across) => Enumerable.Range(-3, 7).Select(k => Pixel(p + across * k)).MaxBy(Light);

                var red = Pixel(spike);
                Assert.True(red.R > 140 && red.R > 2 * red.G && red.R > 2 * red.B, $"spike pixel {red}");
                var yellow = Pixel(stripe);
                Assert.True(yellow.R > 150 && yellow.G > 110 && yellow.B < 90, $"hazard stripe pixel {yellow}");
                var inside = Pixel(cell);
                foreach (var line in new[] { Brightest(verticalLine, Vec2.UnitX), Brightest(horizontalLine, Vec2.UnitY) })
                    Assert.True(Light(line) >= Light(inside) + 30, $"line {line} against the cell {inside}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
