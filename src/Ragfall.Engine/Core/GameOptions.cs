namespace Ragfall.Engine;

/// <summary>How a <see cref="Game"/> is made. Every member has a sensible default.</summary>
public sealed class GameOptions
{
    /// <summary>Where the preference store, the log and screenshots live; null keeps nothing on disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of <see cref="Game.Random"/> and <see cref="Game.DecorRandom"/>; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The log file's name when none is given.</summary>
    public const string DefaultLogFileName = "game.log";

    /// <summary>Name of the log file in <see cref="DataFolder"/>.</summary>
    public string LogFileName { get; init; } = DefaultLogFileName;

    /// <summary>A log to use instead of a new one.</summary>
    public Log? Log { get; init; }

    /// <summary>A preference store to use instead of the one in <see cref="DataFolder"/>.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>Also print log lines to the console.</summary>
    public bool EchoLogToConsole { get; init; } = true;

    /// <summary>Screen size in pixels at start; a window host follows the window from then on.</summary>
    public int ScreenWidth { get; init; } = Platform.Screen.DefaultWidth;

    public int ScreenHeight { get; init; } = Platform.Screen.DefaultHeight;

    /// <summary>Pixel density at start, dots per inch.</summary>
    public float Dpi { get; init; } = Platform.Screen.DefaultDpi;
}
