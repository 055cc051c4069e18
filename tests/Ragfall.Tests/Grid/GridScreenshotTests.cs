using Raylib_cs;
using Ragfall.Engine;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.Grid;

/// <summary>The real window under Xvfb: the grid lines and restored traps show in the level.</summary>
public sealed class GridScreenshotTests
{
    private const int Width = 1280, Height = 720;

    [XvfbFact]
    public async Task ScreenshotShowsTheGridLinesAndThePlacedTraps()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-shot-").FullName;
        try
        {
            // A save with a spike block at (2, 3) and a big saw at (7, 8), made by the game itself; the same
            // scene headless gives where the camera shows each point.
            var (spike, stripe, verticalLine, horizontalLine, cell) = await GridShotPoints.ProbeAsync(folder);
            string png = Path.Combine(folder, "shot.png");

            var run = await GameWindow.RunAsync(Width, Height, ["--frames", GridShotPoints.Frames.ToString(), "--fixed-step", "--screenshot", png, "--data-dir", folder, "--no-tutorial"]);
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
