/*
 * Moves the view away with the wheel and a drag, then checks that either way of resetting it
 * restores the starting view. Both ways share the same steps and assertions and differ only in the
 * middle, where a key is held for one frame or the HUD button is pressed. The rig needs time to
 * settle, so the test waits for it before each comparison.
 */
using Ragfall.Cameras;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Input;

namespace Ragfall.Tests.Camera;

/// <summary>After the player's own pan and zoom, the Home key and the HUD's view button bring back the view the game starts with.</summary>
public sealed class HomeViewTests
{
    public enum Way { HomeKey, ViewButton }

    [Theory]
    [InlineData(Way.HomeKey)]
    [InlineData(Way.ViewButton)]
    public void TheViewComesBackAfterAPanAndAZoom(Way way)
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var host = scene.Host;
        var camera = scene.Game.FindComponents<CameraController>().Single();
        var centre = new Vec2(host.Game.Screen.Width / 2f, host.Game.Screen.Height / 2f);
        host.Input.MoveTo(centre.X, centre.Y);
        host.Step();
        host.Input.Scroll(1f);
        host.Step();
        host.Input.Press(centre);
        host.Step();
        foreach (var step in new[] { 60f, 120f, 180f })
        {
            // The offsets count from the centre, so each of the three frames drags a further 60
            // pixels right and down.
            host.Input.MoveTo(centre.X + step, centre.Y - step);
            host.Step();
        }
        host.Input.Release();
        host.RunFrames(2);
        Assert.True(host.RunUntil(() => camera.IsAtBuildView, 3f));
        var moved = camera.BuildView;
        // Guards the test itself: unless both the pan and the zoom had moved the view, finding it
        // at home later would prove nothing.
        Assert.True(MathF.Abs(moved.X - GameScene.BuildView.X) > 0.3f && MathF.Abs(moved.Z - GameScene.BuildView.Z) > 0.3f, $"the view is {moved}");

        if (way == Way.HomeKey)
        {
            host.Input.HoldKey(Key.Home);
            // The key must be down during a step for that frame to see it.
            host.Step();
            host.Input.ReleaseKey(Key.Home);
        }
        else scene.Press(scene.Widget("ViewButton"));

        Assert.True(host.RunUntil(() => camera.IsAtBuildView, 3f), "the rig did not settle");
        Assert.True(Vec3.Distance(GameScene.BuildView, camera.BuildView) < 1e-4f, $"the view is {camera.BuildView}");
        // BuildView is the view aimed for and Position is where the rig really stands, so both are
        // checked.
        Assert.True(Vec3.Distance(GameScene.BuildView, camera.Object.Position) < 1e-3f, $"the rig stands at {camera.Object.Position}");
    }
}
