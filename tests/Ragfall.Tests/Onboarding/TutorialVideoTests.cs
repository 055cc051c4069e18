/*
 * Checks the tutorial clip at three depths: the tables Mp4Reader takes from the file, the pictures
 * JpegFrameDecoder makes of each frame's bytes, and a VideoPlayer driven by a running game. The
 * refusal tests for whole files start from the same shipped bytes and pass them through Damage,
 * which picks the harm by name. The names in the theories must therefore match its cases, except
 * "missing", where no file is written at all. The player tests alternate game frames with short
 * sleeps, so that the decoder gets real time as well as game time.
 */
using System.Buffers.Binary;
using System.Text;
using Ragfall.Engine;
using Ragfall.Engine.Video;
using Ragfall.Onboarding;

namespace Ragfall.Tests.Onboarding;

/// <summary>The shipped tutorial video read and decoded as the game does, and files that are missing or damaged.</summary>
[Collection("Allocation counts")]
public sealed class TutorialVideoTests
{
    private static string Shipped => Path.Combine(OnBoarding.DefaultStreamingAssets, OnBoarding.VideoFileName);

    [Fact]
    public void TheShippedVideoIsAShortSmallMotionJpegClip()
    {
        var track = Mp4Reader.Read(Shipped);
        Assert.Equal((640, 360), (track.Width, track.Height));
        Assert.Equal("mp4v", track.Codec);
        Assert.InRange(track.FrameRate, 10.0, 15.0);
        Assert.InRange(track.DurationSeconds, 5.0, 8.0);
        Assert.True(new FileInfo(Shipped).Length < 1_500_000, $"{new FileInfo(Shipped).Length} bytes");
        var bytes = File.ReadAllBytes(Shipped);
        for (int i = 0; i < track.FrameCount; i++)
        {
            // Every frame is a whole JPEG where the tables say: start and end markers.
            long at = track.Offset(i), end = at + track.Size(i);
            Assert.Equal((0xFF, 0xD8), (bytes[at], bytes[at + 1]));
            Assert.Equal((0xFF, 0xD9), (bytes[end - 2], bytes[end - 1]));
            // Times must rise strictly, so two frames sharing one time fail as well as frames out
            // of order.
            if (i > 0) Assert.True(track.Time(i) > track.Time(i - 1));
        }
    }

    [Fact]
    public void EveryFrameDecodesToAPictureThatIsNotBlackAndTheClipMoves()
    {
        var track = Mp4Reader.Read(Shipped);
        var bytes = File.ReadAllBytes(Shipped);
        var decoder = new JpegFrameDecoder();
        var sample = new byte[track.MaxSize];
        var rgba = new byte[track.Width * track.Height * 4];
        var first = new byte[rgba.Length];
        int changed = 0;
        for (int i = 0; i < track.FrameCount; i++)
        {
            // The buffer is as large as the largest frame and is used again for each, so bytes of
            // an earlier, longer frame may remain behind a shorter one. The decoder has to go by
            // the size passed with it, not by the array's length.
            Array.Copy(bytes, track.Offset(i), sample, 0, track.Size(i));
            decoder.Decode(sample, track.Size(i), rgba, track.Width, track.Height);
            Assert.True(OnboardingTests.Bright(rgba) > 0.2, $"frame {i} is dark");
            // The next decode overwrites rgba, so the first picture needs an array of its own to
            // be compared with.
            if (i == 0) rgba.CopyTo(first, 0);
            else if (!rgba.AsSpan().SequenceEqual(first)) changed++;
        }
        // Each picture is compared with the first, not with the one before it: of 80 frames at
        // least 41 must differ, so a still clip with a brief change fails.
        Assert.True(changed > track.FrameCount / 2, $"only {changed} frames differ from the first");
    }

    /// <summary>
    /// "bad frames" is left out because it spoils only picture data: the tables stay whole and
    /// Mp4Reader still reads such a file.
    /// </summary>
    public static TheoryData<string> Damages => new() { "cut in half", "no moov", "another codec", "sizes past the end", "times for too few frames", "frame count huge", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRefusedWithAnOrdinaryError(string damage)
    {
        var bytes = Damage(File.ReadAllBytes(Shipped), damage);
        var e = Record.Exception(() => Mp4Reader.Read(new MemoryStream(bytes)));
        // No error at all fails here too, since null matches none of the types. An index, null
        // reference or out of memory error also fails, so the reader has to check counts and
        // offsets before it relies on them.
        Assert.True(e is InvalidDataException or NotSupportedException or EndOfStreamException, $"{damage}: {e?.GetType().Name ?? "no error"}: {e?.Message}");
    }

    [Fact]
    public void AFrameWhoseBytesAreDamagedFailsToDecodeWithAnOrdinaryError()
    {
        var track = Mp4Reader.Read(Shipped);
        var sample = new byte[track.Size(0)];
        // Not even the start marker 0xFF 0xD8 is left, unlike "bad frames" in Damage, which keeps
        // those two bytes.
        Array.Fill(sample, (byte)0x5A);
        var rgba = new byte[track.Width * track.Height * 4];
        Assert.Throws<InvalidDataException>(() => new JpegFrameDecoder().Decode(sample, sample.Length, rgba, track.Width, track.Height));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("cut in half")]
    [InlineData("another codec")]
    [InlineData("bad frames")]
    public void APlayerOnAFileItCannotPlayWarnsOnceAndNeverCompletes(string damage)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-video-").FullName;
        using var t = new TestGame();
        try
        {
            string path = Path.Combine(dir, "clip.mp4");
            if (damage != "missing") File.WriteAllBytes(path, Damage(File.ReadAllBytes(Shipped), damage));
            var player = t.Add<VideoPlayer>("Video");
            player.source = VideoSource.Url;
            player.url = path;
            player.playOnAwake = false;
            bool completed = false;
            player.prepareCompleted += _ => completed = true;
            player.Prepare();
            // A fixed number of frames, not a wait for some state: a late completion or a second
            // warning gets two seconds of game time and at least 240 ms of real time to show
            // itself.
            for (int i = 0; i < 120; i++)
            {
                t.Game.Frame(1f / 60f);
                Thread.Sleep(2);
            }
            Assert.False(completed);
            Assert.False(player.isPrepared);
            Assert.False(player.isPlaying);
            // Single counts the warnings of the whole log, so an unrelated one from the game would
            // fail this as well.
            var warning = Assert.Single(t.Game.Log.Lines, l => l.Level == LogLevel.Warning);
            Assert.StartsWith($"Video cannot be played: {path}: ", warning.Text);
        }
        finally
        {
            // The using would dispose the game only after this block, when the folder is already
            // being deleted. It still runs at the method's end, so TestGame must bear a second
            // Dispose.
            t.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void APreparedPlayerLoopsAndAllocatesNothingOnTheMainThreadPerFrame()
    {
        using var t = new TestGame();
        var player = t.Add<VideoPlayer>("Video");
        player.source = VideoSource.Url;
        player.url = Shipped;
        player.playOnAwake = false;
        player.prepareCompleted += p => p.Play();
        player.Prepare();
        // The limit turns a player that never gets ready into a failed assertion after four
        // seconds or more, instead of a hang.
        for (int i = 0; i < 2000 && !player.isPrepared; i++)
        {
            t.Game.Frame(1f / 60f);
            Thread.Sleep(2);
        }
        // Holds only if the prepareCompleted handler, which calls Play, has run by the end of the
        // frame in which isPrepared became true.
        Assert.True(player.isPlaying);
        int frames = player.track!.FrameCount;
        // On past the end of the clip; each frame waits for the decoder a little, however busy the machine.
        long allocated = 0;
        int highest = 0;
        // Ends once more than frames + 5 pictures were shown, a few into the second pass, or after
        // 3600 game frames, a minute of game time.
        for (int i = 0; i < 60 * 60 && player.framesShown <= frames + 5; i++)
        {
            // The counter covers this thread alone, so allocations made by a decoder on another
            // thread do not count. Only the game frame stands between the two readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Game.Frame(1f / 60f);
            // Past the first second, the steady state.
            if (i >= 60) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            highest = Math.Max(highest, player.frame);
            Thread.Sleep(5);
        }
        // The last picture was reached and no index went beyond it.
        Assert.Equal(frames - 1, highest);
        Assert.True(player.framesShown > frames, $"{player.framesShown} frames shown of {frames}");
        // A player stuck at the end would stand at frames - 1; one that looped is only a few
        // pictures into the clip.
        Assert.True(player.frame < 10, $"at frame {player.frame} after the loop");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Works on the given array itself, except for "cut in half", which returns a shorter copy, so
    /// callers pass bytes they have just read. An unknown name throws, so a misspelt case cannot
    /// pass as an undamaged file.
    /// </summary>
    private static byte[] Damage(byte[] bytes, string damage)
    {
        switch (damage)
        {
            case "cut in half":
                return bytes[..(bytes.Length / 2)];
            case "no moov":
                // Only the type changes, to that of a box readers skip. Its size stays, so the
                // boxes after it are still found in their places.
                Encoding.ASCII.GetBytes("free").CopyTo(bytes, Find(bytes, "moov"));
                return bytes;
            case "another codec":
                Encoding.ASCII.GetBytes("avc1").CopyTo(bytes, Find(bytes, "mp4v"));
                return bytes;
            case "sizes past the end":
            {
                // The first frame's size: after the type, version and flags, the fixed size and the count.
                int stsz = Find(bytes, "stsz");
                // Counted from the type's position: 4 bytes of type, 4 of version and flags, 4 of
                // fixed size and 4 of count put the first entry at 16.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(stsz + 16), 0x7FFF_FFFF);
                return bytes;
            }
            case "times for too few frames":
            {
                // The first run of the time table: after the type, version and flags, the number of runs.
                int stts = Find(bytes, "stts");
                // The first run's frame count lies at 12, behind the number of runs at 8. With 10
                // there, the run no longer covers the frames it did.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(stts + 12), 10);
                return bytes;
            }
            case "frame count huge":
            {
                int stsz = Find(bytes, "stsz");
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(stsz + 12), 0x7FFF_FFFF);
                return bytes;
            }
            case "bad frames":
            {
                var track = Mp4Reader.Read(new MemoryStream(bytes));
                // Fills from the third byte to the frame's end, so the start marker survives and
                // the end marker does not. The failure then comes from decoding, not from reading
                // the tables.
                for (int i = 0; i < track.FrameCount; i++) bytes.AsSpan((int)track.Offset(i) + 2, track.Size(i) - 2).Fill(0x5A);
                return bytes;
            }
            case "garbage":
                new Random(5).NextBytes(bytes);
                return bytes;
            default:
                throw new ArgumentException(damage);
        }
    }

    // The box type's position: its size field is the four bytes before it.
    private static int Find(byte[] bytes, string type)
    {
        var four = Encoding.ASCII.GetBytes(type);
        int at = bytes.AsSpan().IndexOf(four);
        // IndexOf gives -1 for a type that is absent, so one check covers that and a match too
        // near the start to have a size field before it.
        Assert.True(at >= 4, $"no {type} box");
        return at;
    }
}
