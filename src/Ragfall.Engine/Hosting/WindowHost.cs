using System.Diagnostics;
using Raylib_cs;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Input;
using Ragfall.Engine.Platform;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;

namespace Ragfall.Engine.Hosting;

/// <summary>
/// Runs a game in a real window: 1280×720 by default, or where <see cref="WindowHostOptions.Placement"/> says (kept on
/// the monitors there are), resizable, at 60 frames per second. Escape does not quit; F11 toggles borderless
/// fullscreen; where the window stands is told to <see cref="WindowHostOptions.PlacementChanged"/>; F12 writes a
/// screenshot into the game's data folder. Closing the window, reaching the frame limit or <see cref="RequestClose"/>
/// quits the game (<see cref="Engine.Game.Quit"/>) when <see cref="Run"/> ends; Dispose then ends it cleanly (every
/// object destroyed, sound and graphics freed, window closed). Each frame:
/// the screen size is taken from the window, the game runs one frame of real time (or of the fixed frame time, if
/// one is set), then the world and the interface are drawn; the world at the game's render scale
/// (<see cref="Rendering.SceneGraphics.RenderScale"/>), which Auto keeps at the full size on a graphics card and
/// steps down on a software renderer to hold 60 frames a second (each change one log line).
/// Losing the display (the window destroyed from outside, the X server gone) quits the game too, at once, with one
/// log line, and ends the process: 0, or 1 with a screenshot asked for, which cannot be written any more.
/// One window per process (the native layer cannot open a second one); main thread only. Check
/// <see cref="CanOpen"/> first: without a display the native layer would crash the process.
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    /// <summary>What the program prints when there is no display.</summary>
    public const string NoDisplayMessage = "no display found: run inside a desktop session, or use --headless";

    private readonly WindowHostOptions _options;
    private readonly FrameRenderer _renderer;
    private readonly IAudioBackend _audio;
    // Every frame of a run with a frame limit, the last minutes of one without: a long session keeps a fixed room.
    private readonly RecentTimes _frameTimes;
    private readonly RecentTimes _updateTimes;
    private readonly RecentTimes _workTimes;
    private readonly bool _software;
    private readonly RenderScaleController _autoScale = new();
    private RenderScale _scaleChoice;
    private readonly string _nativeShotFolder;
    private int _nativeShots;
    private readonly FrameRecorder? _recorder;
    private readonly RaylibInputSource _input;
    private bool _disposed;
    private bool _running;
    private volatile bool _closeRequested;
    private WindowWatch? _watch;
    // The window's own placement while it is not fullscreen: what fullscreen goes back to, and what is remembered.
    private WindowPlacement _windowed;

    /// <summary>True when a desktop display can be opened.</summary>
    public static bool CanOpen => DisplayProbe.HasDisplay();

    /// <summary>Opens the window, the sound device and the game, and loads scene 0.</summary>
    /// <exception cref="InvalidOperationException">No display, or a window is open already.</exception>
    public WindowHost(WindowHostOptions options, GameOptions gameOptions, IReadOnlyList<Action<Game>> scenes)
    {
        _options = options;
        int kept = options.Frames is { } limit ? (int)Math.Clamp(limit, 1, MaxKeptTimes) : KeptTimes;
        _frameTimes = new RecentTimes(kept);
        _updateTimes = new RecentTimes(kept);
        _workTimes = new RecentTimes(kept);
        if (!DisplayProbe.HasDisplay()) throw new InvalidOperationException(NoDisplayMessage);
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("A window is open already: one window per process.");
        RaylibQuiet.Apply();
        DisplayLoss.Install(OnDisplayLost);
        string content = options.ContentFolder ?? Path.Combine(AppContext.BaseDirectory, "Content");
        // The fonts need no window until they are uploaded: they are rasterised while it opens.
        var fonts = FontSet.Rasterise(FrameRenderer.FontFolder(content));
        Game = new Game(gameOptions);
        var wanted = options.Placement?.Invoke(Game) ?? new WindowPlacement(null, null, options.Width, options.Height, false);
        Game.Screen.Resize(wanted.Width, wanted.Height);
        _audio = RaylibAudioBackend.Open(Game.Log);
        Game.Audio.UseBackend(_audio);
        Game.RegisterScenes(scenes);
        // The scene needs no window (headless games build the same one), so it is built while the window opens;
        // the game is the main thread's again once the build is joined, before anything else touches it.
        var build = scenes.Count > 0
            ? Task.Factory.StartNew(() => Game.LoadScene(0), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : Task.CompletedTask;
        // No multisampled window frame: whether edges are smoothed is decided once the renderer is known.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The native layer answers F12 with a screenshot of its own, in the working directory of the moment the
        // window opens: open it in the data folder, so no stray file lands wherever the player started the game.
        string cwd = Environment.CurrentDirectory;
        _nativeShotFolder = gameOptions.DataFolder is { } data && Directory.Exists(data) ? data : cwd;
        try
        {
            Environment.CurrentDirectory = _nativeShotFolder;
            Raylib.InitWindow(wanted.Width, wanted.Height, options.Title);
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
        }
        try
        {
            build.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        }
        catch
        {
            Game.Dispose();
            _audio.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        // The frame rate is held here rather than by the native layer, which waits inside EndDrawing: the time a
        // frame worked is then known apart from the wait.
        Raylib.SetTargetFPS(0);
        Place(wanted);

        SyncScreen();
        _input = new RaylibInputSource(Game.Log);
        Game.Input.Source = _input;
        Renderer = GlDriver.Renderer() ?? "unknown";
        bool smooth = options.Antialiasing == Antialiasing.On
            || (options.Antialiasing == Antialiasing.Auto && !GlDriver.IsSoftware(Renderer));
        _renderer = new FrameRenderer(content, Game.Log, smooth, fonts);
        _software = GlDriver.IsSoftware(Renderer);
        _scaleChoice = Game.Graphics.RenderScale;
        if (options.RecordFolder is { } rec) _recorder = new FrameRecorder(rec, options.RecordEvery, Game.Log);
        Game.Log.Info($"Graphics: {Renderer}, edge smoothing {(_renderer.Multisampled ? "on" : "off")}");
    }

    public Game Game { get; }

    /// <summary>The graphics driver's name for its renderer, or "unknown".</summary>
    public string Renderer { get; }

    /// <summary>True when frames are drawn 4× multisampled (see <see cref="WindowHostOptions.Antialiasing"/>).</summary>
    public bool Multisampled => _renderer.Multisampled;

    // Frame times kept without a frame limit (a minute at 60 fps, and more), and the most kept with one.
    private const int KeptTimes = 4096;
    private const int MaxKeptTimes = 1 << 20;

    /// <summary>
    /// Wall time of each frame run so far, milliseconds (with a frame-rate cap this includes the wait): every frame
    /// of a run with a frame limit, the last few thousand of one without.
    /// </summary>
    public IReadOnlyList<double> FrameTimes => _frameTimes;

    /// <summary>Of each frame's time, the part it worked (the game's frame and the drawing, no frame-rate wait), milliseconds.</summary>
    public IReadOnlyList<double> WorkTimes => _workTimes;

    /// <summary>Of each frame's time, the part the game's own frame took (no drawing), milliseconds.</summary>
    public IReadOnlyList<double> UpdateTimes => _updateTimes;

    /// <summary>Asks <see cref="Run"/> to end as if the window were closed. Any thread (a signal handler, say).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Runs until the window closes, the frame limit is reached or a close is requested, then quits the game; 0, or 1
    /// when a screenshot could not be written.
    /// </summary>
    public int Run()
    {
        // The drawing reads the game between its frames.
        using var bound = Game.Bind();
        _running = true;
        long frame = 0;
        bool ok = true;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            bool closing = Raylib.WindowShouldClose() || _closeRequested;
            if (closing && _options.ScreenshotPath == null) break;
            bool last = closing || (_options.Frames is { } n && frame + 1 >= n);
            bool f12 = false;
            if (!closing)
            {
                SyncScreen();
                double before = clock.Elapsed.TotalMilliseconds;
                Game.Frame(_options.FixedFrameTime ?? Raylib.GetFrameTime());
                _updateTimes.Add(clock.Elapsed.TotalMilliseconds - before);
                // Read from the frame's own input, so a tapped key counts here as it does in the game.
                if (Game.Input.RawKeyDown(Key.F11)) ToggleFullscreen();
                WatchPlacement(Raylib.GetFrameTime());
                f12 = Game.Input.RawKeyDown(Key.F12);
            }
            ChooseRenderScale();
            Raylib.BeginDrawing();
            _renderer.Draw(Game);
            if (f12)
            {
                Capture(ScreenshotFile());
                DropNativeShot();
            }
            if (last && _options.ScreenshotPath != null) ok &= Capture(_options.ScreenshotPath);
            _recorder?.Offer(frame, TryCapture);
            Raylib.EndDrawing();
            if (frame == 0) LogFirstFrame();
            double worked = clock.Elapsed.TotalMilliseconds;
            _workTimes.Add(worked);
            if (_scaleChoice.IsAuto && _software) _autoScale.Offer(worked);
            if (_options.TargetFps > 0 && !last)
            {
                double wait = 1.0 / _options.TargetFps - worked / 1000.0;
                if (wait > 0) Raylib.WaitTime(wait);
            }
            _frameTimes.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            frame++;
            if (last) break;
        }
        if (_watch?.Final() is { } final) TellPlacement(final);
        Game.Quit();
        FinishCaptures();
        return ok ? 0 : 1;
    }

    // The game's choice of render scale as the window draws it: Auto is the full size on a graphics card and the
    // controller's step on a software renderer; choosing Auto again starts the controller afresh.
    private void ChooseRenderScale()
    {
        var graphics = Game.Graphics;
        var choice = graphics.RenderScale;
        if (choice != _scaleChoice)
        {
            _scaleChoice = choice;
            if (choice.IsAuto) _autoScale.Reset();
        }
        float used = !choice.IsAuto ? choice.Fraction : _software ? _autoScale.Scale : 1f;
        if (used == graphics.RenderScaleUsed) return;
        graphics.RenderScaleUsed = used;
        Game.Log.Info($"Render scale {MathF.Round(used * 100f):0} %{(choice.IsAuto ? " (auto)" : "")}");
    }

    // Pictures still wanted when the game quits (a clip being made) are made before the window closes; one that
    // makes no progress for a few seconds is given up, so a stuck one never holds the quit.
    private void FinishCaptures()
    {
        var captures = Game.Graphics.Captures;
        var idle = Stopwatch.StartNew();
        long made = _renderer.PicturesCaptured;
        while (captures.Count > 0 && idle.Elapsed.TotalSeconds < 5)
        {
            Raylib.BeginDrawing();
            _renderer.DrawCaptures(Game);
            Raylib.EndDrawing();
            if (_renderer.PicturesCaptured != made) idle.Restart();
            made = _renderer.PicturesCaptured;
        }
    }

    // The display went away under the window (closed from outside, the X server gone): that is a quit, but the
    // window cannot be touched again, so the game quits here, inside the native call that found it, and the process
    // ends. Before the game runs there is nothing of the player's in it to keep.
    private void OnDisplayLost(string why)
    {
        if (!_running)
        {
            Console.Error.WriteLine($"error: the display was lost while the window opened ({why})");
            Environment.Exit(1);
        }
        // The game's own frame makes no X calls, so this comes between frames; inside one there is no quit to run.
        if (Game.InFrame)
        {
            Game.Log.Error($"Display lost ({why}) inside a frame: the game ends without quitting");
            Environment.Exit(1);
        }
        Game.Log.Warning($"Display lost ({why}): the game quits");
        Game.Quit();
        Environment.Exit(_options.ScreenshotPath == null ? 0 : 1);
    }

    // How long the player waited for a picture: from the process's start to the first frame on the screen.
    private void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        var waited = DateTime.Now - self.StartTime;
        Game.Log.Info($"First frame shown {waited.TotalMilliseconds:F0} ms after start");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Game.Dispose();
        _renderer.Dispose();
        _audio.Dispose();
        _input.Dispose();
        Raylib.CloseWindow();
    }
}
