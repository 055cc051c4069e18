namespace Ragfall.Engine;

/// <summary>
/// Rotation helpers over <see cref="Quat"/>. The product a * b is the Hamilton product: it applies b first, then a.
/// Euler angles are degrees, composed as roll about z first, then pitch about x, then yaw about the world's y.
/// Pure functions; safe from any thread.
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>Pitch about x, yaw about the world's y, roll about z, all in degrees (roll applied first).</summary>
    public static Quat Euler(float pitch, float yaw, float roll = 0f)
    {
        var qx = Quat.CreateFromAxisAngle(Vec3.UnitX, pitch * Deg2Rad);
        var qy = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw * Deg2Rad);
        var qz = Quat.CreateFromAxisAngle(Vec3.UnitZ, roll * Deg2Rad);
        return Quat.Normalize(qy * qx * qz);
    }

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The (pitch, yaw, roll) in degrees that <see cref="Euler(float,float,float)"/> turns back into
    /// <paramref name="q"/>; each angle in [0, 360).
    /// </summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rotation matrix entries of q, for R = Ry * Rx * Rz.
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x);   // row 1, col 2 = -sin(pitch)
        float sinPitch = Math.Clamp(-m12, -1f, 1f);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            pitch = MathF.Asin(sinPitch);
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            yaw = MathF.Atan2(m02, m22);
            roll = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: put everything into yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            float m00 = 1f - 2f * (y * y + z * z);
            float m20 = 2f * (x * z - w * y);
            yaw = MathF.Atan2(-m20, m00);
            roll = 0f;
        }
        return new Vec3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>An angle in degrees wrapped into [-180, 180).</summary>
    public static float Wrap180(float degrees) => Wrap360(degrees + 180f) - 180f;

    /// <summary>The rotation whose forward (+z) looks along <paramref name="forward"/> with +y as near to <paramref name="up"/> as it can be.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any right axis.
            r = Vec3.Cross(MathF.Abs(f.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, f);
            r = Vec3.Cross(f, Vec3.Cross(f, r)) * -1f;
        }
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // Columns are the rotated axes (right, up, forward).
        var m = new System.Numerics.Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>The inverse of a unit rotation: its conjugate.</summary>
    public static Quat Inverse(Quat q) => Quat.Conjugate(q);

    /// <summary>The angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Spherical interpolation; t clamped to 0..1.</summary>
    public static Quat Slerp(Quat a, Quat b, float t) => Quat.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 0f) return to;
        return Quat.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vec3 Rotate(Quat q, Vec3 v) => Vec3.Transform(v, q);

    public static Vec3 Forward(Quat q) => Vec3.Transform(Vec3.UnitZ, q);
    public static Vec3 Up(Quat q) => Vec3.Transform(Vec3.UnitY, q);
    public static Vec3 Right(Quat q) => Vec3.Transform(Vec3.UnitX, q);

    /// <summary>The rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        var a = Vec3.Normalize(from);
        var b = Vec3.Normalize(to);
        float d = Vec3.Dot(a, b);
        if (d > 1f - 1e-6f) return Quat.Identity;
        if (d < -1f + 1e-6f)
        {
            var axis = Vec3.Cross(Vec3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vec3.Cross(Vec3.UnitY, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        var c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + d));
    }
}
