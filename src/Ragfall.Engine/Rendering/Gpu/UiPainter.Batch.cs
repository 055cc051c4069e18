using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

// Textured quads and plain rectangles gathered into one vertex stream, drawn as one run per texture in painter order:
// a run ends when the texture changes, the clip changes, or something the library draws itself (rounded shapes,
// circles) comes next. Quads are built as the library builds them (same corners, same texture coordinates, same
// split), so the picture is the one its own calls would give.
internal sealed unsafe partial class UiPainter
{
    // The interface draws at one depth with the depth test off; any depth inside the 2D projection's range will do.
    private const float QuadDepth = -0.5f;

    private readonly VertexStream _stream = new();
    private readonly ScaleStack _scales = new();
    private uint _runTexture;

    private void ResetBatch()
    {
        _stream.BeginFrame();
        _scales.Clear();
        _runTexture = 0;
    }

    /// <summary>Draws the quads gathered so far; before anything the library draws itself, and before any clip change.</summary>
    private void FlushQuads()
    {
        if (_stream.Pending > 0) _stream.Flush(_runTexture);
    }

    /// <summary>As the library's DrawTexturePro with no origin and no turn.</summary>
    private void TextureQuad(Texture2D texture, Rectangle source, Rectangle dest, Color color)
    {
        if (texture.Id == 0) return;
        float w = texture.Width, h = texture.Height;
        Quad(texture.Id, dest,
            new Vector2(source.X / w, source.Y / h), new Vector2(source.X / w, (source.Y + source.Height) / h),
            new Vector2((source.X + source.Width) / w, (source.Y + source.Height) / h), new Vector2((source.X + source.Width) / w, source.Y / h),
            color);
    }

    /// <summary>As the library's DrawRectangleRec: the shapes texture's white texels.</summary>
    private void RectangleQuad(Rectangle rect, Color color)
    {
        var tex = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        float w = tex.Width, h = tex.Height;
        Quad(tex.Id, rect,
            new Vector2(r.X / w, r.Y / h), new Vector2(r.X / w, (r.Y + r.Height) / h),
            new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h), new Vector2((r.X + r.Width) / w, r.Y / h),
            color);
    }

    // Corners top-left, bottom-left, bottom-right, top-right, in the library's order.
    private void Quad(uint texture, Rectangle d, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Color color)
    {
        if (texture != _runTexture)
        {
            FlushQuads();
            _runTexture = texture;
        }
        float x = d.X, y = d.Y;
        _stream.Quad(Point(x, y), tl, Point(x, y + d.Height), bl, Point(x + d.Width, y + d.Height), br, Point(x + d.Width, y), tr, color);
    }

    private Vector3 Point(float x, float y)
    {
        var p = _scales.Apply(x, y);
        return new Vector3(p.X, p.Y, QuadDepth);
    }
}
