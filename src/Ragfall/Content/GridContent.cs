using Ragfall.Engine;

namespace Ragfall.Content;

/// <summary>The build grid, its lines, the trap templates and the catalog that sells them.</summary>
public static class GridContent
{
    public static void Build(Game game) { }
}
