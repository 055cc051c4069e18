/*
 * Checks the camera controller on a bare headless host, with scripted input and one frame per
 * step. Rig applies a test's settings before the object joins the game and then runs a first step,
 * so the controller starts with those settings and has started before input arrives. The tests
 * then scroll, pinch or drag, step again and compare the target zoom or the rig's position with
 * worked values. The zoom is the rig's Z, so it is negative throughout. The last test builds its
 * own rig, because it must have no camera.
 */
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Rendering;

namespace Ragfall.Tests.Camera;

using Camera = Ragfall.Engine.Rendering.Camera;

public class CameraControllerTests
{
    /// <summary>A rig with a camera and a controller with the values it has at creation, unless changed.</summary>
    private static (HeadlessHost host, CameraController cc) Rig(Action<CameraController>? set = null, Vec3? start = null)
    {
        var host = new HeadlessHost(new GameOptions { EchoLogToConsole = false }, Array.Empty<Action<Game>>());
        var rig = new SceneObject("Rig") { LocalPosition = start ?? new Vec3(0, 0, -7) };
        rig.Add(new Camera());
        var cc = rig.Add(new CameraController());
        set?.Invoke(cc);
        host.Game.Add(rig);
        host.Step();
        return (host, cc);
    }

    /// <summary>
    /// The default minimum, -5, is greater than the maximum, -10, so the order of the tests decides
    /// the result. In the last row -20 - 0.5 = -20.5 is below -5 and becomes -5, although it is
    /// also below -10.
    /// </summary>
    [Theory]
    // start zoom, wheel notches, expected target zoom (defaults: min -5 tested first, then max -10)
    [InlineData(-7f, 1f, -5f)]     // -6.5 is below the minimum -5
    [InlineData(-3f, 1f, -10f)]    // -2.5 is not below -5 but above the maximum -10
    [InlineData(-20f, -1f, -5f)]
    public void DefaultZoomLimitsTestTheMinimumFirst(float start, float notches, float expected)
    {
        var (host, cc) = Rig(start: new Vec3(0, 0, start));
        using (host)
        {
            host.Input.Scroll(notches);
            host.Step();
            Assert.Equal(expected, cc.targetZoom);
            // The rig reaches the new zoom in the same step, with no smoothing.
            Assert.Equal(expected, cc.Object.Position.Z);
        }
    }

    [Theory]
    // wheel notches (0.1 of axis each), expected change of the target zoom with zoomSpeed 5
    [InlineData(0.09f, 0f)]    // axis 0.009: inside the dead zone
    [InlineData(-0.05f, 0f)]
    [InlineData(1f, 0.5f)]     // axis 0.1
    [InlineData(-2f, -1f)]
    public void WheelBeyondTheDeadZoneZoomsByItsValueTimesTheSpeed(float notches, float change)
    {
        // Wide limits keep the clamp out of the result; with the default ones each zoom would snap
        // to -5 or -10. Two notches back are -0.2 of axis, times 5 is -1, so the target goes from
        // -20 to -21.
        var (host, cc) = Rig(c => { c.minZoom = -100f; c.maxZoom = 100f; }, new Vec3(0, 0, -20));
        using (host)
        {
            host.Input.Scroll(notches);
            host.Step();
            Assert.Equal(-20f + change, cc.targetZoom, 4);
        }
    }

    [Fact]
    public void PinchApartFrom200To300PixelsLowersTheZoomByFive()
    {
        var (host, cc) = Rig(c => { c.isMobile = true; c.minZoom = -100f; c.maxZoom = 100f; }, new Vec3(0, 0, -20));
        using (host)
        {
            host.Input.TouchDown(1, new Vec2(100, 300));
            host.Input.TouchDown(2, new Vec2(300, 300));
            host.Step();
            // Read after a step with both fingers down, so that only the change in their distance
            // counts, not their landing.
            float before = cc.targetZoom;
            var pos = cc.Object.Position;
            host.Input.TouchMove(1, new Vec2(50, 300));
            host.Input.TouchMove(2, new Vec2(350, 300));
            host.Step();
            // The fingers go from 200 to 300 pixels apart, and 100 pixels lower the zoom by 5,
            // which is 0.05 a pixel.
            Assert.Equal(before - 5f, cc.targetZoom, 3);
            Assert.Equal(pos.X, cc.Object.Position.X); // a pinch never pans
        }
    }

    [Fact]
    public void DragPansAgainstThePointerWithRealTimeEvenWhenTimeStandsStill()
    {
        var (host, cc) = Rig(c => { c.minBounds = new Vec2(-100, -100); c.maxBounds = new Vec2(100, 100); }, new Vec3(0, 0, -20));
        using (host)
        {
            // With the time scale at zero, a pan that used scaled game time would not move at all.
            host.Game.Time.TimeScale = 0f;
            var start = cc.Object.Position;
            host.Input.Press(new Vec2(500, 300));
            host.Step();
            host.Input.MoveTo(596, 300);
            host.Step();
            float k = cc.panSpeed / host.Game.Screen.Dpi;
            // The minus sign makes the rig move left when the pointer goes right. Only the 96
            // pixels since the previous step count, not the place of the press.
            float expected = start.X + 96f * k * -50f * host.FrameTime;
            Assert.Equal(expected, cc.Object.Position.X, 3);
            Assert.Equal(start.Y, cc.Object.Position.Y, 4);
            host.Input.Release();
            // The release is seen only in the next step, so isDragging is read after it.
            host.Step();
            Assert.False(cc.isDragging);
        }
    }

    [Fact]
    public void WithDefaultBoundsTheFirstPanStepPutsTheRigAtTheOrigin()
    {
        var (host, cc) = Rig(start: new Vec3(0, 0, -7));
        using (host)
        {
            // The rig was placed at X 0 and Y 0, but the controller's first step has moved it to
            // 1.5 and -1. That makes the jump to the origin below visible.
            Assert.Equal(new Vec3(1.5f, -1f, cc.targetZoom), cc.Object.Position);
            host.Input.Press(new Vec2(500, 300));
            host.Step();
            host.Input.MoveTo(520, 310);
            host.Step();
            // The default bounds leave no room to pan: the drag of 20 and 10 pixels ends at
            // exactly 0 on both axes.
            Assert.Equal(0f, cc.Object.Position.X);
            Assert.Equal(0f, cc.Object.Position.Y);
        }
    }

    [Fact]
    public void GameModeFollowsTheTargetWithItsOffsetAndIgnoresInput()
    {
        var (host, cc) = Rig(c => { c.offset = new Vec3(0, 2, -10); }, new Vec3(0, 0, -7));
        using (host)
        {
            var target = host.Game.CreateObject("Target", new Vec3(5, 3, 0));
            cc.target = target;
            cc.SetGameMode(true);
            host.Input.Scroll(5f);
            host.RunSeconds(2f);
            // Target plus offset is (5, 3, 0) + (0, 2, -10) = (5, 5, -10). Z comes from the offset
            // here, so the five notches scrolled above must leave no trace; the two seconds let
            // the smoothing settle.
            Assert.True(Vec3.Distance(new Vec3(5, 5, -10), cc.Object.Position) < 0.01f);
            target.Position = new Vec3(6, 3, 0);
            host.Step();
            float x = cc.Object.Position.X;
            Assert.InRange(x, 5f, 6f); // smoothed, not a jump
        }
    }

    [Fact]
    public void WithoutAMainCameraTheControllerReportsAndStops()
    {
        using var host = new HeadlessHost(new GameOptions { EchoLogToConsole = false }, Array.Empty<Action<Game>>());
        var rig = new SceneObject("Rig");
        var cc = rig.Add(new CameraController());
        host.Game.Add(rig);
        host.Step();
        // The log text is matched as it stands, so a change to the controller's message must be
        // made here too.
        Assert.True(host.Game.Log.Contains("CameraController: Основная камера не найдена!"));
        Assert.False(cc.Enabled);
    }
}
