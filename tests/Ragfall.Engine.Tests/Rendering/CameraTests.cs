/*
 * Checks the camera's conversions between screen, world and ray, the choice of main camera, the
 * screen's pixel density, and the mirrored space used for drawing. The conversions are mostly
 * tested against each other: a point goes one way and must come back by the other, within a
 * tolerance. Screen points are in pixels with y growing upwards, and their z is the depth in front
 * of the camera. The drawing tests compare two routes to the same point, rotating before the
 * mirror and after it.
 */
using System.Numerics;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void TheScreenCentreLooksStraightAheadAndRightIsRight()
    {
        using var world = new TestWorld();
        var ray = world.Camera.ScreenPointToRay(new Vec2(640f, 360f));
        Assert.Equal(Vec3.UnitZ, ray.Direction);
        // x grows to the right of the screen and y upwards: the picture is not mirrored.
        var p = world.Camera.WorldToScreenPoint(new Vec3(1f, 1f, 0f));
        Assert.True(p.X > 640f && p.Y > 360f);
        // Depth is measured along the view axis and not to the point itself: a straight distance
        // would be √(1 + 1 + 100) ≈ 10.1.
        Assert.Equal(10f, p.Z, 4);
    }

    [Theory]
    [InlineData(100f, 600f, 7f)]
    [InlineData(1200f, 30f, 25f)]
    [InlineData(640f, 360f, 0.5f)]
    public void ScreenAndWorldPointsRoundTrip(float x, float y, float depth)
    {
        using var world = new TestWorld(1280, 720);
        var rig = world.Camera.Object;
        // The rig is moved and turned about two axes, so a conversion that ignored the camera's
        // pose or mixed up its axes would not come back to the same pixel.
        rig.Position = new Vec3(3f, 4f, -12f);
        rig.Rotation = Rotations.Euler(15f, -20f, 0f);
        var worldPoint = world.Camera.ScreenToWorldPoint(new Vec3(x, y, depth));
        var back = world.Camera.WorldToScreenPoint(worldPoint);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
        var ray = world.Camera.ScreenPointToRay(new Vec2(x, y));
        // Each point on the ray must fall on the pixel it was cast through, so the distance of 40
        // is arbitrary and x and y alone are compared.
        var onRay = world.Camera.WorldToScreenPoint(ray.GetPoint(40f));
        Assert.Equal(x, onRay.X, 2);
        Assert.Equal(y, onRay.Y, 2);
    }

    [Fact]
    public void AnOffsetViewpointProjectsAsIfTheObjectHadMovedWhileTheObjectStays()
    {
        using var world = new TestWorld(1280, 720);
        var rig = world.Camera.Object;
        rig.Position = new Vec3(3f, 4f, -12f);
        rig.Rotation = Rotations.Euler(15f, -20f, 0f);
        var point = new Vec3(2f, 1f, 3f);
        var offset = new Vec3(0.3f, -0.2f, 0.1f);
        // Taken before anything changes: the second half of the test puts the object itself here
        // to get the expected values.
        var moved = world.Camera.Object.Position + offset;

        world.Camera.PositionOffset = offset;
        var shaken = world.Camera.WorldToScreenPoint(point);
        var ray = world.Camera.ScreenPointToRay(new Vec2(640f, 360f));
        // Read while the offset is still in force, which shows that it shifts the view and not the
        // object.
        Assert.Equal(new Vec3(3f, 4f, -12f), rig.Position);
        // The offset is cleared before the object is moved, or the shift would count twice.
        world.Camera.PositionOffset = Vec3.Zero;
        rig.Position = moved;
        var expected = world.Camera.WorldToScreenPoint(point);
        var expectedRay = world.Camera.ScreenPointToRay(new Vec2(640f, 360f));

        Assert.True(Vec3.Distance(expected, shaken) < 1e-3f, $"{shaken} instead of {expected}");
        Assert.True(Vec3.Distance(expectedRay.Origin, ray.Origin) < 1e-5f, $"{ray.Origin} instead of {expectedRay.Origin}");
    }

    [Fact]
    public void APointerRayMeetsTheGridPlaneAtTheCellUnderIt()
    {
        using var world = new TestWorld();
        var target = new Vec3(3.7f, -0.2f, 0f);
        var screen = world.Camera.WorldToScreenPoint(target);
        var ray = world.Camera.ScreenPointToRay(new Vec2(screen.X, screen.Y));
        // The plane passes through the origin with its normal towards the camera; enter is the
        // distance along the ray, which GetPoint turns back into a place.
        Assert.True(ray.Raycast(Vec3.Zero, new Vec3(0f, 0f, -1f), out float enter));
        var hit = ray.GetPoint(enter);
        Assert.Equal(target.X, hit.X, 3);
        Assert.Equal(target.Y, hit.Y, 3);
        // Looking away from the plane finds nothing.
        Assert.False(new Ray(Vec3.Zero, new Vec3(0f, 0f, -1f)).Raycast(new Vec3(0f, 0f, 5f), Vec3.UnitZ, out _));
    }

    [Fact]
    public void TheMainCameraIsTheOneTaggedMainCamera()
    {
        using var world = new TestWorld();
        // This camera has no tag, so it is passed over while the tagged one is active and becomes
        // the main camera once that object is switched off.
        var other = world.Game.CreateObject("Other").AddComponent<Camera>();
        Assert.Same(world.Camera, world.Game.MainCamera);
        world.Camera.Object.SetActive(false);
        Assert.Same(other, world.Game.MainCamera);
    }

    [Fact]
    public void PixelDensityIsNeverZero()
    {
        using var world = new TestWorld();
        world.Game.Screen.Dpi = 0f;
        // Setting zero gives 96, so code that divides by the density has a usable number.
        Assert.Equal(96f, world.Game.Screen.Dpi);
        world.Game.Screen.Dpi = 326f;
        Assert.Equal(326f, world.Game.Screen.Dpi);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(10f, -45f, 70f)]
    public void TheMirroredDrawingSpaceKeepsShapesTheRightWayRound(float pitch, float yaw, float roll)
    {
        // A rotated point, mirrored, must equal the mirrored point rotated by the mirrored rotation.
        var q = Rotations.Euler(pitch, yaw, roll);
        // The three coordinates differ in size, so a swapped axis or a sign flipped on the wrong
        // one changes the result.
        var p = new Vec3(0.3f, -1.2f, 2f);
        var rotatedThenMirrored = GlSpace.Point(Vec3.Transform(p, q));
        var mirroredThenRotated = Vector3.Transform(GlSpace.Point(p), GlSpace.Rotation(q));
        Assert.Equal(rotatedThenMirrored.X, mirroredThenRotated.X, 4);
        Assert.Equal(rotatedThenMirrored.Y, mirroredThenRotated.Y, 4);
        Assert.Equal(rotatedThenMirrored.Z, mirroredThenRotated.Z, 4);
        // The model matrix, read as the drawing library reads it (column vectors), does the same with translation.
        var m = Matrix4x4.Transpose(GlSpace.Model(new Vec3(1f, 2f, 3f), q, Vec3.One));
        // Vector3.Transform multiplies a row vector and expects the translation in the fourth row,
        // hence the transpose above.
        var viaMatrix = Vector3.Transform(GlSpace.Point(p), m);
        // The order is rotate, move, then mirror; the translation is given in world space and must
        // be mirrored along with the point.
        var expected = GlSpace.Point(Vec3.Transform(p, q) + new Vec3(1f, 2f, 3f));
        Assert.Equal(expected.X, viaMatrix.X, 4);
        Assert.Equal(expected.Z, viaMatrix.Z, 4);
    }
}
