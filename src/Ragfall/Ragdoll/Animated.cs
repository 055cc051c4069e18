using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// Swaps grip between a left and a right collider, so one side holds while the other slides. The two calls are
/// made by events of an animation of the body, not by code.
/// <para>Lifecycle: the materials and colliders are set with the content; no hooks. On the thread that runs its game.</para>
/// </summary>
public sealed class Animated : Component
{
    private PhysicsMaterial? _defaultFriction;
    private PhysicsMaterial? _zeroFriction;
    private Collider? _leftCollider;
    private Collider? _rightCollider;

    public PhysicsMaterial? DefaultFriction { get => _defaultFriction; set => _defaultFriction = value; }
    public PhysicsMaterial? ZeroFriction { get => _zeroFriction; set => _zeroFriction = value; }
    public Collider? LeftCollider { get => _leftCollider; set => _leftCollider = value; }
    public Collider? RightCollider { get => _rightCollider; set => _rightCollider = value; }

    /// <summary>The left side grips, the right slides.</summary>
    public void SetLeftFriction() => Set(_defaultFriction, _zeroFriction);

    /// <summary>The right side grips, the left slides.</summary>
    public void SetRightFriction() => Set(_zeroFriction, _defaultFriction);

    private void Set(PhysicsMaterial? left, PhysicsMaterial? right)
    {
        if (_leftCollider != null) _leftCollider.Material = left;
        if (_rightCollider != null) _rightCollider.Material = right;
    }
}
