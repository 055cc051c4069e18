/*
 * Saves and loads a run's replay, with the writer and the reader mirroring each other field by
 * field, so a change to one needs the same change in the other and a new version number. Writing
 * goes to a temporary file that takes the final name only when complete. Reading checks the plain
 * header first, then inflates the rest into a new replay, testing each count before using it and
 * checking the hits and camera path against the recording at the end. Problems found in the
 * contents surface as messages that complete a sentence about the file.
 */
using System.IO.Compression;
using System.Text;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Replay;
using Ragfall.Ragdolls;

namespace Ragfall.Replays;

/// <summary>
/// A replay as a file: a header that says what it is ("RAGFALL REPLAY", then the format's version), then,
/// compressed, the run's number, end and coins, the torso's path, the hits and the scene's recording. A file that
/// is not one, is of a newer version, or is damaged throws <see cref="InvalidDataException"/> with a reason fit to
/// show. Stateless; any thread, one replay at a time.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".ragfall-replay";
    public const int Version = 1;
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("RAGFALL REPLAY\n");

    public static void Write(string path, RunReplay replay)
    {
        // The replay is built beside its destination, so a failure midway leaves an earlier file
        // at the path untouched.
        string temp = path + ".part";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Magic);
                using var head = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
                head.Write(Version);
                head.Flush();
                // Disposal runs in reverse order, writer, compressor, then file, so the last
                // compressed block is on disk before the move below.
                using var body = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true);
                using var w = new BinaryWriter(body, Encoding.UTF8);
                w.Write(replay.RunNumber);
                w.Write((int)replay.End);
                w.Write(replay.Coins);
                w.Write(replay.Focus.Count);
                foreach (var p in replay.Focus) Write(w, p);
                w.Write(replay.Hits.Count);
                foreach (var h in replay.Hits)
                {
                    w.Write(h.Time);
                    Write(w, h.Point);
                    w.Write(h.Damage);
                    w.Write(h.Coins);
                    w.Write(h.TrapId);
                }
                RecordingFile.Write(w, replay.Recording);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left here; only a failed write leaves a partial
            // file to delete.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Reads a replay; <paramref name="clip"/> finds a sound's clip by its name.</summary>
    public static RunReplay Read(string path, Func<string, AudioClip?> clip)
    {
        // Opened outside the other overload's try, so a missing or locked file throws its own
        // exception, not InvalidDataException.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Read(file, clip);
    }

    public static RunReplay Read(Stream file, Func<string, AudioClip?> clip)
    {
        var magic = new byte[Magic.Length];
        // A file shorter than the magic gives a short count instead of throwing, and so gets the
        // same message as a foreign file.
        int got = file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false);
        if (got < magic.Length || !magic.AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("it is not a Ragfall replay");
        try
        {
            using var head = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            int version = head.ReadInt32();
            if (version > Version) throw new InvalidDataException($"it was made by a newer version of the game (format {version}, this one reads {Version})");
            if (version < 1) throw new InvalidDataException($"its format ({version}) is unknown");
            using var body = new DeflateStream(file, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(body, Encoding.UTF8);
            var replay = new RunReplay { RunNumber = r.ReadInt32() };
            int end = r.ReadInt32();
            if (!Enum.IsDefined((RunEnd)end)) throw new InvalidDataException("it ends in a way the game does not know");
            replay.End = (RunEnd)end;
            replay.Coins = r.ReadInt32();
            int focus = r.ReadInt32();
            // At most 1,048,576 points; checked before the loop so that a damaged count cannot
            // drive it.
            if (focus < 0 || focus > 1 << 20) throw new InvalidDataException("its camera path is damaged");
            for (int i = 0; i < focus; i++) replay.Focus.Add(ReadVec(r));
            int hits = r.ReadInt32();
            if (hits < 0 || hits > 1 << 20) throw new InvalidDataException("its hits are damaged");
            for (int i = 0; i < hits; i++)
            {
                float time = r.ReadSingle();
                var point = ReadVec(r);
                float damage = r.ReadSingle();
                // Arguments are evaluated left to right, so coins are read before the trap id, as
                // written.
                replay.Hits.Add(new ReplayHit(time, point, damage, r.ReadInt32(), r.ReadInt32()));
            }
            RecordingFile.Read(r, replay.Recording, clip);
            // The path needs one point per recorded sample, a number known only once the recording
            // is read.
            if (replay.Focus.Count != replay.Recording.SampleCount) throw new InvalidDataException("its camera path does not match its recording");
            foreach (var h in replay.Hits)
                if (!float.IsFinite(h.Time) || h.Time < 0f || h.Time > replay.Duration + 1f) throw new InvalidDataException("a hit lies outside the run");
            replay.Finished = true;
            return replay;
        }
        catch (EndOfStreamException)
        {
            // EndOfStreamException is an IOException, so this clause must precede the general one.
            throw new InvalidDataException("it is damaged: it ends early");
        }
        // The decompressor's own complaints say nothing to a player; the reader's (all "it …") say what is wrong.
        catch (InvalidDataException e) when (!e.Message.StartsWith("it", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"it is damaged ({e.Message})");
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"it is damaged ({e.Message})");
        }
    }

    private static void Write(BinaryWriter w, Vec3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vec3 ReadVec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
