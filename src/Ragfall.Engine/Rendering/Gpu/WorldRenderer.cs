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
    private readonly EffectDrawer _effects;
    private readonly MeshBatch _batch = new();
    private readonly DepthBands _bands = new();
    private readonly InstancedShape[] _shapes = new InstancedShape[MeshBatch.ShapeCount];
    private Shader _shader;
    private Shader _sky;
    private readonly int _locViewProjection, _locLight, _locView, _locSky, _locGround, _locSkyTop, _locSkyBottom;
    private readonly uint _skyVao;

    public WorldRenderer(TextureCache textures)
    {
        _effects = new EffectDrawer(textures);
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _locViewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _locLight = Raylib.GetShaderLocation(_shader, "toLight");
        _locView = Raylib.GetShaderLocation(_shader, "viewPos");
        _locSky = Raylib.GetShaderLocation(_shader, "skyColor");
        _locGround = Raylib.GetShaderLocation(_shader, "groundColor");
        for (int i = 0; i < _shapes.Length; i++) _shapes[i] = new InstancedShape(ShapeDetail.Mesh((UnitShape)i));
        _sky = Raylib.LoadShaderFromMemory(SkyShader.Vertex, SkyShader.Fragment);
        _locSkyTop = Raylib.GetShaderLocation(_sky, "topColor");
        _locSkyBottom = Raylib.GetShaderLocation(_sky, "bottomColor");
        // A core context draws only with a vertex array bound, even one that holds nothing.
        _skyVao = Rlgl.LoadVertexArray();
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

    // The sky where no solid shape is: one triangle over the screen at the far plane, behind everything drawn so far.
    private void DrawSky(in ViewPoint view)
    {
        var (top, bottom) = SkyColors(view.BackgroundTop, view.BackgroundBottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_sky.Id);
        Uniform(_locSkyTop, top);
        Uniform(_locSkyBottom, bottom);
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(_skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
    }

    private static void Uniform(int location, Color c)
    {
        var v = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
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
        _effects.BeginFrame();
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
            _bands.Cut(_batch);
            for (int b = 0; b < DepthBands.Count; b++)
            for (int i = 0; i < _shapes.Length; i++)
            {
                var (first, count) = _bands.Range(b, (UnitShape)i);
                _shapes[i].DrawSolid(first, count);
            }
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
                _effects.Ribbon(stage.LinePoints.AsSpan(l.PointStart, l.PointCount), l.Loop, l.StartWidth, l.EndWidth, l.StartColor, l.EndColor, view.Position);
            }
            _effects.EndRibbons();
            _effects.DrawParticles(null, stage.ParticleSpan, view);
        }
        else
        {
            var lines = game.Graphics.Lines;
            for (int i = 0; i < lines.Count; i++) _effects.Line(lines[i], view.Position);
            _effects.EndRibbons();
            _effects.DrawParticles(game.Graphics.Particles, default, view);
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private static void Uniform(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        _effects.Dispose();
        for (int i = 0; i < _shapes.Length; i++) _shapes[i].Dispose();
        if (Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        if (Raylib.IsShaderValid(_sky)) Raylib.UnloadShader(_sky);
        if (_skyVao != 0) Rlgl.UnloadVertexArray(_skyVao);
    }
}
