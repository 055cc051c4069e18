namespace Ragfall.Engine.Rendering;

/// <summary>
/// Makes the interface's sprites in code: anti-aliased rounded rectangles with a soft top light, soft shadows,
/// circles, rings and a tick. Every sprite is white-ish so a widget's colour tints it. Pure functions; each call
/// makes a new sprite (make them once and share them).
/// </summary>
public static class SpriteFactory
{
    /// <summary>
    /// A rounded rectangle of <paramref name="size"/> pixels square with corner <paramref name="radius"/>, sliced at
    /// the radius so it stretches to any box. <paramref name="shade"/> darkens the lower half for a raised look;
    /// <paramref name="border"/> draws an inner outline that many pixels wide, <paramref name="borderTone"/> bright.
    /// </summary>
    public static Sprite RoundedRect(int size = 64, int radius = 20, float shade = 0.12f, int border = 0, float borderTone = 0.75f)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = RoundedBoxDistance(x + 0.5f, y + 0.5f, size, size, radius);
            float a = Coverage(d);
            float v = y / (float)(size - 1);
            float tone = 1f - shade * Smooth(0.35f, 1f, v);
            if (border > 0 && d > -border) tone *= borderTone + (1f - borderTone) * Coverage(-(d + border));
            Put(px, size, x, y, tone, tone, tone, a);
        }
        int slice = Math.Min(radius + 2, size / 2 - 1);
        return Sprite.FromPixels($"rounded{size}r{radius}", size, size, px, Vector4Border.All(slice));
    }

    /// <summary>A soft dark shadow of a rounded rectangle: black with alpha fading over <paramref name="blur"/> pixels; sliced.</summary>
    public static Sprite Shadow(int size = 96, int radius = 20, int blur = 16)
    {
        var px = new byte[size * size * 4];
        int inset = blur;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = RoundedBoxDistance(x + 0.5f - inset, y + 0.5f - inset, size - 2 * inset, size - 2 * inset, radius);
            float a = 1f - Smooth(-blur * 0.5f, blur, d);
            Put(px, size, x, y, 0f, 0f, 0f, a * a);
        }
        return Sprite.FromPixels($"shadow{size}r{radius}b{blur}", size, size, px, Vector4Border.All(radius + blur));
    }

    /// <summary>A filled anti-aliased circle with a soft top light.</summary>
    public static Sprite Circle(int size = 64, float shade = 0.1f)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy) - (r - 1f);
            float tone = 1f - shade * Smooth(0.3f, 1f, y / (float)(size - 1));
            Put(px, size, x, y, tone, tone, tone, Coverage(d));
        }
        return Sprite.FromPixels($"circle{size}", size, size, px);
    }

    /// <summary>A round blob whose alpha falls off smoothly to the edge: the particle sprite.</summary>
    public static Sprite SoftDot(int size = 64)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float q = MathF.Max(0f, 1f - (dx * dx + dy * dy));
            Put(px, size, x, y, 1f, 1f, 1f, q * q);
        }
        return Sprite.FromPixels($"softdot{size}", size, size, px);
    }

    /// <summary>A tick mark, white on clear.</summary>
    public static Sprite Check(int size = 64)
    {
        var px = new byte[size * size * 4];
        var a = new Vec2(0.2f, 0.52f) * size;
        var b = new Vec2(0.42f, 0.74f) * size;
        var c = new Vec2(0.8f, 0.3f) * size;
        float w = size * 0.07f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vec2(x + 0.5f, y + 0.5f);
            float d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)) - w;
            Put(px, size, x, y, 1f, 1f, 1f, Coverage(d));
        }
        return Sprite.FromPixels($"check{size}", size, size, px);
    }

    /// <summary>A vertical two-colour gradient, for backgrounds; sliced nowhere (it stretches).</summary>
    public static Sprite VerticalGradient(Rgba top, Rgba bottom, int height = 64)
    {
        var px = new byte[4 * height * 4];
        for (int y = 0; y < height; y++)
        {
            var c = Rgba.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < 4; x++) Put(px, 4, x, y, c.R, c.G, c.B, c.A);
        }
        return Sprite.FromPixels("gradient", 4, height, px);
    }

    // Signed distance from (x, y) to a rounded box spanning [0,w]×[0,h]; negative inside.
    private static float RoundedBoxDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w * 0.5f) - (w * 0.5f - r);
        float qy = MathF.Abs(y - h * 0.5f) - (h * 0.5f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float SegmentDistance(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vec2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vec2.Distance(p, a + ab * t);
    }

    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Put(byte[] px, int w, int x, int y, float r, float g, float b, float a)
    {
        int i = (y * w + x) * 4;
        px[i] = ToByte(r);
        px[i + 1] = ToByte(g);
        px[i + 2] = ToByte(b);
        px[i + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
