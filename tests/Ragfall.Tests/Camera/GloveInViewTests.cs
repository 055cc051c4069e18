/*
 * Checks that the glove and its rail can be seen at several screen sizes, with the glove at rest
 * or at either end of its reach. The test brings the camera to its build view, projects both
 * objects to screen rectangles through Bounds, and compares these with the screen and with each
 * HUD element. The camera must have settled first, because the projection uses the camera as it
 * stands at that moment.
 */
using Ragfall.Cameras;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Tests.UI;

namespace Ragfall.Tests.Camera;

using Grid = Ragfall.Grids.Grid;

/// <summary>The training yard's glove and its rail, in the view the game starts with, lie in plain sight: on screen and clear of the HUD.</summary>
public sealed class GloveInViewTests
{
    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(1280, 720, -PuncherTemplate.Reach)]
    [InlineData(1280, 720, PuncherTemplate.Reach)]
    [InlineData(800, 600, 0f)]
    [InlineData(800, 600, -PuncherTemplate.Reach)]
    [InlineData(800, 600, PuncherTemplate.Reach)]
    [InlineData(640, 480, -PuncherTemplate.Reach)]
    [InlineData(1024, 768, -PuncherTemplate.Reach)]
    [InlineData(1920, 1080, PuncherTemplate.Reach)]
    public void TheGloveAndItsRailLieOnScreenAndOutsideEveryHudElement(int width, int height, float pulled)
    {
        using var hud = new HudScreen(width, height);
        var game = hud.Game;
        var camera = game.FindComponents<CameraController>().Single();
        // Carrying a trap holds the view the game starts with, as when the player builds.
        Grid.Instance!.StartPlacingObject(ElementManager.Instance!.GetElementById(1)!.gridable!.Get<Gridable>()!, 1);
        Assert.True(hud.Scene.Host.RunUntil(() => camera.IsAtBuildView, 3f));
        Assert.True(Vec3.Distance(GameScene.BuildView, camera.BuildView) < 1e-4f, $"the view is {camera.BuildView}");
        var level = LevelManager.Instance!.CurrentLevel!;
        var glove = level.FindDescendant("Puncher")!;
        var rail = level.FindDescendant("PunchRail")!;

        // Only the glove is moved by the pull; the rail stays where it is.
        var parts = new[] { ("glove", Bounds(game, glove, new Vec3(pulled, 0f, 0f))), ("rail", Bounds(game, rail, Vec3.Zero)) };
        var elements = hud.Elements();
        // Without a known element in the list, an empty list would let the overlap checks below
        // pass without testing anything.
        Assert.Contains(elements, e => e.Name == "wallet card");
        foreach (var (part, r) in parts)
        {
            Assert.True(HudScreen.Inside(r, hud.ScreenRect), $"the {part} {r} leaves the {width}×{height} screen");
            foreach (var (name, e) in elements)
                Assert.False(HudScreen.Overlap(r, e), $"the {part} {r} lies under the {name} {e}");
        }
    }

    // The screen rect of everything the object and its children draw, moved by a world offset.
    private static Rect Bounds(Game game, SceneObject root, Vec3 shift)
    {
        // Starting from the opposite extremes lets the first corner set all four edges. An object
        // without a mesh would keep them, so the root needs at least one.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var mesh in root.GetAllInChildren<MeshRenderer>())
        {
            var half = mesh.Size / 2f;
            // The three low bits of i choose the side on X, Y and Z: i = 5, binary 101, is the
            // corner at +X, -Y, +Z. All eight are projected because corners at different depths
            // can land at different places on screen.
            for (int i = 0; i < 8; i++)
            {
                var local = mesh.Center + new Vec3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                // The shift is added after the change to world space, so the object's own rotation
                // and scale do not affect it.
                var s = game.MainCamera!.WorldToScreenPoint(mesh.Object.TransformPoint(local) + shift);
                (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
