namespace Ragfall.Engine.Hosting;

/// <summary>
/// Runs a game without a window at a fixed frame time, as fast as the machine allows: tests play minutes of game
/// in well under a second. The screen is virtual (1280×720 unless given), input comes from a script
/// (<see cref="Input"/>), sound is silent and nothing is drawn; everything else (layout, hit testing, pointer
/// hooks, particles, animation) runs as in the window. <see cref="Quit"/> is the player ending the game; Dispose ends
/// it without quitting (every object destroyed, so its singletons stop being live), as a crash would leave the data
/// folder. Single-threaded; several hosts may live one after another in a process.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="options">How the game is made (data folder, seed).</param>
    /// <param name="scenes">The scene list; scene <paramref name="startScene"/> is loaded at once.</param>
    /// <param name="frameTime">Real seconds per frame.</param>
    /// <param name="startScene">Build index of the first scene; -1 loads none.</param>
    public HeadlessHost(GameOptions options, IReadOnlyList<Action<Game>> scenes, float frameTime = 1f / 60f, int startScene = 0)
    {
        FrameTime = frameTime;
        Game = new Game(options);
        Game.Input.Source = Input;
        Game.RegisterScenes(scenes);
        if (startScene >= 0 && scenes.Count > 0) Game.LoadScene(startScene);
    }

    public Game Game { get; }

    /// <summary>The scripted input the game reads: set the pointer, press, type, touch; the next frame sees it.</summary>
    public Input.ScriptedInputSource Input { get; } = new();

    /// <summary>Resizes the virtual screen, as a window resize would.</summary>
    public void Resize(int width, int height) => Game.Screen.Resize(width, height);

    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => Game.Frame(FrameTime);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Game.Frame(FrameTime);
    }

    /// <summary>Runs frames until this many seconds of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of real time pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Game.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>The player ends the game: every component hears <see cref="Component.OnQuit"/> once. Call before Dispose.</summary>
    public void Quit() => Game.Quit();

    public void Dispose() => Game.Dispose();
}
