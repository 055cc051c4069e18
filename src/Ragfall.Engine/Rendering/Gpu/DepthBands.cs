namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Cuts every shape's solid copies (each list already nearest first) into a few bands of depth shared by all shapes,
/// so the near band of every shape is drawn before any shape's far band: a near saw in front of a far box then
/// hides the box's pixels from the lit shader, which ordering within each shape alone cannot do. Reused frame after
/// frame; main thread only.
/// </summary>
internal sealed class DepthBands
{
    /// <summary>Bands a frame's solids are cut into; more cut overdraw a little further and cost one call per shape each.</summary>
    public const int Count = 8;

    private readonly int[] _starts = new int[(Count + 1) * MeshBatch.ShapeCount];

    /// <summary>Cuts the lists of <paramref name="batch"/>'s solid shapes, the backdrop left out (it is drawn after all bands).</summary>
    public void Cut(MeshBatch batch)
    {
        float near = float.MaxValue, far = float.MinValue;
        for (int s = 0; s < MeshBatch.ShapeCount; s++)
        {
            if ((UnitShape)s == UnitShape.Backdrop) continue;
            var keys = batch.Solid((UnitShape)s).Keys;
            if (keys.Length == 0) continue;
            near = MathF.Min(near, keys[0]);
            far = MathF.Max(far, keys[^1]);
        }
        for (int s = 0; s < MeshBatch.ShapeCount; s++)
        {
            var keys = batch.Solid((UnitShape)s).Keys;
            bool banded = (UnitShape)s != UnitShape.Backdrop;
            int at = 0;
            _starts[s] = 0;
            for (int b = 1; b <= Count; b++)
            {
                // The backdrop goes whole into the last band, and last in it (it is the last shape).
                if (b == Count) at = keys.Length;
                else if (banded)
                {
                    float limit = near + (far - near) * b / Count;
                    while (at < keys.Length && keys[at] < limit) at++;
                }
                _starts[b * MeshBatch.ShapeCount + s] = at;
            }
        }
    }

    /// <summary>The copies of <paramref name="shape"/> in <paramref name="band"/> (0 nearest): the first and how many.</summary>
    public (int first, int count) Range(int band, UnitShape shape)
    {
        int s = (int)shape;
        int first = _starts[band * MeshBatch.ShapeCount + s];
        return (first, _starts[(band + 1) * MeshBatch.ShapeCount + s] - first);
    }
}
