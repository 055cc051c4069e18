using System.Numerics;
using System.Runtime.InteropServices;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// One drawn copy of a unit shape as the instanced shader reads it: the three rows of the model matrix in graphics
/// space (its last row is always 0 0 0 1, so it is left out: a vertex fetches four attributes, not five) and the
/// linear colour. 64 bytes. Plain data.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MeshInstance
{
    public const int Stride = 64;

    public Vector4 Row0, Row1, Row2;
    public Vector4 Color;

    /// <summary>The model matrix (row-vector form, as System.Numerics has it: the translation in M41..M43).</summary>
    public Matrix4x4 Model
    {
        readonly get => new(
            Row0.X, Row1.X, Row2.X, 0f,
            Row0.Y, Row1.Y, Row2.Y, 0f,
            Row0.Z, Row1.Z, Row2.Z, 0f,
            Row0.W, Row1.W, Row2.W, 1f);
        set
        {
            Row0 = new Vector4(value.M11, value.M21, value.M31, value.M41);
            Row1 = new Vector4(value.M12, value.M22, value.M32, value.M42);
            Row2 = new Vector4(value.M13, value.M23, value.M33, value.M43);
        }
    }
}

/// <summary>
/// The unit meshes the renderer draws copies of; a capsule is a cylinder and two spheres. A round shape that covers
/// few pixels is drawn with fewer slices (see <see cref="ShapeDetail"/>), its outline still within about half a
/// pixel of the round one. Solid copies are drawn in this order.
/// </summary>
internal enum UnitShape
{
    Cube, Sphere, Cylinder, Cone, SphereMedium, SphereSmall,
    SphereTiny, CylinderMedium, CylinderSmall, CylinderTiny, ConeSmall, ConeTiny,

    /// <summary>The same round shapes without their base (the −y end), for ends that are never seen.</summary>
    OpenCylinder, OpenCylinderMedium, OpenCylinderSmall, OpenCylinderTiny, OpenCone, OpenConeSmall, OpenConeTiny,

    /// <summary>A ball between the small and the medium one on screen.</summary>
    SphereModerate,

    /// <summary>
    /// Boxes that fill much of the screen (the room's walls and floor), drawn after every other solid: the pixels
    /// the shapes in front already cover then fail the depth test instead of being shaded twice.
    /// </summary>
    Backdrop,
}
