using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class DeterminismTests
{
    private static List<(Vec3, Quat)> Run()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            var b = f.Box($"B{i}", new Vec3((i % 4) * 0.6f - 1f, 1 + i * 0.7f, (i / 4) * 0.3f), new Vec3(0.5f, 0.4f, 0.6f));
            b.AngularVelocity = new Vec3(i * 0.3f, 1, -i * 0.2f);
            bodies.Add(b);
        }
        f.Steps(60);
        foreach (var c in f.World.OverlapSphere(new Vec3(0, 0.5f, 0), 4f))
            c.Body?.AddExplosionForce(40f, new Vec3(0, 0.2f, 0), 4f, 0.5f, ForceMode.Impulse);
        f.Steps(120);
        return bodies.Select(b => (b.Position, b.Rotation)).ToList();
    }

    [Fact]
    public void SameSceneAndInputsGiveTheSameResult()
    {
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
    }
}
