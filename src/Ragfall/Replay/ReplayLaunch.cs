using Ragfall.Engine;

namespace Ragfall.Replays;

/// <summary>
/// The command line's replays: <see cref="openPath"/> is opened once the game has started (its start-up shown and
/// nothing holding the world), and at quit <see cref="clipPath"/> gets the replay on the screen, or else the newest
/// finished run, as a clip seen as the player saw it, at 1×, numbers shown; the window makes its pictures before it
/// closes. Built only when the command line asks.
/// <para>Lifecycle: OnFrame opens the file once → OnQuit starts the clip. On the thread that runs its game.</para>
/// </summary>
public sealed class ReplayLaunch : Component
{
    public string? openPath;
    public string? clipPath;

    /// <summary>Seconds of play before the file opens: the start-up's fade has gone by then.</summary>
    public float openAfter = 0.8f;

    /// <summary>Pictures the window makes per drawn frame for the clip at quit, when nobody waits for the game any more.</summary>
    public int quitFramesPerDraw = 12;

    private bool _opened;

    public override void OnFrame()
    {
        if (_opened || openPath == null || Game.Time.TimeScale <= 0f || Game.Time.RealTime < openAfter) return;
        _opened = true;
        ReplayView.Instance?.OpenFile(openPath);
    }

    public override void OnQuit()
    {
        if (clipPath == null) return;
        var view = ReplayView.Instance;
        var replay = view?.Player.Replay ?? RunRecorder.Instance?.Library.Latest;
        if (view == null || replay == null)
        {
            Game.Log.Warning($"No run has finished: no clip is written to {clipPath}");
            return;
        }
        if (view.StartClip(replay, clipPath, new ReplayCamera(), 1f, withInterface: true) is { } clip) clip.FramesPerDraw = quitFramesPerDraw;
    }
}
