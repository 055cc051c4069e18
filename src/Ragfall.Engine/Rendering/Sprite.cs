using Raylib_cs;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// A picture for the interface or particles: RGBA pixels kept in memory (rows top to bottom), with optional
/// nine-slice borders in pixels (left, bottom, right, top) that stay unstretched when the sprite is drawn sliced.
/// The renderer uploads it to the graphics card the first time it is drawn; headless games never do.
/// Immutable once made and shared by clones, except a writable sprite (<see cref="Writable"/>): its owner rewrites
/// <see cref="Pixels"/> and calls <see cref="PixelsChanged"/>, and the renderer updates the texture it made once.
/// Main thread only.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, byte[] rgba, Vector4Border border)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes, R G B A, top row first.</summary>
    public byte[] Pixels { get; }

    public Vector4Border Border { get; }

    /// <summary>True when the sprite has nine-slice borders.</summary>
    public bool HasBorder => Border.Left > 0 || Border.Right > 0 || Border.Top > 0 || Border.Bottom > 0;

    /// <summary>The renderer's handle to the uploaded texture; none until first drawn.</summary>
    internal object? GpuTexture { get; set; }

    /// <summary>True for a sprite whose pixels its owner rewrites (a video frame, say).</summary>
    public bool IsWritable { get; private init; }

    /// <summary>Counts <see cref="PixelsChanged"/> calls; the renderer re-uploads when its copy is older.</summary>
    public int Revision { get; private set; }

    /// <summary>The revision the graphics card holds.</summary>
    internal int UploadedRevision { get; set; }

    /// <summary>A sprite of that size whose pixels (black, opaque) the caller rewrites, calling <see cref="PixelsChanged"/> after each change.</summary>
    public static Sprite Writable(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A sprite needs a positive size.");
        var px = new byte[width * height * 4];
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Sprite(name, width, height, px, default) { IsWritable = true };
    }

    /// <summary>Tells the renderer that <see cref="Pixels"/> of a writable sprite changed.</summary>
    public void PixelsChanged()
    {
        if (!IsWritable) throw new InvalidOperationException($"{Name} is not a writable sprite.");
        Revision++;
    }

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba, Vector4Border border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A sprite needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{name}: expected {width * height * 4} bytes, got {rgba.Length}.");
        return new Sprite(name, width, height, rgba, border);
    }

    /// <summary>
    /// Loads a PNG (or another picture format the platform reads). A missing or unreadable file gives null and one
    /// error line in <paramref name="log"/>.
    /// </summary>
    public static unsafe Sprite? Load(string path, Log log, Vector4Border border = default)
    {
        if (!File.Exists(path))
        {
            log.Error($"Sprite file not found: {path}");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            log.Error($"Sprite file cannot be read: {path}");
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Sprite(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, bytes, border);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/// <summary>Nine-slice borders of a sprite in pixels.</summary>
public readonly record struct Vector4Border(int Left, int Bottom, int Right, int Top)
{
    public static Vector4Border All(int px) => new(px, px, px, px);
}
