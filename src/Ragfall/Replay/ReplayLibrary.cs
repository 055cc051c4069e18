namespace Ragfall.Replays;

/// <summary>
/// The last <see cref="Kept"/> runs, oldest first: a new run takes the oldest one's place (and its buffers) once
/// all are used, and one cut off before its end lends its buffers to the next. Plain rules; on the thread that runs its game.
/// </summary>
public sealed class ReplayLibrary
{
    public const int Kept = 5;

    private readonly List<RunReplay> _runs = new(Kept);
    // A run cut off before its end leaves its buffers here for the next: a restart in the middle of a run makes none.
    private RunReplay? _spare;

    /// <summary>The kept runs, oldest first; the last may still be recording.</summary>
    public IReadOnlyList<RunReplay> Runs => _runs;

    /// <summary>The newest finished run, or null.</summary>
    public RunReplay? Latest
    {
        get
        {
            for (int i = _runs.Count - 1; i >= 0; i--)
                if (_runs[i].Finished) return _runs[i];
            return null;
        }
    }

    /// <summary>The finished runs, oldest first, into <paramref name="into"/> (emptied first).</summary>
    public void Finished(List<RunReplay> into)
    {
        into.Clear();
        foreach (var r in _runs)
            if (r.Finished) into.Add(r);
    }

    /// <summary>A replay for a new run, emptied, put last: the oldest's when all <see cref="Kept"/> are used.</summary>
    public RunReplay Take()
    {
        RunReplay r;
        if (_runs.Count < Kept)
        {
            r = _spare ?? new RunReplay();
            _spare = null;
        }
        else
        {
            r = _runs[0];
            _runs.RemoveAt(0);
        }
        r.Clear();
        // Room for a run as big as any kept, made now rather than while it is recorded.
        foreach (var kept in _runs)
            if (kept.Finished) r.Reserve(kept);
        _runs.Add(r);
        return r;
    }

    /// <summary>Keeps a replay read from a file as the newest, dropping the oldest past <see cref="Kept"/>.</summary>
    public void Add(RunReplay replay)
    {
        _runs.Remove(replay);
        if (_runs.Count >= Kept) _runs.RemoveAt(0);
        _runs.Add(replay);
    }

    /// <summary>Drops a replay that was taken but never finished (a run cut off by a level change).</summary>
    public void Drop(RunReplay replay)
    {
        if (_runs.Remove(replay) && (_spare == null || replay.Recording.Bytes > _spare.Recording.Bytes)) _spare = replay;
    }
}
