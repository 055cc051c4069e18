namespace Ragfall.Engine.Hosting;

/// <summary>How the window host opens its window and when it stops. Every member has a default.</summary>
public sealed class WindowHostOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames per second to hold; 0 runs as fast as the machine allows.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public long? Frames { get; init; }

    /// <summary>
    /// Game time each frame advances, seconds; null advances it by the real time the frame took. Fixed, frame N
    /// shows the same moment on every machine, as it does headless at that frame time.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>When quitting, write the last frame (interface included) as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Developer option: write every <see cref="RecordEvery"/>th frame as a numbered PNG into this folder (for making videos).</summary>
    public string? RecordFolder { get; init; }

    /// <summary>With <see cref="RecordFolder"/>: one frame in this many is written.</summary>
    public int RecordEvery { get; init; } = 5;

    /// <summary>Smooth edges: by the renderer found once the window is open (<see cref="Hosting.Antialiasing.Auto"/>), always or never.</summary>
    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    /// <summary>The folder holding Fonts/; null uses the Content folder beside the program.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>
    /// Asked once the game is made, before its scene is built and the window opens: where the window opens (fitted to
    /// the monitors, see <see cref="MonitorFit"/>); null, or no callback, opens <see cref="Width"/> × <see cref="Height"/>
    /// centred. On the main thread.
    /// </summary>
    public Func<Game, WindowPlacement?>? Placement { get; init; }

    /// <summary>
    /// Told the window's placement once it has stood still a second after a move, a resize or F11, and at quit when it
    /// changed since (<see cref="WindowWatch"/>). On the main thread, between frames.
    /// </summary>
    public Action<Game, WindowPlacement>? PlacementChanged { get; init; }
}
