using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>The collider shapes' sizes and axes as the world sees them.</summary>
public class ColliderShapeTests
{
    [Theory]
    // A cylinder of radius 0.3 and length 1 on a floor: lying along x or z it rests on its side, standing on y on its end.
    [InlineData(CapsuleDirection.X, 0.3f)]
    [InlineData(CapsuleDirection.Z, 0.3f)]
    [InlineData(CapsuleDirection.Y, 0.5f)]
    public void ACylinderRestsOnItsSideOrItsEndAsItsAxisLies(CapsuleDirection along, float height)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var o = new SceneObject("Cylinder") { LocalPosition = new Vec3(0f, height + 0.05f, 0f) };
        var c = o.AddComponent<CylinderCollider>();
        (c.Radius, c.Height, c.Direction) = (0.3f, 1f, along);
        o.AddComponent<RigidBody>();
        f.Game.Add(o);
        f.Steps(50);
        Assert.InRange(o.Position.Y, height - 0.02f, height + 0.02f);
    }
}
