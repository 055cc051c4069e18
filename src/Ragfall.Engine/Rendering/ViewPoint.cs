namespace Ragfall.Engine.Rendering;

/// <summary>
/// Where a picture of the world is seen from and how it is lit: a camera's state as plain data, so a picture can
/// be drawn from a recorded view as from a live camera. Screen points are pixels with y up, origin lower-left. A
/// value; any thread.
/// </summary>
public readonly record struct ViewPoint(
    Vec3 Position, Quat Rotation, float FieldOfView, float NearClip, float FarClip,
    Rgba BackgroundTop, Rgba BackgroundBottom, Vec3 LightDirection)
{
    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    /// <summary>The view of a camera now, its shake included.</summary>
    public static ViewPoint Of(Camera camera) => new(camera.Position, camera.Object.Rotation, camera.FieldOfView,
        camera.NearClip, camera.FarClip, camera.BackgroundTop, camera.BackgroundBottom, camera.LightDirection);

    /// <summary>A world point on a screen of that size: x, y in pixels, z its depth in front (negative behind).</summary>
    public Vec3 WorldToScreen(Vec3 world, int width, int height)
    {
        var local = Vec3.Transform(world - Position, Quat.Conjugate(Rotation));
        float t = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);
        float aspect = (float)width / Math.Max(1, height);
        float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vec3((local.X / (depth * t * aspect) + 1f) * 0.5f * width, (local.Y / (depth * t) + 1f) * 0.5f * height, local.Z);
    }

    /// <summary>Between two views: positions and field of view straight, rotations by the shorter way; the rest from <paramref name="a"/>.</summary>
    public static ViewPoint Lerp(in ViewPoint a, in ViewPoint b, float t) => a with
    {
        Position = Vec3.Lerp(a.Position, b.Position, t),
        Rotation = Quat.Slerp(a.Rotation, b.Rotation, t),
        FieldOfView = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
    };
}
