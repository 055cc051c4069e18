using Ragfall.Demo;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class JointedFigureExplosionTests
{
    private const float Half = 5f;   // the room's inside spans ±5 m in x and z, 0..6 m in y

    private static void Room(PhysicsFixture f)
    {
        float t = 1f, w = 2 * Half + 2 * t;
        f.StaticBox("Floor", new Vec3(0, -t / 2, 0), new Vec3(w, t, w));
        f.StaticBox("Ceiling", new Vec3(0, 6 + t / 2, 0), new Vec3(w, t, w));
        f.StaticBox("WallL", new Vec3(-Half - t / 2, 3, 0), new Vec3(t, 6, w));
        f.StaticBox("WallR", new Vec3(Half + t / 2, 3, 0), new Vec3(t, 6, w));
        f.StaticBox("WallB", new Vec3(0, 3, -Half - t / 2), new Vec3(w, 6, t));
        f.StaticBox("WallF", new Vec3(0, 3, Half + t / 2), new Vec3(w, 6, t));
    }

    private static bool RunUntilAsleep(PhysicsFixture f, List<JointedFigure.Part> parts)
    {
        for (int i = 0; i < 1000; i++)
        {
            f.Steps(1);
            if (parts.All(p => p.Body.IsSleeping)) return true;
        }
        return false;
    }

    private static float JointGap(Joint j)
    {
        var a = j.Object.TransformPoint(j.Anchor);
        var b = j.ConnectedBody!.Object.TransformPoint(j.ConnectedAnchor);
        return Vec3.Distance(a, b);
    }

    [Fact]
    public void A700ExplosionInAClosedRoomKeepsEveryPartInsideFiniteAndJoined()
    {
        using var f = new PhysicsFixture();
        Room(f);
        var parts = JointedFigure.Build(f.Game, new Vec3(0.3f, 1.2f, 0.2f));
        // Let it fall and fall asleep: a blast must wake it and still not let it through the floor.
        Assert.True(RunUntilAsleep(f, parts), "the ragdoll should come to rest");
        Assert.All(parts.Where(p => p.Joint != null), p => Assert.True(p.Joint!.IsActive));

        var centre = parts[0].Body.Position + new Vec3(-0.2f, -0.4f, 0.1f);
        int pushed = 0;
        foreach (var c in f.World.OverlapSphere(centre, 5f))
        {
            if (c.Body == null) continue;   // the room's walls are in range too
            c.Body.AddExplosionForce(700f, centre, 5f, 0.5f, ForceMode.Impulse);
            pushed++;
        }
        Assert.Equal(11, pushed);
        float fastest = parts.Max(p => p.Body.Velocity.Length());
        Assert.True(fastest > 100f, $"fastest part at {fastest} m/s");

        for (int step = 0; step < 200; step++)
        {
            f.Steps(1);
            foreach (var p in parts)
            {
                var pos = p.Body.Position;
                Assert.True(float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z), $"{p.Body.Object.Name} is not finite");
                // How far the part's centre got into a wall, floor or ceiling (1 m thick). Past the middle the contact
                // would push it out on the far side: that is leaving the room.
                float into = MathF.Max(MathF.Max(MathF.Abs(pos.X) - Half, MathF.Abs(pos.Z) - Half), MathF.Max(-pos.Y, pos.Y - 6f));
                Assert.True(into < 0.4f, $"{p.Body.Object.Name} went {into} m into the room's shell at {pos} in step {step}");
            }
        }
        Assert.All(parts, p => Assert.True(MathF.Abs(p.Body.Position.X) < Half && MathF.Abs(p.Body.Position.Z) < Half
            && p.Body.Position.Y > 0f && p.Body.Position.Y < 6f, $"{p.Body.Object.Name} ended at {p.Body.Position}"));

        foreach (var p in parts.Where(p => p.Joint != null))
            Assert.True(JointGap(p.Joint!) < 0.05f, $"{p.Body.Object.Name}'s joint is {JointGap(p.Joint!)} m apart");
    }
}
