using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The interface's fonts: the shipped DejaVu Sans, regular and bold, rasterised at a few sizes with the letters of
/// the game's six languages (ASCII, Latin-1, Latin Extended-A, Cyrillic) and the typographic quotes, dashes and
/// ellipsis. A missing font file falls back to the built-in ASCII font with one error line. Main thread, with a window.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 20, 40, 80 };

    private readonly Face[] _regular;
    private readonly Face[] _bold;

    public FontSet(string folder, Log log)
    {
        var cps = Codepoints();
        _regular = Load(Path.Combine(folder, "DejaVuSans.ttf"), cps, log);
        _bold = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), cps, log);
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

    /// <summary>The face to draw <paramref name="pixelSize"/> text with: the smallest that is not much smaller.</summary>
    public Face Pick(bool bold, float pixelSize)
    {
        var faces = bold ? _bold : _regular;
        for (int i = 0; i < faces.Length; i++)
            if (faces[i].BaseSize >= pixelSize * 0.85f) return faces[i];
        return faces[^1];
    }

    private static Face[] Load(string path, int[] cps, Log log)
    {
        var faces = new Face[Sizes.Length];
        bool exists = File.Exists(path);
        if (!exists) log.Error($"Font file not found: {path}; texts fall back to the built-in font.");
        for (int i = 0; i < Sizes.Length; i++)
        {
            Font f = exists ? Raylib.LoadFontEx(path, Sizes[i], cps, cps.Length) : Raylib.GetFontDefault();
            if (exists && f.GlyphCount <= 0)
            {
                log.Error($"Font file cannot be read: {path}; texts fall back to the built-in font.");
                f = Raylib.GetFontDefault();
                exists = false;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            faces[i] = new Face(f, owned: exists);
        }
        return faces;
    }

    public void Dispose()
    {
        foreach (var f in _regular) f.Dispose();
        foreach (var f in _bold) f.Dispose();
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
