using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class ShadowPictureTests
{
    private static float Alpha(Ragfall.Engine.Rendering.Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3] / 255f;

    // What six rounded layers of alpha a, each reaching (k / 6) · blur / 2 past the panel, leave at a point that
    // lies `outside` pixels past the panel's edge.
    private static float Layered(float outside, float blur, float a)
    {
        int layers = 0;
        for (int k = 1; k <= 6; k++) if (outside <= blur * 0.5f * k / 6f) layers++;
        return 1f - MathF.Pow(1f - a, layers);
    }

    [Theory]
    [InlineData(12f, 14f)]
    [InlineData(0f, 11.2f)]
    [InlineData(30f, 6f)]
    public void AShadowsEdgeCastsAsMuchShadeAsTheSixLayersDidAndFadesOutAtHalfTheBlur(float radius, float blur)
    {
        var s = ShadowPicture.Make(radius, blur, out int corner);
        Assert.Equal(2 * corner + 2, s.Width);
        Assert.Equal(corner, s.Border.Left);
        float reach = radius + blur * 0.5f, texel = reach / corner;
        float strength = ShadowPicture.Strength(0.35f);
        int middle = corner;
        // Down the middle column, from the outer edge in: never darker outwards, nothing at the rim, full inside.
        float picture = 0f, layered = 0f;
        for (int y = 0; y < corner; y++)
        {
            float outside = reach - radius - (y + 0.5f) * texel;
            if (y > 0) Assert.True(Alpha(s, middle, y) >= Alpha(s, middle, y - 1), $"darker outwards at {y}");
            picture += Alpha(s, middle, y) * strength * texel;
            layered += Layered(outside, blur, 0.35f * 0.24f) * texel;
        }
        Assert.True(Alpha(s, middle, 0) < 0.3f, $"rim {Alpha(s, middle, 0):F2}");
        Assert.Equal(1f, Alpha(s, middle, corner), 2);
        Assert.Equal(1f, Alpha(s, corner, corner), 2);
        Assert.True(MathF.Abs(picture - layered) <= 0.08f * layered, $"shade across the edge {picture:F2}, six layers {layered:F2}");
        // The corner is round: its outermost texel is lighter than the edge's at the same depth.
        if (radius > 0f) Assert.True(Alpha(s, 1, 1) < Alpha(s, middle, 1));
    }

    [Fact]
    public void TheTintAddsUpSixLayersOfTheShadowsAlpha()
    {
        Assert.Equal(1f - MathF.Pow(1f - 0.35f * 0.24f, 6), ShadowPicture.Strength(0.35f), 4);
        Assert.Equal(0f, ShadowPicture.Strength(0f), 4);
    }
}
