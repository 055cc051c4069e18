/*
 * Tests how MeshBatch turns a world's MeshRenderers into copies of unit meshes, each with a matrix
 * and a colour, held in a solid and a see-through list per UnitShape. A test builds objects, calls
 * Step, then Fill, and reads the lists. Fill with the renderers alone uses the full meshes; given
 * an eye and the pixels per unit it also picks coarser meshes and the backdrop, and given a
 * ViewVolume it drops shapes out of view. Expected places pass through GlSpace.Point, which
 * mirrors z between the objects' space and the graphics space of the matrices.
 */
using System.Numerics;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class MeshBatchTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    // A shape on a turned, scaled child of a moved parent, off its object's centre.
    private static MeshRenderer Placed(TestWorld world, MeshShape shape, Vec3 size)
    {
        var parent = world.Game.CreateObject("Parent", new Vec3(2f, -1f, 4f));
        parent.Rotation = Rotations.Euler(10f, 35f, -20f);
        parent.LocalScale = new Vec3(2f, 1.5f, 0.5f);
        var child = world.Game.CreateObject("Child", new Vec3(0f, 0f, 0f));
        child.SetParent(parent);
        // Set after SetParent, so the local pose is these numbers whatever parenting did to the
        // child's place.
        child.LocalPosition = new Vec3(0.5f, 1f, -2f);
        child.LocalRotation = Rotations.Euler(0f, -60f, 30f);
        var m = child.AddComponent<MeshRenderer>().Set(shape, size, Rgba.White);
        // With a centre off zero, a matrix that forgot to scale or turn the offset would miss the
        // expected points.
        m.Center = new Vec3(0.1f, -0.2f, 0.3f);
        return m;
    }

    [Fact]
    public void ABoxCopyPutsTheUnitCubesCornersWhereTheObjectHasThem()
    {
        using var world = new TestWorld();
        var m = Placed(world, MeshShape.Box, new Vec3(1f, 2f, 3f));
        world.Step();
        var batch = new MeshBatch();
        batch.Fill(world.Game.Graphics.Meshes);
        Assert.Equal(1, batch.Solid(UnitShape.Cube).Count);
        var model = batch.Solid(UnitShape.Cube).Items[0].Model;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the signs: i = 5 gives (0.5, -0.5, 0.5). Mirrored to
            // (0.5, -0.5, -0.5), multiplied by the size (1, 2, 3) and moved by the centre, that is
            // (0.6, -1.2, -1.2) in the object's own space.
            var corner = new Vec3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            // The unit mesh lives in graphics space too: its z is the object's mirrored.
            var expected = GlSpace.Point(m.Object.TransformPoint(m.Center + GlSpace.Point(corner) * m.Size));
            Near(expected, Vector3.Transform(corner, model));
        }
    }

    [Theory]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    public void AStandingUnitMeshIsCentredOnTheShape(MeshShape shape)
    {
        using var world = new TestWorld();
        var m = Placed(world, shape, new Vec3(0.8f, 2f, 0.8f));
        world.Step();
        var batch = new MeshBatch();
        batch.Fill(world.Game.Graphics.Meshes);
        var model = batch.Solid(shape == MeshShape.Cone ? UnitShape.Cone : UnitShape.Cylinder).Items[0].Model;
        // The library's unit mesh stands on y = 0 and reaches y = 1; ours is centred on the object's Center.
        Near(GlSpace.Point(m.Object.TransformPoint(m.Center - new Vec3(0f, 1f, 0f))), Vector3.Transform(Vector3.Zero, model));
        // The size (0.8, 2, 0.8) turns the unit radius 0.5 into 0.4 and the unit height 1 into 2,
        // so this point of the upper rim lies 0.4 out from the centre and 1 above it.
        Near(GlSpace.Point(m.Object.TransformPoint(m.Center + new Vec3(0.4f, 1f, 0f))), Vector3.Transform(new Vector3(0.5f, 1f, 0f), model));
    }

    [Fact]
    public void TheCopysMatrixIsTheOneTheLibraryWouldHaveDrawnWith()
    {
        var q = Rotations.Euler(25f, -70f, 40f);
        var pos = new Vec3(1f, -2f, 3f);
        var scale = new Vec3(0.5f, 2f, 1.5f);
        // Transposed because System.Numerics keeps the translation in the fourth row, while
        // GlSpace.Model has it in the fourth column.
        var viaLibrary = Matrix4x4.Transpose(GlSpace.Model(pos, q, scale, new Vec3(0f, -0.5f, 0f)));
        // The offset of -0.5 applies before scaling: it lowers a mesh that reaches from y = 0 to 1
        // so that its middle comes to the origin.
        var ours = MeshBatch.Model(pos, q, scale, -0.5f);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(viaLibrary[r, c], ours[r, c], 4);
    }

    [Theory]
    [InlineData(3f, 1, 2)]
    [InlineData(1f, 0, 2)]
    [InlineData(0.5f, 0, 2)]
    public void ACapsuleIsACylinderBetweenTwoSpheresAtItsEnds(float height, int cylinders, int spheres)
    {
        using var world = new TestWorld();
        var o = world.Game.CreateObject("Capsule", new Vec3(1f, 2f, 3f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Capsule, new Vec3(1f, height, 1f), Rgba.White);
        world.Step();
        var batch = new MeshBatch();
        batch.Fill(world.Game.Graphics.Meshes);
        Assert.Equal(cylinders, batch.Solid(UnitShape.Cylinder).Count);
        Assert.Equal(spheres, batch.Solid(UnitShape.Sphere).Count);
        // Half the straight part between the spheres' centres, for a diameter of 1: height 3 gives
        // 1, while 1 and 0.5 give 0, so no cylinder is needed and both spheres share the centre.
        float half = MathF.Max(0f, height - 1f) * 0.5f;
        // The upper sphere must come first in the list.
        var top = batch.Solid(UnitShape.Sphere).Items[0].Model;
        Near(GlSpace.Point(new Vec3(1f, 2f + half, 3f)), top.Translation);
        // The spheres keep their radius of 0.5 even when the height is less than the diameter: at
        // height 0.5 the top is still at y = 2.5, not 2.25.
        Near(GlSpace.Point(new Vec3(1f, 2f + half + 0.5f, 3f)), Vector3.Transform(new Vector3(0f, 0.5f, 0f), top));
    }

    [Fact]
    public void SeeThroughShapesGoApartHiddenAndClearOnesAreLeftOutAndEachFillStartsAfresh()
    {
        using var world = new TestWorld();
        var o = world.Game.CreateObject("Shapes", Vec3.Zero);
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, new Rgba(1f, 0f, 0f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, new Rgba(0f, 1f, 0f, 0.5f));
        // With alpha 0 this box belongs in neither list, which the counts of one cube in each
        // confirm.
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, new Rgba(0f, 0f, 1f, 0f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Sphere, Vec3.One, new Rgba(2f, 0.5f, -1f)).Visible = false;
        // Channels outside 0 to 1 are clamped: (2, 0.5, -1) must come out as (1, 0.5, 0).
        var over = o.AddComponent<MeshRenderer>().Set(MeshShape.Sphere, Vec3.One, new Rgba(2f, 0.5f, -1f));
        world.Step();
        var batch = new MeshBatch();
        // The second round fills the same batch again, so copies left over from the first would
        // double the counts.
        for (int round = 0; round < 2; round++)
        {
            batch.Fill(world.Game.Graphics.Meshes);
            Assert.Equal(1, batch.Solid(UnitShape.Cube).Count);
            Assert.Equal(new Vector4(1f, 0f, 0f, 1f), batch.Solid(UnitShape.Cube).Items[0].Color);
            Assert.Equal(1, batch.SeeThrough(UnitShape.Cube).Count);
            Assert.Equal(new Vector4(0f, 1f, 0f, 0.5f), batch.SeeThrough(UnitShape.Cube).Items[0].Color);
            Assert.Equal(1, batch.Solid(UnitShape.Sphere).Count);
            Assert.Equal(new Vector4(1f, 0.5f, 0f, 1f), batch.Solid(UnitShape.Sphere).Items[0].Color);
        }
        over.Enabled = false;
        world.Step();
        batch.Fill(world.Game.Graphics.Meshes);
        Assert.Equal(0, batch.Solid(UnitShape.Sphere).Count);
    }
}

/// <summary>
/// Checks that pixels on screen, diameter × 624 / distance, choose the sphere's mesh. 0.1 at 10
/// covers about 6 pixels, 0.3 at 10 about 19, 1 at 20 about 31 and 1 at 5 about 125. A ball of 4 at
/// 45 covers about 55 and so takes the same mesh as a ball of 1 at 11, with about 57, though it is
/// much farther off.
/// </summary>
public class SphereDetailTests
{
    [Theory]
    [InlineData(0.1f, 10f, (int)UnitShape.SphereTiny)]
    [InlineData(0.3f, 10f, (int)UnitShape.SphereSmall)]
    [InlineData(1f, 30f, (int)UnitShape.SphereSmall)]
    [InlineData(1f, 20f, (int)UnitShape.SphereModerate)]
    [InlineData(1f, 11f, (int)UnitShape.SphereMedium)]
    [InlineData(1f, 5f, (int)UnitShape.Sphere)]
    [InlineData(4f, 45f, (int)UnitShape.SphereMedium)]
    public void ASphereTakesTheMeshItsSizeOnScreenNeeds(float diameter, float distance, int expected)
    {
        using var world = new TestWorld();
        // The eye is at z = -10, so this puts the ball at exactly the given distance from it.
        var o = world.Game.CreateObject("Ball", new Vec3(0f, 0f, distance - 10f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Sphere, new Vec3(diameter), Rgba.White);
        world.Step();
        var batch = new MeshBatch();
        // 720 pixels high, 60 degrees of view: a unit at distance 1 covers about 624 pixels.
        batch.Fill(world.Game.Graphics.Meshes, new Vec3(0f, 0f, -10f), 720f / (2f * MathF.Tan(MathF.PI / 6f)));
        Assert.Equal(1, batch.Solid((UnitShape)expected).Count);
        // Without an eye no size on screen is known, so the full mesh is used.
        batch.Fill(world.Game.Graphics.Meshes);
        Assert.Equal(1, batch.Solid(UnitShape.Sphere).Count);
    }
}

public class RoundShapeDetailTests
{
    // 720 pixels high, 60 degrees of view: a unit at distance 1 covers about 624 pixels.
    private static readonly float PixelsPerUnit = 720f / (2f * MathF.Tan(MathF.PI / 6f));

    [Theory]
    [InlineData(MeshShape.Cylinder, 0.1f, 10f, (int)UnitShape.CylinderTiny)]
    [InlineData(MeshShape.Cylinder, 0.4f, 10f, (int)UnitShape.CylinderSmall)]
    [InlineData(MeshShape.Cylinder, 1f, 10f, (int)UnitShape.CylinderMedium)]
    [InlineData(MeshShape.Cylinder, 1f, 5f, (int)UnitShape.Cylinder)]
    [InlineData(MeshShape.Cone, 0.1f, 10f, (int)UnitShape.ConeTiny)]
    [InlineData(MeshShape.Cone, 0.4f, 10f, (int)UnitShape.ConeSmall)]
    [InlineData(MeshShape.Cone, 1f, 10f, (int)UnitShape.Cone)]
    [InlineData(MeshShape.Capsule, 0.1f, 10f, (int)UnitShape.CylinderTiny)]
    public void ACylinderOrConeTakesTheSlicesItsDiameterOnScreenNeeds(MeshShape shape, float diameter, float distance, int expected)
    {
        using var world = new TestWorld();
        var o = world.Game.CreateObject("Round", new Vec3(0f, 0f, distance - 10f));
        // The height is three times the diameter to show that it does not count: 0.4 at 10 is
        // about 25 pixels across and 75 high, yet still takes the small mesh.
        o.AddComponent<MeshRenderer>().Set(shape, new Vec3(diameter, 3f * diameter, diameter), Rgba.White);
        world.Step();
        var batch = new MeshBatch();
        batch.Fill(world.Game.Graphics.Meshes, new Vec3(0f, 0f, -10f), PixelsPerUnit);
        // A capsule's end spheres go to the lists of other shapes, so only its cylinder is counted
        // here.
        Assert.Equal(1, batch.Solid((UnitShape)expected).Count);
        batch.Fill(world.Game.Graphics.Meshes);
        Assert.Equal(1, batch.Solid(shape == MeshShape.Cone ? UnitShape.Cone : UnitShape.Cylinder).Count);
    }

    // The outline of every coarse mesh, at the largest size it is used for, stays within about half a pixel of the
    // circle (the spheres' levels allow 0.6).
    [Theory]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    [InlineData(MeshShape.Sphere)]
    public void EachMeshsOutlineStaysWithinHalfAPixelUpToTheSizeItIsUsedFor(MeshShape shape)
    {
        var used = new Dictionary<UnitShape, float>();
        for (float pixels = 1f; pixels < 200f; pixels += 0.25f)
        {
            var unit = shape switch
            {
                MeshShape.Cylinder => ShapeDetail.Cylinder(pixels),
                MeshShape.Cone => ShapeDetail.Cone(pixels),
                _ => ShapeDetail.Sphere(pixels),
            };
            // pixels only rises, so the last write leaves the largest size at which each mesh is
            // used.
            used[unit] = pixels;
        }
        Assert.True(used.Count >= 3, "expected coarser meshes for small sizes");
        foreach (var (unit, largest) in used)
        {
            // The full meshes are used right up to the loop's end at 200 pixels, which is the
            // test's limit and not theirs, so their error is not judged.
            if (unit is UnitShape.Cylinder or UnitShape.Cone or UnitShape.Sphere) continue;
            var mesh = ShapeDetail.Mesh(unit);
            // The polygon's sides come closest to the axis at their middles: half the way round a slice.
            int slices = SlicesOf(mesh);
            // Unit meshes have a radius of 0.5. With 16 slices, for example, the sides come within
            // 0.4904 of the axis, so a shape 60 pixels across would be off by 0.0096 × 60 = 0.58
            // pixels.
            float inner = 0.5f * MathF.Cos(MathF.PI / slices);
            float errorPixels = (0.5f - inner) * largest;
            Assert.True(errorPixels <= 0.62f, $"{unit} ({slices} slices) is {errorPixels:F2} px off at {largest} px");
        }
    }

    // Distinct directions of the vertices on the widest ring about the y axis.
    private static int SlicesOf(UnitMesh mesh)
    {
        float widest = 0f;
        // The widest ring makes the outline, so it is found first; a cone's tip and a sphere's
        // smaller rings must not be counted.
        foreach (var p in mesh.Positions) widest = MathF.Max(widest, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        // Holds angles in whole thousandths of a radian, so vertices straight above each other, as
        // on a cylinder's two rims, count once.
        var angles = new HashSet<int>();
        foreach (var p in mesh.Positions)
            if (MathF.Abs(MathF.Sqrt(p.X * p.X + p.Z * p.Z) - widest) < 1e-4f)
                angles.Add((int)MathF.Round(MathF.Atan2(p.Z, p.X) * 1000f) % 6283);
        return angles.Count;
    }
}

public class ViewVolumeTests
{
    // A camera at the origin turned 90 degrees to look along +x (60 degrees high, 16:9, near 0.3, far 100).
    private static ViewVolume Turned() =>
        new(Vec3.Zero, Rotations.Euler(0f, 90f, 0f), 60f, 16f / 9f, 0.3f, 100f, 720f);

    [Theory]
    [InlineData(10f, 0f, 0f, 0.5f, true)]     // straight ahead
    [InlineData(-10f, 0f, 0f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, 10f, 0.5f, false)]    // off to the side
    [InlineData(150f, 0f, 0f, 1f, false)]     // beyond the far plane
    [InlineData(10f, 6.5f, 0f, 0.5f, false)]  // above the top edge (tan 30° × 10 ≈ 5.77)
    [InlineData(10f, 6.5f, 0f, 1f, true)]     // ... but reaching over it
    [InlineData(0.1f, 0f, 0f, 0.1f, false)]   // nearer than the near plane
    [InlineData(0.1f, 0f, 0f, 0.3f, true)]    // ... but reaching past it
    public void OnlyABallWhollyOutsideTheViewIsOut(float x, float y, float z, float radius, bool touches)
    {
        // The top plane slants, so a ball at height 6.5 is 0.73 above the edge but only 0.73 × cos
        // 30° ≈ 0.63 from the plane: radius 0.5 stays out and radius 1 reaches in.
        Assert.Equal(touches, Turned().Touches(new Vec3(x, y, z), radius));
    }

    [Fact]
    public void AShapeOutOfViewIsLeftOutOfTheBatchAndOneInViewStays()
    {
        using var world = new TestWorld();
        var seen = world.Game.CreateObject("Seen", new Vec3(10f, 0f, 0f));
        seen.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, Rgba.White);
        var unseen = world.Game.CreateObject("Unseen", new Vec3(0f, 0f, 10f));
        unseen.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, Rgba.White);
        world.Step();
        var batch = new MeshBatch();
        batch.Fill(world.Game.Graphics.Meshes, Turned());
        Assert.Equal(1, batch.Solid(UnitShape.Cube).Count);
        // The camera looks along +x, so X = 10 shows that the one copy left is the object in view.
        Assert.Equal(10f, batch.Solid(UnitShape.Cube).Items[0].Model.Translation.X, 3);
    }
}

public class BackdropTests
{
    [Fact]
    public void ABoxFillingMuchOfTheScreenIsDrawnAfterTheOtherSolidsUnlessSeeThrough()
    {
        using var world = new TestWorld();
        var o = world.Game.CreateObject("Room", new Vec3(0f, 0f, 10f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, new Vec3(20f, 10f, 1f), Rgba.White);
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, Rgba.White);
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, new Vec3(20f, 10f, 1f), new Rgba(1f, 1f, 1f, 0.5f));
        world.Step();
        var batch = new MeshBatch();
        // At distance 10 a unit covers about 62 pixels, so the large box takes about 1247 × 623 of
        // them and the unit box only 62 × 62.
        batch.Fill(world.Game.Graphics.Meshes, Vec3.Zero, 720f / (2f * MathF.Tan(MathF.PI / 6f)));
        Assert.Equal(1, batch.Solid(UnitShape.Backdrop).Count);
        Assert.Equal(1, batch.Solid(UnitShape.Cube).Count);
        // As large as the backdrop box, yet it stays a cube: see-through copies keep their given
        // order and cannot be moved behind the solids.
        Assert.Equal(1, batch.SeeThrough(UnitShape.Cube).Count);
        Assert.Equal(0, batch.SeeThrough(UnitShape.Backdrop).Count);
        // As the last value, the backdrop comes after the other shapes wherever they are walked in
        // rising order.
        Assert.Equal(UnitShape.Backdrop, Enum.GetValues<UnitShape>()[^1]);
    }
}

public class HiddenEndTests
{
    // The copy's drawn vertices in graphics space, and which of them lie on a flat end (normal along the axis).
    private static List<(Vector3 at, bool onEnd)> Drawn(MeshBatch batch, out UnitShape shape)
    {
        shape = default;
        // The mesh is recognised by its count of one, so the batch must hold a single solid copy,
        // and the caller need not know which whole or open mesh Fill chose.
        for (int s = 0; s < MeshBatch.ShapeCount; s++)
            if (batch.Solid((UnitShape)s).Count == 1) shape = (UnitShape)s;
        var model = batch.Solid(shape).Items[0].Model;
        var mesh = ShapeDetail.Mesh(shape);
        var used = new HashSet<int>();
        // Only vertices named by a triangle count as drawn, since a mesh may list positions that
        // its triangles do not use.
        foreach (var i in mesh.Indices) used.Add(i);
        var drawn = new List<(Vector3, bool)>();
        // The normal is read in the mesh's own space, before the object's turn, so its Y alone
        // tells a flat end from a side.
        foreach (var i in used)
            drawn.Add((Vector3.Transform(mesh.Positions[i], model), MathF.Abs(mesh.Normals[i].Y) > 0.999f));
        return drawn;
    }

    [Theory]
    [InlineData(MeshShape.Cone, ShapeEnds.Base, 1)]
    [InlineData(MeshShape.Cylinder, ShapeEnds.Base, 1)]
    [InlineData(MeshShape.Cylinder, ShapeEnds.Top, -1)]
    public void AHiddenEndIsLeftOutAndTheRestStaysWhereTheWholeShapeHasIt(MeshShape shape, ShapeEnds hidden, int otherEnd)
    {
        using var world = new TestWorld();
        var o = world.Game.CreateObject("Round", new Vec3(1f, 2f, 3f));
        o.Rotation = Rotations.Euler(20f, 40f, 60f);
        var m = o.AddComponent<MeshRenderer>().Set(shape, new Vec3(0.6f, 1.4f, 0.6f), Rgba.White);
        world.Step();
        var batch = new MeshBatch();
        batch.Fill(world.Game.Graphics.Meshes);
        var whole = Drawn(batch, out var closedShape);
        // No Step comes between: the next Fill must heed Hidden by itself.
        m.Hidden = hidden;
        batch.Fill(world.Game.Graphics.Meshes);
        var open = Drawn(batch, out var openShape);
        Assert.NotEqual(closedShape, openShape);
        Assert.True(ShapeDetail.Mesh(openShape).Indices.Count < ShapeDetail.Mesh(closedShape).Indices.Count);

        // Every vertex drawn open is one the whole shape has; what is gone lies on the hidden end only.
        foreach (var (at, _) in open)
            Assert.Contains(whole, w => Vector3.Distance(w.at, at) < 1e-4f);
        // The ends lie 0.7 from the centre along this turned axis, half the height of 1.4, so the
        // limit of 0.6 leaves room for rounding. otherEnd is the kept end's side: 1 for the top,
        // -1 for the base.
        var axis = GlSpace.Point(Vec3.Transform(Vec3.UnitY, o.Rotation));
        var centre = GlSpace.Point(o.Position);
        foreach (var (at, onEnd) in open)
            if (onEnd) Assert.True(Vector3.Dot(at - centre, axis) * otherEnd > 0.6f, $"an end at {at} should be the kept one");
        foreach (var (at, onEnd) in whole)
        {
            // Vertices are matched by place, so the rim of the hidden end still counts as kept
            // where the side's triangles use it.
            bool kept = open.Exists(w => Vector3.Distance(w.at, at) < 1e-4f);
            if (!kept) Assert.True(Vector3.Dot(at - centre, axis) * otherEnd < -0.6f, $"{at} went, but is not on the hidden end");
        }
    }
}
