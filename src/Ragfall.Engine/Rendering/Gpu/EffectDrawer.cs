using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The world's line ribbons and particles, each kind gathered into one <see cref="VertexStream"/> run: all ribbons in
/// one draw, the particles in one draw per blend. Walks the game's lists without allocating. Made after the window
/// opens, disposed before it closes; main thread only, inside the world's 3D mode.
/// </summary>
internal sealed class EffectDrawer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly Sprite _dot = SpriteFactory.SoftDot();
    private readonly VertexStream _stream = new();

    private Vec3[] _linePoints = new Vec3[16];

    public EffectDrawer(TextureCache textures) => _textures = textures;

    /// <summary>Starts a frame: the stream's buffer is written from its start again.</summary>
    public void BeginFrame() => _stream.BeginFrame();

    /// <summary>Queues a live line renderer's ribbon.</summary>
    public void Line(LineRenderer line, Vec3 eye)
    {
        int n = line.PositionCount;
        if (!line.Visible || n < 2) return;
        if (_linePoints.Length < n) Array.Resize(ref _linePoints, Math.Max(n, _linePoints.Length * 2));
        for (int i = 0; i < n; i++) _linePoints[i] = line.WorldPoint(i);
        Ribbon(_linePoints.AsSpan(0, n), line.Loop, line.StartWidth, line.EndWidth, line.StartColor, line.EndColor, eye);
    }

    /// <summary>Queues a ribbon along <paramref name="pts"/>, turned to face <paramref name="eye"/>.</summary>
    public void Ribbon(ReadOnlySpan<Vec3> pts, bool loop, float startWidth, float endWidth, Rgba startColor, Rgba endColor, Vec3 eye)
    {
        int n = pts.Length;
        if (n < 2) return;
        int segs = loop ? n : n - 1;
        float total = 0f;
        for (int i = 0; i < segs; i++) total += Vec3.Distance(pts[i], pts[(i + 1) % n]);
        if (total <= 0f) return;

        float run = 0f;
        var prevSide = Side(pts, loop, 0, eye);
        for (int i = 0; i < segs; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            float len = Vec3.Distance(a, b);
            float t0 = run / total, t1 = (run + len) / total;
            run += len;
            var sideA = prevSide;
            var sideB = Side(pts, loop, i + 1, eye);
            prevSide = sideB;
            float wa = (startWidth + (endWidth - startWidth) * t0) * 0.5f;
            float wb = (startWidth + (endWidth - startWidth) * t1) * 0.5f;
            var ca = GlSpace.ToColor(Rgba.Lerp(startColor, endColor, t0));
            var cb = GlSpace.ToColor(Rgba.Lerp(startColor, endColor, t1));
            var a0 = GlSpace.Point(a - sideA * wa);
            var a1 = GlSpace.Point(a + sideA * wa);
            var b0 = GlSpace.Point(b - sideB * wb);
            var b1 = GlSpace.Point(b + sideB * wb);
            _stream.Vertex(a0, Vector2.Zero, ca); _stream.Vertex(b0, Vector2.Zero, cb); _stream.Vertex(b1, Vector2.Zero, cb);
            _stream.Vertex(a0, Vector2.Zero, ca); _stream.Vertex(b1, Vector2.Zero, cb); _stream.Vertex(a1, Vector2.Zero, ca);
        }
    }

    // The ribbon's sideways direction at point i: across the line and the view, mitred at corners.
    private static Vec3 Side(ReadOnlySpan<Vec3> pts, bool loop, int i, Vec3 eye)
    {
        int n = pts.Length;
        int ip = i - 1, inx = i + 1;
        if (loop) { ip = (ip + n) % n; inx %= n; }
        var p = pts[i % n];
        var toEye = eye - p;
        Vec3 s1 = Vec3.Zero, s2 = Vec3.Zero;
        if (ip >= 0) s1 = SegSide(pts[ip], p, toEye);
        if (inx < n) s2 = SegSide(p, pts[inx], toEye);
        if (s1 == Vec3.Zero) return s2;
        if (s2 == Vec3.Zero) return s1;
        var m = s1 + s2;
        float ml = m.Length();
        if (ml < 1e-4f) return s2;
        m /= ml;
        float cos = MathF.Max(Vec3.Dot(m, s2), 0.5f);
        return m / cos;
    }

    private static Vec3 SegSide(Vec3 a, Vec3 b, Vec3 toEye)
    {
        var d = b - a;
        var s = Vec3.Cross(d, toEye);
        float l = s.Length();
        return l < 1e-6f ? Vec3.Zero : s / l;
    }

    /// <summary>Draws the ribbons queued since the last call, in one run (culling off, depth written).</summary>
    public void EndRibbons() => _stream.Flush(Rlgl.GetTextureIdDefault());

    /// <summary>The live effects' particles, or (effects null) a staged scene's; depth tested, not written.</summary>
    public void DrawParticles(List<ParticleEffect>? effects, ReadOnlySpan<DrawnParticle> staged, in ViewPoint view)
    {
        bool any = staged.Length > 0;
        if (effects != null)
            for (int i = 0; i < effects.Count; i++) any |= effects[i].ParticleCount > 0;
        if (!any) return;
        var tex = _textures.Get(_dot);
        var right = GlSpace.Point(view.Right);
        var up = GlSpace.Point(view.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            if (effects != null)
            {
                for (int e = 0; e < effects.Count; e++)
                {
                    var fx = effects[e];
                    if (fx.Additive != additive || fx.ParticleCount == 0) continue;
                    var ps = fx.Particles;
                    for (int k = 0; k < ps.Length; k++)
                    {
                        ref readonly var p = ref ps[k];
                        Dot(p.Position, fx.SizeAt(p) * 0.5f, fx.ColorAt(p), right, up);
                    }
                }
            }
            else
            {
                for (int k = 0; k < staged.Length; k++)
                {
                    ref readonly var p = ref staged[k];
                    if (p.Additive == additive) Dot(p.Position, p.Size * 0.5f, p.Color, right, up);
                }
            }
            _stream.Flush(tex.Id);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void Dot(Vec3 position, float half, Rgba color, Vector3 right, Vector3 up)
    {
        if (half <= 0f) return;
        var c = GlSpace.ToColor(color);
        var center = GlSpace.Point(position);
        var r = right * half;
        var u = up * half;
        _stream.Quad(center - r + u, new Vector2(0f, 0f), center - r - u, new Vector2(0f, 1f),
            center + r - u, new Vector2(1f, 1f), center + r + u, new Vector2(1f, 0f), c);
    }

    public void Dispose() => _stream.Dispose();
}
