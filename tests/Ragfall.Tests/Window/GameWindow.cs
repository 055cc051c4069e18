namespace Ragfall.Tests.Window;

/// <summary>
/// How every window test starts a window: on an Xvfb screen of its own, so that window tests run side by side. The
/// window's native start sometimes fails on a loaded machine, so an attempt that fails gets one more try, on a fresh
/// screen, before the test sees its result. Stateless; safe to call from tests running at the same time.
/// </summary>
internal static class GameWindow
{
    public static bool XvfbInstalled => File.Exists("/usr/bin/Xvfb") || File.Exists("/usr/local/bin/Xvfb");

    /// <summary>
    /// Runs the game with <paramref name="gameArgs"/>; <paramref name="env"/> entries with a null value are removed.
    /// An attempt that exits with an error, or writes no screenshot where <c>--screenshot</c> asks for one, is tried once more.
    /// </summary>
    public static Task<GameProcess.Result> RunAsync(int width, int height, IReadOnlyList<string> gameArgs, IDictionary<string, string?>? env = null)
        => OnScreenAsync(width, height,
            display => GameProcess.RunAsync("dotnet", [GameProcess.GameDll, .. gameArgs], GameProcess.WithDisplay(env, display)),
            ScreenshotIn(gameArgs));

    /// <summary>
    /// Gives <paramref name="play"/> a screen of its own (the value for DISPLAY) to run a window on; an attempt that
    /// exits with an error, or leaves no file at <paramref name="screenshot"/> when one is named, is tried once more.
    /// </summary>
    public static Task<GameProcess.Result> OnScreenAsync(int width, int height, Func<string, Task<GameProcess.Result>> play, string? screenshot = null)
        => OnScreenAsync(width, height, play, run => run.ExitCode == 0 && (screenshot == null || File.Exists(screenshot)));

    /// <summary>
    /// Gives <paramref name="play"/> a screen of its own (the value for DISPLAY) to run a window on; when
    /// <paramref name="started"/> says its window did not come up, once more on a fresh screen. The last attempt's result.
    /// </summary>
    public static Task<T> OnScreenAsync<T>(int width, int height, Func<string, Task<T>> play, Func<T, bool> started)
        => OnDisplayAsync(width, height, display => play(display.Name), started);

    /// <summary>
    /// As <see cref="OnScreenAsync{T}(int, int, Func{string, Task{T}}, Func{T, bool})"/>, for a test that does more to
    /// the screen than use it (stops its server, say).
    /// </summary>
    public static async Task<T> OnDisplayAsync<T>(int width, int height, Func<VirtualDisplay, Task<T>> play, Func<T, bool> started)
    {
        T result = default!;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            await using var display = await VirtualDisplay.StartAsync(width, height);
            result = await play(display);
            if (started(result)) break;
        }
        return result;
    }

    private static string? ScreenshotIn(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--screenshot") return args[i + 1];
        return null;
    }
}

/// <summary>A test that needs Xvfb: skipped where it is missing, except on CI, where its absence is a failure.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!GameWindow.XvfbInstalled && Environment.GetEnvironmentVariable("CI") == null)
            Skip = "Xvfb is not installed (.ci/run installs it)";
    }
}

/// <summary>A table of tests that need Xvfb: skipped where it is missing, except on CI, where its absence is a failure.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!GameWindow.XvfbInstalled && Environment.GetEnvironmentVariable("CI") == null)
            Skip = "Xvfb is not installed (.ci/run installs it)";
    }
}

/// <summary>A test that drives the window with xdotool and watches it with ImageMagick's import under Xvfb: skipped where one is missing, except on CI.</summary>
public sealed class XvfbInputFactAttribute : FactAttribute
{
    public XvfbInputFactAttribute()
    {
        static bool Installed(string tool) => File.Exists("/usr/bin/" + tool) || File.Exists("/usr/local/bin/" + tool);
        if ((!GameWindow.XvfbInstalled || !Installed("xdotool") || !Installed("import")) && Environment.GetEnvironmentVariable("CI") == null)
            Skip = "Xvfb, xdotool or ImageMagick's import is not installed";
    }
}
