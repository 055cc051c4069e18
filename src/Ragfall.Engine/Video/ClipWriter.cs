using System.Collections.Concurrent;

namespace Ragfall.Engine.Video;

/// <summary>Where a <see cref="ClipWriter"/> is in its life.</summary>
public enum ClipState
{
    /// <summary>Taking frames.</summary>
    Recording,
    /// <summary>No more frames come; the worker is writing the rest.</summary>
    Finishing,
    /// <summary>The file is whole at <see cref="ClipWriter.Path"/>.</summary>
    Finished,
    /// <summary>Writing failed (<see cref="ClipWriter.Error"/> says why); no file is left.</summary>
    Failed,
    /// <summary>Stopped by <see cref="ClipWriter.Cancel"/>; no file is left.</summary>
    Cancelled,
}

/// <summary>
/// Writes a motion-JPEG mp4 clip while the game keeps running. The game's thread hands over RGBA frames read back
/// from the GPU; a worker thread encodes each to JPEG (<see cref="JpegFrameEncoder"/>) and appends it to a
/// streaming <see cref="Mp4Writer"/>. The frames travel in a small pool of RGBA buffers made once and recycled:
/// when none is free (the worker is behind) the game skips that frame and tries again on the next, so it never
/// waits and never allocates per frame.
/// <para>The file is written as <c>Path + ".part"</c> and renamed when whole, so a crash never leaves a file that
/// looks like a clip. Any error of the worker (a full disk, a folder that cannot be written) ends the clip as
/// <see cref="ClipState.Failed"/> with <see cref="Error"/> set and the partial file deleted; nothing the worker
/// meets is thrown on the game's thread.</para>
/// <para>Threading: <see cref="TryTakeBuffer"/>, <see cref="Submit"/>, <see cref="Return"/>, <see cref="TrySubmit"/>,
/// <see cref="Complete"/>, <see cref="Cancel"/> and <see cref="Dispose"/> belong to one thread, the game's; the
/// state properties can be read from any. The worker owns the file, the encoder and the writer.</para>
/// <para>Lifetime: the worker starts in the constructor (it opens the file, so a bad path fails there, not on the
/// game's thread). Submit frames, then <see cref="Complete"/> and poll <see cref="State"/> until it is no longer
/// <see cref="ClipState.Finishing"/>; <see cref="Dispose"/> waits for the worker, and cancels a clip that was
/// never completed.</para>
/// </summary>
public sealed class ClipWriter : IDisposable
{
    private readonly record struct Frame(byte[] Pixels, bool BottomUp);

    private readonly Func<string, Stream> _open;
    private readonly byte[][] _buffers;
    // Game-thread bookkeeping: which pool buffers the game holds, so a stray or repeated submit is caught.
    private readonly bool[] _taken;
    private readonly ConcurrentQueue<byte[]> _free = new();
    private readonly ConcurrentQueue<Frame> _queued = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread _thread;
    private readonly int _quality;
    private int _state = (int)ClipState.Recording;
    private volatile string? _error;
    private volatile bool _stop;
    private int _framesWritten;

    /// <param name="path">The mp4 to write; replaced if it exists.</param>
    /// <param name="buffers">RGBA buffers in the pool: frames in flight between the game and the worker.</param>
    public ClipWriter(string path, int width, int height, int fps, int quality = JpegFrameEncoder.DefaultQuality, int buffers = 3)
        : this(path, width, height, fps, quality, buffers, p => new FileStream(p, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16))
    {
    }

    /// <summary>As the public constructor, with the partial file opened by <paramref name="open"/> (tests stand in a failing disk).</summary>
    internal ClipWriter(string path, int width, int height, int fps, int quality, int buffers, Func<string, Stream> open)
    {
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height}");
        if (fps is < 1 or > 1000) throw new ArgumentOutOfRangeException(nameof(fps), $"{fps} frames a second");
        if (quality is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(quality), $"JPEG quality {quality} is not 1 to 100");
        if (buffers < 1) throw new ArgumentOutOfRangeException(nameof(buffers), "at least one buffer");
        Path = path;
        Width = width;
        Height = height;
        Fps = fps;
        _quality = quality;
        _open = open;
        _buffers = new byte[buffers][];
        _taken = new bool[buffers];
        for (int i = 0; i < buffers; i++)
        {
            _buffers[i] = new byte[width * height * 4];
            _free.Enqueue(_buffers[i]);
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "Clip writer" };
        _thread.Start();
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public int Fps { get; }

    public ClipState State => (ClipState)Volatile.Read(ref _state);
    public bool Finished => State == ClipState.Finished;
    public bool Failed => State == ClipState.Failed;

    /// <summary>Why the clip failed, or null.</summary>
    public string? Error => _error;

    /// <summary>Frames encoded and in the file so far.</summary>
    public int FramesWritten => Volatile.Read(ref _framesWritten);

    /// <summary>Whether a frame can be handed over now: the clip is recording and a buffer is free.</summary>
    public bool CanSubmit => State == ClipState.Recording && !_free.IsEmpty;

    /// <summary>
    /// A free buffer of <see cref="Width"/> × <see cref="Height"/> × 4 bytes to read a frame into, or false when
    /// none is free or the clip no longer records (skip this frame). Game's thread; never waits. The buffer goes
    /// back through <see cref="Submit"/> or <see cref="Return"/>.
    /// </summary>
    public bool TryTakeBuffer(out byte[] rgba)
    {
        if (State == ClipState.Recording && _free.TryDequeue(out var b))
        {
            _taken[IndexOf(b)] = true;
            rgba = b;
            return true;
        }
        rgba = Array.Empty<byte>();
        return false;
    }

    /// <summary>
    /// Hands a buffer from <see cref="TryTakeBuffer"/>, now holding a frame (rows bottom-up when
    /// <paramref name="bottomUp"/>, as a GPU read-back gives them), to the worker. Game's thread. After the clip
    /// stopped recording the frame is dropped and the buffer simply goes back.
    /// </summary>
    public void Submit(byte[] rgba, bool bottomUp)
    {
        Release(rgba);
        if (State != ClipState.Recording)
        {
            _free.Enqueue(rgba);
            return;
        }
        _queued.Enqueue(new Frame(rgba, bottomUp));
        _wake.Release();
    }

    /// <summary>Gives back a buffer taken but not filled (the read-back did not happen). Game's thread.</summary>
    public void Return(byte[] rgba)
    {
        Release(rgba);
        _free.Enqueue(rgba);
    }

    /// <summary>Copies a frame of <see cref="Width"/> × <see cref="Height"/> packed RGBA into a free buffer and submits it; false when none is free. Game's thread.</summary>
    public bool TrySubmit(ReadOnlySpan<byte> rgba, bool bottomUp)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"{rgba.Length} bytes are not a {Width}x{Height} RGBA frame", nameof(rgba));
        if (!TryTakeBuffer(out var b)) return false;
        rgba.CopyTo(b);
        Submit(b, bottomUp);
        return true;
    }

    /// <summary>No more frames come: the worker writes those it has, then the file's index. Game's thread.</summary>
    public void Complete()
    {
        if (Interlocked.CompareExchange(ref _state, (int)ClipState.Finishing, (int)ClipState.Recording) == (int)ClipState.Recording)
            _wake.Release();
    }

    /// <summary>Stops the clip and deletes what was written. A clip already finished is kept. Game's thread; does not wait.</summary>
    public void Cancel()
    {
        while (true)
        {
            int s = Volatile.Read(ref _state);
            if (s is not ((int)ClipState.Recording or (int)ClipState.Finishing)) return;
            if (Interlocked.CompareExchange(ref _state, (int)ClipState.Cancelled, s) == s) break;
        }
        _stop = true;
        _wake.Release();
    }

    /// <summary>Cancels a clip not completed, then waits for the worker to finish or stop. Game's thread.</summary>
    public void Dispose()
    {
        if (State == ClipState.Recording) Cancel();
        _thread.Join();
        _wake.Dispose();
    }

    private void Release(byte[] rgba)
    {
        int i = IndexOf(rgba);
        if (i < 0 || !_taken[i]) throw new ArgumentException("not a buffer taken from this clip", nameof(rgba));
        _taken[i] = false;
    }

    private int IndexOf(byte[] b) => Array.IndexOf(_buffers, b);

    private void Run()
    {
        string part = Path + ".part";
        Mp4Writer? mp4 = null;
        bool opened = false;
        try
        {
            var stream = _open(part);
            opened = true;
            mp4 = new Mp4Writer(stream, Width, Height, Fps, ownsOutput: true);
            var encoder = new JpegFrameEncoder(_quality);
            while (true)
            {
                _wake.Wait();
                if (_stop) break;
                if (_queued.TryDequeue(out var frame))
                {
                    var jpeg = encoder.Encode(frame.Pixels, Width, Height, Width * 4, frame.BottomUp);
                    // The pixels are in the JPEG now: the game can have the buffer back before the disk is done.
                    _free.Enqueue(frame.Pixels);
                    mp4.Append(jpeg.Span);
                    Interlocked.Increment(ref _framesWritten);
                    continue;
                }
                // Each frame wakes the worker once, Complete once more: an empty queue means all frames are in.
                if (State != ClipState.Finishing) continue;
                if (mp4.FrameCount == 0) throw new InvalidOperationException("the clip has no frames");
                mp4.Finish();
                mp4.Dispose();
                mp4 = null;
                File.Move(part, Path, overwrite: true);
                if (Interlocked.CompareExchange(ref _state, (int)ClipState.Finished, (int)ClipState.Finishing) != (int)ClipState.Finishing)
                    TryDelete(Path);
                return;
            }
        }
        catch (Exception e)
        {
            // Whatever writing meets, it must end this clip and not the game.
            _error = $"cannot write {Path}: {e.Message}";
            if (Interlocked.CompareExchange(ref _state, (int)ClipState.Failed, (int)ClipState.Recording) != (int)ClipState.Recording)
                Interlocked.CompareExchange(ref _state, (int)ClipState.Failed, (int)ClipState.Finishing);
        }
        finally
        {
            mp4?.Dispose();
        }
        // A file that could not be opened is not ours to delete.
        if (opened) TryDelete(part);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
