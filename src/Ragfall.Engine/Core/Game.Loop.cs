namespace Ragfall.Engine;

// The frame: input, starts, the fixed physics steps, the frame and late hooks, the due tasks. A hook that throws
// is logged and the frame goes on.
public sealed partial class Game
{
    private readonly HookList _frameHooks = new();
    private readonly HookList _lateHooks = new();
    private readonly HookList _physicsHooks = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBuffer = new();
    private bool _inFrame;
    private double _physicsAccumulator;

    /// <summary>Catch-up cap: a slow frame runs at most this many physics steps and drops the rest.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        if (_inFrame) throw new InvalidOperationException("Frame is not re-entrant.");
        using var bound = Bind();
        _inFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            Input.BeginFrame();
            RunStarts();

            float step = Time.FixedDeltaTime;
            _physicsAccumulator += Time.FrameDeltaTime;
            int steps = 0;
            while (step > 0f && _physicsAccumulator >= step - 1e-7)
            {
                if (steps == MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0; break; }
                _physicsAccumulator -= step;
                steps++;
                Time.InPhysicsStep = true;
                try
                {
                    RunHooks(_physicsHooks, static c => c.OnPhysicsStep());
                    Physics.Step(step);
                }
                finally { Time.InPhysicsStep = false; }
                RunStarts();
            }

            RunHooks(_frameHooks, static c => c.OnFrame());
            Tasks.RunDue(Log);
            RunHooks(_lateHooks, static c => c.OnLateFrame());
        }
        finally
        {
            _inFrame = false;
        }
        if (_pendingScene >= 0)
        {
            int s = _pendingScene;
            _pendingScene = -1;
            ApplySceneLoad(s);
        }
        FlushObjects();
    }

    private void RunHooks(HookList list, Action<Component> hook)
    {
        list.Flush();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsRunning) continue;
            Guard(c, hook);
        }
    }

    /// <summary>
    /// Runs OnStart of every running component that has not started; ones created meanwhile too. One that does not
    /// run yet is parked and comes back to the pending list when it starts running, so a pool of inactive objects
    /// costs nothing here frame after frame.
    /// </summary>
    private void RunStarts()
    {
        for (int round = 0; round < 16 && _pendingStarts.Count > 0; round++)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            bool any = false;
            foreach (var c in _startBuffer)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsRunning) { c.StartParked = true; continue; }
                c.Started = true;
                any = true;
                Guard(c, static x => x.OnStart());
            }
            if (!any) break;
        }
    }

    /// <summary>Runs a hook; an exception is logged with its component and the game goes on.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        // A hook may run from another game's frame on this thread (a test driving two games): it runs in its own.
        var before = t_current;
        if (before != this) t_current = this;
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c}: {e}"); }
        finally { if (before != this) t_current = before; }
    }
}
