/*
 * Tests ClipWriter from the side of the game: take a buffer, fill it, submit it, then Complete or
 * Cancel. Buffers come free only as the writer gets through earlier frames, and finishing takes
 * time too, so Take and WaitWhileBusy poll with a deadline. The tests read a finished clip back
 * with Mp4Reader, and check that a failed or cancelled one leaves nothing on disk. FullDisk stands
 * in for the output stream to make a write fail midway.
 */
using Ragfall.Engine.Video;

namespace Ragfall.Engine.Tests.Video;

public sealed class ClipWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has an empty folder of its own and can
    /// assert on its whole contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ragfall-clip-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(64, 48, 45, false)]
    [InlineData(64, 48, 45, true)]
    [InlineData(1280, 720, 8, true)]
    public void AClipReadsBackFrameForFrame(int w, int h, int frames, bool bottomUp)
    {
        string path = Path.Combine(_dir, "clip.mp4");
        // The block ends before the file is read, so the writer has let go of it by then.
        using (var clip = new ClipWriter(path, w, h, 30, quality: 80))
        {
            for (int i = 0; i < frames; i++)
            {
                var rgba = Take(clip);
                VideoTestPictures.Fill(rgba, w, h, w * 4, i);
                clip.Submit(rgba, bottomUp);
            }
            // Complete only asks for the end; the state must leave Recording and Finishing before
            // the result can be judged.
            clip.Complete();
            WaitWhileBusy(clip);
            Assert.True(clip.Finished, clip.Error);
            Assert.Equal(frames, clip.FramesWritten);
        }

        // The finished name alone may be there, with no working file left beside it.
        Assert.Equal(["clip.mp4"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        var track = Mp4Reader.Read(path);
        Assert.Equal((w, h, frames), (track.Width, track.Height, track.FrameCount));
        Assert.Equal(frames / 30.0, track.DurationSeconds, 9);
        // The colours depend on the frame number, so the first and last frame would show a clip
        // whose frames were lost or out of order.
        foreach (int i in new[] { 0, frames - 1 })
        {
            var back = VideoTestPictures.Decode(path, track, i);
            // Bottom-up rows: the picture's top is the buffer's last row.
            var top = bottomUp ? VideoTestPictures.Lower(i) : VideoTestPictures.Upper(i);
            var bottom = bottomUp ? VideoTestPictures.Upper(i) : VideoTestPictures.Lower(i);
            VideoTestPictures.AssertNear(top, back, w, 0, 0, $"frame {i} top-left");
            VideoTestPictures.AssertNear(bottom, back, w, w - 1, h - 1, $"frame {i} bottom-right");
        }
    }

    [Theory]
    [InlineData("missing folder")]
    [InlineData("file for a folder")]
    [InlineData("disk full")]
    [InlineData("no frames")]
    public void AClipThatCannotBeWrittenFailsWithAReasonAndLeavesNoFile(string trouble)
    {
        string path = trouble switch
        {
            "missing folder" => Path.Combine(_dir, "nowhere", "clip.mp4"),
            "file for a folder" => Path.Combine(_dir, "taken", "clip.mp4"),
            _ => Path.Combine(_dir, "clip.mp4"),
        };
        // A plain file where the path needs a folder, so nothing can be opened beneath it.
        if (trouble == "file for a folder") File.WriteAllText(Path.Combine(_dir, "taken"), "not a folder");
        Func<string, Stream> open = p => trouble == "disk full"
            ? new FullDisk(new FileStream(p, FileMode.Create, FileAccess.ReadWrite), room: 6000)
            : new FileStream(p, FileMode.Create, FileAccess.ReadWrite);
        const int w = 64, h = 48;
        using var clip = new ClipWriter(path, w, h, 30, 80, 3, open);

        // Trouble has to reach the game through State and Error. An exception out of
        // TryTakeBuffer, Submit or Complete is caught here and fails the test below.
        var game = Record.Exception(() =>
        {
            for (int i = 0; i < (trouble == "no frames" ? 0 : 40); i++)
            {
                // As the game does: no free buffer, no frame this time.
                if (!clip.TryTakeBuffer(out var rgba))
                {
                    // The pass still counts, so the loop makes at most 40 tries and ends even if a
                    // failed writer never frees a buffer again.
                    Thread.Sleep(1);
                    continue;
                }
                VideoTestPictures.Fill(rgba, w, h, w * 4, i);
                clip.Submit(rgba, bottomUp: true);
            }
            clip.Complete();
            WaitWhileBusy(clip);
        });

        Assert.Null(game);
        Assert.True(clip.Failed, $"{clip.State}");
        Assert.False(clip.CanSubmit);
        Assert.Contains(path, clip.Error);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".part"));
        // Only what the test itself put there may remain: the file "taken" in that case, nothing
        // in the others.
        Assert.Equal(trouble == "file for a folder" ? ["taken"] : [], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void ACancelledClipLeavesNoFile()
    {
        string path = Path.Combine(_dir, "clip.mp4");
        var clip = new ClipWriter(path, 32, 32, 30);
        for (int i = 0; i < 5; i++) clip.Submit(Take(clip), bottomUp: false);
        clip.Cancel();
        // Disposed by hand and not with using, because the state, the refused buffer and the empty
        // folder are checked afterwards.
        clip.Dispose();

        Assert.Equal(ClipState.Cancelled, clip.State);
        Assert.False(clip.TryTakeBuffer(out _));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void HandingOverFramesAllocatesNothingOnTheGameThread()
    {
        const int w = 32, h = 24;
        using var clip = new ClipWriter(Path.Combine(_dir, "clip.mp4"), w, h, 30);
        // Ten frames go through first, so that one-time allocations fall before the measurement
        // starts.
        for (int i = 0; i < 10; i++) clip.Submit(Take(clip), bottomUp: true);

        // Counts this thread's allocations alone; what other threads allocate does not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int submitted = 0; submitted < 60;)
        {
            // Take is not used here: it builds its failure message on each waiting pass, and that
            // string would be counted.
            if (!clip.CanSubmit || !clip.TryTakeBuffer(out var rgba))
            {
                Thread.Sleep(1);
                continue;
            }
            rgba[0] = (byte)submitted;
            clip.Submit(rgba, bottomUp: true);
            submitted++;
        }
        // Read before Complete and the assertions, whose own allocations are not part of the
        // claim.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        clip.Complete();
        WaitWhileBusy(clip);
        Assert.Equal(0, allocated);
        // The 10 frames before the measurement and the 60 in it.
        Assert.Equal(70, clip.FramesWritten);
    }

    /// <summary>
    /// Waits up to 30 s for a free buffer, then fails with the clip's state and error, so a stuck
    /// writer does not hang the run.
    /// </summary>
    private static byte[] Take(ClipWriter clip)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        byte[] rgba;
        while (!clip.TryTakeBuffer(out rgba))
        {
            Assert.True(DateTime.UtcNow < deadline, $"no buffer came free ({clip.State}: {clip.Error})");
            Thread.Sleep(1);
        }
        return rgba;
    }

    /// <summary>
    /// Returns quietly when the 60 s are over; the callers' assertions on the outcome then report
    /// the failure.
    /// </summary>
    private static void WaitWhileBusy(ClipWriter clip)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (clip.State is ClipState.Recording or ClipState.Finishing && DateTime.UtcNow < deadline) Thread.Sleep(2);
    }

    // A disk with room for so many bytes, then the error a full one gives.
    private sealed class FullDisk(Stream inner, long room) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        /// <summary>
        /// Sends the array overload through the span one, so both meet the same limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Checked before anything is written, so a write that does not fit leaves no part of
            // itself. With room for 6000, 100 bytes at 5900 pass and 101 fail. The position
            // counts, not the total written, so going back to rewrite earlier bytes is allowed.
            if (inner.Position + buffer.Length > room) throw new IOException("No space left on device");
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the real file too, as an open handle can keep it from being deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
