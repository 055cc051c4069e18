using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Draws a game's world through its main camera: the sky, the lit meshes (solid first, then see-through), the
/// line ribbons and the particles. Walks the game's drawing lists without allocating. Made after the window opens,
/// disposed before it closes; main thread only.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int GlTriangles = 4;
    private const int GlQuads = 7;

    private readonly TextureCache _textures;
    private readonly Sprite _dot = SpriteFactory.SoftDot();
    private readonly MeshBatch _batch = new();
    private readonly InstancedShape[] _shapes = new InstancedShape[MeshBatch.ShapeCount];
    private Shader _shader;
    private Shader _sky;
    private readonly int _locViewProjection, _locLight, _locView, _locSky, _locGround;

    public WorldRenderer(TextureCache textures)
    {
        _textures = textures;
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _locViewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _locLight = Raylib.GetShaderLocation(_shader, "toLight");
        _locView = Raylib.GetShaderLocation(_shader, "viewPos");
        _locSky = Raylib.GetShaderLocation(_shader, "skyColor");
        _locGround = Raylib.GetShaderLocation(_shader, "groundColor");
        for (int i = 0; i < _shapes.Length; i++) _shapes[i] = new InstancedShape(ShapeDetail.Mesh((UnitShape)i));
        _sky = Raylib.LoadShaderFromMemory(SkyShader.Vertex, SkyShader.Fragment);
    }

    /// <summary>
    /// Draws the sky over the whole screen when it cannot be drawn behind the world (no camera, or no sky shader);
    /// call before <see cref="Draw(Game)"/>, outside any 3D mode.
    /// </summary>
    public void DrawBackground(Game game)
    {
        var stage = game.Graphics.Stage;
        var cam = game.MainCamera;
        bool seen = stage != null || cam != null;
        if (seen && Raylib.IsShaderValid(_shader) && Raylib.IsShaderValid(_sky)) return;
        var (top, bottom) = !seen ? SkyColors(new Rgba(0.2f, 0.22f, 0.28f), new Rgba(0.1f, 0.1f, 0.12f))
            : stage != null ? SkyColors(stage.View.BackgroundTop, stage.View.BackgroundBottom)
            : SkyColors(cam!.BackgroundTop, cam.BackgroundBottom);
        Raylib.DrawRectangleGradientV(0, 0, game.Screen.Width, game.Screen.Height, top, bottom);
    }

    private static (Color top, Color bottom) SkyColors(Rgba top, Rgba bottom) => (GlSpace.ToColor(top), GlSpace.ToColor(bottom));

    // The sky where no solid shape is: a quad over the screen at the far plane, behind everything drawn so far.
    private void DrawSky(in ViewPoint view)
    {
        var (top, bottom) = SkyColors(view.BackgroundTop, view.BackgroundBottom);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_sky);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The world the window shows: the staged scene while one is set (a replay), else the live one through the main camera.</summary>
    public void Draw(Game game)
    {
        var stage = game.Graphics.Stage;
        if (stage != null) Draw(game, stage, stage.View, game.Screen.Width, game.Screen.Height);
        else if (game.MainCamera is { } cam) Draw(game, null, ViewPoint.Of(cam), game.Screen.Width, game.Screen.Height);
    }

    /// <summary>Draws <paramref name="stage"/> (null: the game's live lists) seen from <paramref name="view"/> on a target of that size.</summary>
    public void Draw(Game game, StagedScene? stage, in ViewPoint view, int width, int height)
    {
        var glCam = GlSpace.Camera(view);
        Raylib.BeginMode3D(glCam);
        // The shader wants the way to the light, normalised.
        var light = -Vector3.Normalize(GlSpace.Point(view.LightDirection));
        var eye = glCam.Position;
        var sky = new Vector3(view.BackgroundTop.R, view.BackgroundTop.G, view.BackgroundTop.B) * 0.6f + new Vector3(0.4f);
        var ground = new Vector3(0.32f, 0.30f, 0.28f);
        var volume = ViewVolume.Of(view, width, height);
        if (stage != null) _batch.Fill(stage.MeshSpan, volume);
        else _batch.Fill(game.Graphics.Meshes, volume);
        if (Raylib.IsShaderValid(_shader))
        {
            // Whatever the library has queued (the sky) goes first: the instanced calls bypass its queue.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_locViewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
            Uniform(_locLight, light);
            Uniform(_locView, eye);
            Uniform(_locSky, sky);
            Uniform(_locGround, ground);
            for (int i = 0; i < _shapes.Length; i++) _shapes[i].Upload(_batch.Solid((UnitShape)i), _batch.SeeThrough((UnitShape)i));
            for (int i = 0; i < _shapes.Length; i++) _shapes[i].DrawSolid();
            Rlgl.DisableShader();
            if (Raylib.IsShaderValid(_sky)) DrawSky(view);
            Rlgl.EnableShader(_shader.Id);
            for (int i = 0; i < _shapes.Length; i++) _shapes[i].DrawSeeThrough();
            Rlgl.DisableShader();
        }

        Rlgl.DisableBackfaceCulling();
        if (stage != null)
        {
            for (int i = 0; i < stage.LineCount; i++)
            {
                ref readonly var l = ref stage.Lines[i];
                DrawRibbon(stage.LinePoints.AsSpan(l.PointStart, l.PointCount), l.Loop, l.StartWidth, l.EndWidth, l.StartColor, l.EndColor, view.Position);
            }
            DrawParticles(null, stage.ParticleSpan, view);
        }
        else
        {
            var lines = game.Graphics.Lines;
            for (int i = 0; i < lines.Count; i++) DrawLine(lines[i], view.Position);
            DrawParticles(game.Graphics.Particles, default, view);
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private static void Uniform(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private Vec3[] _linePoints = new Vec3[16];

    private void DrawLine(LineRenderer line, Vec3 eye)
    {
        int n = line.PositionCount;
        if (!line.Visible || n < 2) return;
        if (_linePoints.Length < n) Array.Resize(ref _linePoints, Math.Max(n, _linePoints.Length * 2));
        for (int i = 0; i < n; i++) _linePoints[i] = line.WorldPoint(i);
        DrawRibbon(_linePoints.AsSpan(0, n), line.Loop, line.StartWidth, line.EndWidth, line.StartColor, line.EndColor, eye);
    }

    private static void DrawRibbon(ReadOnlySpan<Vec3> pts, bool loop, float startWidth, float endWidth, Rgba startColor, Rgba endColor, Vec3 eye)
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
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(GlTriangles);
            Vertex(a0, ca); Vertex(b0, cb); Vertex(b1, cb);
            Vertex(a0, ca); Vertex(b1, cb); Vertex(a1, ca);
            Rlgl.End();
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

    private static void Vertex(Vector3 v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // The live effects' particles, or (effects null) a staged scene's.
    private void DrawParticles(List<ParticleEffect>? effects, ReadOnlySpan<DrawnParticle> staged, in ViewPoint view)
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
                        Dot(tex.Id, p.Position, fx.SizeAt(p) * 0.5f, fx.ColorAt(p), right, up);
                    }
                }
            }
            else
            {
                for (int k = 0; k < staged.Length; k++)
                {
                    ref readonly var p = ref staged[k];
                    if (p.Additive == additive) Dot(tex.Id, p.Position, p.Size * 0.5f, p.Color, right, up);
                }
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Dot(uint texture, Vec3 position, float half, Rgba color, Vector3 right, Vector3 up)
    {
        if (half <= 0f) return;
        var c = GlSpace.ToColor(color);
        var center = GlSpace.Point(position);
        var r = right * half;
        var u = up * half;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f); V(center - r + u);
        Rlgl.TexCoord2f(0f, 1f); V(center - r - u);
        Rlgl.TexCoord2f(1f, 1f); V(center + r - u);
        Rlgl.TexCoord2f(1f, 0f); V(center + r + u);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        for (int i = 0; i < _shapes.Length; i++) _shapes[i].Dispose();
        if (Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        if (Raylib.IsShaderValid(_sky)) Raylib.UnloadShader(_sky);
    }
}
