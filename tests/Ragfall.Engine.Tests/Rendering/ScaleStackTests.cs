/*
 * Checks ScaleStack against System.Numerics matrices. Two scales about their own pivots are
 * pushed, and points mapped by Apply must land where the matrix product sends them; popping then
 * leaves the outer scale alone, and at last none.
 */
using System.Numerics;
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Tests.Rendering;

public class ScaleStackTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    // The inner scale acts on a point first, then the outer one, as nested matrices on the library's stack do.
    [Theory]
    [InlineData(640f, 360f, 1.5f, 100f, 50f, 0.5f)]
    [InlineData(0f, 0f, 2f, 300f, 200f, 1.25f)]
    [InlineData(1280f, 720f, 0.8f, 1280f, 720f, 0.8f)]
    public void NestedScalesLandPointsWhereTheMatricesDo(float p1x, float p1y, float s1, float p2x, float p2y, float s2)
    {
        var stack = new ScaleStack();
        var outer = Matrix3x2.CreateScale(s1, new Vector2(p1x, p1y));
        var inner = Matrix3x2.CreateScale(s2, new Vector2(p2x, p2y));
        var points = new[] { new Vector2(0f, 0f), new Vector2(10f, 700f), new Vector2(1200f, 33f) };

        stack.Push(new Vector2(p1x, p1y), s1);
        stack.Push(new Vector2(p2x, p2y), s2);
        // Transform takes the point as a row vector, so inner * outer applies inner first. In the
        // first case (0, 0) goes to (50, 25), then to (-245, -142.5).
        foreach (var p in points) Near(Vector2.Transform(p, inner * outer), stack.Apply(p.X, p.Y));

        stack.Pop();
        foreach (var p in points) Near(Vector2.Transform(p, outer), stack.Apply(p.X, p.Y));
        stack.Pop();
        // One Pop more than there were pushes: Depth must stay 0.
        stack.Pop();
        foreach (var p in points) Near(p, stack.Apply(p.X, p.Y));
        Assert.Equal(0, stack.Depth);
    }
}
