using Ragfall.Engine;

namespace Ragfall.Traps;

// Turning and tilting towards the target, and how far off the head points.
public partial class Turret
{
    /// <summary>Degrees between the head's forward axis and the direction from the muzzle to the target.</summary>
    private float AimAngle()
    {
        var a = UnitOrZero(target!.Position - Muzzle.Position, out _);
        var f = headTransform!.Forward;
        float norms = a.Length() * f.Length();
        if (norms < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vec3.Dot(a, f) / norms, -1f, 1f)) * Rotations.Rad2Deg;
    }

    private void RotateHeadTowardsTarget()
    {
        var head = headTransform!;
        var d = UnitOrZero(target!.Position - head.Position, out _);
        var h = UnitOrZero(new Vec3(d.X, 0f, d.Z), out _);
        if (h.LengthSquared() > 0.001f) Yaw(Rotations.LookRotation(h, Vec3.UnitY));
        Tilt(d);
    }

    private void Yaw(Quat look)
    {
        float step = rotationSpeed * Game.Time.FrameDeltaTime;
        var head = headTransform!;
        if (baseTransform != Object)
        {
            var b = baseTransform!;
            float c = MathF.Min(MathF.Abs(Quat.Dot(b.Rotation, look)), 1f);
            if (c > 0.999999f)
            {
                b.Rotation = look;
                return;
            }
            float angle = 2f * MathF.Acos(c) * Rotations.Rad2Deg;
            b.Rotation = angle <= 0f ? look : Quat.Slerp(b.Rotation, look, MathF.Min(1f, step / angle));
            return;
        }
        float goal = Rotations.Wrap360(Rotations.ToEuler(look).Y);
        var e = head.EulerAngles;
        float delta = Rotations.Wrap360(goal - e.Y);
        if (delta > 180f) delta -= 360f;
        float yaw = delta > -step && delta < step ? goal : delta >= 0f ? e.Y + step : e.Y - step;
        head.EulerAngles = new Vec3(e.X, yaw, e.Z);
    }

    /// <summary>
    /// Sets the head's tilt to the target's elevation seen from the base: measured against the base's up axis, so
    /// it does not depend on the head's own tilt (which would feed back and run to a limit) nor on how far the base
    /// has turned yet. Once the base faces the target the head points straight at it.
    /// </summary>
    private void Tilt(Vec3 d)
    {
        var head = headTransform!;
        if (head.Parent != baseTransform)
        {
            Game.Log.Warning(TiltWarning);
            return;
        }
        var local = baseTransform!.InverseTransformDirection(d);
        float across = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        // A positive tilt turns the forward axis down, so a target above asks for a negative one.
        float p = -MathF.Atan2(local.Y, across) * Rotations.Rad2Deg;
        if (p < minPitch) p = minPitch;
        else if (p > maxPitch) p = maxPitch;
        if (p > 180f) p -= 360f;
        var e = head.LocalEulerAngles;
        head.LocalEulerAngles = new Vec3(p, e.Y, e.Z);
    }
}
