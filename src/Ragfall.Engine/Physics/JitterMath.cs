using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Conversions between the engine's System.Numerics types and Jitter's. The layouts match (three or four floats in
/// the same order), so these are reinterpretations, not copies field by field. Pure; any thread.
/// </summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vec3 v) => Unsafe.As<Vec3, JVector>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 ToV(this JVector v) => Unsafe.As<JVector, Vec3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quat q) => Unsafe.As<Quat, JQuaternion>(ref q);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quat ToQ(this JQuaternion q) => Unsafe.As<JQuaternion, Quat>(ref q);

    public static JMatrix ToMatrix(Quat q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>True when every component is a finite number.</summary>
    public static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The angular velocity (rad/s) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds, the short way.</summary>
    public static Vec3 AngularVelocityBetween(Quat from, Quat to, float dt)
    {
        var d = Quat.Normalize(to * Quat.Conjugate(from));
        if (d.W < 0) d = new Quat(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vec3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f || dt <= 0f) return Vec3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }
}
