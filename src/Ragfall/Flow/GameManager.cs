using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Persistence;

namespace Ragfall.Flow;

/// <summary>
/// The game controller: runs the start-up sequence, holds the start-up pause and serves the run cycle.
/// <para>
/// Lifecycle: OnCreate publishes the singleton (a duplicate removes only itself; the first survives scene loads)
/// and shows the black overlay (a duplicate too); OnStart loads the level, sets <see cref="isPause"/> and starts the start-up
/// sequence: 0.1 s wait, save loaded and placed traps restored, 0.25 s fade-in, the tutorial on a first run, the
/// level loaded again with the pause cleared.
/// </para>
/// <para>
/// What the run cycle has to tell the subsystems above it (the grid, the tutorial, the ads) goes out through its
/// events, which the scene binds; they are raised on the main thread.
/// </para>
/// </summary>
public sealed class GameManager() : SingletonComponent<GameManager>(DuplicateRule.RemoveComponent, survivesSceneLoads: true)
{
    /// <summary>Start-up pause: while true the ragdoll's parts are held kinematic.</summary>
    public bool isPause;

    /// <summary>AutoRepeat, written by the HUD toggle.</summary>
    public bool isRepeatable;

    /// <summary>The full-screen black overlay of the fade-in.</summary>
    public UiImage? fadeImage;

    /// <summary>The saved placement codes, loaded by the start-up sequence (an empty list when none are saved): the grid restores them.</summary>
    public event Action<List<int>>? SavedObjectsLoaded;

    /// <summary>The fade-in of a first run (no saved placement) has ended: the tutorial opens.</summary>
    public event Action? FirstRunShown;

    /// <summary>The first finish request of a run, after the restart that AutoRepeat makes: an interstitial may be offered.</summary>
    public event Action? RunFinished;

    public override void OnCreate()
    {
        Publish();
        // A duplicate too: the screen starts covered whichever controller survives.
        fadeImage?.Object.SetActive(true);
    }

    public override void OnStart()
    {
        RestartLevel();
        isPause = true;
        StartTask(InitializeGame());
    }

    public void RestartLevel()
    {
        if (LevelManager.Instance is { } levels) levels.SetLevel(levels.currentIndex);
        isPause = false;
    }

    public void NextLevel()
    {
        if (LevelManager.Instance is { } levels) levels.SetLevel(levels.currentIndex + 1);
        isPause = false;
    }

    public void StartGame(int level)
    {
        LevelManager.Instance?.SetLevel(level);
        isPause = false;
    }

    /// <summary>
    /// The run has ended: restart with AutoRepeat, then offer an interstitial. A run that stays over asks for its
    /// finish every frame; only the first request of a run offers the interstitial (and says why there is none),
    /// so an ad does not open in the middle of building the moment its cool-down ends.
    /// </summary>
    public void FinishLevel()
    {
        // Each level load clones a new dummy, so the level clone stands for its run.
        var run = LevelManager.Instance?.CurrentLevel;
        bool repeated = run != null && ReferenceEquals(run, _finishedRun);
        _finishedRun = run;
        if (isRepeatable) RestartLevel();
        if (!repeated) RunFinished?.Invoke();
    }

    // The level clone whose run end was last served.
    private SceneObject? _finishedRun;

    private IEnumerator<Wait> InitializeGame()
    {
        bool firstLoad = false;
        const float fadeDuration = 0.25f;
        yield return Wait.Seconds(0.1f);

        var save = SaveManager.Instance;
        if (save != null)
        {
            // The wallet's OnStart has loaded the record already: reading it again would report its damage twice.
            save.PreloadOnce(() =>
            {
                var objects = save.PlacementCodes;
                SavedObjectsLoaded?.Invoke(objects);
                if (objects.Count == 0)
                {
                    Game.Log.Info("No saved objects, creating default...");
                    firstLoad = true;
                }
            });
        }

        float remaining = fadeDuration;
        while (remaining > 0f)
        {
            if (fadeImage != null) fadeImage.Color = new Rgba(0f, 0f, 0f, remaining / fadeDuration);
            yield return Wait.Frame;
            remaining -= Game.Time.DeltaTime;
        }
        if (fadeImage != null)
        {
            fadeImage.Color = new Rgba(0f, 0f, 0f, 0f);
            fadeImage.Object.SetActive(false);
        }
        if (firstLoad) FirstRunShown?.Invoke();
        RestartLevel();
    }
}
