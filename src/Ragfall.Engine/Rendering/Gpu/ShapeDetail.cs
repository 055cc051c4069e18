namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Which unit mesh a round shape takes by its size on screen, and how each unit mesh is built. A circle drawn with
/// n sides lies at most r·(1 − cos(π/n)) inside the round outline, so n sides stay within half a pixel up to a
/// diameter of 1 / (1 − cos(π/n)) pixels: 8 sides to 13 px, 12 to 29 px, 20 to 81 px, 28 to 159 px. Pure.
/// </summary>
internal static class ShapeDetail
{
    /// <summary>Below these sizes on screen (pixels across) a sphere takes the coarser meshes.</summary>
    public const float TinySpherePixels = 13f, SmallSpherePixels = 24f, MediumSpherePixels = 64f;

    /// <summary>Below these diameters on screen (pixels) cylinders and cones take 8, 12 and 20 slices.</summary>
    public const float TinyPixels = 13f, SmallPixels = 29f, MediumPixels = 81f;

    /// <summary>A box at least this many pixels across on screen is drawn as <see cref="UnitShape.Backdrop"/>.</summary>
    public const float BackdropPixels = 480f;

    public static UnitShape Box(float pixels) => pixels >= BackdropPixels ? UnitShape.Backdrop : UnitShape.Cube;

    public static UnitShape Sphere(float pixels) =>
        pixels < TinySpherePixels ? UnitShape.SphereTiny : pixels < SmallSpherePixels ? UnitShape.SphereSmall : pixels < MediumSpherePixels ? UnitShape.SphereMedium : UnitShape.Sphere;

    public static UnitShape Cylinder(float pixels) =>
        pixels < TinyPixels ? UnitShape.CylinderTiny : pixels < SmallPixels ? UnitShape.CylinderSmall
        : pixels < MediumPixels ? UnitShape.CylinderMedium : UnitShape.Cylinder;

    public static UnitShape Cone(float pixels) =>
        pixels < TinyPixels ? UnitShape.ConeTiny : pixels < SmallPixels ? UnitShape.ConeSmall : UnitShape.Cone;

    /// <summary>The mesh uploaded for <paramref name="shape"/>.</summary>
    public static UnitMesh Mesh(UnitShape shape) => shape switch
    {
        UnitShape.Cube or UnitShape.Backdrop => UnitMesh.Cube(),
        UnitShape.Sphere => UnitMesh.Sphere(18, 28),
        UnitShape.SphereMedium => UnitMesh.Sphere(10, 16),
        UnitShape.SphereSmall => UnitMesh.Sphere(6, 10),
        UnitShape.SphereTiny => UnitMesh.Sphere(4, 8),
        UnitShape.Cylinder => UnitMesh.Cylinder(28),
        UnitShape.CylinderMedium => UnitMesh.Cylinder(20),
        UnitShape.CylinderSmall => UnitMesh.Cylinder(12),
        UnitShape.CylinderTiny => UnitMesh.Cylinder(8),
        UnitShape.Cone => UnitMesh.Cone(20),
        UnitShape.ConeSmall => UnitMesh.Cone(12),
        UnitShape.ConeTiny => UnitMesh.Cone(8),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
