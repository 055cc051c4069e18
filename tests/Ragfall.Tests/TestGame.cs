using Ragfall.Core;
using Ragfall.Engine;

namespace Ragfall.Tests;

/// <summary>A headless game on its own temporary data folder; <see cref="Restart"/> starts a new game on the same folder.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame() => Game = NewGame();

    public string Folder { get; } = Directory.CreateTempSubdirectory("ragfall-test-").FullName;

    public Game Game { get; private set; }

    /// <summary>Ends the game (its singletons stop being live) and starts a new one that reads the same folder.</summary>
    public Game Restart()
    {
        Game.Dispose();
        Game = NewGame();
        return Game;
    }

    /// <summary>Adds a scene object carrying a new T to the game; its OnCreate has run when this returns.</summary>
    public T Add<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var component = obj.AddComponent<T>();
        Game.Add(obj);
        return component;
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private Game NewGame() => new(GameSetup.Options(Folder, echoLogToConsole: false));
}
