namespace Ragfall.Progression.Economy;

/// <summary>
/// When a wallet's progress goes to the device besides a run's end: once <see cref="Period"/> seconds of the game's
/// real (unscaled) frame time have passed since the last write, so a crash or a kill loses at most that much play,
/// time in the shop and other pauses included. The clock starts over at every write, whoever asked for it. One per
/// wallet; plain state, main thread.
/// </summary>
public sealed class ProgressClock
{
    /// <summary>Seconds of play between writes at most.</summary>
    public const float Period = 10f;

    private float _since;

    /// <summary>Counts <paramref name="seconds"/> of a frame; true when a write is due now.</summary>
    public bool Tick(float seconds)
    {
        _since += seconds;
        return _since >= Period;
    }

    /// <summary>The progress was just written (or found unchanged): the next write is a whole period away.</summary>
    public void Written() => _since = 0f;
}
