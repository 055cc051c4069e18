namespace Ragfall.Settings;

/// <summary>
/// The player's settings that are not part of the save: the window, the interface size, calm motion and the render
/// scale. Kept in <c>settings.json</c> beside the save (<see cref="SettingsFile"/>). Sound and music are not here:
/// they start on at every start, whatever was chosen before. A plain value; any thread.
/// </summary>
public sealed record GameSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the host allows, and the largest anybody has.</summary>
    public const int MinWidth = 320, MinHeight = 200, MaxSide = 16384;

    /// <summary>The interface size's range, per cent.</summary>
    public const float MinInterfaceSize = 75f, MaxInterfaceSize = 200f;

    /// <summary>The render scale's choices.</summary>
    public static readonly IReadOnlyList<string> RenderScales = ["auto", "100", "75", "50"];

    public static GameSettings Defaults { get; } = new();

    /// <summary>The window's size while it is not fullscreen, pixels.</summary>
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>The window's top-left corner on the desktop; null until the window was seen once (it opens centred).</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The interface size, per cent (75 to 200, in the steps of UI/InterfaceSizePreference); null chooses it from the window and the screen.</summary>
    public float? InterfaceSize { get; init; }

    /// <summary>No view shake, no slow motion, softer flashes.</summary>
    public bool CalmMotion { get; init; }

    /// <summary>The render scale chosen: "auto", "100", "75" or "50" (UI/RenderScalePreference reads it).</summary>
    public string RenderScale { get; init; } = "auto";
}
