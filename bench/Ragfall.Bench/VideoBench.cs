/*
 * Times two costs of the tutorial video: reading the track's tables, and turning each stored JPEG
 * frame into RGBA. Run goes through the frames in order, pass after pass, with one decoder and one
 * set of buffers, then prints the median and 95th percentile.
 */
using System.Diagnostics;
using Ragfall.Engine.Video;
using Ragfall.Onboarding;

namespace Ragfall.Bench;

/// <summary>The tutorial video: the time to read its tables and to decode each frame to RGBA on one core.</summary>
internal static class VideoBench
{
    public static int Run(int loops)
    {
        string path = Path.Combine(OnBoarding.DefaultStreamingAssets, OnBoarding.VideoFileName);
        var open = Stopwatch.StartNew();
        var track = Mp4Reader.Read(path);
        double openMs = open.Elapsed.TotalMilliseconds;
        var bytes = File.ReadAllBytes(path);
        var decoder = new JpegFrameDecoder();
        // Sized for the largest frame so one buffer serves them all; Decode is therefore told each
        // frame's own length.
        var sample = new byte[track.MaxSize];
        var rgba = new byte[track.Width * track.Height * 4];
        var times = new List<double>(track.FrameCount * loops);
        var clock = new Stopwatch();
        for (int pass = 0; pass <= loops; pass++)
        for (int i = 0; i < track.FrameCount; i++)
        {
            Array.Copy(bytes, track.Offset(i), sample, 0, track.Size(i));
            // Restarted after the copy, so only the decoding is timed.
            clock.Restart();
            decoder.Decode(sample, track.Size(i), rgba, track.Width, track.Height);
            // The first pass warms the code up.
            if (pass > 0) times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // With 200 timed decodes these are the sorted entries 100 and 190.
        double median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)];
        Console.WriteLine($"video file_bytes={bytes.Length} size={track.Width}x{track.Height} frames={track.FrameCount} fps={track.FrameRate:F1} " +
                          $"seconds={track.DurationSeconds:F2} open_ms={openMs:F2} decode_median_ms={median:F2} decode_p95_ms={p95:F2} decode_fps={1000 / median:F0}");
        return 0;
    }
}
