namespace Ragfall.Engine;

/// <summary>
/// The clock of one game. The main loop advances it once per frame; components read it. Scaled time follows
/// <see cref="TimeScale"/> (0 stops physics steps and every scaled wait); real time always runs.
/// On the thread that runs its game.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>The fixed physics step, seconds of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The largest scaled frame time the loop accepts, so a slow frame cannot spiral into ever more steps.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>The global time scale, 0 or more.</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = MathF.Max(0f, value); }

    /// <summary>Scaled time of this frame; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real (unscaled) time of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the game started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of the current frame (1 during the first); between frames, the number of the last one.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics-step hooks and the world step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaxDeltaTime) * _timeScale;
        Time += FrameDeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
