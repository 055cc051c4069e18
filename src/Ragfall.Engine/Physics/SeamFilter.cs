using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Keeps a static box from pushing a jointed body out through a face that another static solid covers. Where two
/// static boxes meet face to face (two blocks side by side, a belt laid into its frame), the contact Jitter finds
/// for a body sunk into one of them near the seam can point through the shared face, into the other box, which
/// pushes it straight back: the body is squeezed between the two, harder every step, until a joint holding it
/// gives. Such a contact is turned to the shortest way out of all the static solids there, as if they were one:
/// along one of the box's face normals, counting the way on through whatever static solid lies beyond the face. A
/// contact that already leads into the open is left as it is, and so is one with no way out within
/// <see cref="MaxDetour"/>.
/// <para>
/// Jitter calls <see cref="Filter"/> for every contact it finds during the step, on the one thread that steps the
/// world (<see cref="PhysicsWorld.Step"/>), which it checks: the candidate list is shared by every call. Lives with
/// its <see cref="PhysicsWorld"/>; allocates nothing once its candidate list has grown.
/// </para>
/// </summary>
internal sealed class SeamFilter(PhysicsWorld world, INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    /// <summary>How far past a surface a way out is looked at, m.</summary>
    private const float Probe = 0.01f;

    /// <summary>
    /// The longest way out a contact is turned to, m: enough for a shin stood foot first in a seam, which the rest
    /// of a figure landing on it can drive in well under the top; a longer one is no way out.
    /// </summary>
    public const float MaxDetour = 0.6f;

    private readonly List<IDynamicTreeProxy> _candidates = new(16);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        world.CheckStepThread();
        if (next != null && !next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (penetration <= 0f) return true;
        bool boxIsA = IsStaticBox(shapeA) && IsJointed(shapeB);
        if (!boxIsA && !(IsStaticBox(shapeB) && IsJointed(shapeA))) return true;
        var box = boxIsA ? shapeA : shapeB;
        var body = boxIsA ? shapeB : shapeA;
        // Jitter's normal moves shape B out of shape A.
        var push = (boxIsA ? normal : -normal).ToV();
        var deepest = (boxIsA ? pointB : pointA).ToV();
        float beyond = WayOnOut(box, deepest + push * penetration, push);
        if (beyond == 0f) return true;
        if (!ShortestWayOut(box, body, penetration + beyond, out var n, out var point, out float depth)) return true;
        var surface = point + n * depth;
        normal = (boxIsA ? n : -n).ToJ();
        penetration = depth;
        if (boxIsA) { pointA = surface.ToJ(); pointB = point.ToJ(); }
        else { pointA = point.ToJ(); pointB = surface.ToJ(); }
        return true;
    }

    private static bool IsStaticBox(RigidBodyShape s)
        => s is IColliderShape { Owner: BoxCollider { StaticBody: not null } };

    // Only a body a joint holds: the squeeze matters because the joint gives under it. A loose body caught in a
    // seam (a spent shot) just lies there, as it always has.
    private static bool IsJointed(RigidBodyShape s)
        => s.RigidBody is { MotionType: MotionType.Dynamic, Tag: PhysicsBody { Joints: > 0 } };

    /// <summary>
    /// Of the box's six face normals, the one along which the body gets clear of the box and of the static solids
    /// beyond it with the least travel, if that is less than <paramref name="toBeat"/> and than
    /// <see cref="MaxDetour"/>: the normal, the body's deepest point against it and how far that point lies behind
    /// the box's face.
    /// </summary>
    private bool ShortestWayOut(RigidBodyShape box, RigidBodyShape body, float toBeat, out Vec3 normal, out Vec3 point, out float depth)
    {
        normal = point = Vec3.Zero;
        depth = 0f;
        float best = MathF.Min(toBeat, MaxDetour);
        BoxFrame(box, out var centre, out var rotation, out var half);
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var local = axis switch { 0 => Vec3.UnitX, 1 => Vec3.UnitY, _ => Vec3.UnitZ } * sign;
                var n = Vec3.Transform(local, rotation);
                float extent = axis switch { 0 => half.X, 1 => half.Y, _ => half.Z };
                var s = Support(body, -n);
                float d = Vec3.Dot(n, centre) + extent - Vec3.Dot(n, s);
                if (d <= 0f || d >= best) continue;
                float total = d + WayOnOut(box, s + n * d, n);
                if (total >= best) continue;
                (best, normal, point, depth) = (total, n, s, d);
            }
        return depth > 0f;
    }

    /// <summary>
    /// How much farther than <paramref name="surface"/>, a point on the box's surface, a body must go along
    /// <paramref name="direction"/> to leave every other static solid it meets there: 0 when the way opens onto free
    /// space, infinity past <see cref="MaxDetour"/>.
    /// </summary>
    private float WayOnOut(RigidBodyShape box, Vec3 surface, Vec3 direction)
    {
        float total = 0f;
        var q = surface + direction * Probe;
        while (InsideStatic(box, q) is { } solid)
        {
            float through = MathF.Max(0f, Exit(solid, q, direction)) + Probe;
            total += through;
            if (total > MaxDetour) return float.PositiveInfinity;
            q += direction * through;
        }
        return total;
    }

    /// <summary>How far from <paramref name="inside"/>, a point in <paramref name="solid"/>, its far side lies along <paramref name="direction"/>.</summary>
    private static float Exit(RigidBodyShape solid, Vec3 inside, Vec3 direction)
    {
        const float far = MaxDetour + 1f;
        var b = solid.RigidBody;
        var orientation = b.Orientation;
        var position = b.Position;
        var origin = (inside + direction * far).ToJ();
        var back = (-direction).ToJ();
        if (!NarrowPhase.RayCast(in solid, in orientation, in position, in origin, in back, out float lambda, out _)) return 0f;
        return far - lambda;
    }

    /// <summary>The box's centre, turn and half extents in the world.</summary>
    private static void BoxFrame(RigidBodyShape shape, out Vec3 centre, out Quat rotation, out Vec3 half)
    {
        var body = shape.RigidBody;
        var bodyTurn = body.Orientation.ToQ();
        centre = body.Position.ToV();
        rotation = bodyTurn;
        var inner = shape;
        if (shape is TransformedShape t)
        {
            centre += Vec3.Transform(t.Translation.ToV(), bodyTurn);
            rotation = Quat.Normalize(bodyTurn * Quat.CreateFromRotationMatrix(ToMatrix4(t.Transformation)));
            inner = t.OriginalShape;
        }
        half = ((BoxShape)inner).Size.ToV() * 0.5f;
    }

    private static System.Numerics.Matrix4x4 ToMatrix4(in JMatrix m) => new(
        m.M11, m.M21, m.M31, 0f,
        m.M12, m.M22, m.M32, 0f,
        m.M13, m.M23, m.M33, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>The body's farthest point along <paramref name="direction"/>, in the world.</summary>
    private static Vec3 Support(RigidBodyShape shape, Vec3 direction)
    {
        var body = shape.RigidBody;
        var turn = body.Orientation.ToQ();
        var local = Vec3.Transform(direction, Quat.Conjugate(turn)).ToJ();
        shape.SupportMap(in local, out var s);
        return body.Position.ToV() + Vec3.Transform(s.ToV(), turn);
    }

    /// <summary>A static solid other than <paramref name="box"/> that <paramref name="point"/> lies in, or null.</summary>
    private RigidBodyShape? InsideStatic(RigidBodyShape box, Vec3 point)
    {
        var p = point.ToJ();
        var bounds = new JBoundingBox(p - new JVector(1e-4f), p + new JVector(1e-4f));
        _candidates.Clear();
        world.J.DynamicTree.Query(_candidates, in bounds);
        // The tree's visiting order differs between processes: of several solids, take the one that joined first.
        RigidBodyShape? found = null;
        int foundId = int.MaxValue;
        foreach (var proxy in _candidates)
        {
            if (proxy == box || proxy is not RigidBodyShape shape || proxy is not IColliderShape { Owner: var owner }) continue;
            if (owner.IsTrigger || owner.StaticBody == null || owner.Id >= foundId) continue;
            var b = shape.RigidBody;
            var orientation = JMatrix.CreateFromQuaternion(b.Orientation);
            var position = b.Position;
            if (!NarrowPhase.PointTest(in shape, in orientation, in position, in p)) continue;
            (found, foundId) = (shape, owner.Id);
        }
        return found;
    }
}
