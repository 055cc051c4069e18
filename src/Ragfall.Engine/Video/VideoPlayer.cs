using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Video;

/// <summary>Where a video player takes its video from.</summary>
public enum VideoSource
{
    /// <summary>A clip given with the content; the engine has none, so nothing plays.</summary>
    VideoClip,
    /// <summary>A file addressed by <see cref="VideoPlayer.url"/>.</summary>
    Url,
}

/// <summary>
/// Plays a motion-JPEG mp4 into an interface image: <see cref="Prepare"/> starts a worker that reads the file and
/// decodes frames ahead; once the first frame is ready <see cref="prepareCompleted"/> fires (on the main thread,
/// in a frame) and <see cref="Play"/> shows the frames at their times, looping if asked. Time is real time, so a
/// stopped game clock (time scale 0) does not stop the video; it advances only while <see cref="targetImage"/> is
/// shown. A file that cannot be opened or decoded logs one warning and never completes its preparation.
/// Each frame is copied into one writable sprite made at preparation: no allocation per frame.
/// <para>Lifecycle: Prepare any time after creation; OnStart plays at once when <see cref="playOnAwake"/> is set;
/// OnDestroy stops the worker. On the thread that runs its game (the worker is internal).</para>
/// </summary>
public sealed class VideoPlayer : Component
{
    private FrameRing? _ring;
    private FrameRing.Slot? _pending;
    private double _clock;
    private double _shownDue = double.NaN;
    private bool _failureLogged;
    private bool _preparing;

    public VideoSource source = VideoSource.VideoClip;

    /// <summary>The file to play when <see cref="source"/> is <see cref="VideoSource.Url"/>: a path, or a file:// URL.</summary>
    public string url = "";

    /// <summary>Play as soon as the component starts.</summary>
    public bool playOnAwake = true;

    public bool isLooping = true;

    /// <summary>The image that shows the video; once prepared its sprite is the video's and its colour white.</summary>
    public UiImage? targetImage;

    /// <summary>Raised once, in a frame on the main thread, when the first frame is decoded.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }

    /// <summary>The frame most recently shown, -1 before the first.</summary>
    public int frame { get; private set; } = -1;

    /// <summary>Seconds of play so far (real time, growing over loops); frame i of a loop is due at its time in the track.</summary>
    public double time => _clock;

    /// <summary>Frames shown since playing began (over loops).</summary>
    public long framesShown { get; private set; }

    /// <summary>The picture the frames are written into; null until prepared.</summary>
    public Sprite? texture { get; private set; }

    public VideoTrack? track => _ring?.Track;

    public override void OnStart()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts reading and decoding the video; does nothing while it is prepared or preparing.</summary>
    public void Prepare()
    {
        if (_preparing || isPrepared) return;
        if (source != VideoSource.Url || string.IsNullOrEmpty(url))
        {
            GameOrNull?.Log.Warning($"Video player on {Object?.Name}: nothing to prepare ({(source != VideoSource.Url ? "no video clip is set" : "no URL is set")})");
            return;
        }
        _preparing = true;
        _ring = new FrameRing(PathOf(url), isLooping);
        _ring.Start();
    }

    /// <summary>Plays from the current frame, preparing first if need be (playback then begins once prepared).</summary>
    public void Play()
    {
        isPlaying = true;
        Prepare();
    }

    public void Pause() => isPlaying = false;

    public override void OnFrame()
    {
        var ring = _ring;
        if (ring == null) return;
        if (!isPrepared)
        {
            if (ring.Failure is { } why) Fail(why);
            else if (ring.Track is { } t && TryPeek(ring) is { } first)
            {
                texture = Sprite.Writable("video", t.Width, t.Height);
                if (targetImage != null)
                {
                    targetImage.Sprite = texture;
                    targetImage.Color = Rgba.White;
                }
                Show(first);
                isPrepared = true;
                prepareCompleted?.Invoke(this);
            }
            return;
        }
        if (ring.Failure is { } late) Fail(late);
        if (!isPlaying || (targetImage != null && !targetImage.IsRunning)) return;
        _clock += Game.Time.UnscaledDeltaTime;
        while (TryPeek(ring) is { } next && next.Due <= _clock) Show(next);
        // A decoder that fell behind (a slow machine, a hitch) resumes from where it is instead of racing to catch up.
        double step = ring.Track is { FrameRate: > 0 } tr ? 1.0 / tr.FrameRate : 0.1;
        if (!double.IsNaN(_shownDue) && _clock > _shownDue + 3 * step) _clock = _shownDue + step;
    }

    private FrameRing.Slot? TryPeek(FrameRing ring) => _pending ??= ring.TryTake();

    private void Show(FrameRing.Slot slot)
    {
        var tex = texture!;
        slot.Pixels.AsSpan(0, tex.Pixels.Length).CopyTo(tex.Pixels);
        tex.PixelsChanged();
        frame = slot.Index;
        _shownDue = slot.Due;
        if (framesShown == 0) _clock = slot.Due;
        framesShown++;
        _pending = null;
        _ring!.Release();
    }

    private void Fail(string why)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        isPlaying = false;
        GameOrNull?.Log.Warning($"Video cannot be played: {url}: {why}");
    }

    private static string PathOf(string url)
        => url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.LocalPath : url;

    public override void OnDestroy()
    {
        _ring?.Dispose();
        _ring = null;
        _pending = null;
    }
}
