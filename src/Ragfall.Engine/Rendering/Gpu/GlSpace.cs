using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The game's world is left-handed (x right, y up, the camera looks along +z); the graphics library is
/// right-handed. Mirroring z on the way in keeps the picture the right way round: points map (x, y, z) to
/// (x, y, -z) and rotations to their mirror images, so shapes keep their handedness. Pure functions.
/// </summary>
internal static class GlSpace
{
    public static Vector3 Point(Vec3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion Rotation(Quat q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>The model matrix, laid out as the graphics library reads it (column vectors).</summary>
    public static Matrix4x4 Model(Vec3 position, Quat rotation, Vec3 scale, Vec3 unitOffset = default)
    {
        var m = Matrix4x4.CreateTranslation(unitOffset)
            * Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromQuaternion(Rotation(rotation))
            * Matrix4x4.CreateTranslation(Point(position));
        return Matrix4x4.Transpose(m);
    }

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>The camera as the graphics library wants it, from a view.</summary>
    public static Camera3D Camera(in ViewPoint cam)
    {
        var pos = cam.Position;
        return new Camera3D
        {
            Position = Point(pos),
            Target = Point(pos + cam.Forward),
            Up = Point(cam.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }
}
