/*
 * Places boxes and balls at known positions and checks what the world's ray, pick and overlap
 * queries return. No test here advances the game, so the queries must already see colliders that
 * were just added, and changes to their layer, trigger flag or enabled state. Expected distances
 * run to a collider's surface, not its centre: a unit box at x = 5 is hit at 4.5.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The second mask is every layer but 3, the one Near is put on, so the ray passes through it
    /// to Far.
    /// </summary>
    [Theory]
    [InlineData(Layers.All, "Near", 4.5f)]
    [InlineData(~(1 << 3), "Far", 9.5f)]
    public void RaycastHitsTheNearestColliderOnTheMaskedLayers(int mask, string expected, float distance)
    {
        using var f = new PhysicsFixture();
        var near = f.Box("Near", new Vec3(5, 0, 0), Vec3.One);
        near.UseGravity = false;
        near.Object.Layer = 3;
        f.StaticBox("Far", new Vec3(10, 0, 0), Vec3.One);

        // The direction has length 2 on purpose: the distance must still come out in metres, 4.5
        // and not 2.25.
        Assert.True(f.World.Raycast(Vec3.Zero, new Vec3(2, 0, 0), out var hit, 100f, mask));

        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vec3(distance, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // Far is a collider without a RigidBody, so its hit carries no body.
        Assert.Equal(expected == "Near" ? near : null, hit.Body);
    }

    [Fact]
    public void RaycastStopsAtMaxDistanceAndSkipsTriggers()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vec3(10, 0, 0), Vec3.One);
        var volume = f.StaticBox("Volume", new Vec3(3, 0, 0), Vec3.One);
        volume.IsTrigger = true;

        // The wall's face is at 9.5: a ray of 9 falls short, and one of exactly 9.5 still counts
        // as a hit. The trigger's face at 2.5 is nearer, but is reported only when hitTriggers is
        // set.
        Assert.False(f.World.Raycast(Vec3.Zero, Vec3.UnitX, out _, 9f));
        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.UnitX, out var hit, 9.5f));
        Assert.Equal("Wall", hit.Collider.Object.Name);
        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.UnitX, out var trig, 20f, hitTriggers: true));
        Assert.Equal("Volume", trig.Collider.Object.Name);
        Assert.Equal("Wall", f.World.PickObject(Vec3.Zero, Vec3.UnitX, 50f)?.Name);
        Assert.Null(f.World.PickObject(Vec3.Zero, -Vec3.UnitX, 50f));
    }

    [Fact]
    public void PickReachesThroughTheIgnoreRaycastLayerThatOtherRaysStillHit()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vec3(10, 0, 0), Vec3.One);
        f.StaticBox("Glass", new Vec3(3, 0, 0), Vec3.One).Object.Layer = Layers.IgnoreRaycast;

        // Glass is nearer, with its face at 2.5, so getting Wall shows that the pick left the
        // layer out; the default ray mask includes it.
        Assert.Equal("Wall", f.World.PickObject(Vec3.Zero, Vec3.UnitX, 50f)?.Name);
        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.UnitX, out var hit, 50f));
        Assert.Equal("Glass", hit.Collider.Object.Name);
    }

    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.51f, false)]
    public void OverlapSphereJustInsideAndJustOutsideTheRadius(float centreDistance, bool found)
    {
        using var f = new PhysicsFixture();
        // The box's face is at x = 0.5; a sphere of radius 1 at x = 0.5 + d reaches it when d <= 1.
        var box = f.StaticBox("Box", Vec3.Zero, Vec3.One);
        box.Object.Layer = 5;
        // The two halves cancel, putting the centre at x = centreDistance: 1.49 is 0.99 from the
        // face and within the radius, 1.51 is 1.01 and outside.
        var hits = f.World.OverlapSphere(new Vec3(centreDistance - 0.5f + 0.5f, 0, 0), 1f);
        Assert.Equal(found, hits.Contains(box));
    }

    [Fact]
    public void OverlapSphereHonoursTheMaskAndSeesEnabledCollidersOnly()
    {
        using var f = new PhysicsFixture();
        var a = f.StaticBox("A", Vec3.Zero, Vec3.One);
        var b = f.StaticBox("B", new Vec3(1, 0, 0), Vec3.One);
        b.Object.Layer = 2;
        // A contains the sphere's centre, and B's near face is 0.5 away, so both are found until
        // the mask or Enabled removes one.
        Assert.Equal(2, f.World.OverlapSphere(Vec3.Zero, 1f).Count);
        Assert.Equal(new[] { a }, f.World.OverlapSphere(Vec3.Zero, 1f, ~(1 << 2)));
        a.Enabled = false;
        Assert.Equal(new[] { b }, f.World.OverlapSphere(Vec3.Zero, 1f));
    }

    [Theory]
    // A small ball beside a 1 x 1 x 1 box query at the origin, upright and turned 45° about z (its corners then
    // reach 0.707 along x).
    [InlineData(0f, 0.58f, true)]
    [InlineData(0f, 0.62f, false)]
    [InlineData(45f, 0.78f, true)]
    [InlineData(45f, 0.82f, false)]
    public void OverlapBoxFindsWhatReachesIntoTheTurnedBox(float degrees, float ballX, bool found)
    {
        using var f = new PhysicsFixture();
        var ball = f.Sphere("Ball", new Vec3(ballX, 0f, 0f), 0.1f);
        var hits = new List<Collider>();
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, degrees * MathF.PI / 180f);
        // The size argument is half extents. Upright, a ball at 0.58 reaches in to 0.48, inside
        // the 0.5 face, and one at 0.62 only to 0.52. Turned, the limit is 0.707: 0.78 reaches
        // 0.68, and 0.82 only 0.72.
        int added = f.World.OverlapBox(Vec3.Zero, new Vec3(0.5f), turn, hits);
        Assert.Equal(found, hits.Contains(ball.Object.Get<Collider>()!));
        Assert.Equal(hits.Count, added);
    }
}
