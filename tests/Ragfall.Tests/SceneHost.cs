using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Tests;

/// <summary>The real game scene in a headless host on a temporary data folder; <see cref="Restart"/> reuses the folder.</summary>
internal sealed class SceneHost : IDisposable
{
    public SceneHost(string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("ragfall-scene-").FullName;
        Host = NewHost();
    }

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

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessHost NewHost()
        => new(GameSetup.Options(Folder, seed: 7, echoLogToConsole: false), GameSetup.Scenes);
}
