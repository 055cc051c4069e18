using Ragfall.Content;
using Ragfall.Engine;

namespace Ragfall.Core;

/// <summary>The game's scene list and how a game is made: shared by the program, the tests and the benchmark.</summary>
public static class GameSetup
{
    /// <summary>The scene list by build index.</summary>
    public static IReadOnlyList<Action<Game>> Scenes { get; } = new Action<Game>[]
    {
        GameScene.Build,
    };
}
