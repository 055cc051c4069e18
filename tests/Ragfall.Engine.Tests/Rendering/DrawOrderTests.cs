/*
 * Checks the order in which MeshBatch.Fill leaves its copies: solid ones by rising depth or
 * distance, see-through ones as the renderers were given, since the result of blending depends on
 * the order of drawing.
 */
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Theory]
    [InlineData(true)]   // a camera's view: depth along its forward axis
    [InlineData(false)]  // only an eye: distance
    public void SolidCopiesGoNearestFirstAndSeeThroughOnesKeepTheirOrder(bool camera)
    {
        using var world = new TestWorld();
        float[] given = [30f, 10f, 20f, 15f];
        foreach (float x in given)
        {
            // Each object sits a little off the x axis, so depth (10) and distance (about 10.02)
            // differ, while both must give the order 10, 15, 20, 30.
            var o = world.Game.CreateObject("Box", new Vec3(x, 0.5f, -0.5f));
            o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, Rgba.White);
            // Half opaque, so each object puts one copy in each list and a single fill shows both
            // orders.
            o.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, new Rgba(1f, 1f, 1f, 0.5f));
        }
        world.Step();
        var batch = new MeshBatch();
        if (camera) batch.Fill(world.Game.Graphics.Meshes, new ViewVolume(Vec3.Zero, Rotations.Euler(0f, 90f, 0f), 60f, 16f / 9f, 0.3f, 100f, 720f));
        else batch.Fill(world.Game.Graphics.Meshes, Vec3.Zero, 600f);

        var solid = batch.Solid(UnitShape.Cube);
        var seeThrough = batch.SeeThrough(UnitShape.Cube);
        Assert.Equal(given.Length, solid.Count);
        Assert.Equal(given.Length, seeThrough.Count);
        float[] sorted = [.. given.Order()];
        for (int i = 0; i < given.Length; i++)
        {
            Assert.Equal(sorted[i], solid.Items[i].Model.Translation.X, 3);
            Assert.Equal(given[i], seeThrough.Items[i].Model.Translation.X, 3);
        }
    }
}
