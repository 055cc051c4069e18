/*
 * Turns one text block at a time into textured quads for the shared batch. DrawText runs Flatten
 * once, then Layout as often as shrinking needs, then DrawLines for the shadow and again for the
 * text itself. All of them work on the same glyph and line buffers, which the next DrawText
 * overwrites. Layout stores each glyph's advance at its pixel size and DrawLines steps by those
 * advances, so DrawLines must get the size and line height of the latest Layout.
 */
using System.Numerics;
using Raylib_cs;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Rendering.Gpu;

// Text layout and drawing: runs become glyphs, glyphs become lines (breaking at "\n" and, with word wrap, at
// spaces), lines are aligned in the rectangle and drawn glyph by glyph from the atlas of the face for their size.
internal sealed unsafe partial class UiPainter
{
    private const float LineHeightEm = 1.17f;

    private struct GlyphRef
    {
        public int Codepoint;
        public bool Bold;
        /// <summary>
        /// Position in UTF-16 units counted across all runs, the first unit for a surrogate pair;
        /// it is compared with the text's CaretIndex.
        /// </summary>
        public int CharIndex;
        public float Advance;
    }

    private struct Line
    {
        public int Start;
        /// <summary>
        /// Exclusive glyph index; the line break or space a line was broken at belongs to neither
        /// neighbouring line.
        /// </summary>
        public int End;
        public float Width;
    }

    /// <summary>
    /// Only the first _glyphCount entries are current. The array doubles when full and is kept
    /// between calls.
    /// </summary>
    private GlyphRef[] _glyphs = new GlyphRef[256];
    private int _glyphCount;
    private Line[] _lines = new Line[16];
    private int _lineCount;
    /// <summary>
    /// Counts UTF-16 units, including carriage returns that get no glyph, so it can exceed
    /// _glyphCount.
    /// </summary>
    private int _charCount;
    private bool _brokeWord; // the last layout split a word that was wider than the line
    private bool _anyBold, _anyRegular;

    public void DrawText(UiText text, Rect rect, Rgba color, float scale)
    {
        Flatten(text);
        // Empty text with a caret still goes on: Layout gives it one empty line for the caret to
        // stand on.
        if (_glyphCount == 0 && text.CaretIndex < 0) return;
        float px = text.FontSize * scale;
        float lineH = Layout(text, px, rect.Width);
        if (text.ShrinkToFit)
        {
            float min = MathF.Max(1f, text.MinFontSize * scale);
            // Shrinking also stops words being split, as long as the size allows.
            for (int i = 0; i < 16 && (!Fits(rect, lineH) || _brokeWord) && px > min; i++)
            {
                // Sixteen steps of 0.92 reach about 0.26 of the starting size, so 40 px stops near
                // 10.5 even if the minimum is lower. Text that still does not fit is drawn
                // overflowing.
                px = MathF.Max(min, px * 0.92f);
                lineH = Layout(text, px, rect.Width);
            }
        }
        // Drawn from the nearest face this frame; from one made for this size once it is ready.
        if (_anyRegular) _fonts.Want(false, px);
        if (_anyBold) _fonts.Want(true, px);
        if (text.ShadowColor.A > 0f)
        {
            // Multiplied by the text's own alpha so the shadow fades out with it.
            var sc = GlSpace.ToColor(text.ShadowColor.WithAlpha(text.ShadowColor.A * color.A));
            var off = text.ShadowOffset * scale;
            DrawLines(text, new Rect(rect.X + off.X, rect.Y + off.Y, rect.Width, rect.Height), px, lineH, sc, false);
        }
        DrawLines(text, rect, px, lineH, GlSpace.ToColor(color), text.CaretIndex >= 0);
    }

    private bool Fits(Rect rect, float lineH)
    {
        // Half a pixel of tolerance keeps rounding errors from triggering another shrink.
        if (_lineCount * lineH > rect.Height + 0.5f) return false;
        for (int i = 0; i < _lineCount; i++) if (_lines[i].Width > rect.Width + 0.5f) return false;
        return true;
    }

    private void Flatten(UiText text)
    {
        _glyphCount = 0;
        _anyBold = _anyRegular = false;
        int charIndex = 0;
        var runs = text.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            string s = runs[r].Text;
            bool bold = runs[r].Bold || text.Bold;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                int start = charIndex;
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    cp = char.ConvertToUtf32(s[i], s[i + 1]);
                    i++;
                    charIndex++;
                }
                charIndex++;
                if (cp == '\t') cp = ' ';
                // Skipped only after charIndex has moved on, so later glyphs keep their positions
                // in the source string.
                if (cp == '\r') continue;
                if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                _glyphs[_glyphCount++] = new GlyphRef { Codepoint = cp, Bold = bold, CharIndex = start };
                if (bold) _anyBold = true;
                else _anyRegular = true;
            }
        }
        _charCount = charIndex;
    }

    // Works out advances and lines at a pixel size; returns the line height.
    private float Layout(UiText text, float px, float maxWidth)
    {
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            var face = _fonts.Pick(g.Bold, px);
            g.Advance = g.Codepoint == '\n' ? 0f : face.Advance(face.GlyphIndex(g.Codepoint)) * px / face.BaseSize;
        }
        _lineCount = 0;
        _brokeWord = false;
        int start = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        bool wrap = text.WordWrap && maxWidth > 0f;
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.Codepoint == '\n')
            {
                AddLine(start, i, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            // A space may hang past the edge instead of starting a line, and i > start leaves at
            // least one glyph on each line, however narrow the rectangle.
            if (wrap && i > start && width + g.Advance > maxWidth && g.Codepoint != ' ')
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace, widthAtSpace);
                    start = lastSpace + 1;
                    width = 0f;
                    // Glyphs after the space move to the new line. With advances of 10 and a width
                    // of 50, "abc defg" breaks at e: the first line is "abc", 30 wide, and the
                    // next starts with d's 10.
                    for (int k = start; k < i; k++) width += _glyphs[k].Advance;
                }
                else
                {
                    _brokeWord = true;
                    AddLine(start, i, width);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (g.Codepoint == ' ')
            {
                lastSpace = i;
                // Taken before the space is added, so a wrapped line is aligned without it.
                widthAtSpace = width;
            }
            width += g.Advance;
        }
        // Runs even with no glyphs left, so there is at least one line, and text ending in a line
        // break gets an empty last one.
        AddLine(start, _glyphCount, width);
        return px * LineHeightEm * text.LineSpacing;
    }

    private void AddLine(int start, int end, float width)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, End = end, Width = width };
    }

    private void DrawLines(UiText text, Rect rect, float px, float lineH, Color color, bool caret)
    {
        float total = _lineCount * lineH;
        float top = _screenHeight - rect.YMax;
        // Alignment counts row by row, three columns each: 5 gives row 1, column 2, centred
        // vertically and against the right edge.
        int row = (int)text.Alignment / 3;
        int col = (int)text.Alignment % 3;
        float y = row switch
        {
            0 => top,
            1 => top + (rect.Height - total) * 0.5f,
            _ => top + rect.Height - total,
        };
        y = MathF.Round(y);
        // Extra line spacing is split above and below the glyphs: 20 px at spacing 1.5 gives a
        // 35.1 px line and an inset of 5.85.
        float inset = (lineH - px * LineHeightEm) * 0.5f;
        for (int li = 0; li < _lineCount; li++, y += lineH)
        {
            var line = _lines[li];
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            x = MathF.Round(x);
            for (int i = line.Start; i < line.End; i++)
            {
                ref var g = ref _glyphs[i];
                if (caret && g.CharIndex == text.CaretIndex) DrawCaret(x, y, px, lineH, color);
                if (g.Codepoint != ' ') DrawGlyph(g, x, y + inset, px, color);
                x += g.Advance;
            }
            // At or past the end no glyph carries the caret's index, so it is drawn after the last
            // line.
            bool caretAtEnd = caret && (li == _lineCount - 1 ? text.CaretIndex >= _charCount : false);
            if (caretAtEnd) DrawCaret(x, y, px, lineH, color);
        }
    }

    private void DrawGlyph(in GlyphRef g, float x, float y, float px, Color color)
    {
        var face = _fonts.Pick(g.Bold, px);
        int idx = face.GlyphIndex(g.Codepoint);
        var font = face.Font;
        float k = px / face.BaseSize;
        var info = font.Glyphs[idx];
        var rec = font.Recs[idx];
        float pad = font.GlyphPadding;
        // The source grows by the atlas padding on each side and the destination shifts back by
        // the same amount, scaled, so the glyph stays in place.
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dst = new Rectangle(x + (info.OffsetX - pad) * k, y + (info.OffsetY - pad) * k, src.Width * k, src.Height * k);
        TextureQuad(font.Texture, src, dst, color);
    }

    private void DrawCaret(float x, float y, float px, float lineH, Color color)
    {
        // Grows with the text, 2.8 px wide at 40 px, but stays at least 1.5 px so it shows at
        // small sizes.
        float w = MathF.Max(1.5f, px * 0.07f);
        RectangleQuad(new Rectangle(x, y + lineH * 0.1f, w, lineH * 0.8f), color);
    }
}
