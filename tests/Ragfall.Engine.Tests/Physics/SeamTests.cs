using Ragfall.Engine.Physics;
using Xunit.Abstractions;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>Jointed bodies sunk into where two static boxes meet face to face: pushed out into the open, not squeezed between them.</summary>
public class SeamTests(ITestOutputHelper output)
{
    private const float LimbRadius = 0.065f;

    public enum Blocks { SideBySide, SideBySideOffCentre, SideBySideTurned, SlabInFrame }

    /// <summary>A shin lying along the seam, a square one (which does not roll), and a square one standing in the seam.</summary>
    public enum Limb { Lying, Square, Upright }

    /// <summary>
    /// Two static boxes meeting face to face, both with their top at y = 0.5 (the slab's at 0.54): the world point
    /// where their top faces meet (or the slab's middle), and the unit "up" out of them.
    /// </summary>
    private static (Vec3 seam, Vec3 up) Build(PhysicsFixture f, Blocks blocks)
    {
        switch (blocks)
        {
            case Blocks.SideBySide:
                f.StaticBox("Left", new Vec3(0f, 0f, 0f), Vec3.One);
                f.StaticBox("Right", new Vec3(1f, 0f, 0f), Vec3.One);
                return (new Vec3(0.5f, 0.5f, 0f), Vec3.UnitY);
            case Blocks.SideBySideOffCentre:
            {
                // Boxes off their objects' origins, as a trap's footprint box sits off its anchor cell.
                var left = f.StaticBox("Left", new Vec3(-0.5f, 0f, 0f), new Vec3(2f, 1f, 1f));
                left.Center = new Vec3(-0.5f, 0f, 0f);
                var right = f.StaticBox("Right", new Vec3(0.5f, 0f, 0f), new Vec3(2f, 1f, 1f));
                right.Center = new Vec3(0.5f, 0f, 0f);
                return (new Vec3(0f, 0.5f, 0f), Vec3.UnitY);
            }
            case Blocks.SideBySideTurned:
            {
                var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 18f);
                f.StaticBox("Left", Vec3.Zero, Vec3.One).Object.LocalRotation = turn;
                f.StaticBox("Right", Vec3.Transform(Vec3.UnitX, turn), Vec3.One).Object.LocalRotation = turn;
                return (Vec3.Transform(new Vec3(0.5f, 0.5f, 0f), turn), Vec3.Transform(Vec3.UnitY, turn));
            }
            default:
                // A belt laid into its frame: a slab standing a little proud of the box it is sunk into.
                f.StaticBox("Frame", Vec3.Zero, new Vec3(3f, 1f, 1f));
                f.StaticBox("Slab", new Vec3(0f, 0.46f, 0f), new Vec3(3f, 0.16f, 0.9f));
                return (new Vec3(0f, 0.54f, 0f), Vec3.UnitY);
        }
    }

    [Theory]
    // Lying along the seam, just beside it, sunk to where each box's contact points through the shared face.
    [InlineData(Blocks.SideBySide, -0.03f, 0.05f, Limb.Lying)]
    [InlineData(Blocks.SideBySide, 0.02f, 0.07f, Limb.Lying)]
    [InlineData(Blocks.SideBySideOffCentre, 0.02f, 0.07f, Limb.Lying)]
    [InlineData(Blocks.SideBySide, 0.02f, 0.07f, Limb.Square)]
    // Square, so that it does not roll away down the turned pair.
    [InlineData(Blocks.SideBySideTurned, 0.02f, 0.07f, Limb.Square)]
    // Foot first into the seam, its middle well under the top: the way up is nearly a shin long.
    [InlineData(Blocks.SideBySide, 0.035f, 0.16f, Limb.Upright)]
    [InlineData(Blocks.SideBySide, -0.02f, 0.2f, Limb.Upright)]
    // In the slab's lower half, where the slab's own contact points down into the frame.
    [InlineData(Blocks.SlabInFrame, 0f, 0.1f, Limb.Lying)]
    public void ALimbSunkWhereTwoStaticBoxesMeetIsPushedOutOfBoth(Blocks blocks, float across, float sunk, Limb shape)
    {
        using var f = new PhysicsFixture();
        var (seam, up) = Build(f, blocks);
        var side = Vec3.Normalize(Vec3.Cross(up, Vec3.UnitZ)) * -1f;
        var start = seam + side * across - up * sunk;
        var o = new SceneObject("Limb") { LocalPosition = start };
        if (shape == Limb.Square) o.AddComponent<BoxCollider>().Size = new Vec3(2f * LimbRadius, 2f * LimbRadius, 0.44f);
        else if (shape == Limb.Upright) o.AddComponent<BoxCollider>().Size = new Vec3(2f * LimbRadius, 0.44f, 2f * LimbRadius);
        else
        {
            var capsule = o.AddComponent<CapsuleCollider>();
            (capsule.Radius, capsule.Height, capsule.Direction) = (LimbRadius, 0.44f, CapsuleDirection.Z);
        }
        var limb = o.AddComponent<RigidBody>();
        limb.Mass = 1.3f;
        // Pressed on from above, as the rest of a figure lying on it presses a shin.
        var press = o.AddComponent<StepDriver>();
        press.Action = _ => limb.AddForce(-up * 60f, ForceMode.Force);
        f.Game.Add(o);
        // Held by a joint, as a shin is by its knee: a joint is what such a squeeze breaks.
        var knee = f.Sphere("Knee", start, 0.03f, 0.2f);
        knee.Object.AddComponent<ConfigurableJoint>().ConnectedBody = limb;

        f.Steps(75);

        // Out of the boxes: resting on them, lying or fallen over, or standing on its end.
        float height = Vec3.Dot(limb.Position - seam, up);
        output.WriteLine($"limb at {limb.Position}, {height:F3} above the top, moving at {limb.Velocity.Length():F2}");
        Assert.True(height > LimbRadius - 0.02f, $"the limb's middle is {height:F3} above the top: still sunk between the boxes");
        Assert.True(limb.Velocity.Length() < 0.2f, $"limb still moving at {limb.Velocity}");
    }
}
