using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// One unit mesh on the graphics card with a buffer of per-copy attributes beside it, so one call draws every copy
/// of the shape. The buffer grows when a frame needs more copies than it holds. Made after the window opens,
/// disposed before it closes; main thread only.
/// </summary>
internal sealed unsafe class InstancedShape : IDisposable
{
    private const int GlFloat = 0x1406;

    private Mesh _mesh;
    private uint _buffer;
    private int _capacity;
    private int _solid, _seeThrough;

    public InstancedShape(UnitMesh unit)
    {
        _mesh = Upload(unit);
        Grow(256);
    }

    // The library frees these arrays with the mesh.
    private static Mesh Upload(UnitMesh unit)
    {
        int n = unit.Positions.Count, k = unit.Indices.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = k / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(k * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = unit.Positions[i];
            var q = unit.Normals[i];
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = q.X; mesh.Normals[3 * i + 1] = q.Y; mesh.Normals[3 * i + 2] = q.Z;
        }
        for (int i = 0; i < k; i++) mesh.Indices[i] = unit.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Uploads this frame's copies, solid ones first, in one write: a software renderer waits for every pending draw
    /// that reads a buffer before the buffer may change, so it is written once per frame, before any draw.
    /// </summary>
    public void Upload(InstanceList solid, InstanceList seeThrough)
    {
        _solid = solid.Count;
        _seeThrough = seeThrough.Count;
        int count = _solid + _seeThrough;
        if (count == 0) return;
        if (count > _capacity) Grow(Math.Max(count, _capacity * 2));
        fixed (MeshInstance* data = solid.Items)
            if (_solid > 0) Rlgl.UpdateVertexBuffer(_buffer, data, _solid * MeshInstance.Stride, 0);
        fixed (MeshInstance* data = seeThrough.Items)
            if (_seeThrough > 0) Rlgl.UpdateVertexBuffer(_buffer, data, _seeThrough * MeshInstance.Stride, _solid * MeshInstance.Stride);
    }

    /// <summary>Draws the solid copies uploaded last; the lit shader must be in use.</summary>
    public void DrawSolid() => Draw(0, _solid);

    /// <summary>Draws <paramref name="count"/> of the solid copies uploaded last from number <paramref name="first"/>.</summary>
    public void DrawSolid(int first, int count) => Draw(first, Math.Min(count, _solid - first));

    /// <summary>Draws the see-through copies uploaded last; the lit shader must be in use.</summary>
    public void DrawSeeThrough() => Draw(_solid, _seeThrough);

    private void Draw(int first, int count)
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        Point(first);
        if (_mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, _mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, _mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    // Points the per-copy attributes at copy number first.
    private static void Point(int first)
    {
        int offset = first * MeshInstance.Stride;
        for (uint i = 0; i < 3; i++) Attribute(LitShader.ModelLocation + i, offset + (int)i * 16);
        Attribute(LitShader.ColorLocation, offset + 48);
    }

    // A new, larger buffer, tied into the mesh's vertex array as attributes that advance once per copy.
    private void Grow(int capacity)
    {
        Rlgl.EnableVertexArray(_mesh.VaoId);
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _capacity = capacity;
        _buffer = Rlgl.LoadVertexBuffer(null, capacity * MeshInstance.Stride, true);
        Point(0);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MeshInstance.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        Raylib.UnloadMesh(_mesh);
    }
}
