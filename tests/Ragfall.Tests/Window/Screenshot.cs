using Raylib_cs;
using Ragfall.Engine;

namespace Ragfall.Tests.Window;

/// <summary>The pixels of a PNG written by the game (top row first), read once into memory.</summary>
internal sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column <paramref name="x"/> of row <paramref name="row"/>, rows counted from the top.</summary>
    public Color At(int x, int row) => _pixels[row * Width + x];

    public static unsafe Screenshot Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        Assert.True(image.Data != null, $"the screenshot {path} cannot be read");
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var copy = new Color[image.Width * image.Height];
                for (int i = 0; i < copy.Length; i++) copy[i] = colours[i];
                return new Screenshot(image.Width, image.Height, copy);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixels inside a screen rectangle given as the game measures it (pixels, y up).</summary>
    public IEnumerable<Color> In(Rect screenRect)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(screenRect.X)), x1 = Math.Min(Width, (int)MathF.Floor(screenRect.XMax));
        int top = Math.Max(0, (int)MathF.Ceiling(Height - screenRect.YMax)), bottom = Math.Min(Height, (int)MathF.Floor(Height - screenRect.Y));
        for (int y = top; y < bottom; y++)
        for (int x = x0; x < x1; x++)
            yield return _pixels[y * Width + x];
    }

    public int Count(Rect screenRect, Func<Color, bool> match) => In(screenRect).Count(match);

    /// <summary>How many pixel columns of a screen rectangle hold a pixel that matches: how wide what matches spans.</summary>
    public int Columns(Rect screenRect, Func<Color, bool> match)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(screenRect.X)), x1 = Math.Min(Width, (int)MathF.Floor(screenRect.XMax));
        int top = Math.Max(0, (int)MathF.Ceiling(Height - screenRect.YMax)), bottom = Math.Min(Height, (int)MathF.Floor(Height - screenRect.Y));
        int columns = 0;
        for (int x = x0; x < x1; x++)
            for (int y = top; y < bottom; y++)
                if (match(_pixels[y * Width + x]))
                {
                    columns++;
                    break;
                }
        return columns;
    }

    public int DistinctColours(Rect screenRect) => In(screenRect).Select(c => c.R << 16 | c.G << 8 | c.B).Distinct().Count();

    /// <summary>Near <paramref name="expected"/> within <paramref name="tolerance"/> per channel.</summary>
    public static bool Near(Color c, Rgba expected, int tolerance = 12) =>
        Math.Abs(c.R - expected.R * 255f) <= tolerance && Math.Abs(c.G - expected.G * 255f) <= tolerance && Math.Abs(c.B - expected.B * 255f) <= tolerance;
}
