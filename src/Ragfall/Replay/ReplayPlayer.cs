using Ragfall.Engine.Replay;

namespace Ragfall.Replays;

/// <summary>
/// Plays a <see cref="RunReplay"/>: where in it the replay stands, how fast it runs (<see cref="Speeds"/>), pause,
/// a step of one sample back or on, a jump to any moment. Advancing plays the sounds of the samples it passes
/// (<see cref="SoundPlayed"/>); a jump or a step plays none. At the end it pauses; playing again starts over. The
/// model of the replay's controls, with no interface. On the thread that runs its game.
/// </summary>
public sealed class ReplayPlayer
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f];

    private int _heardUpTo = -1;

    public RunReplay? Replay { get; private set; }
    public ReplayStage Stage { get; } = new();

    /// <summary>Seconds into the replay.</summary>
    public float Time { get; private set; }

    public float Speed { get; private set; } = 1f;
    public bool Paused { get; private set; }
    public float Duration => Replay?.Duration ?? 0f;
    public bool AtEnd => Replay != null && Time >= Duration;

    /// <summary>A sound of the replay is due: its clip number in the recording, volume and pitch.</summary>
    public event Action<RunReplay, SoundCue>? SoundPlayed;

    /// <summary>Starts <paramref name="replay"/> from its first sample, playing, at 1×.</summary>
    public void Open(RunReplay replay)
    {
        Replay = replay;
        Stage.Load(replay.Recording);
        Speed = 1f;
        Paused = false;
        _heardUpTo = -1;
        Time = 0f;
        Stage.Show(0f);
        Hear();
    }

    public void Close() => Replay = null;

    public void SetSpeed(float speed) => Speed = Math.Clamp(speed, Speeds[0], Speeds[^1]);

    public void TogglePause()
    {
        if (Paused && AtEnd) Seek(0f);
        Paused = !Paused;
    }

    public void Pause() => Paused = true;

    /// <summary>Runs the replay on by <paramref name="realSeconds"/> of the player's time, at the speed set.</summary>
    public void Advance(float realSeconds)
    {
        if (Replay == null || Paused) return;
        Time = MathF.Min(Duration, Time + realSeconds * Speed);
        Stage.Show(Time);
        Hear();
        if (AtEnd) Paused = true;
    }

    /// <summary>Jumps to <paramref name="seconds"/>; no sound plays for what is jumped over.</summary>
    public void Seek(float seconds)
    {
        if (Replay == null) return;
        Time = Math.Clamp(seconds, 0f, Duration);
        Stage.Show(Time);
        _heardUpTo = Stage.Sample;
    }

    /// <summary>One sample back (<paramref name="direction"/> −1) or on (+1), pausing.</summary>
    public void Step(int direction)
    {
        if (Replay == null) return;
        Paused = true;
        var rec = Replay.Recording;
        int k = rec.SampleAt(Time);
        // Between two samples, a step back lands on the one before.
        if (direction < 0 && rec.TimeOf(k) < Time) k++;
        k = Math.Clamp(k + Math.Sign(direction), 0, Math.Max(0, rec.SampleCount - 1));
        Seek(rec.TimeOf(k));
    }

    private void Hear()
    {
        var replay = Replay!;
        var rec = replay.Recording;
        int upTo = Stage.Sample;
        for (int k = _heardUpTo + 1; k <= upTo; k++)
            foreach (var cue in rec.SoundsOf(k)) SoundPlayed?.Invoke(replay, cue);
        if (upTo > _heardUpTo) _heardUpTo = upTo;
    }
}
