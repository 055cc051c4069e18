namespace Ragfall.Tests;

/// <summary>Tests that create the game's singleton components (their static Instance fields) run one at a time.</summary>
[CollectionDefinition("Singletons", DisableParallelization = true)]
public sealed class SingletonsCollection
{
}
