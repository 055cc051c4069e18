/*
 * Runs the game twice with recording on, once into a usable path and once into a path below a
 * plain file. Both runs must exit with 0, and the log, standard error and folder contents then
 * show whether frames were written or recording stopped. Each case has its own temporary
 * directory, deleted even when an assertion fails.
 */
namespace Ragfall.Tests.Window;

/// <summary>The window's <c>--record</c> under Xvfb: the frames land in the folder, or a folder that cannot take them costs one line.</summary>
public sealed class RecordWindowTests
{
    private const string Stopped = "Recording stopped: frames cannot be written into";

    [XvfbTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task RecordingWritesEveryFifthFrameOrStopsAfterOneLineAndTheGamePlaysOn(bool belowAFile)
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-record");
        try
        {
            string blocker = Path.Combine(dir.FullName, "blocker");
            File.WriteAllText(blocker, "a file, not a folder");
            // Below the blocker no folder can be made, since its parent is a regular file; this
            // holds even for root.
            string frames = Path.Combine(belowAFile ? blocker : dir.FullName, "frames");
            // Beside the blocker, not below it, so the log stays writable in both cases.
            string data = Path.Combine(dir.FullName, "data");

            var r = await GameWindow.RunAsync(1280, 720,
                ["--frames", "30", "--fixed-step", "--no-tutorial", "--record", frames, "--data-dir", data]);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            string log = File.ReadAllText(Path.Combine(data, "ragfall.log"));
            if (belowAFile)
            {
                // Exactly one: a message repeated for each of the six due frames would fail here.
                Assert.Single(Lines(log, Stopped));
                Assert.Single(Lines(r.StdErr, Stopped));
                Assert.Empty(Lines(log, "Screenshot could not be written"));
                Assert.Equal("a file, not a folder", File.ReadAllText(blocker));
            }
            else
            {
                Assert.Empty(Lines(log, Stopped));
                // Frames 0, 5, …, 25.
                Assert.Equal(6, Directory.GetFiles(frames, "frame*.png").Length);
            }
            // The game ran its frames to the end and quit through its own path.
            Assert.Contains("✅ Game saved locally", log);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Yields whole lines, so two matches on one line count once.
    /// </summary>
    private static string[] Lines(string text, string part) => text.Split('\n').Where(l => l.Contains(part, StringComparison.Ordinal)).ToArray();
}
