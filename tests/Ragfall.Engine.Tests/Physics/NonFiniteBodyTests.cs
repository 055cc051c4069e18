namespace Ragfall.Engine.Tests.Physics;

public sealed class NonFiniteBodyTests
{
    [Fact]
    public void ABodyLeftNonFiniteGoesBackToItsLastPoseAtRestWithOneWarningAndTheWorldStepsOn()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // A cylinder in the world: Jitter's cylinder support map throws on a NaN direction.
        var drum = f.Game.CreateObject("Drum", new Vec3(3f, 0.5f, 0f));
        drum.AddComponent<Ragfall.Engine.Physics.CylinderCollider>();
        var ball = f.Sphere("Ball", new Vec3(0f, 0.5f, 0f), 0.5f);
        var other = f.Sphere("Other", new Vec3(-3f, 0.5f, 0f), 0.5f);
        f.Steps(30);
        var rest = ball.Position;
        var turn = ball.Rotation;

        // What a solver's 0/0 leaves behind: a velocity of NaN, and the body rolling towards the drum.
        ball.Velocity = new Vec3(float.NaN, 0f, float.NaN);
        ball.AngularVelocity = new Vec3(0f, float.NaN, 0f);
        for (int i = 0; i < 60; i++) f.Steps(1);

        Assert.Equal(rest.X, ball.Position.X, 3);
        Assert.Equal(rest.Y, ball.Position.Y, 2);
        Assert.Equal(rest.Z, ball.Position.Z, 3);
        Assert.InRange(Rotations.Angle(ball.Rotation, turn), 0f, 0.5f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(rest, ball.Object.Position, new Vec3Near(0.01f));
        Assert.Single(f.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Ball'") && l.Text.Contains("non-finite"));

        // The world goes on: the ball still rolls when pushed, the other body was never touched.
        ball.AddForce(new Vec3(2f, 0f, 0f), Ragfall.Engine.Physics.ForceMode.VelocityChange);
        f.Steps(20);
        Assert.True(ball.Position.X > rest.X + 0.3f, $"ball at {ball.Position.X}");
        Assert.Equal(-3f, other.Position.X, 3);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vec3 v) => 0;
    }
}
