/*
 * Tests FaceCache, which decides what face size serves a text, when a new face may be made and
 * which old one gives way. A caller asks with StartMaking and, when told true, hands in the result
 * with Made, where null reports a failure. Get returns a held face and counts as a use. NextFrame
 * moves the cache's clock, by which the age of a face and the runs of requests are measured.
 */
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class FaceCacheTests
{
    /// <summary>
    /// A key is enough of a face here, as it shows which one the cache freed.
    /// </summary>
    private sealed class FakeFace(int key)
    {
        public int Key { get; } = key;
        public bool Freed { get; set; }
    }

    [Fact]
    public void EverySizeIsDrawnFromAFaceWithinHalfAPixelOrAFewPerCentOfIt()
    {
        int last = 0;
        for (float px = FaceCache<FakeFace>.SmallestSize; px <= FaceCache<FakeFace>.LargestSize; px += 0.05f)
        {
            int size = FaceCache<FakeFace>.SizeFor(px);
            Assert.True(MathF.Abs(size - px) <= 0.5001f || MathF.Abs(size / px - 1f) <= 0.045f, $"{px} px drawn from {size}");
            Assert.True(size >= last, $"{px} px went to a smaller face than a smaller size");
            last = size;
        }
        // Far too small or big, or nonsense: the ends.
        Assert.Equal(FaceCache<FakeFace>.SmallestSize, FaceCache<FakeFace>.SizeFor(1f));
        Assert.Equal(FaceCache<FakeFace>.LargestSize, FaceCache<FakeFace>.SizeFor(900f));
        Assert.Equal(FaceCache<FakeFace>.SmallestSize, FaceCache<FakeFace>.SizeFor(float.NaN));
    }

    [Fact]
    public void AFaceInUseNeverGivesWayAndTheLeastRecentlyUsedOneDoes()
    {
        var freed = new List<int>();
        var cache = new FaceCache<FakeFace>(f => { f.Freed = true; freed.Add(f.Key); }, capacity: 3, keepFrames: 10, maxMaking: 8, steadyFrames: 1);
        foreach (int key in new[] { 1, 2, 3 })
        {
            Assert.True(cache.StartMaking(key));
            cache.Made(key, new FakeFace(key), 100);
        }
        // Full, and every face drawn lately: no fourth is made.
        Assert.False(cache.StartMaking(4));
        for (int frame = 0; frame < 20; frame++)
        {
            cache.NextFrame();
            // Get marks face 1 as used in each frame; face 3 is used only in the first five and
            // face 2 not at all.
            Assert.NotNull(cache.Get(1));
            if (frame < 5) Assert.NotNull(cache.Get(3));
        }
        // 2 has not been drawn for 20 frames, 3 for 15: 2 gives way first, then 3; 1 stays.
        Assert.True(cache.StartMaking(4));
        cache.Made(4, new FakeFace(4), 100);
        Assert.Equal([2], freed);
        Assert.True(cache.StartMaking(5));
        cache.Made(5, new FakeFace(5), 100);
        Assert.Equal([2, 3], freed);
        Assert.Null(cache.Get(2));
        Assert.NotNull(cache.Get(1));
        Assert.Equal(3, cache.Count);
        // Five faces of 100 bytes were made and two freed.
        Assert.Equal(300, cache.Bytes);
    }

    [Fact]
    public void OnlySoManyAreMadeAtOnceAndAFaceThatCouldNotBeMadeIsAskedAgain()
    {
        var cache = new FaceCache<FakeFace>(_ => { }, maxMaking: 2, steadyFrames: 1);
        Assert.True(cache.StartMaking(10));
        Assert.False(cache.StartMaking(10));
        Assert.True(cache.StartMaking(11));
        Assert.False(cache.StartMaking(12));
        // A null face gives back its place among the two being made, and nothing is stored.
        cache.Made(10, null, 0);
        Assert.Equal(0, cache.Count);
        Assert.True(cache.StartMaking(12));
        // Refused because 11 and 12 fill both places, not because 10 failed before.
        Assert.True(cache.StartMaking(10) is false);
        cache.Made(11, new FakeFace(11), 5);
        Assert.True(cache.StartMaking(10));
        // 11 is already held, and 12 and 10 fill both places again.
        Assert.False(cache.StartMaking(11));
    }

    [Fact]
    public void TheByteBudgetMakesOldFacesGiveWayToo()
    {
        var freed = new List<int>();
        var cache = new FaceCache<FakeFace>(f => freed.Add(f.Key), capacity: 100, budget: 1000, keepFrames: 1, maxMaking: 8, steadyFrames: 1);
        for (int key = 0; key < 3; key++)
        {
            Assert.True(cache.StartMaking(key));
            cache.Made(key, new FakeFace(key), 400);
            // Two frames pass while keepFrames is 1, so each face is old enough to give way when
            // the next one comes.
            cache.NextFrame();
            cache.NextFrame();
        }
        // The third face brings the sum to 1200 bytes against a budget of 1000; freeing face 0
        // alone leaves 800, so face 1 stays.
        Assert.Equal([0], freed);
        Assert.Equal(800, cache.Bytes);
    }

    [Fact]
    public void ASizeIsMadeOnlyOnceAskedForEveryFrameOfARunSoAGrowingTextMakesNone()
    {
        var cache = new FaceCache<FakeFace>(_ => { }, steadyFrames: 30);
        // A popping number: a new size every frame for a second.
        for (int frame = 0; frame < 60; frame++, cache.NextFrame()) Assert.False(cache.StartMaking(100 + frame / 2));
        Assert.Equal(0, cache.Making);

        // A still text: asked 29 frames, skipped one, so the run starts again.
        for (int frame = 0; frame < 29; frame++, cache.NextFrame()) Assert.False(cache.StartMaking(7));
        cache.NextFrame();
        for (int frame = 0; frame < 29; frame++, cache.NextFrame()) Assert.False(cache.StartMaking(7));
        // Two texts of one size in a frame count as one frame.
        Assert.True(cache.StartMaking(7));
        // The request above was the 30th frame in a row and started the face, so a second request
        // must not start it twice.
        Assert.False(cache.StartMaking(7));
    }
}
