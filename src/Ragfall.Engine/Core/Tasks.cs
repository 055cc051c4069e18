namespace Ragfall.Engine;

/// <summary>What a task waits for before the main loop resumes it.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Scaled, Real, Task }

    internal readonly Kind WaitKind;
    internal readonly float SecondsToWait;
    internal readonly TaskHandle? Other;

    private Wait(Kind kind, float seconds, TaskHandle? other)
    {
        WaitKind = kind;
        SecondsToWait = seconds;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume after this many seconds of scaled game time (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Scaled, seconds, null);

    /// <summary>Resume after this many seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.Real, seconds, null);

    /// <summary>Resume once the other task has ended.</summary>
    public static Wait For(TaskHandle other) => new(Kind.Task, 0f, other);
}

/// <summary>Handle of a running task: stop it or ask whether it runs. On the thread that runs its game.</summary>
public sealed class TaskHandle
{
    internal IEnumerator<Wait> Routine;
    internal readonly Component? Owner;
    internal Wait Current;
    internal double ResumeAt;
    internal long StartedFrame;

    internal TaskHandle(Component? owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Routine.Dispose();
    }

    internal void Finish() => IsRunning = false;

    internal void Rerun(IEnumerator<Wait> routine)
    {
        Routine = routine;
        IsRunning = true;
    }
}

/// <summary>
/// Resumes the game's tasks once per frame, after every OnFrame. A task started during the task phase first
/// resumes in the next frame. A task ends when its routine ends, when it is stopped, or when its owner is destroyed.
/// On the thread that runs its game.
/// </summary>
public sealed class TaskRunner
{
    private readonly GameTime _time;
    private readonly List<TaskHandle> _tasks = new();
    private readonly List<TaskHandle> _added = new();
    private bool _running;

    internal TaskRunner(GameTime time) => _time = time;

    /// <summary>Tasks that have not ended.</summary>
    public int Count => _tasks.Count + _added.Count;

    /// <summary>Starts <paramref name="routine"/>: it runs to its first wait before this returns.</summary>
    public TaskHandle Start(Component? owner, IEnumerator<Wait> routine)
    {
        var h = new TaskHandle(owner, routine) { StartedFrame = _time.FrameCount };
        if (Advance(h)) _added.Add(h);
        return h;
    }

    /// <summary>
    /// Like <see cref="Start"/>, on a handle of the same owner that is done with (stopped first if it still runs),
    /// so a task started again and again makes nothing new: give it a routine object that can begin again.
    /// </summary>
    public TaskHandle Restart(TaskHandle handle, IEnumerator<Wait> routine)
    {
        handle.Stop();
        handle.Rerun(routine);
        handle.StartedFrame = _time.FrameCount;
        // A handle stopped this frame may still be listed until the next task phase sweeps it.
        bool listed = _tasks.Contains(handle) || _added.Contains(handle);
        if (Advance(handle) && !listed) _added.Add(handle);
        return handle;
    }

    /// <summary>Runs one step of the task; false when it has ended.</summary>
    private bool Advance(TaskHandle h)
    {
        if (!h.IsRunning) return false;
        if (h.Owner is { IsDestroyed: true }) { h.Stop(); return false; }
        bool more;
        try { more = h.Routine.MoveNext(); }
        catch { h.Finish(); throw; }
        if (!more) { h.Finish(); return false; }
        h.Current = h.Routine.Current;
        h.StartedFrame = _time.FrameCount;
        h.ResumeAt = h.Current.WaitKind switch
        {
            Wait.Kind.Scaled => _time.Time + h.Current.SecondsToWait,
            Wait.Kind.Real => _time.RealTime + h.Current.SecondsToWait,
            _ => 0,
        };
        return true;
    }

    private bool IsDue(TaskHandle h) => h.Current.WaitKind switch
    {
        Wait.Kind.Frame => h.StartedFrame < _time.FrameCount,
        Wait.Kind.Scaled => _time.Time >= h.ResumeAt - 1e-9 && h.StartedFrame < _time.FrameCount,
        Wait.Kind.Real => _time.RealTime >= h.ResumeAt - 1e-9 && h.StartedFrame < _time.FrameCount,
        Wait.Kind.Task => h.Current.Other is null || !h.Current.Other.IsRunning,
        _ => true,
    };

    internal void RunDue(Log log)
    {
        if (_running) return;
        _running = true;
        try
        {
            _tasks.AddRange(_added);
            _added.Clear();
            for (int i = 0; i < _tasks.Count; i++)
            {
                var h = _tasks[i];
                if (!h.IsRunning) continue;
                if (h.Owner is { IsDestroyed: true }) { h.Stop(); continue; }
                // Deactivating an object ends its tasks; a merely disabled component keeps them.
                if (h.Owner != null && !h.Owner.Object.ActiveInHierarchy) { h.Stop(); continue; }
                if (!IsDue(h)) continue;
                try { Advance(h); }
                catch (Exception e) { log.Error($"Task of {h.Owner} failed: {e}"); }
            }
            _tasks.RemoveAll(t => !t.IsRunning);
        }
        finally { _running = false; }
    }

    /// <summary>Stops every task of the component (it was destroyed).</summary>
    internal void StopOwnedBy(Component c)
    {
        foreach (var t in _tasks) if (t.Owner == c) t.Stop();
        foreach (var t in _added) if (t.Owner == c) t.Stop();
    }

    internal void StopAll()
    {
        foreach (var t in _tasks) t.Stop();
        foreach (var t in _added) t.Stop();
        _tasks.Clear();
        _added.Clear();
    }
}
