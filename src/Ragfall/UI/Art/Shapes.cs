using Ragfall.Engine;

namespace Ragfall.UI.Art;

/// <summary>Signed-distance shapes for <see cref="IconCanvas"/>, in design units (100 × 100, y down). Pure functions.</summary>
internal static class Shapes
{
    public static Shape Circle(Vec2 c, float r) => p => Vec2.Distance(p, c) - r;

    public static Shape Ring(Vec2 c, float r, float halfWidth) => p => MathF.Abs(Vec2.Distance(p, c) - r) - halfWidth;

    /// <summary>A box centred on <paramref name="c"/>, <paramref name="half"/> its half size, corners rounded by <paramref name="radius"/>, turned by <paramref name="degrees"/> clockwise.</summary>
    public static Shape Box(Vec2 c, Vec2 half, float radius = 0f, float degrees = 0f)
    {
        float a = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return p =>
        {
            var d = p - c;
            var q = new Vec2(MathF.Abs(d.X * cos - d.Y * sin), MathF.Abs(d.X * sin + d.Y * cos)) - half + new Vec2(radius);
            return new Vec2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A box from its corners (left, top) to (right, bottom).</summary>
    public static Shape Rect(float left, float top, float right, float bottom, float radius = 0f)
        => Box(new Vec2((left + right) * 0.5f, (top + bottom) * 0.5f), new Vec2((right - left) * 0.5f, (bottom - top) * 0.5f), radius);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Shape Line(Vec2 a, Vec2 b, float halfWidth) => p =>
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vec2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vec2.Distance(p, a + ab * t) - halfWidth;
    };

    /// <summary>A stroke through the points in order.</summary>
    public static Shape Polyline(float halfWidth, params Vec2[] pts)
    {
        var parts = new Shape[pts.Length - 1];
        for (int i = 0; i < parts.Length; i++) parts[i] = Line(pts[i], pts[i + 1], halfWidth);
        return Union(parts);
    }

    /// <summary>A closed polygon (any winding, convex or not).</summary>
    public static Shape Polygon(params Vec2[] v) => p =>
    {
        float d = Vec2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vec2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A toothed disc: <paramref name="teeth"/> points between radius <paramref name="inner"/> and <paramref name="outer"/>, leaning like a saw blade.</summary>
    public static Shape Saw(Vec2 c, float inner, float outer, int teeth, float turnDegrees = 0f)
    {
        var pts = new List<Vec2>();
        float turn = turnDegrees * MathF.PI / 180f;
        for (int i = 0; i < teeth; i++)
        {
            float a0 = turn + i * MathF.Tau / teeth;
            float a1 = a0 + MathF.Tau / teeth * 0.72f;
            pts.Add(c + new Vec2(MathF.Cos(a0), MathF.Sin(a0)) * inner);
            pts.Add(c + new Vec2(MathF.Cos(a1), MathF.Sin(a1)) * outer);
        }
        return Polygon(pts.ToArray());
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static Shape Star(Vec2 c, float inner, float outer, int points, float turnDegrees = -90f)
    {
        var pts = new Vec2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turnDegrees + i * 180f / points) * MathF.PI / 180f;
            pts[i] = c + new Vec2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(pts);
    }

    /// <summary>An arc of a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (clockwise on screen, 0 pointing right).</summary>
    public static Shape Arc(Vec2 c, float r, float fromDegrees, float toDegrees, float halfWidth)
    {
        int n = Math.Max(2, (int)(MathF.Abs(toDegrees - fromDegrees) / 8f) + 1);
        var pts = new Vec2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
            pts[i] = c + new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polyline(halfWidth, pts);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary><paramref name="a"/> with <paramref name="cut"/> taken out.</summary>
    public static Shape Minus(Shape a, Shape cut) => p => MathF.Max(a(p), -cut(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Vec2 V(float x, float y) => new(x, y);
}
