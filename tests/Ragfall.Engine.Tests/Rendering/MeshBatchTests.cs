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
        child.LocalPosition = new Vec3(0.5f, 1f, -2f);
        child.LocalRotation = Rotations.Euler(0f, -60f, 30f);
        var m = child.AddComponent<MeshRenderer>().Set(shape, size, Rgba.White);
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
        Near(GlSpace.Point(m.Object.TransformPoint(m.Center + new Vec3(0.4f, 1f, 0f))), Vector3.Transform(new Vector3(0.5f, 1f, 0f), model));
    }

    [Fact]
    public void TheCopysMatrixIsTheOneTheLibraryWouldHaveDrawnWith()
    {
        var q = Rotations.Euler(25f, -70f, 40f);
        var pos = new Vec3(1f, -2f, 3f);
        var scale = new Vec3(0.5f, 2f, 1.5f);
        var viaLibrary = Matrix4x4.Transpose(GlSpace.Model(pos, q, scale, new Vec3(0f, -0.5f, 0f)));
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
        float half = MathF.Max(0f, height - 1f) * 0.5f;
        var top = batch.Solid(UnitShape.Sphere).Items[0].Model;
        Near(GlSpace.Point(new Vec3(1f, 2f + half, 3f)), top.Translation);
        Near(GlSpace.Point(new Vec3(1f, 2f + half + 0.5f, 3f)), Vector3.Transform(new Vector3(0f, 0.5f, 0f), top));
    }

    [Fact]
    public void SeeThroughShapesGoApartHiddenAndClearOnesAreLeftOutAndEachFillStartsAfresh()
    {
        using var world = new TestWorld();
        var o = world.Game.CreateObject("Shapes", Vec3.Zero);
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, new Rgba(1f, 0f, 0f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, new Rgba(0f, 1f, 0f, 0.5f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, new Rgba(0f, 0f, 1f, 0f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Sphere, Vec3.One, new Rgba(2f, 0.5f, -1f)).Visible = false;
        var over = o.AddComponent<MeshRenderer>().Set(MeshShape.Sphere, Vec3.One, new Rgba(2f, 0.5f, -1f));
        world.Step();
        var batch = new MeshBatch();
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

public class SphereDetailTests
{
    [Theory]
    [InlineData(0.1f, 10f, (int)UnitShape.SphereSmall)]
    [InlineData(1f, 30f, (int)UnitShape.SphereSmall)]
    [InlineData(1f, 20f, (int)UnitShape.SphereMedium)]
    [InlineData(1f, 5f, (int)UnitShape.Sphere)]
    [InlineData(4f, 40f, (int)UnitShape.SphereMedium)]
    public void ASphereTakesTheMeshItsSizeOnScreenNeeds(float diameter, float distance, int expected)
    {
        using var world = new TestWorld();
        var o = world.Game.CreateObject("Ball", new Vec3(0f, 0f, distance - 10f));
        o.AddComponent<MeshRenderer>().Set(MeshShape.Sphere, new Vec3(diameter), Rgba.White);
        world.Step();
        var batch = new MeshBatch();
        // 720 pixels high, 60 degrees of view: a unit at distance 1 covers about 624 pixels.
        batch.Fill(world.Game.Graphics.Meshes, new Vec3(0f, 0f, -10f), 720f / (2f * MathF.Tan(MathF.PI / 6f)));
        Assert.Equal(1, batch.Solid((UnitShape)expected).Count);
        batch.Fill(world.Game.Graphics.Meshes);
        Assert.Equal(1, batch.Solid(UnitShape.Sphere).Count);
    }
}
