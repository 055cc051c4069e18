using Raylib_cs;
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class PanelCoverTests
{
    // A panel 100 × 50 at the origin, y down.
    [Theory]
    [InlineData(10f, 10f, 10f, 80f, 30f, true)]     // the middle, clear of the rounded corners
    [InlineData(10f, 2f, 2f, 96f, 46f, false)]      // reaches into the corners' cut
    [InlineData(10f, 10f, 0.5f, 80f, 20f, false)]   // within the edge margin of the top
    [InlineData(10f, -5f, 10f, 20f, 20f, false)]    // past the left edge
    [InlineData(10f, 4f, 4f, 92f, 10f, true)]       // a corner at the arc's inner side, still inside it
    [InlineData(0f, 1f, 1f, 98f, 48f, true)]        // square corners: all but the margin
    [InlineData(0f, 0f, 0f, 100f, 50f, false)]      // square corners, the whole panel: the margin stays drawn
    [InlineData(10f, 5f, 5f, 90f, 40f, true)]       // near the corners, inside their arcs
    [InlineData(400f, 5f, 5f, 90f, 40f, false)]     // the same, with a radius past half the height: fully round ends
    public void ThePanelHidesOnlyWhatItIsSureToCover(float radius, float x, float y, float w, float h, bool hidden)
    {
        var cover = new PanelCover(new Rectangle(0f, 0f, 100f, 50f), radius);
        Assert.Equal(hidden, cover.Hides(new Rectangle(x, y, w, h)));
    }

    [Fact]
    public void AFullyRoundPanelAnywhereOnScreenHidesItsMiddleAndNeverFails()
    {
        for (int i = 0; i < 2000; i++)
        {
            float x = 0.37f * i, y = 0.21f * i, w = 10f + 0.013f * i, h = 6f + 0.031f * i;
            var cover = new PanelCover(new Rectangle(x, y, w, h), MathF.Max(w, h));
            float r = 0.5f * MathF.Min(w, h);
            Assert.True(cover.Hides(new Rectangle(x + w * 0.5f - 0.5f, y + h * 0.5f - 0.5f, 1f, 1f)), $"panel {i}");
            Assert.False(cover.Hides(new Rectangle(x, y, r * 0.2f, r * 0.2f)), $"panel {i}");
        }
    }

    [Fact]
    public void NoPanelHidesNothing() => Assert.False(default(PanelCover).Hides(new Rectangle(10f, 10f, 1f, 1f)));
}
