using Jitter2.SoftBodies;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A spring between the anchor and the connected anchor. It pulls with <see cref="Spring"/> (N/m) and damps with
/// <see cref="Damper"/> (N·s/m) only while the distance lies outside [<see cref="MinDistance"/>,
/// <see cref="MaxDistance"/>], towards the nearer bound; in between it is slack. It acts along the line between
/// the anchors and does not spin the bodies. Lifecycle, breaking and removal as <see cref="Joint"/>.
/// </summary>
public sealed class SpringJoint : Joint
{
    private SpringConstraint? _spring;

    /// <summary>Stiffness, N/m.</summary>
    public float Spring { get; set; } = 10f;

    /// <summary>Damping, N·s/m.</summary>
    public float Damper { get; set; } = 0.2f;

    /// <summary>Distance below which the spring pushes apart.</summary>
    public float MinDistance { get; set; }

    /// <summary>Distance above which the spring pulls together.</summary>
    public float MaxDistance { get; set; }

    /// <summary>The distance between the anchors now; 0 while not built.</summary>
    public float Distance => _spring?.Distance ?? 0f;

    internal override void CreateConstraints(PhysicsWorld world, JBody connected, JBody own, Vec3 anchorWorld, Vec3 connectedAnchorWorld)
    {
        _spring = world.J.CreateConstraint<SpringConstraint>(connected, own);
        _spring.Initialize(connectedAnchorWorld.ToJ(), anchorWorld.ToJ());
        _spring.IsEnabled = false;
    }

    internal override void RemoveConstraints(PhysicsWorld world)
    {
        if (_spring != null && _spring.IsValid) world.J.Remove(_spring);
        _spring = null;
    }

    internal override void BeforeStep(float dt)
    {
        var s = _spring;
        if (s == null) return;
        float d = s.Distance;
        float lo = MathF.Max(0f, MathF.Min(MinDistance, MaxDistance));
        float hi = MathF.Max(MinDistance, MaxDistance);
        float k = MathF.Max(0f, Spring), c = MathF.Max(0f, Damper);
        float target = d > hi + 1e-3f ? hi : d < lo - 1e-3f ? lo : float.NaN;
        if (float.IsNaN(target) || k + c <= 0f)
        {
            s.IsEnabled = false;
            return;
        }
        // Implicit spring over the full step: stable for any stiffness.
        float softness = 1f / (c + dt * k);
        s.Softness = softness;
        s.Bias = dt * k * softness;
        s.TargetDistance = target;
        s.IsEnabled = true;
    }

    internal override float SampleForce(float inverseSubstepDt) => _spring is { IsEnabled: true } s ? MathF.Abs(s.Impulse) * inverseSubstepDt : 0f;

    protected override void ResetHandles() => _spring = null;
}
