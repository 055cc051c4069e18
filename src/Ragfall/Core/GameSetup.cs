using Ragfall.Content;
using Ragfall.Engine;

namespace Ragfall.Core;

/// <summary>The game's scene list and how a game is made: shared by the program, the tests and the benchmark.</summary>
public static class GameSetup
{
    /// <summary>
    /// The scene list by build index for games nobody presses anything in (tests, the simulator, the benchmark,
    /// --headless): the first-run tutorial, which waits for its close button, is skipped.
    /// </summary>
    public static IReadOnlyList<Action<Game>> Scenes { get; } = ScenesFor(LaunchSettings.Default);

    /// <summary>The scene list of the game a player plays: the same, with the first-run tutorial.</summary>
    public static IReadOnlyList<Action<Game>> PlayerScenes { get; } = ScenesFor(LaunchSettings.Default with { Tutorial = true });

    /// <summary>The scene list of a game launched with <paramref name="settings"/>.</summary>
    public static IReadOnlyList<Action<Game>> ScenesFor(LaunchSettings settings) => new Action<Game>[]
    {
        game => GameScene.Build(game, settings),
    };

    /// <summary>The name of the per-user data folder.</summary>
    public const string DataFolderName = "Ragfall";

    /// <summary>The log's name in the data folder; players and bug reports know it by this name.</summary>
    public const string LogFileName = "ragfall.log";

    /// <summary>The window's title.</summary>
    public const string WindowTitle = "Ragfall";

    /// <summary>The options the game is made with: the engine's defaults with the game's own log name.</summary>
    public static GameOptions Options(string? dataFolder, int? seed = null, bool echoLogToConsole = true) => new()
    {
        DataFolder = dataFolder,
        Seed = seed,
        EchoLogToConsole = echoLogToConsole,
        LogFileName = LogFileName,
    };
}
