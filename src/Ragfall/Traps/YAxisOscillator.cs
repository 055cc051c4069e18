using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// A body that swings about the vertical axis through a full turn and back: yaw rises from 0 to 360 and falls
/// back to 0, one cycle per 720 / <see cref="rotationSpeed"/> seconds switched on. The yaw is absolute: whatever
/// rotation the body was placed with is replaced at its first switched-on step. The body is driven, so it shoves
/// what it meets.
/// <para>
/// Lifecycle: OnCreate finds the body on the same object (without one it logs an error and disables itself for
/// good); off at creation and while carried, when it freezes where it is and keeps <see cref="pingPongTime"/>;
/// on when set down, continuing the swing from there. On the thread that runs its game.
/// </para>
/// </summary>
public class YAxisOscillator : ElAbstract
{
    /// <summary>Text of the error logged when the object has no rigid body; the object's name follows.</summary>
    public const string NoBodyMessage = "У объекта нет компонента RigidBody ";

    /// <summary>Swing speed, degrees per second.</summary>
    public float rotationSpeed = 90f;

    /// <summary>The body on this object.</summary>
    public RigidBody? rb;

    /// <summary>Swing angle accumulated so far, degrees; grows without bound.</summary>
    public float pingPongTime;

    public override void OnCreate()
    {
        rb = Get<RigidBody>();
        if (rb != null) return;
        Game.Log.Error(NoBodyMessage + Object.Name);
        Enabled = false;
    }

    public override void Launch(bool state)
    {
        isOn = state;
        foreach (var c in colliders) c.Enabled = state;
    }

    public override void OnPhysicsStep()
    {
        if (rb == null || !isOn) return;
        pingPongTime += Game.Time.FixedDeltaTime * rotationSpeed;
        rb.MoveRotation(Rotations.Euler(0f, Yaw(pingPongTime), 0f));
    }

    /// <summary>The yaw for an accumulated swing angle: up from 0 to 360 over the first 360 degrees, back down over the next.</summary>
    public static float Yaw(float accumulated)
    {
        float r = Math.Clamp(accumulated - MathF.Floor(accumulated / 720f) * 720f, 0f, 720f);
        return 360f - MathF.Abs(r - 360f);
    }
}
