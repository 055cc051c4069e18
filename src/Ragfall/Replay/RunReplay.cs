using Ragfall.Engine.Replay;
using Ragfall.Ragdolls;

namespace Ragfall.Replays;

/// <summary>A scored hit as a replay keeps it: when (seconds into the replay), where, what it paid and which trap dealt it. A value.</summary>
public readonly record struct ReplayHit(float Time, Vec3 Point, float Damage, int Coins, int TrapId);

/// <summary>
/// One run as it can be shown again: the scene's recording, the dummy's torso at every sample (what the free
/// camera turns about), its hits, and what the run was. Reused for a later run once it is the oldest of the kept
/// ones (<see cref="ReplayLibrary"/>), so its buffers are made once. On the thread that runs its game.
/// </summary>
public sealed class RunReplay
{
    public SceneRecording Recording { get; } = new();
    public List<Vec3> Focus { get; } = new(4096);
    public List<ReplayHit> Hits { get; } = new(256);

    public int RunNumber { get; internal set; }
    public RunEnd End { get; internal set; }
    public int Coins { get; internal set; }

    /// <summary>True once the run has ended (or it was read from a file); a run still going is not offered.</summary>
    public bool Finished { get; internal set; }

    public float Duration => Recording.Duration;

    /// <summary>The dummy's torso at <paramref name="seconds"/>, between the samples about it.</summary>
    public Vec3 FocusAt(float seconds)
    {
        if (Focus.Count == 0) return Vec3.Zero;
        var rec = Recording;
        int k = Math.Min(rec.SampleAt(seconds), Focus.Count - 1);
        if (k + 1 >= Focus.Count) return Focus[k];
        float span = rec.TimeOf(k + 1) - rec.TimeOf(k);
        float t = span > 0f ? Math.Clamp((seconds - rec.TimeOf(k)) / span, 0f, 1f) : 0f;
        return Vec3.Lerp(Focus[k], Focus[k + 1], t);
    }

    /// <summary>Room for a run like <paramref name="like"/> and a half more.</summary>
    internal void Reserve(RunReplay like)
    {
        Recording.Reserve(like.Recording);
        Focus.EnsureCapacity(like.Focus.Count * 3 / 2);
        Hits.EnsureCapacity(like.Hits.Count * 3 / 2);
    }

    internal void Clear()
    {
        Recording.Clear();
        Focus.Clear();
        Hits.Clear();
        RunNumber = 0;
        End = RunEnd.Settled;
        Coins = 0;
        Finished = false;
    }
}
