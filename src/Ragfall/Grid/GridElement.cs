namespace Ragfall.Grids;

/// <summary>
/// A <see cref="Gridable"/> that, in an editor, outlines each cell of its footprint instead of one box. The game
/// has no editor, so in play it behaves exactly like <see cref="Gridable"/>. Lifecycle as <see cref="Gridable"/>.
/// </summary>
public class GridElement : Gridable
{
    /// <summary>Centres of the unit boxes an editor outlines: one per footprint cell, around the object's position.</summary>
    public IEnumerable<Vec3> CellOutlineCentres()
    {
        var origin = Object.Position;
        for (int i = 0; i < Size.X; i++)
            for (int j = 0; j < Size.Y; j++)
                yield return origin + new Vec3(i, j, 0f);
    }
}
