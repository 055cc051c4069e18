using Ragfall.Advertising;
using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Dev;
using Ragfall.Engine;
using Ragfall.Engine.Ads;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.UI;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.Ads;

/// <summary>
/// The advertising corner of the game on its own: the save store, the languages, the HUD with the wallet's card,
/// the ads (service, test ad, alert, reward button) as the game builds them, and the test panel, in a headless host
/// at 1/60 s a frame. Nothing else runs, so scaled time and run ends are the test's to decide. <see cref="Restart"/>
/// starts the same corner on the same folder.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly AdsSettings _settings;
    private readonly bool _interactive;

    public AdsFixture(AdsSettings? settings = null, bool interactive = false)
    {
        _settings = settings ?? AdsSettings.Default;
        _interactive = interactive;
        Folder = Directory.CreateTempSubdirectory("ragfall-ads-").FullName;
        Host = Start();
    }

    public string Folder { get; }
    public HeadlessHost Host { get; private set; }
    public Game Game => Host.Game;
    public AdsManager Ads { get; private set; } = null!;
    public TestManager Panel { get; private set; } = null!;
    public LevelTimer Wallet { get; private set; } = null!;
    public AdService Service => Ads.service!;
    public TestAdScreen Screen => Service.screen!;

    public HeadlessHost Restart()
    {
        Host.Dispose();
        Host = Start();
        return Host;
    }

    public void Frames(int n) => Host.RunFrames(n);

    public int Logged(string line) => Game.Log.Count(line);

    /// <summary>Runs until a show is up (its start answered), at most a few seconds.</summary>
    public void RunUntilShowing() => Assert.True(Host.RunUntil(() => Service.IsShowing && Screen.IsOpen, 5f), "no ad came up");

    /// <summary>Runs until no show is up and its end has been answered (time runs again).</summary>
    public void RunUntilShowEnds()
    {
        Assert.True(Host.RunUntil(() => !Service.IsShowing, 30f), "the ad did not end");
        Frames(2);
    }

    /// <summary>A click on a widget of the scene by its object's name.</summary>
    public void Click(string name)
    {
        var widget = Game.FindComponents<UiRect>().First(r => r.Object.Name == name && r.Object.ActiveInHierarchy);
        var at = widget.ScreenRect.Center;
        Host.Input.MoveTo(at.X, at.Y);
        Host.Step();
        Host.Input.Press(at);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>Clicks a text field and types into it.</summary>
    public void Type(string field, string text)
    {
        Click(field);
        Host.Input.Type(text);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(GameSetup.Options(Folder, seed: 7, echoLogToConsole: false), [Build]);
        // One frame starts everything, the next answers the initialisation, the one after the loads.
        host.RunFrames(3);
        return host;
    }

    private void Build(Game game)
    {
        var save = new SceneObject("SaveManager");
        save.Add(new SaveManager());
        game.Add(save);
        var language = new SceneObject("Language");
        language.Add(new Language());
        game.Add(language);
        var hud = UiFactory.CreateCanvas(game, "HUD", sortOrder: 10);
        hud.Object.AddComponent<GameUI>();
        Wallet = WalletHud.Build(game, hud);
        Ads = AdsContent.Build(game, hud, _settings, _interactive);
        Panel = TestPanelContent.Build(game);
    }
}

/// <summary>Writes down what a reward receiver is told.</summary>
internal sealed class RewardRecorder
{
    public readonly List<(bool Success, int Index)> Heard = new();
    public void Receive(bool success, int index) => Heard.Add((success, index));
}
