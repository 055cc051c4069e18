namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Which font faces are kept at which pixel sizes, and which are to be made: sizes come in steps (every pixel up to
/// 24, then 2, 4 and 8 pixels apart, so a face is never scaled by more than half a pixel or a few per cent), at most
/// <see cref="Capacity"/> faces and about <see cref="Budget"/> bytes are kept, and the least recently used face
/// gives way to a new one, but never one used within <see cref="KeepFrames"/> frames: while every face is in use a
/// new size is not made, and its text is drawn from the nearest face there is. A size is made only once it has been
/// asked for in each of <see cref="SteadyFrames"/> frames running: a text that grows or shrinks (a popping number)
/// passes through many sizes, and a face for each would cost a worker's time and megabytes it never pays back. At
/// most <see cref="MaxMaking"/> faces are being made at once. Allocation-free once its tables have grown. On the
/// thread that draws.
/// </summary>
internal sealed class FaceCache<T> where T : class
{
    /// <summary>The smallest and largest pixel size a face is made at; smaller and larger texts scale the nearest.</summary>
    public const int SmallestSize = 6, LargestSize = 128;

    private struct Entry
    {
        public T Face;
        public long Bytes;
        public int LastUsed;
    }

    private readonly Dictionary<int, Entry> _faces = new();
    private readonly HashSet<int> _making = new();
    // Per size asked for: the first frame of the run of frames it has been asked in, and the last.
    private readonly Dictionary<int, (int First, int Last)> _asked = new();
    private readonly Action<T> _free;
    private long _bytes;

    /// <param name="free">Frees a face that gives way (on the drawing thread, between frames).</param>
    public FaceCache(Action<T> free, int capacity = 48, long budget = 64L << 20, int keepFrames = 120, int maxMaking = 4, int steadyFrames = 30)
    {
        SteadyFrames = steadyFrames;
        _free = free;
        Capacity = capacity;
        Budget = budget;
        KeepFrames = keepFrames;
        MaxMaking = maxMaking;
    }

    public int Capacity { get; }
    public long Budget { get; }
    public int KeepFrames { get; }
    public int MaxMaking { get; }
    public int SteadyFrames { get; }

    /// <summary>Frames begun so far.</summary>
    public int Frame { get; private set; }

    public int Count => _faces.Count;
    public long Bytes => _bytes;
    public int Making => _making.Count;

    /// <summary>The step a text of <paramref name="pixels"/> pixels is drawn from.</summary>
    public static int SizeFor(float pixels)
    {
        if (!float.IsFinite(pixels)) return SmallestSize;
        float p = Math.Clamp(pixels, SmallestSize, LargestSize);
        int step = p < 24.5f ? 1 : p < 49f ? 2 : p < 98f ? 4 : 8;
        int size = (int)MathF.Round(p / step) * step;
        return Math.Clamp(size, SmallestSize, LargestSize);
    }

    /// <summary>One key per weight and size.</summary>
    public static int Key(bool bold, int size) => size * 2 + (bold ? 1 : 0);

    /// <summary>The face kept for <paramref name="key"/>, marked as used this frame; null when there is none.</summary>
    public T? Get(int key)
    {
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_faces, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e)) return null;
        e.LastUsed = Frame;
        return e.Face;
    }

    /// <summary>
    /// Whether the face for <paramref name="key"/> is to be made now; when so, it counts as being made until
    /// <see cref="Made"/> is called for it. No when it is kept or being made, when enough are being made, or when
    /// nothing could give way to it.
    /// </summary>
    public bool StartMaking(int key)
    {
        if (_faces.ContainsKey(key) || _making.Contains(key)) return false;
        if (!AskedSteadily(key) || _making.Count >= MaxMaking) return false;
        if (_faces.Count + _making.Count >= Capacity || _bytes >= Budget)
            if (Oldest() == null) return false;
        _making.Add(key);
        return true;
    }

    private bool AskedSteadily(int key)
    {
        ref var run = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_asked, key, out bool known);
        if (!known || run.Last < Frame - 1) run.First = Frame;
        run.Last = Frame;
        return Frame - run.First >= SteadyFrames - 1;
    }

    /// <summary>The face for <paramref name="key"/> is made (null: it could not be); kept, and older faces give way if needed.</summary>
    public void Made(int key, T? face, long bytes)
    {
        _making.Remove(key);
        if (face == null) return;
        if (_faces.Remove(key, out var old))
        {
            _bytes -= old.Bytes;
            _free(old.Face);
        }
        _faces[key] = new Entry { Face = face, Bytes = bytes, LastUsed = Frame };
        _bytes += bytes;
        Trim();
    }

    /// <summary>Starts a frame: faces drawn last frame count as used then.</summary>
    public void NextFrame() => Frame++;

    /// <summary>Frees every face kept.</summary>
    public void Clear()
    {
        foreach (var e in _faces.Values) _free(e.Face);
        _faces.Clear();
        _bytes = 0;
    }

    private void Trim()
    {
        while (_faces.Count > Capacity || _bytes > Budget)
        {
            if (Oldest() is not int key) return;
            _faces.Remove(key, out var e);
            _bytes -= e.Bytes;
            _free(e.Face);
        }
    }

    // The least recently used face that has not been drawn for KeepFrames frames.
    private int? Oldest()
    {
        int? best = null;
        int bestUsed = int.MaxValue;
        foreach (var (key, e) in _faces)
            if (Frame - e.LastUsed > KeepFrames && e.LastUsed < bestUsed)
            {
                best = key;
                bestUsed = e.LastUsed;
            }
        return best;
    }
}
