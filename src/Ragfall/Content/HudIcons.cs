using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.UI.Art;

namespace Ragfall.Content;

/// <summary>
/// Coloured icons of the wallet card, drawn in code with anti-aliased edges: a gold coin and a level star. Drawn
/// in their own colours, so a widget shows them with a white tint. Pure functions; each call makes a new sprite
/// (make them once per HUD), its pixels painted once per process.
/// </summary>
public static class HudIcons
{
    private static readonly Rgba CoinRim = Rgba.FromBytes(214, 132, 10);
    private static readonly Rgba CoinFace = Rgba.FromBytes(255, 196, 40);
    private static readonly Rgba CoinInner = Rgba.FromBytes(255, 222, 92);
    private static readonly Rgba StarEdge = Rgba.FromBytes(40, 110, 220);
    private static readonly Rgba StarFace = Rgba.FromBytes(78, 160, 255);

    /// <summary>A gold coin: dark rim, face, a raised inner disc and a glint at the upper left.</summary>
    public static Sprite Coin(int size = 96)
    {
        string name = $"coin{size}";
        return Sprite.FromPixels(name, size, size, Painted.Of(name, () =>
        {
            var px = new byte[size * size * 4];
            float r = size * 0.5f;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float outer = Coverage(d - (r - 1f));
                if (outer <= 0f) continue;
                // Rim outside 0.86 of the radius, face inside it.
                var c = Rgba.Lerp(CoinRim, CoinFace, Coverage(d - r * 0.86f));
                // Inner disc, lighter towards the top (rows run top to bottom).
                float inner = Coverage(d - r * 0.62f);
                var innerColor = Rgba.Lerp(CoinInner, CoinFace, y / (float)size);
                c = Rgba.Lerp(c, innerColor, inner);
                // A thin groove around the inner disc.
                float groove = 1f - MathF.Min(1f, MathF.Abs(d - r * 0.64f) / 1.6f);
                c = Rgba.Lerp(c, CoinRim, groove * 0.8f);
                // Glint.
                float gx = dx + r * 0.3f, gy = dy + r * 0.32f;
                float glint = Coverage(MathF.Sqrt(gx * gx * 0.7f + gy * gy * 2.2f) - r * 0.16f);
                c = Rgba.Lerp(c, Rgba.White, glint * 0.85f);
                Put(px, size, x, y, c, outer);
            }
            return px;
        }));
    }

    /// <summary>A five-pointed star with a darker outline, pointing up.</summary>
    public static Sprite Star(int size = 128)
    {
        string name = $"star{size}";
        return Sprite.FromPixels(name, size, size, Painted.Of(name, () =>
        {
            var px = new byte[size * size * 4];
            float r = size * 0.5f;
            var points = new Vec2[10];
            for (int i = 0; i < 10; i++)
            {
                float a = MathF.PI / 2f + i * MathF.PI / 5f;
                float rad = (i % 2 == 0 ? 0.98f : 0.5f) * (r - 1f);
                // Image rows run downwards, so y is flipped.
                points[i] = new Vec2(r + MathF.Cos(a) * rad, r + 0.06f * size - MathF.Sin(a) * rad);
            }
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vec2(x + 0.5f, y + 0.5f);
                float d = PolygonDistance(p, points);
                float a = Coverage(d);
                if (a <= 0f) continue;
                var face = Rgba.Lerp(StarFace, StarEdge, y / (float)size * 0.5f);
                var c = Rgba.Lerp(StarEdge, face, Coverage(d + size * 0.05f));
                Put(px, size, x, y, c, a);
            }
            return px;
        }));
    }

    // Signed distance to a simple polygon: negative inside.
    private static float PolygonDistance(Vec2 p, Vec2[] v)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var a = v[j];
            var b = v[i];
            var ab = b - a;
            float t = Math.Clamp(Vec2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vec2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    private static void Put(byte[] px, int size, int x, int y, Rgba c, float alpha)
    {
        int i = (y * size + x) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
        px[i + 3] = (byte)(Math.Clamp(alpha * c.A, 0f, 1f) * 255f + 0.5f);
    }
}
