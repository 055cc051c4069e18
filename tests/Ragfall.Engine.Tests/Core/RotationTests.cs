/*
 * Pins down the rotation conventions the engine relies on: product order, Euler angles in degrees,
 * the forward, up and right axes, and the angle between two rotations. The tests build rotations
 * with Rotations, apply them to known vectors and compare within a tolerance through Near. One
 * test carries the same conventions into SceneObject, moving points between a parent's frame and
 * the world.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public class RotationTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tol = 1e-3f)
    {
        Assert.True(Vec3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ProductAppliesTheRightFactorFirst()
    {
        var a = Rotations.Euler(0, 90, 0);   // yaw
        var b = Rotations.Euler(90, 0, 0);   // pitch
        // b first: +z pitched by +90 about x goes to -y, then yaw leaves it at -y.
        Near(new Vec3(0, -1, 0), Vec3.Transform(Vec3.UnitZ, a * b));
        // a first: +z yawed to +x, then pitch about x leaves +x.
        Near(new Vec3(1, 0, 0), Vec3.Transform(Vec3.UnitZ, b * a));
    }

    [Theory]
    [InlineData(10f, 20f, 0f)]
    [InlineData(30f, 200f, 45f)]
    [InlineData(350f, 90f, 10f)]
    [InlineData(0f, 359f, 0f)]
    public void EulerAnglesRoundTrip(float pitch, float yaw, float roll)
    {
        var q = Rotations.Euler(pitch, yaw, roll);
        var back = Rotations.ToEuler(q);
        // Compares rotations rather than angle triples, because different triples can describe the
        // same rotation.
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.01f);
        // Yaw alone is compared as a number, wrapped to 0..360 and rounded to two decimals.
        Assert.Equal(Rotations.Wrap360(yaw), back.Y, 2);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var dir = Vec3.Normalize(new Vec3(1, 1, 1));
        var q = Rotations.LookRotation(dir);
        Near(dir, Rotations.Forward(q));
        Assert.True(Rotations.Up(q).Y > 0);
        Near(Vec3.UnitX, Rotations.Right(Rotations.LookRotation(Vec3.UnitZ)));
    }

    [Fact]
    public void PointsGoIntoAndOutOfALocalFrame()
    {
        var parent = new SceneObject("p") { LocalPosition = new Vec3(1, 2, 3), LocalRotation = Rotations.Euler(0, 90, 0) };
        var child = parent.CreateChild("c", new Vec3(0, 0, 1));
        // A yaw of 90 turns the local offset +z into +x, so the child stands at (1, 2, 3) + (1, 0,
        // 0) = (2, 2, 3).
        Near(new Vec3(2, 2, 3), child.Position);
        var world = new Vec3(5, -1, 2);
        Near(world, parent.TransformPoint(parent.InverseTransformPoint(world)));
        // Position is in world space, so the setter has to go back through the parent's offset and
        // yaw for the read below to return zero.
        child.Position = new Vec3(0, 0, 0);
        Near(Vec3.Zero, child.Position);
    }

    /// <summary>
    /// Yaws 10 and 350 are 340 apart one way and 360 - 340 = 20 the other, so 20 is expected;
    /// opposite yaws give 180, the largest possible angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void AngleBetweenRotationsTakesTheShortWay(float yawA, float yawB, float expected)
    {
        Assert.Equal(expected, Rotations.Angle(Rotations.Euler(0, yawA), Rotations.Euler(0, yawB)), 1);
    }
}
