namespace Ragfall.Engine.Video;

/// <summary>
/// Decodes a video ahead of its player on a worker thread into a small ring of RGBA buffers made once. The worker
/// opens the file, reads the track, then fills free slots in play order (from the start again when looping) and
/// waits while all are full; the main thread takes filled slots in order and gives each back once shown. A file
/// that cannot be opened or a frame that cannot be decoded stops the worker with <see cref="Failure"/> set.
/// <para>Lifecycle: made and started by the player's Prepare, stopped by <see cref="Dispose"/>. The worker thread
/// touches only the slots it fills; everything else is the main thread's.</para>
/// </summary>
internal sealed class FrameRing : IDisposable
{
    /// <summary>One decoded frame: its pixels and when it is due, seconds of play from the start (growing over loops).</summary>
    public sealed class Slot
    {
        public byte[] Pixels = Array.Empty<byte>();
        public double Due;
        public int Index;
    }

    private readonly string _path;
    private readonly bool _loop;
    private readonly Slot[] _slots;
    private readonly SemaphoreSlim _free;
    private readonly SemaphoreSlim _filled = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private volatile VideoTrack? _track;
    private volatile string? _failure;
    private int _read;

    public FrameRing(string path, bool loop, int slots = 3)
    {
        _path = path;
        _loop = loop;
        _slots = new Slot[slots];
        for (int i = 0; i < slots; i++) _slots[i] = new Slot();
        _free = new SemaphoreSlim(slots);
        _thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
    }

    /// <summary>The track once the file has been read; null before, or when it failed.</summary>
    public VideoTrack? Track => _track;

    /// <summary>Why the worker stopped, or null while it runs (or after a clean stop).</summary>
    public string? Failure => _failure;

    public void Start() => _thread.Start();

    /// <summary>The next decoded frame, if one is ready; main thread. Give it back with <see cref="Release"/>.</summary>
    public Slot? TryTake()
    {
        if (!_filled.Wait(0)) return null;
        var s = _slots[_read];
        _read = (_read + 1) % _slots.Length;
        return s;
    }

    /// <summary>Gives a shown slot back to the worker.</summary>
    public void Release() => _free.Release();

    private void Run()
    {
        var token = _stop.Token;
        try
        {
            var track = Mp4Reader.Read(_path);
            int bytes = track.Width * track.Height * 4;
            foreach (var s in _slots) s.Pixels = new byte[bytes];
            var sample = new byte[track.MaxSize];
            var decoder = new JpegFrameDecoder();
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            _track = track;
            int write = 0;
            double loopStart = 0;
            while (true)
            {
                for (int i = 0; i < track.FrameCount; i++)
                {
                    _free.Wait(token);
                    var slot = _slots[write];
                    file.Position = track.Offset(i);
                    file.ReadExactly(sample, 0, track.Size(i));
                    decoder.Decode(sample, track.Size(i), slot.Pixels, track.Width, track.Height);
                    slot.Due = loopStart + track.Time(i);
                    slot.Index = i;
                    write = (write + 1) % _slots.Length;
                    _filled.Release();
                }
                if (!_loop) return;
                loopStart += track.DurationSeconds;
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            // Whatever a damaged file makes the reader or decoder throw, it must not take the game down with this thread.
            _failure = e.Message;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        if (_thread.IsAlive) _thread.Join(1000);
    }
}
