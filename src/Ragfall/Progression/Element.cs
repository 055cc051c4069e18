using Ragfall.Engine;

namespace Ragfall.Progression;

/// <summary>
/// One catalog entry: a trap the player can buy, by its catalog id. Made once from the game's content and never
/// changed afterwards; shared read-only by the shop and the grid, any number of readers on the thread that runs their game.
/// </summary>
public sealed class Element
{
    /// <summary>Largest id a placement code can hold in 32 bits.</summary>
    public const int MaxId = 214747;

    /// <summary>Catalog id: what a placement code stores and how shop entries are found. 0..<see cref="MaxId"/>.</summary>
    public int id { get; init; }

    /// <summary>Language key of the trap's name.</summary>
    public string nameKey { get; init; } = "";

    /// <summary>Key of the trap's icon, for whoever draws icons.</summary>
    public string iconKey { get; init; } = "";

    /// <summary>The icon image resolved from <see cref="iconKey"/>; null until the interface supplies icons.</summary>
    public object? sprite { get; init; }

    /// <summary>Base price in coins, before the growth by owned copies.</summary>
    public int price { get; init; }

    /// <summary>Lowest player level at which the entry can be bought.</summary>
    public int requiredLevel { get; init; }

    /// <summary>The placeable template (its root carries the grid component), cloned on purchase and on restore.</summary>
    public SceneObject? gridable { get; init; }

    public override string ToString() => $"Element {id} ({nameKey})";
}
