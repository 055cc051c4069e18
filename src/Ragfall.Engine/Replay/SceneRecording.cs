using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Replay;

/// <summary>A sound started during a recording: which of the recording's clips, at what volume and pitch. Plain data.</summary>
public readonly record struct SoundCue(int Clip, float Volume, float Pitch);

/// <summary>
/// What a stretch of a game looked and sounded like, sample by sample: each sample's time, the meshes whose drawn
/// state changed since the sample before (every known mesh at each <see cref="KeyframeEvery"/>th sample, so any
/// moment can be rebuilt from the keyframe before it), the particles and line ribbons as drawn, the view, and the
/// sounds started. Made by a <see cref="SceneRecorder"/>, played by a <see cref="ReplayStage"/>. Its arrays only
/// grow: <see cref="Clear"/> keeps them, so a recording reused for the next stretch allocates nothing once it has
/// held one as long. Written and read on one thread at a time.
/// </summary>
public sealed class SceneRecording
{
    /// <summary>Every this many samples, a sample lists every mesh known so far.</summary>
    public const int KeyframeEvery = 100;

    internal float[] Times = new float[64];
    internal ViewPoint[] Views = new ViewPoint[64];
    // Per sample, where its entries begin; entry [SampleCount] is the end of the last one.
    internal int[] MeshStart = new int[65];
    internal int[] ParticleStart = new int[65];
    internal int[] LineStart = new int[65];
    internal int[] SoundStart = new int[65];

    internal int[] ChangeIds = new int[1024];
    internal DrawnMesh[] Changes = new DrawnMesh[1024];
    internal DrawnParticle[] Particles = new DrawnParticle[1024];
    internal DrawnLine[] Lines = new DrawnLine[16];
    internal Vec3[] Points = new Vec3[64];
    internal SoundCue[] Sounds = new SoundCue[64];
    internal int PointCount;

    /// <summary>The clips its sounds play, by number; <see cref="ClipNames"/> names them for a file.</summary>
    public List<AudioClip?> Clips { get; } = new();
    public List<string> ClipNames { get; } = new();

    public int SampleCount { get; internal set; }

    // Counts the stretches it has held: a mesh numbered in an earlier one is numbered again.
    internal int Generation;

    /// <summary>How many meshes it has seen; each has a number below this.</summary>
    public int MeshCount { get; internal set; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => SampleCount == 0 ? 0f : Times[SampleCount - 1];

    /// <summary>Seconds from the first sample to sample <paramref name="sample"/>.</summary>
    public float TimeOf(int sample) => Times[sample];

    public ViewPoint ViewOf(int sample) => Views[sample];

    public ReadOnlySpan<SoundCue> SoundsOf(int sample) => Sounds.AsSpan(SoundStart[sample], SoundStart[sample + 1] - SoundStart[sample]);

    internal ReadOnlySpan<int> ChangeIdsOf(int sample) => ChangeIds.AsSpan(MeshStart[sample], MeshStart[sample + 1] - MeshStart[sample]);
    internal ReadOnlySpan<DrawnMesh> ChangesOf(int sample) => Changes.AsSpan(MeshStart[sample], MeshStart[sample + 1] - MeshStart[sample]);

    /// <summary>The last sample at or before <paramref name="seconds"/> (0 before the first).</summary>
    public int SampleAt(float seconds)
    {
        int lo = 0, hi = SampleCount - 1;
        if (hi < 0 || seconds <= Times[0]) return 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (Times[mid] <= seconds) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>About how many bytes its arrays hold (their room, not only what is used).</summary>
    public long Bytes =>
        (long)Times.Length * (sizeof(float) + System.Runtime.CompilerServices.Unsafe.SizeOf<ViewPoint>())
        + 4L * (MeshStart.Length + ParticleStart.Length + LineStart.Length + SoundStart.Length + ChangeIds.Length)
        + (long)Changes.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<DrawnMesh>()
        + (long)Particles.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<DrawnParticle>()
        + (long)Lines.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<DrawnLine>()
        + (long)Points.Length * 12 + (long)Sounds.Length * 12;

    /// <summary>Empties it for a new stretch; its room stays.</summary>
    public void Clear()
    {
        Generation++;
        SampleCount = 0;
        MeshCount = 0;
        PointCount = 0;
        MeshStart[0] = ParticleStart[0] = LineStart[0] = SoundStart[0] = 0;
        Clips.Clear();
        ClipNames.Clear();
    }

    /// <summary>Makes room for sample <see cref="SampleCount"/> and its end marks.</summary>
    internal void RoomForSample()
    {
        int n = SampleCount + 1;
        if (n < Times.Length) return;
        int size = Times.Length * 2;
        Array.Resize(ref Times, size);
        Array.Resize(ref Views, size);
        Array.Resize(ref MeshStart, size + 1);
        Array.Resize(ref ParticleStart, size + 1);
        Array.Resize(ref LineStart, size + 1);
        Array.Resize(ref SoundStart, size + 1);
    }

    internal static void Room<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    internal void AddChange(int id, in DrawnMesh state)
    {
        int i = MeshStart[SampleCount + 1]++;
        if (i >= Changes.Length)
        {
            Room(ref Changes, i + 1);
            Room(ref ChangeIds, i + 1);
        }
        ChangeIds[i] = id;
        Changes[i] = state;
    }
}
