using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>
/// A blast's uneven push strains the joint between two bodies, even when their speeds are capped before the next
/// step (as a game that limits speeds does), and a push that moves both alike strains nothing.
/// </summary>
public class BlastStrainTests
{
    // Two floating 1 kg boxes, side by side, held by a ball joint that breaks above 2000 N; every step starts by
    // capping their speeds at 5, which hides from the solver any difference a blast made.
    private static (PhysicsFixture f, RigidBody near, RigidBody far, HookRecorder rec) Pair()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vec3.Zero;
        var near = f.Box("Near", new Vec3(0, 5, 0), new Vec3(0.5f, 0.5f, 0.5f));
        var far = f.Box("Far", new Vec3(1, 5, 0), new Vec3(0.5f, 0.5f, 0.5f));
        var joint = near.Object.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = far;
        joint.Anchor = new Vec3(0.5f, 0, 0);
        joint.BreakForce = 2000f;
        var rec = near.Object.AddComponent<HookRecorder>();
        f.Game.Add(new SceneObject("Cap")).AddComponent<StepDriver>().Action = _ =>
        {
            foreach (var b in new[] { near, far })
                if (b.Velocity.Length() > 5f) b.Velocity = Vec3.Normalize(b.Velocity) * 5f;
        };
        f.Steps(5);
        return (f, near, far, rec);
    }

    [Fact]
    public void ABlastPushingOneBodyFarHarderSnapsTheJointThoughTheSpeedsAreCapped()
    {
        var (f, near, far, rec) = Pair();
        using (f)
        {
            // The near box's face is 0.25 from the centre, the far box's 1.25: of 800 N·s in a radius of 5, they get
            // 760 and 600, so the joint must take 0.5 kg × 160 m/s within one step: 4000 N.
            var centre = new Vec3(-0.5f, 5, 0);
            near.AddExplosionForce(800f, centre, 5f, 0f, ForceMode.Impulse);
            far.AddExplosionForce(800f, centre, 5f, 0f, ForceMode.Impulse);
            f.Steps(2);

            var force = Assert.Single(rec.Snaps);
            Assert.True(force > 2000f, $"force {force}");
        }
    }

    [Theory]
    // The same blast far off pushes both boxes almost alike.
    [InlineData(true)]
    // A plain push of the same size on one box is the solver's to feel, and the cap takes it away first.
    [InlineData(false)]
    public void APushThatMovesBothAlikeOrIsNoBlastStrainsNothing(bool blast)
    {
        var (f, near, far, rec) = Pair();
        using (f)
        {
            if (blast)
            {
                var centre = new Vec3(-60f, 5, 0);
                near.AddExplosionForce(800f, centre, 100f, 0f, ForceMode.Impulse);
                far.AddExplosionForce(800f, centre, 100f, 0f, ForceMode.Impulse);
            }
            else
            {
                near.AddForce(new Vec3(760f, 0, 0), ForceMode.Impulse);
            }
            f.Steps(2);

            Assert.Empty(rec.Snaps);
        }
    }
}
