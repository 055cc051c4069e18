using Ragfall.Cameras;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.Grid;

using Grid = Ragfall.Grids.Grid;

/// <summary>
/// Where the camera of the first level shows a spike block at (2, 3), a big saw's hazard stripe at (7, 8), a grid
/// line of each direction and the inside of a cell, in screen pixels (top row first) at 1280 × 720.
/// </summary>
internal sealed record GridShotPoints(Vec2 Spike, Vec2 Stripe, Vec2 VerticalLine, Vec2 HorizontalLine, Vec2 Cell)
{
    private const int Height = 720;

    /// <summary>Measures in a child process (see <see cref="ProbeEntry"/>); the save with both traps stays in <paramref name="folder"/>.</summary>
    public static async Task<GridShotPoints> ProbeAsync(string folder)
    {
        var rows = ProbeRows.Read(await GameProcess.ProbeAsync("grid-points", folder));
        Vec2 One(string name)
        {
            var v = Assert.Single(rows[name]);
            return new Vec2(v[0], v[1]);
        }
        return new GridShotPoints(One("Spike"), One("Stripe"), One("VerticalLine"), One("HorizontalLine"), One("Cell"));
    }

    /// <summary>Past the first drop and its rest, before AutoRepeat starts the next run: the frame the window shows.</summary>
    public const int Frames = 390;

    /// <summary>
    /// Places both traps in the scene run headless on <paramref name="folder"/> and saves; then the same game
    /// headless, at the frame the window shows (the window steps as headless does with a fixed step): the dummy
    /// has come to rest and the camera is back at the building view. That gives where each point is.
    /// </summary>
    public static GridShotPoints Measure(string folder)
    {
        using (var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes))
        {
            host.RunSeconds(1f);
            Grid.Instance!.objects.AddRange([10032, 30087]);
            SaveManager.Instance!.SaveGame();
        }
        using (var host = new HeadlessHost(GameSetup.Options(folder, seed: 1, echoLogToConsole: false), GameSetup.Scenes, CommandLine.FixedFrameTime))
        {
            host.RunFrames(Frames);
            if (!host.Game.FindComponents<CameraController>().Single().IsAtBuildView)
                throw new InvalidOperationException($"the camera is not back at the building view at frame {Frames}");
            Vec2 At(float x, float y, float z = 0f)
            {
                var s = host.Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, z));
                return new Vec2(s.X, Height - s.Y);
            }
            return new GridShotPoints(At(2f, 3.12f, -0.22f), At(6.63f, 7.68f, -0.5f), At(-0.5f, 6f), At(0f, 5.5f), At(0f, 6f));
        }
    }

    public void WriteTo(TextWriter to)
    {
        void Row(string name, Vec2 p) => ProbeRows.Write(to, name, p.X, p.Y);
        Row("Spike", Spike);
        Row("Stripe", Stripe);
        Row("VerticalLine", VerticalLine);
        Row("HorizontalLine", HorizontalLine);
        Row("Cell", Cell);
    }
}
