/*
 * Builds a jointed human figure from capsules and adds it to a running game. Build places the
 * parts at fixed offsets from one point, Part turns each into a scene object with a collider and a
 * body, and Ball and Hinge tie a part to its neighbour nearer the pelvis. Both bodies must exist
 * before they are joined, and the joint component sits on the outer one.
 */
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Bench;

/// <summary>A ragdoll of 11 capsule bodies: pelvis, chest, head, two arms and two legs of two parts each.</summary>
internal static class BenchRagdoll
{
    /// <summary>
    /// The given point is the pelvis centre. The list starts with pelvis, chest and head, then
    /// holds the four limb parts of the -1 side, then those of the +1 side.
    /// </summary>
    public static List<RigidBody> Build(Game game, Vec3 at)
    {
        var pelvis = Part(game, "Pelvis", at, 0.15f, 0.5f, 8f, CapsuleDirection.X);
        var chest = Part(game, "Chest", at + new Vec3(0, 0.5f, 0), 0.17f, 0.6f, 10f, CapsuleDirection.Y);
        var head = Part(game, "Head", at + new Vec3(0, 1.05f, 0), 0.14f, 0.3f, 4f, CapsuleDirection.Y);
        var all = new List<RigidBody> { pelvis, chest, head };
        Ball(chest, pelvis, at + new Vec3(0, 0.2f, 0), 30f);
        Ball(head, chest, at + new Vec3(0, 0.85f, 0), 40f);
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Part(game, "UpperArm", at + new Vec3(side * 0.45f, 0.65f, 0), 0.06f, 0.35f, 2f, CapsuleDirection.X);
            var lowerArm = Part(game, "LowerArm", at + new Vec3(side * 0.82f, 0.65f, 0), 0.05f, 0.35f, 1.5f, CapsuleDirection.X);
            var upperLeg = Part(game, "UpperLeg", at + new Vec3(side * 0.15f, -0.4f, 0), 0.08f, 0.45f, 4f, CapsuleDirection.Y);
            var lowerLeg = Part(game, "LowerLeg", at + new Vec3(side * 0.15f, -0.88f, 0), 0.07f, 0.45f, 3f, CapsuleDirection.Y);
            Ball(upperArm, chest, at + new Vec3(side * 0.26f, 0.65f, 0), 80f);
            Hinge(lowerArm, upperArm, at + new Vec3(side * 0.64f, 0.65f, 0));
            Ball(upperLeg, pelvis, at + new Vec3(side * 0.15f, -0.15f, 0), 60f);
            Hinge(lowerLeg, upperLeg, at + new Vec3(side * 0.15f, -0.64f, 0));
            all.AddRange(new[] { upperArm, lowerArm, upperLeg, lowerLeg });
        }
        return all;
    }

    /// <summary>
    /// The object joins the game last, once its collider and mass are set.
    /// </summary>
    private static RigidBody Part(Game game, string name, Vec3 at, float radius, float height, float mass, CapsuleDirection dir)
    {
        var o = new SceneObject(name) { LocalPosition = at, Tag = "Ragdoll" };
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = dir;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        game.Add(o);
        return rb;
    }

    private static void Ball(RigidBody part, RigidBody parent, Vec3 worldAnchor, float swing)
    {
        var j = part.Object.AddComponent<ConfigurableJoint>();
        j.ConnectedBody = parent;
        // Anchors are passed in world space and stored in the part's own space: the head at 1.05
        // with its anchor at 0.85 gets (0, -0.2, 0).
        j.Anchor = part.Object.InverseTransformPoint(worldAnchor);
        j.SwingLimit1 = j.SwingLimit2 = swing;
        j.LowTwistLimit = -30f;
        j.HighTwistLimit = 30f;
        j.DriveSpring = 60f;
        j.DriveDamper = 4f;
        j.BreakForce = 1e6f;
    }

    /// <summary>
    /// The limits lie on one side of zero, so an elbow or knee folds one way from the straight
    /// pose.
    /// </summary>
    private static void Hinge(RigidBody part, RigidBody parent, Vec3 worldAnchor)
    {
        var j = part.Object.AddComponent<HingeJoint>();
        j.ConnectedBody = parent;
        j.Anchor = part.Object.InverseTransformPoint(worldAnchor);
        j.UseLimits = true;
        j.MinAngle = -120f;
        j.MaxAngle = 0f;
        j.BreakForce = 1e6f;
    }
}
