using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// A spring-loaded puncher: the player pulls it sideways along x, at most <see cref="maxStretchDistance"/> from its
/// anchor, and on release a spring joint pulls it back towards the anchor, so it punches whatever stands there.
/// <para>
/// Lifecycle: OnStart finds the body and the spring joint and sets the joint up (connected anchor at the anchor
/// point, spring and damper, no automatic anchor, maximum distance 0, in that order) → OnPointerDown: held,
/// kinematic → OnPointerDrag: follows the pointer's x, clamped, at the anchor's height and depth → OnPointerUp:
/// dynamic again, the spring slack within 0.1 of the anchor. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SpringPunch : Component
{
    /// <summary>The puncher's rest point.</summary>
    public SceneObject? anchorPoint;

    public float maxStretchDistance = 3f;
    public float springForce = 50f;
    public float damping = 5f;
    public SpringJoint? springJoint;
    public RigidBody? rb;
    public bool isDragging;

    public override void OnStart()
    {
        rb = Get<RigidBody>();
        springJoint = Get<SpringJoint>();
        if (springJoint == null) return;
        if (anchorPoint != null) springJoint.ConnectedAnchor = anchorPoint.Position;
        springJoint.Spring = springForce;
        springJoint.Damper = damping;
        springJoint.AutoConfigureConnectedAnchor = false;
        springJoint.MaxDistance = 0f;
    }

    public override void OnPointerDown()
    {
        isDragging = true;
        if (rb != null) rb.IsKinematic = true;
    }

    public override void OnPointerDrag()
    {
        if (anchorPoint == null) return;
        var a = anchorPoint.Position;
        float x = Math.Clamp(GetMouseWorldPosition().X, a.X - maxStretchDistance, a.X + maxStretchDistance);
        Object.Position = new Vec3(x, a.Y, a.Z);
    }

    public override void OnPointerUp()
    {
        isDragging = false;
        if (rb != null) rb.IsKinematic = false;
        if (springJoint != null) springJoint.MaxDistance = 0.1f;
    }

    /// <summary>The pointer's world point at the puncher's depth from the main camera.</summary>
    public Vec3 GetMouseWorldPosition() => DraggableObject.PointerAtDepthOf(Game, Object.Position);
}
