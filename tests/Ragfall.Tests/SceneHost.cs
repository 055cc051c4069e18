using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Tests;

/// <summary>
/// The real game scene in a headless host on a temporary data folder; <see cref="Restart"/> reuses the folder.
/// With <paramref name="tutorial"/> it is the player's scene, first-run tutorial included.
/// </summary>
internal sealed class SceneHost : IDisposable
{
    public SceneHost(string? folder = null, LaunchSettings? settings = null, bool tutorial = false)
    {
        settings ??= LaunchSettings.Default;
        if (tutorial) settings = settings with { Tutorial = true };
        _scenes = GameSetup.ScenesFor(settings);
        Folder = folder ?? Directory.CreateTempSubdirectory("ragfall-scene-").FullName;
        Host = NewHost();
    }

    private readonly IReadOnlyList<Action<Game>> _scenes;

    public string Folder { get; }
    public HeadlessHost Host { get; private set; }
    public Game Game => Host.Game;

    public HeadlessHost Restart()
    {
        Host.Dispose();
        Host = NewHost();
        return Host;
    }

    /// <summary>Runs frames until the start-up sequence has ended (the level loaded the second time).</summary>
    public void RunStartup() => Host.RunSeconds(0.6f);

    /// <summary>The first active interface rect of that name (inactive ones are looked through, not taken).</summary>
    public Engine.UI.UiRect Widget(string name) =>
        Game.FindComponents<Engine.UI.UiRect>(includeInactive: true).First(r => r.Object.Name == name && r.Object.ActiveInHierarchy);

    /// <summary>A click at a screen point: the pointer moves there, then presses and lets go, a frame each.</summary>
    public void Press(Vec2 at)
    {
        Host.Input.MoveTo(at.X, at.Y);
        Host.Step();
        Host.Input.Press(at);
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>Looks first (one frame, so a panel that just opened is laid out), then clicks the widget's centre.</summary>
    public void Press(Engine.UI.UiRect widget)
    {
        Host.Step();
        Press(widget.ScreenRect.Center);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessHost NewHost()
        => new(GameSetup.Options(Folder, seed: 7, echoLogToConsole: false), _scenes);
}
