using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Platform;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Engine;

/// <summary>
/// One running game: its scene objects, clock, tasks, physics world, input, log and preference store.
/// <para>
/// A frame (<see cref="Frame"/>): input is sampled and pointer hooks run; pending OnStart hooks run; for each physics
/// step due (fixed steps of scaled time, at most <see cref="MaxPhysicsStepsPerFrame"/>): every OnPhysicsStep, the
/// world step, that step's contact and volume hooks; then every OnFrame; the tasks that are due; every OnLateFrame;
/// a scene load that was asked for. Drawing is the host's business after the frame.
/// </para>
/// <para>
/// Several games may live side by side in one process, one per thread: nothing here is static but the binding of a
/// game to the thread that runs it (<see cref="Current"/>). A game is used from one thread at a time: the one that
/// made it, or the one it was handed to.
/// </para>
/// </summary>
public sealed partial class Game : IDisposable
{
    private const int DecorSeedMix = 0x5F3759DF;

    public Game(GameOptions? options = null)
    {
        options ??= new GameOptions();
        _currentBefore = t_current;
        t_current = this;
        DataFolder = options.DataFolder;
        Log = options.Log ?? new Log(DataFolder == null ? null : Path.Combine(DataFolder, options.LogFileName), options.EchoLogToConsole);
        Prefs = options.Prefs ?? new PreferenceStore(DataFolder == null ? null : Path.Combine(DataFolder, PreferenceStore.FileName), Log);
        Random = new RandomSource(options.Seed);
        // Its own seed: with the play's, the two streams would be the same numbers.
        DecorRandom = new RandomSource(options.Seed is { } seed ? seed ^ DecorSeedMix : null);
        Time = new GameTime();
        Tasks = new TaskRunner(Time);
        Physics = new PhysicsWorld(this);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        Graphics = new SceneGraphics();
        UI = new UiSystem(this);
        Audio = new AudioSystem(new SilentAudioBackend(), Log);
        Input = new Input.InputState(this);
        Input.Picker = Physics.PickObject;
    }

    /// <summary>The folder of the save, the log and the screenshots; null for a game that keeps nothing on disk.</summary>
    public string? DataFolder { get; }
    public Log Log { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>Random numbers for play: what the game's outcome may depend on (a fall's variation).</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// Random numbers for what only decorates (particles, a sound's pitch): seeded from the game's seed, but a
    /// stream apart from <see cref="Random"/>, so however much is drawn or heard, play draws the same numbers.
    /// </summary>
    public RandomSource DecorRandom { get; }

    public GameTime Time { get; }
    public TaskRunner Tasks { get; }
    public PhysicsWorld Physics { get; }
    public Input.InputState Input { get; }

    /// <summary>The drawable area in pixels and its density; the host keeps it up to date before each frame.</summary>
    public Screen Screen { get; }

    /// <summary>What the renderer draws: cameras, meshes, lines, particle effects of this game.</summary>
    public SceneGraphics Graphics { get; }

    /// <summary>The interface: canvases, hit testing, pointer routing and keyboard focus.</summary>
    public UiSystem UI { get; }

    /// <summary>The sound output and the global listener (pause all, volume).</summary>
    public AudioSystem Audio { get; }

    /// <summary>Collects a quiet game's young garbage at the loads it asks.</summary>
    public YoungGarbage Garbage { get; } = new();

    /// <summary>The main camera: the first running camera on an object tagged <see cref="Camera.MainCameraTag"/>, else the first running camera; null if none.</summary>
    public Camera? MainCamera => Graphics.MainCamera;

    /// <summary>Destroys every object and stops every task, so the singletons of this game stop being live.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        var before = t_current;
        t_current = this;
        try
        {
            foreach (var r in _roots.ToArray()) Destroy(r);
            Tasks.StopAll();
            FlushObjects();
            RunDisposeActions();
            Physics.Dispose();
            Audio.Dispose();
            Log.Dispose();
        }
        finally
        {
            _disposed = true;
            t_current = before is { _disposed: false } ? before : _currentBefore is { _disposed: false } ? _currentBefore : null;
        }
    }
}
