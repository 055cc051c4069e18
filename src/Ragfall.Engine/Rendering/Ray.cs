namespace Ragfall.Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>. Immutable value.</summary>
public readonly record struct Ray(Vec3 Origin, Vec3 Direction)
{
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Meets the plane through <paramref name="planePoint"/> with normal <paramref name="planeNormal"/>. False when
    /// the ray runs parallel to it or meets it only behind the origin (then <paramref name="enter"/> is 0).
    /// </summary>
    public bool Raycast(Vec3 planePoint, Vec3 planeNormal, out float enter)
    {
        enter = 0f;
        float denom = Vec3.Dot(planeNormal, Direction);
        if (MathF.Abs(denom) < 1e-7f) return false;
        float t = Vec3.Dot(planePoint - Origin, planeNormal) / denom;
        if (t <= 0f) return false;
        enter = t;
        return true;
    }
}
