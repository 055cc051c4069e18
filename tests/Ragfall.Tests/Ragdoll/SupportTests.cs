/*
 * Checks the spring that holds the ragdoll up and the grounded flag that switches it on.
 * RagdollSupport pulls a body towards a point above its anchor while the static IsGrounded is set
 * and Ragdoll.isDestroyed is not; Groundable feet drive IsGrounded through their contacts. Both
 * flags are shared static state, so the first test sets them itself before the frame that reads
 * them.
 */
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Ragdoll;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

public sealed class SupportTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void TheSpringPullsTheBodyAboveItsAnchorAndOntoThePlaneOnlyWhileGroundedAndWhole(bool grounded, bool snapped, bool pulls)
    {
        using var t = new TestGame();
        var anchor = t.Game.CreateObject("Pelvis", new Vec3(3f, 2f, 0.4f));
        var torso = new SceneObject("Torso") { LocalPosition = new Vec3(4f, 2f, 0.5f) };
        // Gravity is off, so the velocity after one frame comes from the spring alone.
        var body = torso.Add(new RigidBody { Mass = 2f, UseGravity = false });
        torso.Add(new SphereCollider { Radius = 0.1f });
        t.Game.Add(torso);
        var support = anchor.Add(new RagdollSupport { rigidbody = body, yOffset = 1f });
        RagdollSupport.IsGrounded = grounded;
        Ragdoll.isDestroyed = snapped;

        t.Game.Frame(Dt);

        // Target (3, 3, 0): force 10 × (−1, 1, −0.5) on 2 kg for 0.02 s.
        var expected = pulls ? new Vec3(-0.1f, 0.1f, -0.05f) : Vec3.Zero;
        Assert.True(Vec3.Distance(expected, body.Velocity) < 1e-4f, $"velocity {body.Velocity}");
        if (pulls) Assert.Equal(new Vec3(3f, 3f, 0f), support.TargetPosition);
    }

    [Fact]
    public void WithoutABodyTheSpringDoesNothing()
    {
        using var t = new TestGame();
        t.Add<RagdollSupport>("Pelvis");
        // Grounded, so that the missing body and not a cleared flag is what keeps the spring idle.
        RagdollSupport.IsGrounded = true;

        t.Game.Frame(Dt);

        Assert.DoesNotContain(t.Game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void OneFootLiftingClearsTheFlagUntilAFootTouchesAgain()
    {
        using var t = new TestGame();
        // The box is 1 high and centred at −0.5, so its top is at y 0, where the feet's undersides
        // start.
        t.Game.CreateObject("Floor", new Vec3(0f, -0.5f, 0f)).Add(new BoxCollider { Size = new Vec3(10f, 1f, 10f) });
        var left = Foot(t.Game, -0.5f);
        Foot(t.Game, 0.5f);

        for (int i = 0; i < 20; i++) t.Game.Frame(Dt);
        Assert.True(RagdollSupport.IsGrounded);

        // The right foot stays on the floor, yet the shared flag must drop.
        left.Object.Position = new Vec3(-0.5f, 3f, 0f);
        t.Game.Frame(Dt);
        Assert.False(RagdollSupport.IsGrounded);

        for (int i = 0; i < 60 && !RagdollSupport.IsGrounded; i++) t.Game.Frame(Dt);
        Assert.True(RagdollSupport.IsGrounded);
        // A height near 0.15 shows that the lifted foot has landed; the resting one did not bring
        // the flag back.
        Assert.InRange(left.Object.Position.Y, 0f, 0.3f);
    }

    private static RigidBody Foot(Game game, float x)
    {
        var o = new SceneObject("Foot") { LocalPosition = new Vec3(x, 0.15f, 0f) };
        var rb = o.Add(new RigidBody { Mass = 1f });
        o.Add(new BoxCollider { Size = new Vec3(0.3f) });
        o.Add(new Groundable());
        game.Add(o);
        return rb;
    }
}
