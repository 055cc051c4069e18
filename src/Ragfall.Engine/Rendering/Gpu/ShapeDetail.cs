namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Which unit mesh a round shape takes by its size on screen, and how each unit mesh is built. A circle drawn with
/// n sides lies at most r·(1 − cos(π/n)) inside the round outline, so n sides stay within 0.6 of a pixel up to a
/// diameter of 1.2 / (1 − cos(π/n)) pixels: 8 sides to 15.7 px, 10 to 24.5, 12 to 35, 14 to 47.8, 16 to 62, 20 to 97. Pure.
/// </summary>
internal static class ShapeDetail
{
    /// <summary>Below these sizes on screen (pixels across) a sphere takes the coarser meshes.</summary>
    public const float TinySpherePixels = 15.5f, SmallSpherePixels = 24f, ModerateSpherePixels = 47.5f, MediumSpherePixels = 62f;

    /// <summary>Below these diameters on screen (pixels) cylinders and cones take 8, 12 and 20 slices.</summary>
    public const float TinyPixels = 15.5f, SmallPixels = 35f, MediumPixels = 97f;

    /// <summary>A box at least this many pixels across on screen is drawn as <see cref="UnitShape.Backdrop"/>.</summary>
    public const float BackdropPixels = 480f;

    public static UnitShape Box(float pixels) => pixels >= BackdropPixels ? UnitShape.Backdrop : UnitShape.Cube;

    public static UnitShape Sphere(float pixels) =>
        pixels < TinySpherePixels ? UnitShape.SphereTiny : pixels < SmallSpherePixels ? UnitShape.SphereSmall
        : pixels < ModerateSpherePixels ? UnitShape.SphereModerate : pixels < MediumSpherePixels ? UnitShape.SphereMedium : UnitShape.Sphere;

    public static UnitShape Cylinder(float pixels, bool openBase = false) => openBase
        ? pixels < TinyPixels ? UnitShape.OpenCylinderTiny : pixels < SmallPixels ? UnitShape.OpenCylinderSmall
            : pixels < MediumPixels ? UnitShape.OpenCylinderMedium : UnitShape.OpenCylinder
        : pixels < TinyPixels ? UnitShape.CylinderTiny : pixels < SmallPixels ? UnitShape.CylinderSmall
            : pixels < MediumPixels ? UnitShape.CylinderMedium : UnitShape.Cylinder;

    public static UnitShape Cone(float pixels, bool openBase = false) => openBase
        ? pixels < TinyPixels ? UnitShape.OpenConeTiny : pixels < SmallPixels ? UnitShape.OpenConeSmall : UnitShape.OpenCone
        : pixels < TinyPixels ? UnitShape.ConeTiny : pixels < SmallPixels ? UnitShape.ConeSmall : UnitShape.Cone;

    /// <summary>The mesh uploaded for <paramref name="shape"/>.</summary>
    public static UnitMesh Mesh(UnitShape shape) => shape switch
    {
        UnitShape.Cube or UnitShape.Backdrop => UnitMesh.Cube(),
        UnitShape.Sphere => UnitMesh.Sphere(18, 28),
        UnitShape.SphereMedium => UnitMesh.Sphere(10, 16),
        UnitShape.SphereModerate => UnitMesh.Sphere(7, 14),
        UnitShape.SphereSmall => UnitMesh.Sphere(6, 10),
        UnitShape.SphereTiny => UnitMesh.Sphere(4, 8),
        UnitShape.Cylinder => UnitMesh.Cylinder(28),
        UnitShape.CylinderMedium => UnitMesh.Cylinder(20),
        UnitShape.CylinderSmall => UnitMesh.Cylinder(12),
        UnitShape.CylinderTiny => UnitMesh.Cylinder(8),
        UnitShape.Cone => UnitMesh.Cone(20),
        UnitShape.ConeSmall => UnitMesh.Cone(12),
        UnitShape.ConeTiny => UnitMesh.Cone(8),
        UnitShape.OpenCylinder => UnitMesh.Cylinder(28, openBase: true),
        UnitShape.OpenCylinderMedium => UnitMesh.Cylinder(20, openBase: true),
        UnitShape.OpenCylinderSmall => UnitMesh.Cylinder(12, openBase: true),
        UnitShape.OpenCylinderTiny => UnitMesh.Cylinder(8, openBase: true),
        UnitShape.OpenCone => UnitMesh.Cone(20, openBase: true),
        UnitShape.OpenConeSmall => UnitMesh.Cone(12, openBase: true),
        UnitShape.OpenConeTiny => UnitMesh.Cone(8, openBase: true),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
