/*
 * Checks AddExplosionForce by the velocities it leaves: the push fades linearly with the distance
 * from the centre to the nearest point of the body, ends at the radius, and gains lift from the
 * upward modifier. Gravity is off for the bodies, so their velocity comes from the blast alone.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class ExplosionTests
{
    [Theory]
    [InlineData(1f, 0.5f * 0.9f)]   // nearest point 0.5 m away: 1 - 0.5/5
    [InlineData(3f, 0.5f * 0.5f)]   // 2.5 m: half
    [InlineData(5.4f, 0.5f * 0.02f)] // 4.9 m: almost nothing
    [InlineData(6f, 0f)]            // 5.5 m: beyond the radius
    public void PushFallsOffLinearlyFromTheCentreToTheBody(float x, float expectedSpeedPerStrength)
    {
        using var f = new PhysicsFixture();
        var body = f.Box("Box", new Vec3(x, 0, 0), Vec3.One, mass: 2f);
        body.UseGravity = false;
        f.Steps(1);

        // With no upward modifier and the centre level with the box, the push runs along x only,
        // so Y must stay zero.
        body.AddExplosionForce(1f, Vec3.Zero, 5f, 0f, ForceMode.Impulse);

        // Impulse 1 × falloff on a 2 kg box: speed = falloff / 2.
        Assert.Equal(expectedSpeedPerStrength, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void StrongerPushNearerTheCentreNoneBeyondAndUpwardModifierLifts()
    {
        using var f = new PhysicsFixture();
        var near = f.Sphere("Near", new Vec3(1.5f, 0, 0), 0.25f);
        var far = f.Sphere("Far", new Vec3(3.5f, 0, 0), 0.25f);
        // Its nearest point is 5.25 m out, beyond the 5 m query, so its velocity stays exactly
        // zero.
        var outside = f.Sphere("Outside", new Vec3(5.5f, 0, 0), 0.25f);
        foreach (var b in new[] { near, far, outside }) b.UseGravity = false;
        f.Steps(1);

        foreach (var c in f.World.OverlapSphere(Vec3.Zero, 5f))
            c.Body?.AddExplosionForce(700f, Vec3.Zero, 5f, 0.5f, ForceMode.Impulse);

        // Linear falloff gives 1 - 1.25/5 = 0.75 against 1 - 3.25/5 = 0.35, a ratio of about 2.1.
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 2f);
        Assert.True(far.Velocity.Length() > 0f);
        Assert.Equal(Vec3.Zero, outside.Velocity);
        Assert.True(near.Velocity.Y > 0f && near.Velocity.X > 0f);
    }
}
