namespace Ragfall.Tests;

/// <summary>
/// Tests that create the game's singleton components (their static Instance fields) run one at a time. Tests
/// outside it never publish or read those fields, so the collection runs beside them.
/// </summary>
[CollectionDefinition("Singletons")]
public sealed class SingletonsCollection
{
}
