namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The soft shadow of a rounded rectangle as a nine-slice picture: white, with the shadow's strength in alpha, its
/// four corners <c>Corner</c> texels square and a middle two texels wide that stretches. The strength falls from
/// full, under the rectangle, to nothing half the blur outside it, as six faint rounded layers spreading out over
/// each other would, smoothed. Drawn tinted with <see cref="Strength"/> of the shadow's own alpha. Pure.
/// </summary>
internal static class ShadowPicture
{
    private const int Layers = 6;
    private const float LayerShare = 0.24f;

    /// <summary>The alpha a shadow's layers keep each; the picture's falloff is shaped for the usual shadow colour.</summary>
    private const float TypicalLayerAlpha = 0.35f * LayerShare;

    /// <summary>The tint's alpha for a shadow colour of alpha <paramref name="alpha"/>: what six layers of it add up to.</summary>
    public static float Strength(float alpha) => 1f - MathF.Pow(1f - Math.Clamp(alpha * LayerShare, 0f, 1f), Layers);

    /// <summary>
    /// The picture for corners of <paramref name="radius"/> and a shadow <paramref name="blur"/> wide, in pixels on
    /// screen; its corners cover <paramref name="radius"/> + <paramref name="blur"/> / 2 pixels, drawn from
    /// <c>Corner</c> texels.
    /// </summary>
    public static Sprite Make(float radius, float blur, out int corner)
    {
        float reach = radius + blur * 0.5f;
        corner = Math.Max(1, (int)MathF.Ceiling(reach));
        int size = 2 * corner + 2;
        float full = Strength(TypicalLayerAlpha / LayerShare);
        Span<float> edge = stackalloc float[size];
        for (int i = 0; i < size; i++)
        {
            int fromEdge = i < corner ? i : i >= corner + 2 ? size - 1 - i : -1;
            // How far inside the corner's square the texel lies, from the arc's centre outwards.
            edge[i] = fromEdge < 0 ? 0f : MathF.Max(reach - (fromEdge + 0.5f) * reach / corner, 0f);
        }
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float outside = MathF.Sqrt(edge[x] * edge[x] + edge[y] * edge[y]) - radius;
            float layers = blur > 0f ? Math.Clamp((Layers + 1) * (1f - outside / (blur * 0.5f)), 0f, Layers) : Layers;
            float a = (1f - MathF.Pow(1f - TypicalLayerAlpha, layers)) / full;
            int o = (y * size + x) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
        }
        return Sprite.FromPixels($"shadow r{radius} b{blur}", size, size, px, Vector4Border.All(corner));
    }
}
