using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// A blade on a turning body, driven up to a steady spin: each physics step a torque pushes its angular
/// velocity towards <see cref="targetAngularVelocity"/>, at full strength while the spin is more than 1 °/s off
/// and in proportion within that last degree, braking a blade that was knocked faster as well as speeding up a
/// slow one. The blade's colliders turn as a kinematic body in the 3D world, so they fling the dummy.
/// <para>
/// Lifecycle: off at creation and while carried (the blade coasts, no drive); on when set down. On the thread that runs its game.
/// </para>
/// </summary>
public class Chopper : ElAbstract
{
    /// <summary>The blade's body.</summary>
    public Body2D? rb;

    /// <summary>Spin to hold, degrees per second (positive turns +x towards +y).</summary>
    public float targetAngularVelocity = 200f;

    /// <summary>Strength of the drive torque.</summary>
    public float acceleration = 300f;

    public override void Launch(bool state)
    {
        isOn = state;
        foreach (var c in colliders) c.Enabled = state;
    }

    public override void OnPhysicsStep()
    {
        if (!isOn || rb == null) return;
        float gap = Math.Clamp(targetAngularVelocity - rb.AngularVelocity, -1f, 1f);
        rb.AddTorque(Game.Time.FixedDeltaTime * acceleration * gap);
    }
}
