namespace Ragfall.Engine.Rendering;

/// <summary>
/// Draws a polyline through its points as a flat ribbon facing the camera; the width runs from
/// <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at the last, and the colour likewise.
/// Points are world positions, or local to the object when <see cref="UseWorldSpace"/> is false.
/// <para>Lifecycle: OnEnabled joins the game's drawing, OnDisabled leaves it. On the thread that runs its game.</para>
/// </summary>
public sealed class LineRenderer : Component
{
    private Vec3[] _points = new Vec3[2];
    private int _count = 2;

    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White;
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    /// <summary>False hides the line without disabling the component.</summary>
    public bool Visible = true;

    public override void OnEnabled() => Game.Graphics.Lines.Add(this);
    public override void OnDisabled() => Game.Graphics.Lines.Remove(this);

    /// <summary>Number of points; growing keeps the points there are and adds ones at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vec3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vec3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of {_count}");
        _points[index] = position;
    }

    public Vec3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of {_count}");
        return _points[index];
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vec3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_points);
    }

    /// <summary>Sets both widths.</summary>
    public void SetWidth(float start, float end)
    {
        StartWidth = start;
        EndWidth = end;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vec3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Object.TransformPoint(_points[index]);
}
