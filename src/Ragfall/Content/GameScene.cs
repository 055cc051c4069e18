using Ragfall.Advertising;
using Ragfall.Cameras;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Onboarding;
using Ragfall.Persistence;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The game scene: the managers, the camera rig, the level templates and the interface. Objects go into the game
/// in the order below, so every manager has published itself before any OnStart runs.
/// </summary>
public static class GameScene
{
    public static void Build(Game game) => Build(game, LaunchSettings.Default);

    public static void Build(Game game, LaunchSettings settings)
    {
        var fade = BuildFadeOverlay(game);

        var save = new SceneObject("SaveManager");
        save.Add(new SaveManager());
        game.Add(save);

        var tally = new SceneObject("RunTally");
        tally.Add(new RunTally());
        game.Add(tally);

        var language = new SceneObject("Language");
        language.Add(new Language());
        game.Add(language);

        var rig = BuildCameraRig(game);
        game.Add(rig);

        var levels = new SceneObject("LevelManager");
        levels.Add(new LevelManager
        {
            levels = LevelTemplates.BuildAll(),
            cameraController = rig.Get<CameraController>(),
            currentIndex = 0,
            neededExperience = ExperienceTable.Build(),
        });
        game.Add(levels);

        GridContent.Build(game);
        SoundContent.Build(game);

        var hud = UiFactory.CreateCanvas(game, "HUD", sortOrder: 10);
        // A press on anything the HUD draws is the HUD's, never the grid's or the camera's behind it.
        hud.PanelsTakePointer = true;
        WalletHud.Build(game, hud);
        ExperienceHud.Build(game, hud);
        GameHud.Build(game, hud, settings.Interactive ? new DesktopClipboard() : new MemoryClipboard());
        FeedbackContent.Build(game, rig, hud.Object.Get<GameUI>()!);
        ReplayContent.Build(game, rig.Get<CameraController>()!, hud.Object.Get<GameUI>()!, new Feedback.HitNumberStyle { heavyDamage = FeedbackContent.HeaviestNumber });
        if (settings.ReplayPath != null || settings.ClipPath != null)
            game.Add(new SceneObject("ReplayLaunch")).Add(new Replays.ReplayLaunch { openPath = settings.ReplayPath, clipPath = settings.ClipPath });
        AdsContent.Build(game, hud, settings.Ads, settings.Interactive);
        if (settings.Dev) TestPanelContent.Build(game);
        OnboardingContent.Build(game, attended: settings.Tutorial);
        BuildBottomBars(game);
        PadHints.BuildCursor(game);

        var flow = new SceneObject("GameManager");
        flow.Add(new Main { isNeedMainScene = true });
        BindRunCycle(flow.Add(new GameManager { fadeImage = fade }));
        game.Add(flow);

        SoundContent.Bind(game);
    }

    /// <summary>What the run cycle announces, the subsystems above it carry out, whichever of them is live then.</summary>
    private static void BindRunCycle(GameManager flow)
    {
        flow.SavedObjectsLoaded += objects =>
        {
            if (objects.Count > 0) Grid.Instance?.PlaceSavedObjects();
        };
        flow.FirstRunShown += () => OnBoarding.Instance?.Show();
        flow.RunFinished += () => AdsManager.Instance?.TryShowInterstitial();
    }

    /// <summary>
    /// Where the rig stands to build: the whole grid clear of the HUD's top rows and its shop button at 16:9,
    /// 16:10 and 4:3, a little right of the grid's middle so the grid keeps off the shop button on narrow screens;
    /// far enough back that the training yard's glove and its rail, just above the grid, show under the wallet card.
    /// </summary>
    public static readonly Vec3 BuildView = new(5.2f, 8.1f, -14.4f);

    /// <summary>The camera rig: its z is the starting zoom; the controller frames the grid, and each drop up close.</summary>
    private static SceneObject BuildCameraRig(Game game)
    {
        var rig = new SceneObject("CameraRig") { Tag = Camera.MainCameraTag, LocalPosition = BuildView };
        rig.Add(new Camera { FieldOfView = 55f });
        rig.Add(new CameraController
        {
            panSpeed = 5f,
            minBounds = new Vec2(0f, 2f),
            maxBounds = new Vec2(9f, 10f),
            zoomSpeed = 5f,
            minZoom = -30f,
            maxZoom = -9f,
            // A mouse rig starts at offset + (1.5, -1, 0).
            offset = BuildView - new Vec3(1.5f, -1f, 0f),
            smoothSpeed = 0.15f,
            isMobile = false,
            followFall = FollowFallPreference.Read(game.Prefs),
            fallZoom = -9f,
            // Low enough to see the drop point, high enough that the landed dummy lies at the foot of the screen.
            fallRange = new Vec2(4.6f, 14.5f),
            // A trap on the pointer needs the whole grid, still.
            holdBuildView = () => Grid.Instance?.FlyingObject != null,
            pressTaken = () => PointerRule.TakesPress(game),
        });
        return rig;
    }

    // The bars at the bottom centre climb over the corner buttons where the screen is too narrow for them side by side.
    private static void BuildBottomBars(Game game)
    {
        UiRect? Find(string name) => game.FindComponents<UiRect>(includeInactive: true).FirstOrDefault(r => r.Object.Name == name);
        var clear = new ClearOfCorners();
        foreach (var name in new[] { "SaveFailedCard", "RunOverPrompt" })
            if (Find(name) is { } bar) clear.bars.Add(bar);
        foreach (var name in new[] { "RewardButton", "ShopButton" })
            if (Find(name) is { } corner) clear.corners.Add(corner);
        game.Add(new SceneObject("BottomBars")).Add(clear);
        if (game.FindComponent<Feedback.RunSummary>() is { } summary) summary.floor = clear;
    }

    /// <summary>A full-screen black image above everything, faded out by the start-up sequence.</summary>
    private static UiImage BuildFadeOverlay(Game game)
    {
        var canvas = UiFactory.CreateCanvas(game, "FadeCanvas", sortOrder: 1000);
        var o = canvas.Object.CreateChild("Fade");
        o.Add(new UiRect()).Stretch();
        return o.Add(new UiImage { Color = Rgba.Black });
    }
}
