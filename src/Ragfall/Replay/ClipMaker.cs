using System.Globalization;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Replay;
using Ragfall.Engine.Video;
using Ragfall.Feedback;

namespace Ragfall.Replays;

/// <summary>
/// Makes an mp4 of a replay as it is set now (view, speed, hit numbers shown or not): 1280×720 at 30 frames a
/// second, motion JPEG. The window draws its pictures off the screen while the game goes on (it is one of
/// <see cref="SceneGraphics.Captures"/>); the engine's <see cref="ClipWriter"/> encodes and writes them on a worker.
/// It works on a stage of its own, so the replay on the screen can move or close meanwhile.
/// <para>Lifetime: from <see cref="ReplayView"/>'s "Save clip" (or the quit of a <c>--clip</c> run) until written; disposing waits for the writer. On the thread that runs its game.</para>
/// </summary>
public sealed class ClipMaker : IFrameCapture, IDisposable
{
    public const int ClipWidth = 1280, ClipHeight = 720, ClipFps = 30;

    private readonly RunReplay _replay;
    private readonly ReplayStage _stage = new();
    private readonly ReplayCamera _camera;
    private readonly float _speed;
    private readonly bool _interface;
    private readonly HitNumberStyle _style;
    private readonly ClipWriter _writer;
    private readonly List<Caption> _captions = new();
    private readonly List<ReplayLabels.Label> _labels = new();
    private int _made;

    /// <param name="camera">The view as set now; copied, so later turns of the screen's view do not change the clip.</param>
    public ClipMaker(RunReplay replay, string path, ReplayCamera camera, float speed, bool withInterface, HitNumberStyle style)
    {
        _replay = replay;
        _camera = camera.Copy();
        _speed = Math.Clamp(speed, ReplayPlayer.Speeds[0], ReplayPlayer.Speeds[^1]);
        _interface = withInterface;
        _style = style;
        _stage.Load(replay.Recording);
        TotalFrames = (int)MathF.Floor(replay.Duration / _speed * ClipFps) + 1;
        Path = path;
        _writer = new ClipWriter(path, ClipWidth, ClipHeight, ClipFps);
    }

    public string Path { get; }
    public int TotalFrames { get; }

    /// <summary>Pictures one drawn frame makes: one while playing, so the game keeps its pace; more at quit.</summary>
    public int FramesPerDraw { get; set; } = 1;

    public int Width => ClipWidth;
    public int Height => ClipHeight;
    public StagedScene Scene => _stage.Scene;
    public IReadOnlyList<Caption>? Captions => _interface ? _captions : null;

    /// <summary>How far it has come, 0 to 1: frames written.</summary>
    public float Progress => TotalFrames == 0 ? 1f : Math.Min(1f, _writer.FramesWritten / (float)TotalFrames);

    public bool Done => _writer.State is ClipState.Finished or ClipState.Failed or ClipState.Cancelled;
    public bool Succeeded => _writer.Finished;
    public string? Error => _writer.Error;

    /// <summary>Every picture has been made (the writer may still be writing).</summary>
    public bool AllMade => _made >= TotalFrames;

    public bool Next()
    {
        if (_made >= TotalFrames || !_writer.CanSubmit) return false;
        float t = MathF.Min(_replay.Duration, _made / (float)ClipFps * _speed);
        _stage.Show(t);
        _stage.Scene.View = _camera.View(_stage.RecordedView, _replay.FocusAt(t));
        if (_interface)
        {
            ReplayLabels.At(_replay, t, _stage.Scene.View, ClipWidth, ClipHeight, _style, _labels);
            _captions.Clear();
            foreach (var l in _labels) _captions.Add(new Caption(l.Damage.ToString(CultureInfo.InvariantCulture), l.X, l.Y, l.Size, l.Color));
        }
        return true;
    }

    public void Deliver(ReadOnlySpan<byte> rgbaBottomUp)
    {
        if (!_writer.TrySubmit(rgbaBottomUp, bottomUp: true)) return;
        _made++;
        if (_made >= TotalFrames) _writer.Complete();
    }

    /// <summary>Gives up: the partial file goes.</summary>
    public void Cancel() => _writer.Cancel();

    public void Dispose() => _writer.Dispose();
}
