using Ragfall.Engine.Physics;
using Xunit.Abstractions;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>
/// A fast body whose middle passes beside a block (or just grazes its edge) but whose side reaches over its top: the
/// tunnelling guard sweeps the whole body, not only its core, so the side lands on the top instead of sinking past
/// the corner within a step and being pushed out sideways.
/// </summary>
public class RimCatchTests(ITestOutputHelper output)
{
    [Theory]
    // A hip-sized box and a thigh-sized capsule lying across the fall, 5 to 8 cm of them over the block, at the
    // speed a fall from the drop point reaches.
    [InlineData("box", 0.07f)]
    [InlineData("box", 0.05f)]
    // Far enough over that the core's sweep grazes the block's edge, which would only turn it a little aside.
    [InlineData("box", 0.08f)]
    [InlineData("box", 0.1f)]
    [InlineData("capsule", 0.08f)]
    public void AFallingBodyWhoseSideMeetsABlocksCornerLandsOnItsTop(string shape, float over, float speed = 16f)
    {
        using var f = new PhysicsFixture();
        var block = f.StaticBox("Block", Vec3.Zero, Vec3.One);
        float half = shape == "box" ? 0.17f : 0.21f;
        float below = shape == "box" ? 0.11f : 0.08f;
        var o = new SceneObject("Faller") { LocalPosition = new Vec3(0.5f + half - over, 3f, 0f) };
        if (shape == "box") o.AddComponent<BoxCollider>().Size = new Vec3(2f * half, 2f * below, 0.22f);
        else
        {
            var capsule = o.AddComponent<CapsuleCollider>();
            (capsule.Radius, capsule.Height, capsule.Direction) = (below, 2f * half, CapsuleDirection.X);
        }
        var body = o.AddComponent<RigidBody>();
        body.Mass = 3f;
        f.Game.Add(o);
        var rec = o.AddComponent<HookRecorder>();
        body.Velocity = new Vec3(0f, -speed, 0f);

        f.Steps(15);

        var hit = rec.Of("begin").First(c => c.Other == block.Object);
        output.WriteLine($"first touch {hit.Impulse} at {string.Join(", ", hit.Points)}");
        Assert.True(hit.Impulse.Y > 2f * MathF.Abs(hit.Impulse.X), $"the block pushed {hit.Impulse}: sideways, not up");
        Assert.True(hit.Impulse.Y > 0.5f * body.Mass * speed, $"the block stopped only {hit.Impulse.Y} of {body.Mass * speed}");
    }
}
