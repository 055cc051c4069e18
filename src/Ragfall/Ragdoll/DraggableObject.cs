using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Flow;
using Ragfall.Grids;

namespace Ragfall.Ragdolls;

/// <summary>
/// Lets the player grab a physical object with the pointer and throw it: while held it hangs on a damped spring
/// that pulls towards a point <see cref="yOffset"/> below the pointer, at the depth where it was grabbed, and a line
/// is drawn from it to the pointer; on release it falls freely with the speed it has. A press while a trap is being
/// carried belongs to the grid (it sets the trap down), so it grabs nothing.
/// <para>
/// Lifecycle: OnStart finds the body and the line (gravity on, a two-point thin line) → OnPointerDown grabs (no
/// gravity, standing still, the grab depth noted) → OnPointerDrag follows the pointer → OnPointerUp lets go (gravity
/// on, every movement constraint cleared) → OnPhysicsStep, except during the start-up pause: while held, the depth
/// kept and the spring's force for the step; held or not, the line redrawn. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class DraggableObject : Component
{
    public RigidBody? rb;
    public LineRenderer? lineRenderer;

    /// <summary>Where the spring pulls: the pointer's world point, lowered by <see cref="yOffset"/>.</summary>
    public Vec3 targetPosition;

    public bool isDragging;

    /// <summary>Spring constant, N per unit of distance.</summary>
    public float springStrength = 10f;

    /// <summary>Velocity damping, N per unit of speed.</summary>
    public float damping = 5f;

    /// <summary>Added to the pointer's world y for the spring's target.</summary>
    public float yOffset = -0.5f;

    /// <summary>The object's world depth when it was grabbed; kept while held.</summary>
    public float z;

    public override void OnStart()
    {
        rb = Get<RigidBody>();
        lineRenderer = Get<LineRenderer>();
        if (rb != null) rb.UseGravity = true;
        if (lineRenderer != null)
        {
            lineRenderer.PositionCount = 2;
            lineRenderer.SetWidth(0.05f, 0.05f);
            lineRenderer.Visible = false;
        }
    }

    public override void OnPointerDown()
    {
        if (Grid.Instance?.FlyingObject != null) return;
        isDragging = true;
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Velocity = Vec3.Zero;
        }
        targetPosition = GetMouseWorldPosition(true);
        z = Object.Position.Z;
    }

    public override void OnPointerDrag()
    {
        if (isDragging) targetPosition = GetMouseWorldPosition(true);
    }

    public override void OnPointerUp()
    {
        if (!isDragging) return;
        isDragging = false;
        if (rb == null) return;
        rb.UseGravity = true;
        rb.Constraints = BodyConstraints.None;
    }

    public override void OnPhysicsStep()
    {
        if (GameManager.Instance is { isPause: true }) return;
        if (isDragging && rb != null)
        {
            var p = Object.Position;
            var v = rb.Velocity;
            Object.Position = new Vec3(p.X, p.Y, z);
            rb.AddForce(springStrength * (targetPosition - p) - v * damping, ForceMode.Force);
        }
        UpdateSpringVisual();
    }

    /// <summary>The line from the object to the pointer while held; hidden otherwise.</summary>
    public void UpdateSpringVisual()
    {
        if (lineRenderer == null) return;
        if (!isDragging)
        {
            lineRenderer.Visible = false;
            return;
        }
        lineRenderer.SetPosition(0, Object.Position);
        lineRenderer.SetPosition(1, GetMouseWorldPosition(false));
        lineRenderer.Visible = true;
    }

    /// <summary>The pointer's world point at the object's depth from the main camera; with <paramref name="offset"/>, lowered by <see cref="yOffset"/>.</summary>
    public Vec3 GetMouseWorldPosition(bool offset)
    {
        var world = PointerAtDepthOf(Game, Object.Position);
        if (offset) world.Y += yOffset;
        return world;
    }

    /// <summary>The pointer's world point at the depth of <paramref name="at"/> as the main camera sees it; <paramref name="at"/> itself without a camera.</summary>
    internal static Vec3 PointerAtDepthOf(Game game, Vec3 at)
    {
        var cam = game.MainCamera;
        if (cam == null) return at;
        float depth = cam.WorldToScreenPoint(at).Z;
        var pointer = game.Input.PointerPosition;
        return cam.ScreenToWorldPoint(new Vec3(pointer.X, pointer.Y, depth));
    }
}
