using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.UI.Art;

/// <summary>
/// A square picture painted in code: shapes given as signed distances (negative inside, in design units of a
/// 100 × 100 box, y down) are laid over one another with anti-aliased edges, then handed over as a sprite.
/// Short-lived and single-threaded: make one, paint, call <see cref="ToSprite"/>.
/// </summary>
internal sealed class IconCanvas
{
    private readonly float[] _px; // premultiplied r, g, b, a
    private readonly float _unitsPerPixel;

    public IconCanvas(int size)
    {
        Size = size;
        _px = new float[size * size * 4];
        _unitsPerPixel = 100f / size;
    }

    public int Size { get; }

    /// <summary>Paints <paramref name="shape"/> in one colour.</summary>
    public void Fill(Shape shape, Rgba color) => Fill(shape, color, color, 0f, 100f);

    /// <summary>Paints <paramref name="shape"/> with a vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public void Fill(Shape shape, Rgba top, Rgba bottom, float y0, float y1)
    {
        for (int y = 0; y < Size; y++)
        {
            float uy = (y + 0.5f) * _unitsPerPixel;
            var c = Rgba.Lerp(top, bottom, y1 > y0 ? (uy - y0) / (y1 - y0) : 0f);
            for (int x = 0; x < Size; x++)
            {
                float d = shape(new Vec2((x + 0.5f) * _unitsPerPixel, uy)) / _unitsPerPixel;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend((y * Size + x) * 4, c, cover);
            }
        }
    }

    /// <summary>The shape in a dark outline <paramref name="width"/> units wide, then filled: the sticker look of the icons.</summary>
    public void Outlined(Shape shape, Rgba top, Rgba bottom, float y0, float y1, Rgba outline, float width = 3f)
    {
        Fill(p => shape(p) - width, outline);
        Fill(shape, top, bottom, y0, y1);
    }

    public void Outlined(Shape shape, Rgba color, Rgba outline, float width = 3f) => Outlined(shape, color, color, 0f, 100f, outline, width);

    /// <summary>A soft shadow of everything painted so far, shifted down by <paramref name="offset"/> units, laid underneath.</summary>
    public void DropShadow(float offset = 3f, int blurPixels = 3, float alpha = 0.35f)
    {
        int n = Size;
        var a = new float[n * n];
        int shift = (int)MathF.Round(offset / _unitsPerPixel);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            int sy = y - shift;
            a[y * n + x] = sy >= 0 ? _px[(sy * n + x) * 4 + 3] : 0f;
        }
        a = BoxBlur(a, n, blurPixels);
        for (int i = 0; i < n * n; i++)
        {
            // Underneath what is there: the shadow shows only where the picture is not opaque.
            float sa = a[i] * alpha * (1f - _px[i * 4 + 3]);
            _px[i * 4 + 3] += sa;
        }
    }

    public Sprite ToSprite(string name) => Sprite.FromPixels(name, Size, Size, ToPixels());

    /// <summary>The picture as straight-alpha RGBA bytes, top row first.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            float k = a > 1e-5f ? 1f / a : 0f;
            bytes[i] = ToByte(_px[i] * k);
            bytes[i + 1] = ToByte(_px[i + 1] * k);
            bytes[i + 2] = ToByte(_px[i + 2] * k);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private void Blend(int i, Rgba c, float cover)
    {
        float a = c.A * cover;
        float keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    private static float[] BoxBlur(float[] src, int n, int r)
    {
        if (r <= 0) return src;
        var tmp = new float[n * n];
        var dst = new float[n * n];
        for (int pass = 0; pass < 2; pass++)
        {
            var from = pass == 0 ? src : dst;
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float s = 0f;
                for (int k = -r; k <= r; k++) s += from[y * n + Math.Clamp(x + k, 0, n - 1)];
                tmp[y * n + x] = s / (2 * r + 1);
            }
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float s = 0f;
                for (int k = -r; k <= r; k++) s += tmp[Math.Clamp(y + k, 0, n - 1) * n + x];
                dst[y * n + x] = s / (2 * r + 1);
            }
        }
        return dst;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A signed distance in design units: negative inside the shape.</summary>
internal delegate float Shape(Vec2 p);
