namespace Ragfall.Engine.Video;

/// <summary>
/// The video track of an mp4 file as its sample tables describe it: picture size, codec, and where each frame's
/// bytes lie and when it is shown. Made by <see cref="Mp4Reader"/>; immutable; any thread.
/// </summary>
public sealed class VideoTrack
{
    internal VideoTrack(int width, int height, string codec, uint timeScale, long[] offsets, int[] sizes, long[] times, long duration)
    {
        Width = width;
        Height = height;
        Codec = codec;
        TimeScale = timeScale;
        _offsets = offsets;
        _sizes = sizes;
        _times = times;
        DurationUnits = duration;
    }

    private readonly long[] _offsets;
    private readonly int[] _sizes;
    private readonly long[] _times;

    public int Width { get; }
    public int Height { get; }

    /// <summary>The sample entry's four-character code ("mp4v" with a JPEG object type, or "jpeg").</summary>
    public string Codec { get; }

    /// <summary>Units per second of the track's times.</summary>
    public uint TimeScale { get; }

    public int FrameCount => _sizes.Length;

    /// <summary>Length of the track in units of <see cref="TimeScale"/>: the last frame's start plus its duration.</summary>
    public long DurationUnits { get; }

    public double DurationSeconds => DurationUnits / (double)TimeScale;

    /// <summary>Frames per second on average over the track.</summary>
    public double FrameRate => DurationUnits > 0 ? FrameCount * (double)TimeScale / DurationUnits : 0;

    /// <summary>Byte offset of frame <paramref name="i"/> in the file.</summary>
    public long Offset(int i) => _offsets[i];

    /// <summary>Size in bytes of frame <paramref name="i"/>.</summary>
    public int Size(int i) => _sizes[i];

    /// <summary>When frame <paramref name="i"/> is shown, seconds from the start.</summary>
    public double Time(int i) => _times[i] / (double)TimeScale;

    /// <summary>The largest frame in bytes: one buffer of this size reads them all.</summary>
    public int MaxSize
    {
        get
        {
            int m = 0;
            foreach (int s in _sizes) m = Math.Max(m, s);
            return m;
        }
    }
}
