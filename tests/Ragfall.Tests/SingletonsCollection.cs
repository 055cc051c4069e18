namespace Ragfall.Tests;

/// <summary>
/// Tests that create the game's singleton components (their static Instance fields) run one at a time. Tests
/// outside it never publish or read those fields, so the collection runs beside them.
/// </summary>
[CollectionDefinition("Singletons")]
public sealed class SingletonsCollection
{
}

/// <summary>
/// Window tests that play in real time (a clicked-through session with deadlines) and the heaviest shooting ones run
/// one after the other, so the shooting never starves the real-time play of frames.
/// </summary>
[CollectionDefinition("Real-time windows")]
public sealed class RealTimeWindowsCollection
{
}
