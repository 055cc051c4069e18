using Ragfall.Advertising;

namespace Ragfall.Core;

/// <summary>
/// What the command line and the environment decide about a game before its scene is built: the advertising
/// account and switches, the developer tools, the first-run tutorial, and whether a player is there to press
/// anything. The defaults are the ones of tests, the simulator and the benchmark. Immutable; any thread.
/// </summary>
public sealed record LaunchSettings
{
    public static LaunchSettings Default { get; } = new();

    public AdsSettings Ads { get; init; } = AdsSettings.Default;

    /// <summary>The developer tools: the test panel, opened and closed with F2.</summary>
    public bool Dev { get; init; }

    /// <summary>
    /// A player is at the window. Where nobody is (headless runs, tests, the simulator) nothing may wait for a
    /// press: a test ad ends by itself when its countdown runs out.
    /// </summary>
    public bool Interactive { get; init; }

    /// <summary>
    /// The first-run tutorial opens. Off where nobody can close it (headless runs, tests, the simulator) and with
    /// --no-tutorial; the skip is logged once.
    /// </summary>
    public bool Tutorial { get; init; }

    /// <summary>A replay file to open once the game has started (<c>--replay</c>).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Where the last finished run's replay is written as a clip at quit (<c>--clip</c>); window only.</summary>
    public string? ClipPath { get; init; }
}
