using Ragfall.Advertising;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Onboarding;
using Ragfall.Persistence;
using Ragfall.Ragdolls;

namespace Ragfall.Flow;

/// <summary>
/// The game controller: runs the start-up sequence, holds the start-up pause and serves the run cycle.
/// <para>
/// Lifecycle: OnCreate publishes the singleton (a duplicate removes only itself; the first survives scene loads)
/// and shows the black overlay (a duplicate too); OnStart loads the level, sets <see cref="isPause"/> and starts the start-up
/// sequence: 0.1 s wait, save loaded and placed traps restored, 0.25 s fade-in, the tutorial on a first run, the
/// level loaded again with the pause cleared.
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
        var run = Ragdoll.Instance;
        bool repeated = run != null && ReferenceEquals(run, _finishedRun);
        _finishedRun = run;
        if (isRepeatable) RestartLevel();
        if (!repeated) AdsManager.Instance?.TryShowInterstitial();
    }

    // The dummy whose run end was last served.
    private Ragdoll? _finishedRun;

    private IEnumerator<Wait> InitializeGame()
    {
        bool firstLoad = false;
        const float fadeDuration = 0.25f;
        yield return Wait.Seconds(0.1f);

        var save = SaveManager.Instance;
        if (save != null)
        {
            save.Preload(() =>
            {
                if (save.PlacementCodes.Count > 0)
                {
                    Grid.Instance?.PlaceSavedObjects();
                }
                else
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
        if (firstLoad) OnBoarding.Instance?.Show();
        RestartLevel();
    }
}
