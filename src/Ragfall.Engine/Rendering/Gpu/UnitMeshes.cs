using System.Numerics;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The unit shapes as indexed triangle lists with smooth normals, in graphics space (counter-clockwise seen from
/// outside): a cube of edge 1 and a sphere of diameter 1 about the origin; a cylinder and a cone of diameter 1
/// standing on y = 0 and reaching y = 1. Each vertex is shared by the triangles around it and the flat sides are
/// one band high, so the card shades a fraction of the vertices a generic tessellation would give it. Pure.
/// </summary>
internal sealed class UnitMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<ushort> Indices => _indices;

    private int Vertex(Vector3 p, Vector3 n)
    {
        _positions.Add(p);
        _normals.Add(Vector3.Normalize(n));
        return _positions.Count - 1;
    }

    // Orders the corners so the triangle faces the way its vertex normals point.
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private static Vector3 Around(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    public static UnitMesh Cube()
    {
        var m = new UnitMesh();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3] * 0.5f;
            var v = axes[(a + 2) % 3] * 0.5f;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var c = n * (0.5f * sign);
                var nn = n * sign;
                m.Quad(m.Vertex(c - u - v, nn), m.Vertex(c + u - v, nn), m.Vertex(c + u + v, nn), m.Vertex(c - u + v, nn));
            }
        }
        return m;
    }

    public static UnitMesh Sphere(int rings, int slices)
    {
        var m = new UnitMesh();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            float y = MathF.Cos(lat) * 0.5f, radius = MathF.Sin(lat) * 0.5f;
            for (int s = 0; s <= slices; s++)
            {
                var p = Around(2f * MathF.PI * s / slices, radius, y);
                m.Vertex(p, p);
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
                m.Quad(r * row + s, r * row + s + 1, (r + 1) * row + s + 1, (r + 1) * row + s);
        return m;
    }

    /// <summary>A cylinder of that many slices; without its base (y = 0) when <paramref name="openBase"/>.</summary>
    public static UnitMesh Cylinder(int slices, bool openBase = false)
    {
        var m = new UnitMesh();
        int side = m._positions.Count;
        for (int s = 0; s <= slices; s++)
        {
            float t = 2f * MathF.PI * s / slices;
            var radial = Around(t, 1f, 0f);
            m.Vertex(Around(t, 0.5f, 0f), radial);
            m.Vertex(Around(t, 0.5f, 1f), radial);
        }
        for (int s = 0; s < slices; s++)
            m.Quad(side + 2 * s, side + 2 * s + 2, side + 2 * s + 3, side + 2 * s + 1);
        if (!openBase) m.Cap(slices, 0f, -Vector3.UnitY);
        m.Cap(slices, 1f, Vector3.UnitY);
        return m;
    }

    /// <summary>A cone of that many slices; without its base when <paramref name="openBase"/>.</summary>
    public static UnitMesh Cone(int slices, bool openBase = false)
    {
        var m = new UnitMesh();
        int base0 = m._positions.Count;
        // The side's normal leans up by the slope: radius 0.5 over height 1.
        for (int s = 0; s <= slices; s++)
        {
            float t = 2f * MathF.PI * s / slices;
            m.Vertex(Around(t, 0.5f, 0f), Around(t, 1f, 0.5f));
        }
        for (int s = 0; s < slices; s++)
        {
            float t = 2f * MathF.PI * (s + 0.5f) / slices;
            int tip = m.Vertex(new Vector3(0f, 1f, 0f), Around(t, 1f, 0.5f));
            m.Triangle(base0 + s, base0 + s + 1, tip);
        }
        if (!openBase) m.Cap(slices, 0f, -Vector3.UnitY);
        return m;
    }

    private void Cap(int slices, float y, Vector3 normal)
    {
        int centre = Vertex(new Vector3(0f, y, 0f), normal);
        for (int s = 0; s <= slices; s++) Vertex(Around(2f * MathF.PI * s / slices, 0.5f, y), normal);
        for (int s = 0; s < slices; s++) Triangle(centre, centre + 1 + s, centre + 2 + s);
    }
}
