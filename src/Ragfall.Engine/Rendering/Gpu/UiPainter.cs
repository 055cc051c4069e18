using System.Numerics;
using Raylib_cs;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Draws the interface's images and texts with the graphics library: rounded rectangles, soft shadows, sprites
/// (simple, nine-sliced with borders that scale with the canvas, filled), and laid-out text in the shipped fonts.
/// Screen rectangles arrive with y up and are flipped here. Quads go out in runs through one vertex stream (see
/// UiPainter.Batch.cs). Buffers are reused: no allocation per frame once warm.
/// Made after the window opens, disposed before it closes; main thread only.
/// </summary>
internal sealed unsafe partial class UiPainter : IUiPainter, IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly ShadowCache _shadows;
    private readonly Stack<Rect> _clips = new();
    private int _scaleDepth;
    private int _screenHeight;

    public UiPainter(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _shadows = new ShadowCache(textures);
    }

    /// <summary>Starts a frame of interface drawing on a screen of this height.</summary>
    public void Begin(int screenHeight)
    {
        _screenHeight = screenHeight;
        _fonts.BeginFrame();
        _clips.Clear();
        _scaleDepth = 0;
        ResetBatch();
    }

    /// <summary>Ends the frame: drops clips and scales left open by a faulty tree.</summary>
    public void End()
    {
        FlushQuads();
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Clear();
        while (_scaleDepth > 0) PopScale();
    }

    private Rectangle Flip(Rect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    // ---- clipping and scaling ----

    public void PushClip(Rect screenRect)
    {
        FlushQuads();
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(screenRect) : screenRect;
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        FlushQuads();
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void ApplyClip(Rect r)
    {
        var f = Flip(r);
        Raylib.BeginScissorMode((int)MathF.Floor(f.X), (int)MathF.Floor(f.Y), (int)MathF.Ceiling(f.Width), (int)MathF.Ceiling(f.Height));
    }

    public void PushScale(Vec2 screenPivot, float scale)
    {
        float px = screenPivot.X, py = _screenHeight - screenPivot.Y;
        Rlgl.PushMatrix();
        Rlgl.Translatef(px, py, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        Rlgl.Translatef(-px, -py, 0f);
        _scales.Push(new Vector2(px, py), scale);
        _scaleDepth++;
    }

    public void PopScale()
    {
        if (_scaleDepth == 0) return;
        Rlgl.PopMatrix();
        _scales.Pop();
        _scaleDepth--;
    }

    // ---- images ----

    public void DrawImage(UiImage image, Rect rect, Rgba color, float scale)
    {
        var c = GlSpace.ToColor(color);
        // A plain opaque panel hides the middle of its own shadow.
        bool hidesShadow = image.Sprite == null && c.A == 255 && image.Type != ImageType.Filled;
        if (image.ShadowSize > 0f && image.ShadowColor.A > 0f)
            DrawShadow(rect, image.ShadowSize * scale, image.ShadowOffset * scale, image.CornerRadius * scale, image.ShadowColor.WithAlpha(image.ShadowColor.A * color.A), hidesShadow);
        var area = image.FilledRect(rect);
        if (area.Width <= 0f || area.Height <= 0f) return;
        var sprite = image.Sprite;
        if (sprite == null)
        {
            DrawRounded(area, image.CornerRadius * scale, c);
            return;
        }
        var tex = _textures.Get(sprite);
        bool slice = sprite.HasBorder && (image.Type == ImageType.Sliced || image.Type == ImageType.Filled);
        if (slice) DrawSliced(tex, sprite, area, scale, c);
        else if (image.Type == ImageType.Filled) DrawCropped(tex, sprite, image, area, c);
        else TextureQuad(tex, new Rectangle(0, 0, sprite.Width, sprite.Height), Flip(area), c);
    }

    public void DrawParticles(UiParticles particles, Rect rect, Rgba tint, float scale)
    {
        FlushQuads();
        var centre = rect.Center;
        foreach (ref readonly var p in particles.Particles)
        {
            var c = particles.ColorAt(p);
            var col = GlSpace.ToColor(new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            float r = particles.SizeAt(p) * 0.5f * scale;
            if (r < 0.5f) continue;
            var at = new Vector2(centre.X + p.Position.X * scale, _screenHeight - (centre.Y + p.Position.Y * scale));
            // A faint halo under the dot, so a burst glows a little on any background.
            Raylib.DrawCircleV(at, r * 1.8f, col with { A = (byte)(col.A / 4) });
            Raylib.DrawCircleV(at, r, col);
        }
    }

    private void DrawRounded(Rect r, float radius, Color c)
    {
        if (radius <= 0.5f)
        {
            RectangleQuad(Flip(r), c);
            return;
        }
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
        FlushQuads();
        Raylib.DrawRectangleRounded(Flip(r), roundness, 10, c);
    }

    // A soft shadow: one nine-sliced picture of a blurred rounded rectangle, reaching half the blur past the panel.
    // With the panel opaque on top, the picture's middle is left out where the panel is sure to cover it.
    private void DrawShadow(Rect r, float blur, Vec2 offset, float radius, Rgba color, bool coveredByPanel)
    {
        var c = GlSpace.ToColor(color.WithAlpha(ShadowPicture.Strength(color.A)));
        if (blur < 0.5f)
        {
            DrawRounded(new Rect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height), radius, c);
            return;
        }
        // Corners rounder than the panel allows are drawn as round as it allows, as a rounded layer would be.
        radius = Math.Clamp(radius, 0f, 0.5f * MathF.Min(r.Width, r.Height));
        var sprite = _shadows.Get(radius, blur, out int corner, out float rr, out float rb);
        float reach = rr + rb * 0.5f;
        var area = new Rect(r.X + offset.X - rb * 0.5f, r.Y + offset.Y - rb * 0.5f, r.Width + rb, r.Height + rb);
        DrawSliced(_textures.Get(sprite), sprite, area, reach / corner, c, coveredByPanel ? new PanelCover(Flip(r), radius) : default);
    }

    private void DrawSliced(Texture2D tex, Sprite s, Rect area, float scale, Color c, PanelCover cover = default)
    {
        var b = s.Border;
        // Borders keep their size in canvas units; a box too small for them shrinks them evenly.
        float l = b.Left * scale, r = b.Right * scale, t = b.Top * scale, bo = b.Bottom * scale;
        float fx = l + r > area.Width ? area.Width / (l + r) : 1f;
        float fy = t + bo > area.Height ? area.Height / (t + bo) : 1f;
        l *= fx; r *= fx; t *= fy; bo *= fy;
        var d = Flip(area);
        Span<float> xs = stackalloc float[] { d.X, d.X + l, d.X + d.Width - r, d.X + d.Width };
        Span<float> ys = stackalloc float[] { d.Y, d.Y + t, d.Y + d.Height - bo, d.Y + d.Height };
        Span<float> sx = stackalloc float[] { 0, b.Left, s.Width - b.Right, s.Width };
        Span<float> sy = stackalloc float[] { 0, b.Top, s.Height - b.Bottom, s.Height };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            float dw = xs[i + 1] - xs[i], dh = ys[j + 1] - ys[j];
            float sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j];
            if (dw <= 0.01f || dh <= 0.01f || sw <= 0f || sh <= 0f) continue;
            if (i == 1 && j == 1 && cover.Hides(new Rectangle(xs[1], ys[1], dw, dh))) continue;
            TextureQuad(tex, new Rectangle(sx[i], sy[j], sw, sh), new Rectangle(xs[i], ys[j], dw, dh), c);
        }
    }

    private void DrawCropped(Texture2D tex, Sprite s, UiImage image, Rect area, Color c)
    {
        float f = image.FillAmount;
        Rectangle src;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = s.Width * f;
            src = new Rectangle(image.FillFromEnd ? s.Width - w : 0f, 0f, w, s.Height);
        }
        else
        {
            float h = s.Height * f;
            // Sprite rows run top to bottom; filling from the bottom keeps the lower rows.
            src = new Rectangle(0f, image.FillFromEnd ? 0f : s.Height - h, s.Width, h);
        }
        TextureQuad(tex, src, Flip(area), c);
    }

    public void Dispose() => _stream.Dispose();
}
