namespace Ragfall.Ragdolls;

/// <summary>How a run ended.</summary>
public enum RunEnd
{
    /// <summary>The dummy came to rest.</summary>
    Settled,

    /// <summary>A joint of the dummy snapped.</summary>
    Torn,

    /// <summary>The run lasted its longest allowed time (<see cref="Ragdoll.maxRunTime"/>) and was ended as a settled one.</summary>
    TimeLimit,
}
