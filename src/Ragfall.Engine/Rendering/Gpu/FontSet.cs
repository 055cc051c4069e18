using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The interface's fonts: the shipped DejaVu Sans, regular and bold, with the letters of the game's six languages
/// (ASCII, Latin-1, Latin Extended-A, Cyrillic) and the typographic quotes, dashes and ellipsis. A few sizes are
/// rasterised at start (on worker threads, <see cref="Rasterise"/>, before the window is open if wanted), so any
/// text can be drawn at once; the size a text is drawn at is asked for (<see cref="Want"/>), made on a worker and
/// used from the frame after it is ready, so text stays sharp at every interface size (<see cref="FaceCache{T}"/>
/// says which sizes are kept). A missing font file falls back to the built-in ASCII font with one error line.
/// Uploaded and used on the main thread with a window.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 20, 40, 80 };

    private const int GlyphPadding = 4;

    // A big face takes a few milliseconds to upload: no more than this many a frame.
    private const int UploadsPerFrame = 2;

    private readonly Face[] _regular;
    private readonly Face[] _bold;
    private readonly byte[]? _regularData, _boldData;
    private readonly int[] _codepoints;
    private readonly FaceCache<Face> _sized = new(static f => f.Dispose());
    private readonly List<(int Key, Task<Atlas?> Task)> _making = new();

    /// <summary>Rasterises and uploads the faces now (a window must be open).</summary>
    public FontSet(string folder, Log log) : this(Rasterise(folder), log) { }

    /// <summary>Uploads the faces <paramref name="pending"/> rasterised, waiting for it if needed (a window must be open).</summary>
    public FontSet(Task<Rasterised> pending, Log log)
    {
        var r = pending.GetAwaiter().GetResult();
        _regular = Upload(r.RegularPath, r.Regular, log);
        _bold = Upload(r.BoldPath, r.Bold, log);
        // A file that would not rasterise is not tried again at other sizes.
        _regularData = _regular[0].Owned ? r.RegularData : null;
        _boldData = _bold[0].Owned ? r.BoldData : null;
        _codepoints = r.Codepoints;
    }

    /// <summary>
    /// Starts rasterising every face on worker threads: the glyphs and their atlases need no window, so they can be
    /// made while the window opens. Any thread.
    /// </summary>
    public static Task<Rasterised> Rasterise(string folder)
    {
        string regular = Path.Combine(folder, "DejaVuSans.ttf"), bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        return Task.Run(() =>
        {
            var cps = Codepoints();
            var faces = new Atlas?[2 * Sizes.Length];
            byte[]? regularData = Read(regular), boldData = Read(bold);
            Parallel.For(0, faces.Length, i =>
            {
                var data = i < Sizes.Length ? regularData : boldData;
                if (data != null) faces[i] = Atlas.Make(data, Sizes[i % Sizes.Length], cps);
            });
            return new Rasterised(regular, regularData == null ? null : faces[..Sizes.Length],
                bold, boldData == null ? null : faces[Sizes.Length..], regularData, boldData, cps);
        });
    }

    private static byte[]? Read(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The codepoints every face holds.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    /// <summary>
    /// The face to draw <paramref name="pixelSize"/> text with: the one made for that size when it is there, else
    /// the smallest of the first few that is not much smaller. Marks it as used this frame.
    /// </summary>
    public Face Pick(bool bold, float pixelSize)
    {
        if (_sized.Get(FaceCache<Face>.Key(bold, FaceCache<Face>.SizeFor(pixelSize))) is { } made) return made;
        var faces = bold ? _bold : _regular;
        for (int i = 0; i < faces.Length; i++)
            if (faces[i].BaseSize >= pixelSize * 0.85f) return faces[i];
        return faces[^1];
    }

    /// <summary>
    /// Asks for a face made for <paramref name="pixelSize"/> text: started on a worker unless it is there, being
    /// made, one of the first few, or there is no room for it now (it is asked again the next time it is drawn).
    /// </summary>
    public void Want(bool bold, float pixelSize)
    {
        var data = bold ? _boldData : _regularData;
        if (data == null) return;
        int size = FaceCache<Face>.SizeFor(pixelSize);
        if (Array.IndexOf(Sizes, size) >= 0) return;
        int key = FaceCache<Face>.Key(bold, size);
        if (!_sized.StartMaking(key)) return;
        var cps = _codepoints;
        _making.Add((key, Task.Run(() => Atlas.Make(data, size, cps))));
    }

    /// <summary>Starts a frame of drawing: faces made since the last one are uploaded and can be picked from now on.</summary>
    public void BeginFrame()
    {
        _sized.NextFrame();
        int uploads = 0;
        for (int i = _making.Count - 1; i >= 0 && uploads < UploadsPerFrame; i--)
        {
            var (key, task) = _making[i];
            if (!task.IsCompleted) continue;
            _making.RemoveAt(i);
            var atlas = task.IsCompletedSuccessfully ? task.Result : null;
            if (atlas == null)
            {
                _sized.Made(key, null, 0);
                continue;
            }
            long bytes = atlas.Bytes;
            var font = atlas.Upload();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _sized.Made(key, new Face(font, owned: true), bytes);
            uploads++;
        }
    }

    // Null atlases: the file was missing; a null entry: it could not be read.
    private static Face[] Upload(string path, Atlas?[]? atlases, Log log)
    {
        var faces = new Face[Sizes.Length];
        bool usable = atlases != null;
        if (!usable) log.Error($"Font file not found: {path}; texts fall back to the built-in font.");
        for (int i = 0; i < Sizes.Length; i++)
        {
            var atlas = usable ? atlases![i] : null;
            if (usable && atlas == null)
            {
                log.Error($"Font file cannot be read: {path}; texts fall back to the built-in font.");
                usable = false;
                for (int k = i; k < Sizes.Length; k++) atlases![k]?.Free();
            }
            Font f = usable ? atlas!.Upload() : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            faces[i] = new Face(f, owned: usable);
        }
        return faces;
    }

    public void Dispose()
    {
        foreach (var (_, task) in _making)
        {
            try { task.Wait(); }
            catch (AggregateException) { }
            if (task.IsCompletedSuccessfully) task.Result?.Free();
        }
        _making.Clear();
        _sized.Clear();
        foreach (var f in _regular) f.Dispose();
        foreach (var f in _bold) f.Dispose();
    }

    /// <summary>What <see cref="Rasterise"/> made: per file its path and atlases (null when the file is missing).</summary>
    internal sealed record Rasterised(string RegularPath, Atlas?[]? Regular, string BoldPath, Atlas?[]? Bold, byte[]? RegularData, byte[]? BoldData, int[] Codepoints);

    /// <summary>
    /// One face rasterised in memory, as the graphics library's own font loading makes it, short of the texture and of
    /// each glyph's own picture (nothing draws from it): the glyphs, their places in the atlas, the atlas image. Made on any thread;
    /// <see cref="Upload"/> (main thread, window open) turns it into a font and frees the atlas image.
    /// </summary>
    internal sealed unsafe class Atlas
    {
        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private readonly int _count, _size;
        private Image _image;

        private Atlas(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image image)
        {
            _glyphs = glyphs;
            _recs = recs;
            _count = count;
            _size = size;
            _image = image;
        }

        /// <summary>The face at <paramref name="size"/> pixels, or null when the data is no font.</summary>
        public static Atlas? Make(byte[] data, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // Text is drawn from the atlas alone: a copy of each glyph's picture would only double the face's memory.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Atlas(glyphs, recs, codepoints.Length, size, image);
        }

        /// <summary>What the atlas takes in memory, as an image now and as a texture once uploaded.</summary>
        public long Bytes => 2L * _image.Width * _image.Height;

        /// <summary>The font with its atlas on the graphics card; the font then owns the glyphs (unload it with the library).</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(_image),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_image);
            _image = default;
            return font;
        }

        /// <summary>Frees everything when the face is not used after all.</summary>
        public void Free()
        {
            Raylib.UnloadImage(_image);
            _image = default;
            Raylib.UnloadFontData(_glyphs, _count);
            Raylib.MemFree(_recs);
        }
    }

    /// <summary>One font at one size, with a fast codepoint lookup.</summary>
    internal sealed class Face : IDisposable
    {
        private readonly Dictionary<int, int> _index = new();
        private readonly bool _owned;
        private readonly int _fallback;

        public Face(Font font, bool owned)
        {
            Font = font;
            _owned = owned;
            for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
            _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        }

        public Font Font { get; }
        public int BaseSize => Font.BaseSize;

        /// <summary>False for the built-in font that stands in for a missing file.</summary>
        public bool Owned => _owned;

        public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

        /// <summary>Pen advance of glyph <paramref name="index"/> at the face's own size.</summary>
        public float Advance(int index)
        {
            var g = Font.Glyphs[index];
            return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width + g.OffsetX;
        }

        public void Dispose()
        {
            if (_owned) Raylib.UnloadFont(Font);
        }
    }
}
