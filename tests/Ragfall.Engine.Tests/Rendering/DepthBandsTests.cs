/*
 * Checks that DepthBands cuts the solid copies of a filled MeshBatch into ranges that go from near
 * to far when drawn band after band. The test fills a batch from a stepped world, cuts it, then
 * gathers each copy's depth from the ranges and compares the result with the depths it placed.
 */
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class DepthBandsTests
{
    [Theory]
    [InlineData(new[] { 12f, 40f, 25f, 18f, 33f, 12.5f, 39f }, new[] { 30f, 14f, 22f })]
    [InlineData(new[] { 20f }, new float[0])]
    [InlineData(new float[0], new[] { 15f, 15f })]
    public void EveryCopyIsDrawnOnceNearBandsBeforeFarOnesTheBackdropLast(float[] boxes, float[] balls)
    {
        using var world = new TestWorld();
        foreach (float x in boxes)
            world.Game.CreateObject("Box", new Vec3(x, 0f, 0f)).AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, Rgba.White);
        foreach (float x in balls)
            world.Game.CreateObject("Ball", new Vec3(x, 0f, 0f)).AddComponent<MeshRenderer>().Set(MeshShape.Sphere, Vec3.One, Rgba.White);
        // At depth 50 the view is about 58 high and 103 wide, so this wall nearly fills it and is
        // batched as UnitShape.Backdrop instead of as one more cube.
        world.Game.CreateObject("Wall", new Vec3(50f, 0f, 0f)).AddComponent<MeshRenderer>().Set(MeshShape.Box, new Vec3(1f, 60f, 100f), Rgba.White);
        world.Step();
        var batch = new MeshBatch();
        batch.Fill(world.Game.Graphics.Meshes, new ViewVolume(Vec3.Zero, Rotations.Euler(0f, 90f, 0f), 60f, 16f / 9f, 0.3f, 100f, 720f));
        var bands = new DepthBands();
        bands.Cut(batch);

        var drawn = new List<(int band, float depth)>();
        for (int b = 0; b < DepthBands.Count; b++)
        for (int s = 0; s < MeshBatch.ShapeCount; s++)
        {
            var shape = (UnitShape)s;
            var (first, count) = bands.Range(b, shape);
            Assert.True(first >= 0 && count >= 0);
            if (shape == UnitShape.Backdrop)
            {
                Assert.Equal(b == DepthBands.Count - 1 ? 1 : 0, count);
                continue;
            }
            // The camera looks along +x from the origin, so a copy's X is its depth.
            for (int k = first; k < first + count; k++) drawn.Add((b, batch.Solid(shape).Items[k].Model.Translation.X));
        }
        Assert.Equal(boxes.Length + balls.Length, drawn.Count);
        Assert.Equal(boxes.Concat(balls).Order(), drawn.Select(d => d.depth).Order(), new ToleranceComparer());
        // Order inside a band is left open, and equal depths, like the two balls at 15, may fall
        // on either side of a cut.
        foreach (var a in drawn)
            foreach (var c in drawn)
                if (a.band < c.band) Assert.True(a.depth <= c.depth, $"{a.depth} in band {a.band} is behind {c.depth} in band {c.band}");
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// One hash for all values, since floats closer than the tolerance count as equal and equal
        /// values must hash alike.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
