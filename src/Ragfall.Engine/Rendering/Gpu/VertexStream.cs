using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Coloured, textured triangles gathered in a reused array and handed to the graphics card a run at a time, one
/// upload and one draw per run, instead of one library call per vertex. Within a frame each run is written past the
/// last, so no draw still pending ever sees its vertices change; <see cref="BeginFrame"/> starts over. The array and
/// the buffer only grow: a steady frame allocates nothing. Made after the window opens, disposed before it closes;
/// main thread only.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct StreamVertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Color Color;
    }

    private const int Stride = 24;

    private readonly Shader _shader;
    private readonly int _locMvp;
    private uint _vao, _vbo;
    private int _capacity;
    private int _written;
    private StreamVertex[] _pending = new StreamVertex[1024];
    private int _count;

    public VertexStream()
    {
        _shader = Raylib.LoadShaderFromMemory(StreamShader.Vertex, StreamShader.Fragment);
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        int sampler = 0;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "texture0"), &sampler, ShaderUniformDataType.Int);
        Grow(8192);
    }

    /// <summary>False when the driver refused the shader; nothing can then be drawn through the stream.</summary>
    public bool Ready => Raylib.IsShaderValid(_shader);

    /// <summary>Vertices waiting for <see cref="Flush"/>.</summary>
    public int Pending => _count;

    /// <summary>Starts a frame: the buffer is written from its start again.</summary>
    public void BeginFrame() => _written = 0;

    /// <summary>A quad as the library draws one: corners in order, split along the first and third.</summary>
    public void Quad(Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, Vector3 d, Vector2 ud, Color color)
    {
        Vertex(a, ua, color); Vertex(b, ub, color); Vertex(c, uc, color);
        Vertex(a, ua, color); Vertex(c, uc, color); Vertex(d, ud, color);
    }

    public void Vertex(Vector3 p, Vector2 uv, Color c)
    {
        if (_count == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        ref var v = ref _pending[_count++];
        v.Position = p;
        v.Uv = uv;
        v.Color = c;
    }

    /// <summary>
    /// Draws the pending triangles with <paramref name="texture"/> through the library's current view and projection,
    /// in the current blend, depth, culling and scissor state; anything the library still holds is drawn first.
    /// </summary>
    public void Flush(uint texture)
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (!Ready)
        {
            _count = 0;
            return;
        }
        if (_written + _count > _capacity)
        {
            // A buffer being drawn from is left to its draws; the new one starts the frame's writing again.
            Grow(Math.Max(_capacity * 2, _count * 2));
            _written = 0;
        }
        fixed (StreamVertex* data = _pending) Rlgl.UpdateVertexBuffer(_vbo, data, _count * Stride, _written * Stride);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locMvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(_written, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _written += _count;
        _count = 0;
    }

    private void Grow(int capacity)
    {
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = capacity;
        _vbo = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        Rlgl.SetVertexAttribute(StreamShader.PositionLocation, 3, GlFloat, false, Stride, 0);
        Rlgl.EnableVertexAttribute(StreamShader.PositionLocation);
        Rlgl.SetVertexAttribute(StreamShader.UvLocation, 2, GlFloat, false, Stride, 12);
        Rlgl.EnableVertexAttribute(StreamShader.UvLocation);
        Rlgl.SetVertexAttribute(StreamShader.ColorLocation, 4, GlUnsignedByte, true, Stride, 20);
        Rlgl.EnableVertexAttribute(StreamShader.ColorLocation);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = _vao = 0;
        if (Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
    }
}
