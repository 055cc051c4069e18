using Jitter2.Collision;
using Jitter2.LinearMath;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>
/// A ray stops its search at the nearest hit and then looks again only up to a tie beyond it: it must choose what a
/// search of its whole length chooses, on seams of flush blocks, through crowds and at its length's very end.
/// </summary>
public class RayChoiceTests
{
    [Fact]
    public void ARayChoosesAsASearchOfItsWholeLengthWould()
    {
        using var f = new PhysicsFixture();
        // Rows of flush blocks (ties on every seam), balls among them, and a few loose boxes above.
        for (int i = 0; i < 12; i++) f.StaticBox($"Block{i}", new Vec3(i - 6f, -0.5f, 0f), new Vec3(1f, 1f + (i % 3) * 0.25f, 8f));
        for (int i = 0; i < 8; i++)
        {
            var ball = new SceneObject($"Ball{i}") { LocalPosition = new Vec3(i * 1.3f - 5f, 1f + (i % 2), (i % 3) - 1f) };
            ball.AddComponent<SphereCollider>().Radius = 0.3f + 0.05f * i;
            f.Game.Add(ball);
        }
        for (int i = 0; i < 5; i++) f.StaticBox($"Loose{i}", new Vec3(i * 2f - 4f, 3f, i - 2f), new Vec3(0.7f, 0.4f, 0.9f));
        f.Steps(1);

        var random = new Random(11);
        int hits = 0;
        for (int n = 0; n < 2000; n++)
        {
            var from = new Vec3(random.NextSingle() * 14f - 7f, 2f + random.NextSingle() * 4f, random.NextSingle() * 8f - 4f);
            // Now and then straight down onto a seam.
            if (n % 5 == 0) from = new Vec3(MathF.Round(from.X) - 0.5f, from.Y, from.Z);
            var dir = n % 5 == 0 ? -Vec3.UnitY : Vec3.Normalize(new Vec3(random.NextSingle() - 0.5f, -random.NextSingle(), random.NextSingle() - 0.5f));
            float max = n % 7 == 0 ? float.PositiveInfinity : 1f + random.NextSingle() * 8f;

            bool got = f.World.Raycast(from, dir, out var hit, max);
            bool want = WholeLength(f.World, from, dir, max, out var shape, out float lambda, out var normal);
            Assert.Equal(want, got);
            if (!got) continue;
            hits++;
            Assert.Same(shape!.Owner, hit.Collider);
            Assert.Equal(lambda, hit.Distance);
            Assert.Equal(normal.ToV(), hit.Normal);
        }
        Assert.InRange(hits, 500, 2000);

        // A hit exactly at the ray's end counts.
        Assert.True(f.World.Raycast(new Vec3(0f, 5f, 0f), -Vec3.UnitY, out var end, float.PositiveInfinity));
        Assert.True(f.World.Raycast(new Vec3(0f, 5f, 0f), -Vec3.UnitY, out var atEnd, end.Distance));
        Assert.Same(end.Collider, atEnd.Collider);
    }

    // Every hit along the whole length offered to the nearest-hit choice, as rays were first cast.
    private static bool WholeLength(PhysicsWorld world, Vec3 from, Vec3 dir, float max, out IColliderShape? shape, out float lambda, out JVector normal)
    {
        var nearest = new NearestHit();
        DynamicTree.RayCastFilterPre pre = p => p is IColliderShape { Owner.IsTrigger: false };
        DynamicTree.RayCastFilterPost post = r => { nearest.Offer(r.Entity, r.Lambda, r.Normal); return false; };
        float bound = (float.IsFinite(max) ? max : 1e30f) * (1f + 1e-6f);
        // The unit direction as the world makes it.
        var unit = dir / dir.Length();
        world.J.DynamicTree.RayCast(from.ToJ(), unit.ToJ(), bound, pre, post, out _, out _, out _);
        bool any = nearest.Pick(NearestHit.Tie);
        shape = nearest.Shape;
        lambda = nearest.Lambda;
        normal = nearest.Normal;
        return any;
    }
}
