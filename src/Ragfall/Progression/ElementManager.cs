using Ragfall.Engine;

namespace Ragfall.Progression;

/// <summary>
/// Owner of the trap catalog (and, in its other part, of the shop panel built from it).
/// <para>
/// Lifecycle: the catalog is set with the content before the object enters the game → OnCreate publishes the
/// first live instance in <c>Instance</c> and keeps its object across scene loads (a duplicate removes only
/// itself) → lookups from then on. On the thread that runs its game.
/// </para>
/// </summary>
public sealed partial class ElementManager() : SingletonComponent<ElementManager>(DuplicateRule.RemoveComponent, survivesSceneLoads: true)
{
    /// <summary>The catalog in shop order. Set with the content; never changed while the game runs.</summary>
    public List<Element> elements = new();

    /// <summary>The first entry with <paramref name="id"/>, in catalog order; null when none has it.</summary>
    public Element? GetElementById(int id)
    {
        foreach (var e in elements)
            if (e.id == id) return e;
        return null;
    }
}
