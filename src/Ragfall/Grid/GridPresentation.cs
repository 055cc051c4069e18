using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Grids;

/// <summary>
/// Draws the grid's lines once, as one polyline: every vertical line, then every horizontal one, walked in a
/// zig-zag so the joins run along the border. With cell size 1 the lines lie on half-integers, so each square is
/// centred on the point where an object anchored in that cell stands.
/// <para>
/// Lifecycle: OnStart takes <c>Grid.Instance</c>, logs the number of lines and paints them; nothing later
/// (a grid resized afterwards is not redrawn). On the thread that runs its game.
/// </para>
/// </summary>
public sealed class GridPresentation : Component
{
    /// <summary>The line drawer; its colour and space come with the scene content.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>Spacing of the lines, world units.</summary>
    public int cellSize = 1;

    /// <summary>The grid drawn; taken at OnStart.</summary>
    public Grid? grid;

    public override void OnStart()
    {
        grid = Grid.Instance;
        if (grid == null || lineRenderer == null)
        {
            Game.Log.Error("GridPresentation needs a live Grid and a line renderer; no grid lines drawn.");
            return;
        }
        int w = grid.GridSize.X, h = grid.GridSize.Y;
        lineRenderer.SetWidth(0.05f, 0.05f);
        int lines = w + h + 2;
        Game.Log.Info(lines.ToString(CultureInfo.InvariantCulture));
        lineRenderer.PositionCount = 2 * lines;
        PaintGrid();
    }

    /// <summary>Writes the line pairs into the line drawer from the grid's size and <see cref="cellSize"/>.</summary>
    public void PaintGrid()
    {
        if (grid == null || lineRenderer == null) return;
        var points = Points(grid.GridSize, cellSize);
        lineRenderer.PositionCount = points.Length;
        for (int k = 0; k < points.Length; k++) lineRenderer.SetPosition(k, points[k]);
    }

    /// <summary>The polyline for a grid of <paramref name="size"/> cells spaced <paramref name="c"/> apart, all at z = 0.</summary>
    public static Vec3[] Points(IntVec2 size, int c)
    {
        int w = size.X, h = size.Y;
        var pts = new Vec3[2 * (w + h + 2)];
        float left = -0.5f, bottom = -0.5f, right = w * c - 0.5f, top = h * c - 0.5f;
        int m = 0;
        for (int i = 0; i <= w; i++, m++)
        {
            float x = i * c - 0.5f;
            (float y0, float y1) = i % 2 == 0 ? (bottom, top) : (top, bottom);
            pts[2 * m] = new Vec3(x, y0, 0f);
            pts[2 * m + 1] = new Vec3(x, y1, 0f);
        }
        for (int i = 0; i <= h; i++, m++)
        {
            float y = i * c - 0.5f;
            (float x0, float x1) = i % 2 == 0 ? (right, left) : (left, right);
            pts[2 * m] = new Vec3(x0, y, 0f);
            pts[2 * m + 1] = new Vec3(x1, y, 0f);
        }
        return pts;
    }
}
