using System.Numerics;
using System.Runtime.InteropServices;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// One drawn copy of a unit shape as the instanced shader reads it: the model matrix in graphics space (its memory
/// is the column-major matrix the shader wants) and the linear colour. 80 bytes. Plain data.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MeshInstance
{
    public const int Stride = 80;

    public Matrix4x4 Model;
    public Vector4 Color;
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
