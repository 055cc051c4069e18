namespace Ragfall.Tests;

/// <summary>
/// Window tests that play in real time (a clicked-through session with deadlines) and the heaviest shooting ones run
/// one after the other, so the shooting never starves the real-time play of frames. Every other test runs beside
/// them and beside each other: each makes its own game.
/// </summary>
[CollectionDefinition("Real-time windows")]
public sealed class RealTimeWindowsCollection
{
}

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the rest: another game's background
/// garbage collection on another thread resets this thread's allocation buffer, and the count then jumps by up to
/// its unused part (a few kilobytes) though nothing was allocated.
/// </summary>
[CollectionDefinition("Allocation counts", DisableParallelization = true)]
public sealed class AllocationCountsCollection
{
}
