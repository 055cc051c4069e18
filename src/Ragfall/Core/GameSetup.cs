using Ragfall.Engine;

namespace Ragfall.Core;

/// <summary>The game's scene list and how a game is made: shared by the program, the tests and the benchmark.</summary>
public static class GameSetup
{
    /// <summary>The scene list by build index.</summary>
    public static IReadOnlyList<Action<Game>> Scenes { get; } = new Action<Game>[]
    {
        BootScene.Build,
    };
}

/// <summary>The first scene until the game's own scenes arrive: it only greets.</summary>
internal static class BootScene
{
    public static void Build(Game game)
    {
        var root = new SceneObject("Boot");
        root.Add(new Greeter());
        game.Add(root);
    }

    private sealed class Greeter : Component
    {
        public override void OnStart() => Game.Log.Info("Ragfall started");
    }
}
