using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Demo;

/// <summary>
/// A figure of 11 capsule bodies joined like a body: pelvis, chest, head, two arms and two legs of two parts each,
/// ball joints at the trunk, neck, shoulders and hips, hinges at the elbows and knees. The physics benchmark's load and
/// the engine tests' subject for explosions. Built straight into a game; main thread only.
/// </summary>
public static class JointedFigure
{
    /// <summary>One body and the joint that ties it to its parent part (none for the pelvis).</summary>
    public sealed record Part(RigidBody Body, Joint? Joint);

    /// <summary>Adds the figure with its pelvis at <paramref name="at"/>; the pelvis comes first.</summary>
    public static List<Part> Build(Game game, Vec3 at, float breakForce = float.PositiveInfinity)
    {
        var pelvis = Body(game, "Pelvis", at, 0.15f, 0.5f, 8f, CapsuleDirection.X);
        var chest = Body(game, "Chest", at + new Vec3(0, 0.5f, 0), 0.17f, 0.6f, 10f, CapsuleDirection.Y);
        var head = Body(game, "Head", at + new Vec3(0, 1.05f, 0), 0.14f, 0.3f, 4f, CapsuleDirection.Y);
        var parts = new List<Part> { new(pelvis, null) };
        parts.Add(new(chest, Ball(chest, pelvis, at + new Vec3(0, 0.2f, 0), 30f, breakForce)));
        parts.Add(new(head, Ball(head, chest, at + new Vec3(0, 0.85f, 0), 40f, breakForce)));
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Body(game, "UpperArm", at + new Vec3(side * 0.45f, 0.65f, 0), 0.06f, 0.35f, 2f, CapsuleDirection.X);
            var lowerArm = Body(game, "LowerArm", at + new Vec3(side * 0.82f, 0.65f, 0), 0.05f, 0.35f, 1.5f, CapsuleDirection.X);
            var upperLeg = Body(game, "UpperLeg", at + new Vec3(side * 0.15f, -0.4f, 0), 0.08f, 0.45f, 4f, CapsuleDirection.Y);
            var lowerLeg = Body(game, "LowerLeg", at + new Vec3(side * 0.15f, -0.88f, 0), 0.07f, 0.45f, 3f, CapsuleDirection.Y);
            parts.Add(new(upperArm, Ball(upperArm, chest, at + new Vec3(side * 0.26f, 0.65f, 0), 80f, breakForce)));
            parts.Add(new(lowerArm, Hinge(lowerArm, upperArm, at + new Vec3(side * 0.64f, 0.65f, 0), breakForce)));
            parts.Add(new(upperLeg, Ball(upperLeg, pelvis, at + new Vec3(side * 0.15f, -0.15f, 0), 60f, breakForce)));
            parts.Add(new(lowerLeg, Hinge(lowerLeg, upperLeg, at + new Vec3(side * 0.15f, -0.64f, 0), breakForce)));
        }
        return parts;
    }

    private static RigidBody Body(Game game, string name, Vec3 at, float radius, float height, float mass, CapsuleDirection dir)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = dir;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        game.Add(o);
        return rb;
    }

    private static Joint Ball(RigidBody part, RigidBody parent, Vec3 worldAnchor, float swing, float breakForce)
    {
        var j = part.Object.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = parent;
        j.Anchor = part.Object.InverseTransformPoint(worldAnchor);
        j.SwingLimit1 = j.SwingLimit2 = swing;
        j.LowTwistLimit = -30f;
        j.HighTwistLimit = 30f;
        j.DriveSpring = 60f;
        j.DriveDamper = 4f;
        j.BreakForce = breakForce;
        return j;
    }

    private static Joint Hinge(RigidBody part, RigidBody parent, Vec3 worldAnchor, float breakForce)
    {
        var j = part.Object.AddComponent<HingeJoint>();
        j.ConnectedBody = parent;
        j.Anchor = part.Object.InverseTransformPoint(worldAnchor);
        j.UseLimits = true;
        j.MinAngle = -120f;
        j.MaxAngle = 0f;
        j.BreakForce = breakForce;
        return j;
    }
}
