using Ragfall.Engine.Video;

namespace Ragfall.Tests.Window;

/// <summary>
/// The real window under Xvfb, stepped frame by frame: a run ends, the game quits, and <c>--clip</c> leaves its
/// replay as an mp4 that reads back (size, frames, duration) and shows the room, not a blank picture.
/// </summary>
public sealed class ReplayWindowTests
{
    // A big saw and three spike blocks under the drop: a run that ends within a few seconds.
    private const string Save = """{"GameSaveData":"{\"keys\":[\"balance\",\"currentExp\",\"currentLevel\",\"currentExpMain\",\"objects\"],\"values\":[\"0\",\"0\",\"0\",\"0\",\"30044,10041,10047,10052\"]}"}""";

    [XvfbFact]
    public async Task AtQuitTheClipOfTheLastFinishedRunIsWrittenAndReadsBack()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-clip");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), Save);
            string clip = Path.Combine(dir.FullName, "run.mp4");

            var r = await GameWindow.RunAsync(1280, 720,
                ["--frames", "900", "--fixed-step", "--seed", "3", "--no-tutorial", "--clip", clip, "--data-dir", data]);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            string log = File.ReadAllText(Path.Combine(data, "ragfall.log"));
            Assert.Contains("Clip saved: " + clip, log);
            var track = Mp4Reader.Read(clip);
            Assert.Equal((1280, 720), (track.Width, track.Height));
            Assert.Equal(30.0, track.FrameRate, 1);
            Assert.True(track.FrameCount > 60, $"{track.FrameCount} frames");
            Assert.Equal(track.FrameCount / 30.0, track.DurationSeconds, 2);

            // A frame from the middle: the room's colours, many of them.
            using var file = File.OpenRead(clip);
            int k = track.FrameCount / 2;
            var jpeg = new byte[track.Size(k)];
            file.Position = track.Offset(k);
            file.ReadExactly(jpeg);
            var rgba = new byte[1280 * 720 * 4];
            new JpegFrameDecoder().Decode(jpeg, jpeg.Length, rgba, 1280, 720);
            var colours = new HashSet<int>();
            for (int i = 0; i < rgba.Length; i += 4 * 97) colours.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
            Assert.True(colours.Count > 20, $"only {colours.Count} colours in frame {k}");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
