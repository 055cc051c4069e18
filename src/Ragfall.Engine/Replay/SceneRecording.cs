using System.Runtime.InteropServices;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Replay;

/// <summary>A sound started during a recording: which of the recording's clips, at what volume and pitch. Plain data.</summary>
public readonly record struct SoundCue(int Clip, float Volume, float Pitch);

/// <summary>An object's local pose as recorded: its parent's number (−1 for a root) and its pose relative to it. Plain data.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct NodePose
{
    public int Node, Parent;
    public Vec3 Position;
    public Quat Rotation;
    public Vec3 Scale;
}

/// <summary>An object that only turned: its number and new local rotation. Plain data.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct NodeTurn
{
    public int Node;
    public Quat Rotation;
}

/// <summary>
/// A particle as recorded, in 12 bytes: its place and size at half precision (a few centimetres in the rooms,
/// finer than a soft dot shows), its colour in bytes; a negative size marks one that adds its light. Plain data.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 2)]
public struct RecordedParticle
{
    public Half X, Y, Z, Size;
    public byte R, G, B, A;

    public static RecordedParticle Of(Vec3 position, float size, Rgba color, bool additive) => new()
    {
        X = (Half)position.X, Y = (Half)position.Y, Z = (Half)position.Z,
        Size = (Half)(additive ? -size : size),
        R = Byte(color.R), G = Byte(color.G), B = Byte(color.B), A = Byte(color.A),
    };

    public readonly DrawnParticle Drawn => new()
    {
        Position = new Vec3((float)X, (float)Y, (float)Z),
        Size = MathF.Abs((float)Size),
        Color = new Rgba(R / 255f, G / 255f, B / 255f, A / 255f),
        Additive = (float)Size < 0f,
    };

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>How a mesh looks on its object: which object, shape, size, offset, colour, shown or not. Plain data.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MeshLook
{
    public int Mesh, Node;
    public Vec3 Size, Center;
    public Rgba Color;
    public MeshShape Shape;
    public ShapeEnds Hidden;
    public bool Visible;
}

/// <summary>
/// What a stretch of a game looked and sounded like, sample by sample: each sample's time, the objects whose local
/// pose changed since the sample before (a spinning part only its turn), the meshes whose look changed (each on an
/// object), the particles and line ribbons as drawn, the view, and the sounds started. Every
/// <see cref="KeyframeEvery"/>th sample lists every object and mesh known so far, so any moment can be rebuilt from
/// the keyframe before it. A saw's teeth follow its blade without being stored: only what moves relative to its
/// parent is. Made by a <see cref="SceneRecorder"/>, shown by a <see cref="ReplayStage"/>. Its arrays only grow:
/// <see cref="Clear"/> keeps them, so a recording reused for the next stretch allocates nothing once it has held one
/// as long. Written and read on one thread at a time.
/// </summary>
public sealed class SceneRecording
{
    /// <summary>Every this many samples, a sample lists every object and mesh known so far.</summary>
    public const int KeyframeEvery = 250;

    internal float[] Times = new float[64];
    internal ViewPoint[] Views = new ViewPoint[64];
    // Per sample, where its entries begin; entry [SampleCount] is the end of the last one.
    internal int[] PoseStart = new int[65];
    internal int[] TurnStart = new int[65];
    internal int[] LookStart = new int[65];
    internal int[] ParticleStart = new int[65];
    internal int[] LineStart = new int[65];
    internal int[] SoundStart = new int[65];

    internal NodePose[] Poses = new NodePose[1024];
    internal NodeTurn[] Turns = new NodeTurn[1024];
    internal MeshLook[] Looks = new MeshLook[256];
    internal RecordedParticle[] Particles = new RecordedParticle[1024];
    internal DrawnLine[] Lines = new DrawnLine[16];
    internal Vec3[] Points = new Vec3[64];
    // Sounds are few but uneven from run to run: room for many from the start, so a noisy run grows nothing.
    internal SoundCue[] Sounds = new SoundCue[4096];
    internal int PointCount;

    // Counts the stretches it has held: an object or mesh numbered in an earlier one is numbered again.
    internal int Generation;

    /// <summary>The clips its sounds play, by number; <see cref="ClipNames"/> names them for a file.</summary>
    public List<AudioClip?> Clips { get; } = new(64);
    public List<string> ClipNames { get; } = new(64);

    public int SampleCount { get; internal set; }

    /// <summary>
    /// The most samples a stretch can hold (a run's time limit in steps), 0 when there is none: room that runs out
    /// while recording then grows at once to what that many samples need at the stretch's rate so far, so a
    /// recording grows once rather than each time a longer run comes along.
    /// </summary>
    public int MostSamples { get; set; }

    /// <summary>How many objects it has seen; each has a number below this.</summary>
    public int NodeCount { get; internal set; }

    /// <summary>How many meshes it has seen; each has a number below this.</summary>
    public int MeshCount { get; internal set; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => SampleCount == 0 ? 0f : Times[SampleCount - 1];

    /// <summary>Seconds from the first sample to sample <paramref name="sample"/>.</summary>
    public float TimeOf(int sample) => Times[sample];

    public ViewPoint ViewOf(int sample) => Views[sample];

    public ReadOnlySpan<SoundCue> SoundsOf(int sample) => Sounds.AsSpan(SoundStart[sample], SoundStart[sample + 1] - SoundStart[sample]);

    internal ReadOnlySpan<NodePose> PosesOf(int sample) => Poses.AsSpan(PoseStart[sample], PoseStart[sample + 1] - PoseStart[sample]);
    internal ReadOnlySpan<NodeTurn> TurnsOf(int sample) => Turns.AsSpan(TurnStart[sample], TurnStart[sample + 1] - TurnStart[sample]);
    internal ReadOnlySpan<MeshLook> LooksOf(int sample) => Looks.AsSpan(LookStart[sample], LookStart[sample + 1] - LookStart[sample]);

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

    /// <summary>Bytes its arrays hold (their room, not only what is used).</summary>
    public long Bytes =>
        (long)Times.Length * (sizeof(float) + Marshal.SizeOf<ViewPoint>())
        + 4L * (PoseStart.Length + TurnStart.Length + LookStart.Length + ParticleStart.Length + LineStart.Length + SoundStart.Length)
        + (long)Poses.Length * Marshal.SizeOf<NodePose>() + (long)Turns.Length * Marshal.SizeOf<NodeTurn>()
        + (long)Looks.Length * Marshal.SizeOf<MeshLook>() + (long)Particles.Length * Marshal.SizeOf<RecordedParticle>()
        + (long)Lines.Length * Marshal.SizeOf<DrawnLine>() + (long)Points.Length * 12 + (long)Sounds.Length * 12;

    /// <summary>Empties it for a new stretch; its room stays.</summary>
    public void Clear()
    {
        Generation++;
        SampleCount = 0;
        NodeCount = 0;
        MeshCount = 0;
        PointCount = 0;
        PoseStart[0] = TurnStart[0] = LookStart[0] = ParticleStart[0] = LineStart[0] = SoundStart[0] = 0;
        Clips.Clear();
        ClipNames.Clear();
    }

    /// <summary>
    /// Makes room at once for a stretch like <paramref name="like"/> and a half more, so a run no longer than the
    /// longest kept one grows nothing while it is recorded.
    /// </summary>
    public void Reserve(SceneRecording like)
    {
        int n = like.SampleCount + like.SampleCount / 2;
        while (Times.Length <= n)
        {
            int keep = SampleCount;
            SampleCount = Times.Length - 1;
            RoomForSample();
            SampleCount = keep;
        }
        int m = like.SampleCount;
        Room(ref Poses, like.PoseStart[m] * 3 / 2);
        Room(ref Turns, like.TurnStart[m] * 3 / 2);
        Room(ref Looks, like.LookStart[m] * 3 / 2);
        Room(ref Particles, like.ParticleStart[m] * 3 / 2);
        Room(ref Lines, like.LineStart[m] * 3 / 2);
        Room(ref Points, like.PointCount * 3 / 2);
        Room(ref Sounds, like.SoundStart[m] * 3 / 2);
    }

    /// <summary>Makes room for sample <see cref="SampleCount"/> and its end marks.</summary>
    internal void RoomForSample()
    {
        int n = SampleCount + 1;
        if (n < Times.Length) return;
        int size = Math.Max(Times.Length * 2, MostSamples + 1);
        Array.Resize(ref Times, size);
        Array.Resize(ref Views, size);
        Array.Resize(ref PoseStart, size + 1);
        Array.Resize(ref TurnStart, size + 1);
        Array.Resize(ref LookStart, size + 1);
        Array.Resize(ref ParticleStart, size + 1);
        Array.Resize(ref LineStart, size + 1);
        Array.Resize(ref SoundStart, size + 1);
    }

    internal static void Room<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>
    /// Room for <paramref name="needed"/> entries of the sample being taken; run out, room for <see cref="MostSamples"/>
    /// samples at the rate the stretch has had so far (and a quarter more, for a busier stretch).
    /// </summary>
    internal void RoomFor<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        int samples = SampleCount + 1;
        // Not before a keyframe's worth of samples: the first one lists everything and would overstate the rate.
        long ahead = MostSamples > samples && samples >= KeyframeEvery ? (long)needed * MostSamples / samples * 5 / 4 : 0;
        Array.Resize(ref array, (int)Math.Min(Array.MaxLength, Math.Max(Math.Max(needed, array.Length * 2L), ahead)));
    }

    // Entries go to the sample being taken, whose end mark runs ahead of them.
    internal void AddPose(in NodePose pose)
    {
        int i = PoseStart[SampleCount + 1]++;
        RoomFor(ref Poses, i + 1);
        Poses[i] = pose;
    }

    internal void AddTurn(int node, Quat rotation)
    {
        int i = TurnStart[SampleCount + 1]++;
        RoomFor(ref Turns, i + 1);
        Turns[i] = new NodeTurn { Node = node, Rotation = rotation };
    }

    internal void AddLook(in MeshLook look)
    {
        int i = LookStart[SampleCount + 1]++;
        RoomFor(ref Looks, i + 1);
        Looks[i] = look;
    }
}
