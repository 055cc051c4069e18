using System.Numerics;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The interface's nested scales about pivots, kept as one scale and offset, as the library's matrix stack keeps
/// them for its own drawing: the latest scale acts first, then the ones already in force. Reused frame after frame
/// by its painter; main thread only.
/// </summary>
internal sealed class ScaleStack
{
    private readonly Stack<(float scale, Vector2 offset)> _saved = new();
    private float _scale = 1f;
    private Vector2 _offset;

    public int Depth => _saved.Count;

    /// <summary>Scales by <paramref name="scale"/> about <paramref name="pivot"/> (screen pixels, y down) within what is in force.</summary>
    public void Push(Vector2 pivot, float scale)
    {
        _saved.Push((_scale, _offset));
        _offset = _scale * (pivot - scale * pivot) + _offset;
        _scale *= scale;
    }

    public void Pop()
    {
        if (_saved.Count > 0) (_scale, _offset) = _saved.Pop();
    }

    public void Clear()
    {
        _saved.Clear();
        _scale = 1f;
        _offset = Vector2.Zero;
    }

    /// <summary>Where the point lands under the scales in force.</summary>
    public Vector2 Apply(float x, float y) => _scale == 1f && _offset == Vector2.Zero ? new Vector2(x, y) : _scale * new Vector2(x, y) + _offset;
}
