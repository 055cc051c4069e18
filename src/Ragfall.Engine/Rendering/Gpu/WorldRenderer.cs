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
    /// call before <see cref="Draw"/>, outside any 3D mode.
    /// </summary>
    public void DrawBackground(Game game)
    {
        var cam = game.MainCamera;
        if (cam != null && Raylib.IsShaderValid(_shader) && Raylib.IsShaderValid(_sky)) return;
        var (top, bottom) = SkyColors(cam);
        Raylib.DrawRectangleGradientV(0, 0, game.Screen.Width, game.Screen.Height, top, bottom);
    }

    private static (Color top, Color bottom) SkyColors(Camera? cam) => (
        GlSpace.ToColor(cam?.BackgroundTop ?? new Rgba(0.2f, 0.22f, 0.28f)),
        GlSpace.ToColor(cam?.BackgroundBottom ?? new Rgba(0.1f, 0.1f, 0.12f)));

    // The sky where no solid shape is: a quad over the screen at the far plane, behind everything drawn so far.
    private void DrawSky(Camera cam)
    {
        var (top, bottom) = SkyColors(cam);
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

    public void Draw(Game game)
    {
        var cam = game.MainCamera;
        if (cam == null) return;
        var glCam = GlSpace.Camera(cam);
        Raylib.BeginMode3D(glCam);
        // The shader wants the way to the light, normalised.
        var light = -Vector3.Normalize(GlSpace.Point(cam.LightDirection));
        var view = glCam.Position;
        var sky = new Vector3(cam.BackgroundTop.R, cam.BackgroundTop.G, cam.BackgroundTop.B) * 0.6f + new Vector3(0.4f);
        var ground = new Vector3(0.32f, 0.30f, 0.28f);
        _batch.Fill(game.Graphics.Meshes, ViewVolume.Of(cam, game.Screen));
        if (Raylib.IsShaderValid(_shader))
        {
            // Whatever the library has queued (the sky) goes first: the instanced calls bypass its queue.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_locViewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
            Uniform(_locLight, light);
            Uniform(_locView, view);
            Uniform(_locSky, sky);
            Uniform(_locGround, ground);
            for (int i = 0; i < _shapes.Length; i++) _shapes[i].Upload(_batch.Solid((UnitShape)i), _batch.SeeThrough((UnitShape)i));
            for (int i = 0; i < _shapes.Length; i++) _shapes[i].DrawSolid();
            Rlgl.DisableShader();
            if (Raylib.IsShaderValid(_sky)) DrawSky(cam);
            Rlgl.EnableShader(_shader.Id);
            for (int i = 0; i < _shapes.Length; i++) _shapes[i].DrawSeeThrough();
            Rlgl.DisableShader();
        }

        Rlgl.DisableBackfaceCulling();
        var lines = game.Graphics.Lines;
        for (int i = 0; i < lines.Count; i++) DrawLine(lines[i], cam.Position);
        DrawParticles(game.Graphics.Particles, cam);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private static void Uniform(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void DrawLine(LineRenderer line, Vec3 eye)
    {
        int n = line.PositionCount;
        if (!line.Visible || n < 2) return;
        int segs = line.Loop ? n : n - 1;
        float total = 0f;
        for (int i = 0; i < segs; i++) total += Vec3.Distance(line.WorldPoint(i), line.WorldPoint((i + 1) % n));
        if (total <= 0f) return;

        float run = 0f;
        var prevSide = Side(line, 0, n, eye);
        for (int i = 0; i < segs; i++)
        {
            var a = line.WorldPoint(i);
            var b = line.WorldPoint((i + 1) % n);
            float len = Vec3.Distance(a, b);
            float t0 = run / total, t1 = (run + len) / total;
            run += len;
            var sideA = prevSide;
            var sideB = Side(line, i + 1, n, eye);
            prevSide = sideB;
            float wa = (line.StartWidth + (line.EndWidth - line.StartWidth) * t0) * 0.5f;
            float wb = (line.StartWidth + (line.EndWidth - line.StartWidth) * t1) * 0.5f;
            var ca = GlSpace.ToColor(Rgba.Lerp(line.StartColor, line.EndColor, t0));
            var cb = GlSpace.ToColor(Rgba.Lerp(line.StartColor, line.EndColor, t1));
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
    private static Vec3 Side(LineRenderer line, int i, int n, Vec3 eye)
    {
        bool loop = line.Loop;
        int ip = i - 1, inx = i + 1;
        if (loop) { ip = (ip + n) % n; inx %= n; }
        var p = line.WorldPoint(i % n);
        var toEye = eye - p;
        Vec3 s1 = Vec3.Zero, s2 = Vec3.Zero;
        if (ip >= 0) s1 = SegSide(line.WorldPoint(ip), p, toEye);
        if (inx < n) s2 = SegSide(p, line.WorldPoint(inx), toEye);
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

    private void DrawParticles(List<ParticleEffect> effects, Camera cam)
    {
        bool any = false;
        for (int i = 0; i < effects.Count; i++) any |= effects[i].ParticleCount > 0;
        if (!any) return;
        var tex = _textures.Get(_dot);
        var right = GlSpace.Point(cam.Right);
        var up = GlSpace.Point(cam.Up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int e = 0; e < effects.Count; e++)
            {
                var fx = effects[e];
                if (fx.Additive != additive || fx.ParticleCount == 0) continue;
                var ps = fx.Particles;
                for (int k = 0; k < ps.Length; k++)
                {
                    ref readonly var p = ref ps[k];
                    float half = fx.SizeAt(p) * 0.5f;
                    if (half <= 0f) continue;
                    var c = GlSpace.ToColor(fx.ColorAt(p));
                    var center = GlSpace.Point(p.Position);
                    var r = right * half;
                    var u = up * half;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Begin(GlQuads);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(0f, 0f); V(center - r + u);
                    Rlgl.TexCoord2f(0f, 1f); V(center - r - u);
                    Rlgl.TexCoord2f(1f, 1f); V(center + r - u);
                    Rlgl.TexCoord2f(1f, 0f); V(center + r + u);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        for (int i = 0; i < _shapes.Length; i++) _shapes[i].Dispose();
        if (Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        if (Raylib.IsShaderValid(_sky)) Raylib.UnloadShader(_sky);
    }
}
