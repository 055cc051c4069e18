using Ragfall.Cameras;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.Traps;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real window under Xvfb: a restored TNT, wall gun and turret show on the grid in their colours.</summary>
public sealed class TrapScreenshotTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>Past the first drop and its rest, with the camera back at the building view.</summary>
    internal const int Frames = 390;

    // TNT at (7, 5), a wall gun at (1, 4), a turret at (8, 7): clear of the drop, and the turret too high to aim
    // at the dummy once it lies on the floor, so the run settles and the camera goes back.
    private static readonly int[] Codes = [60057, 90041, 100078];

    [XvfbFact]
    public async Task EachKindShowsOnTheGridInItsColours()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-traps-shot-").FullName;
        try
        {
            var rows = ProbeRows.Read(await GameProcess.ProbeAsync("trap-points", folder));
            string png = Path.Combine(folder, "traps.png");
            var run = await GameWindow.RunAsync(Width, Height,
                ["--fixed-step", "--seed", "1", "--frames", Frames.ToString(), "--screenshot", png, "--data-dir", folder, "--no-tutorial"]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");

            var shot = Screenshot.Load(png);
            int Matching(string name, Func<Raylib_cs.Color, bool> match)
            {
                var p = Assert.Single(rows[name]);
                return shot.Count(new Rect(p[0] - 3f, p[1] - 3f, 6f, 6f), match);
            }
            int red = Matching("Tnt", c => c.R > 60 && c.R > 3 * c.G && c.R > 3 * c.B);
            int yellow = Matching("GunPlate", c => c.R > 150 && c.G > 110 && c.B < 90);
            int stripe = Matching("TurretStripe", c => c.R > 150 && c.G > 110 && c.B < 90);
            Assert.True(red >= 18, $"{red} of 36 pixels red on the TNT");
            Assert.True(yellow >= 18, $"{yellow} of 36 pixels yellow on the gun's plate");
            Assert.True(stripe >= 18, $"{stripe} of 36 pixels yellow on the hazard band of the turret's plinth");
        }
        finally
        {
            try { if (!HudWindowTests.KeepScreenshots) Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Saves the three traps on <paramref name="folder"/>, then plays the same game headless to the frame the
    /// window shows and prints where a TNT stick, the gun's plate and the yellow middle of the turret's hazard band are on the screen (y up).
    /// </summary>
    public static void Measure(string folder, TextWriter to)
    {
        using (var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes))
        {
            host.RunSeconds(1f);
            Grid.Instance!.objects.AddRange(Codes);
            SaveManager.Instance!.SaveGame();
        }
        using (var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes, CommandLine.FixedFrameTime))
        {
            host.RunFrames(Frames);
            if (!host.Game.FindComponents<CameraController>().Single().IsAtBuildView)
                throw new InvalidOperationException($"the camera is not back at the building view at frame {Frames}");
            void Row(string name, Vec3 world)
            {
                var s = host.Game.MainCamera!.WorldToScreenPoint(world);
                ProbeRows.Write(to, name, s.X, s.Y);
            }
            Row("Tnt", new Vec3(7f, 5.22f, -0.145f));
            Row("GunPlate", new Vec3(1.15f, 4.3f, 0.37f));
            Row("TurretStripe", new Vec3(8f, 6.62f, -0.49f));
        }
    }
}
