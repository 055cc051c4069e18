using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Engine.Video;
using Ragfall.Flow;
using Ragfall.UI;

namespace Ragfall.Onboarding;

/// <summary>
/// The first-run tutorial: a panel with the four localised steps and the tutorial video. The game controller shows
/// it once the fade-in is over on a first run; the game clock stands still (time scale 0) until the close button
/// hides it again. The video is prepared at start and plays (on real time) once prepared.
/// A game that nobody can press anything in (<see cref="attended"/> false: headless runs, the simulator) skips the
/// panel with one log line and leaves the clock running.
/// <para>Lifecycle: OnCreate publishes the singleton (a duplicate destroys its whole object; the first survives scene
/// loads); OnStart prepares the video. On the thread that runs its game.</para>
/// </summary>
public sealed class OnBoarding() : SingletonComponent<OnBoarding>(DuplicateRule.DestroyObject, survivesSceneLoads: true)
{
    /// <summary>The tutorial video's file name in the streaming-assets folder.</summary>
    public const string VideoFileName = "myvideo.mp4";

    /// <summary>What a game without anyone to close the panel logs instead of showing it.</summary>
    public const string SkippedLine = "Tutorial skipped: nobody can close it in this run";

    /// <summary>The tutorial panel, activated and deactivated as a whole.</summary>
    public SceneObject? panel;

    /// <summary>The text that receives the instructions.</summary>
    public UiText? title;

    public VideoPlayer? videoPlayer;

    /// <summary>The folder of files shipped read-only with the game.</summary>
    public string streamingAssetsPath = DefaultStreamingAssets;

    /// <summary>False where nobody can press the close button: the panel is skipped and nothing is prepared.</summary>
    public bool attended = true;

    /// <summary>StreamingAssets beside the program.</summary>
    public static string DefaultStreamingAssets => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public override void OnCreate()
    {
        Publish();
    }

    public override void OnStart()
    {
        if (!attended || videoPlayer == null) return;
        videoPlayer.source = VideoSource.Url;
        videoPlayer.url = Path.Combine(streamingAssetsPath, VideoFileName);
        videoPlayer.playOnAwake = false;
        videoPlayer.prepareCompleted += static source => source.Play();
        videoPlayer.Prepare();
    }

    /// <summary>Opens the panel in the active language and holds the world.</summary>
    public void Show()
    {
        if (!attended)
        {
            Game.Log.Info(SkippedLine);
            return;
        }
        if (title != null && Language.Instance is { } language)
            title.Text = language.dict.TryGetValue("Onboarding", out var text) ? text : "";
        WorldSpeed.Of(Game).Hold(WorldHold.Tutorial, true);
        panel?.SetActive(true);
    }

    /// <summary>Closes the panel and lets go of the world; a pause or another hold stays.</summary>
    public void Hide()
    {
        WorldSpeed.Of(Game).Hold(WorldHold.Tutorial, false);
        panel?.SetActive(false);
    }
}
