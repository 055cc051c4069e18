/*
 * Saves a recording to a binary stream and loads it back. Write and Read go through the same
 * values in the same order, so a change to one needs the same change in the other. Start tables
 * come before the entries they index: Marks checks a start table, and its last mark sizes the
 * entry table read later. Read fills the arrays of the recording it is given and sets that
 * recording's final counts only after the last check.
 */
using System.Runtime.InteropServices;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Replay;

/// <summary>
/// A <see cref="SceneRecording"/> as bytes: counts, then each table as it is held. Reading checks every count and
/// every number against the others, so a damaged or foreign stream throws <see cref="InvalidDataException"/> (or
/// <see cref="EndOfStreamException"/> when it ends early) and never yields a recording that cannot be shown. A
/// sound's clip is stored by name and found again through the reader's lookup; an unknown name plays nothing.
/// Stateless; any thread, one recording at a time.
/// </summary>
public static class RecordingFile
{
    // Far beyond a minute's run of a full grid; a count past these is damage, not a big scene.
    private const int MaxSamples = 1 << 20, MaxObjects = 1 << 20, MaxEntries = 1 << 27, MaxClips = 4096;

    public static void Write(BinaryWriter w, SceneRecording r)
    {
        int n = r.SampleCount;
        w.Write(n);
        w.Write(r.NodeCount);
        w.Write(r.MeshCount);
        Table(w, r.Times.AsSpan(0, n));
        Table(w, r.Views.AsSpan(0, n));
        // Start tables have n + 1 marks: sample i owns the entries from mark i up to mark i + 1,
        // and mark n is the total, which sizes the slices below.
        Table(w, r.PoseStart.AsSpan(0, n + 1));
        Table(w, r.TurnStart.AsSpan(0, n + 1));
        Table(w, r.LookStart.AsSpan(0, n + 1));
        Table(w, r.ParticleStart.AsSpan(0, n + 1));
        Table(w, r.LineStart.AsSpan(0, n + 1));
        Table(w, r.SoundStart.AsSpan(0, n + 1));
        Table(w, r.Poses.AsSpan(0, r.PoseStart[n]));
        Table(w, r.Turns.AsSpan(0, r.TurnStart[n]));
        Table(w, r.Looks.AsSpan(0, r.LookStart[n]));
        Table(w, r.Particles.AsSpan(0, r.ParticleStart[n]));
        Table(w, r.Lines.AsSpan(0, r.LineStart[n]));
        // Points belong to lines, not samples, so no start table gives their total.
        w.Write(r.PointCount);
        Table(w, r.Points.AsSpan(0, r.PointCount));
        Table(w, r.Sounds.AsSpan(0, r.SoundStart[n]));
        w.Write(r.ClipNames.Count);
        foreach (var name in r.ClipNames) w.Write(name);
    }

    /// <summary>Reads into <paramref name="into"/> (emptied first); <paramref name="clip"/> finds a sound's clip by name.</summary>
    public static void Read(BinaryReader rd, SceneRecording into, Func<string, AudioClip?> clip)
    {
        into.Clear();
        int n = Count(rd, MaxSamples, "samples");
        if (n == 0) throw new InvalidDataException("it holds no moment of a run");
        int nodes = Count(rd, MaxObjects, "objects");
        int meshes = Count(rd, MaxObjects, "meshes");
        // The start tables need n + 1 slots, so SampleCount is set to the last slot held to make
        // RoomForSample grow the arrays: with 512 slots, n = 511 needs no round and n = 512 does.
        while (into.Times.Length <= n)
        {
            into.SampleCount = into.Times.Length - 1;
            into.RoomForSample();
        }
        // From here a read that throws leaves the count at 0, which ReplayStage.Show takes as
        // nothing to show.
        into.SampleCount = 0;
        ReadTable(rd, into.Times.AsSpan(0, n));
        ReadTable(rd, into.Views.AsSpan(0, n));
        ReadTable(rd, into.PoseStart.AsSpan(0, n + 1));
        ReadTable(rd, into.TurnStart.AsSpan(0, n + 1));
        ReadTable(rd, into.LookStart.AsSpan(0, n + 1));
        ReadTable(rd, into.ParticleStart.AsSpan(0, n + 1));
        ReadTable(rd, into.LineStart.AsSpan(0, n + 1));
        ReadTable(rd, into.SoundStart.AsSpan(0, n + 1));
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = into.Times[i];
            // NaN compares false with everything, hence the finite test. Equal times pass: 0,
            // 0.02, 0.02 is accepted, while 0, 0.02, 0.01 throws at sample 2.
            if (!float.IsFinite(t) || t < last || (i == 0 && t != 0f)) throw new InvalidDataException($"sample {i} has an impossible time");
            last = t;
        }
        int poses = Marks(into.PoseStart, n, "pose");
        int turns = Marks(into.TurnStart, n, "turn");
        int looks = Marks(into.LookStart, n, "mesh");
        int particles = Marks(into.ParticleStart, n, "particle");
        int lines = Marks(into.LineStart, n, "line");
        int sounds = Marks(into.SoundStart, n, "sound");

        SceneRecording.Room(ref into.Poses, poses);
        ReadTable(rd, into.Poses.AsSpan(0, poses));
        for (int i = 0; i < poses; i++)
        {
            ref var p = ref into.Poses[i];
            // The cast turns a negative number into a huge one, so one comparison checks both
            // ends. A parent of -1 means none above. ReplayStage indexes its arrays by Node with
            // no check of its own.
            if ((uint)p.Node >= (uint)nodes || p.Parent < -1 || p.Parent >= nodes) throw new InvalidDataException("an object's pose names an object that is not there");
        }
        SceneRecording.Room(ref into.Turns, turns);
        ReadTable(rd, into.Turns.AsSpan(0, turns));
        for (int i = 0; i < turns; i++)
            if ((uint)into.Turns[i].Node >= (uint)nodes) throw new InvalidDataException("a turn names an object that is not there");
        SceneRecording.Room(ref into.Looks, looks);
        ReadTable(rd, into.Looks.AsSpan(0, looks));
        for (int i = 0; i < looks; i++)
        {
            ref var m = ref into.Looks[i];
            if ((uint)m.Mesh >= (uint)meshes || m.Node < -1 || m.Node >= nodes) throw new InvalidDataException("a mesh names a mesh or an object that is not there");
            // Cone and Top are the upper bounds, so an enum member added above either is rejected
            // until its bound here moves.
            if ((uint)m.Shape > (uint)MeshShape.Cone || (uint)m.Hidden > (uint)ShapeEnds.Top) throw new InvalidDataException("a mesh has an unknown shape");
        }
        SceneRecording.Room(ref into.Particles, particles);
        ReadTable(rd, into.Particles.AsSpan(0, particles));
        SceneRecording.Room(ref into.Lines, lines);
        ReadTable(rd, into.Lines.AsSpan(0, lines));
        int points = Count(rd, MaxEntries, "line points");
        SceneRecording.Room(ref into.Points, points);
        ReadTable(rd, into.Points.AsSpan(0, points));
        for (int i = 0; i < lines; i++)
        {
            var l = into.Lines[i];
            // Summed as long because an int sum could wrap to a negative and pass, as 2147483647 +
            // 1 would.
            if (l.PointStart < 0 || l.PointCount < 0 || (long)l.PointStart + l.PointCount > points) throw new InvalidDataException("a line runs past its points");
        }
        SceneRecording.Room(ref into.Sounds, sounds);
        ReadTable(rd, into.Sounds.AsSpan(0, sounds));
        int clips = Count(rd, MaxClips, "sound clips");
        for (int i = 0; i < clips; i++)
        {
            string name = rd.ReadString();
            into.ClipNames.Add(name);
            // Added even when null, so a clip number means the same place in Clips and ClipNames.
            into.Clips.Add(clip(name));
        }
        for (int i = 0; i < sounds; i++)
            if ((uint)into.Sounds[i].Clip >= (uint)clips) throw new InvalidDataException("a sound names a clip that is not there");
        into.PointCount = points;
        into.NodeCount = nodes;
        into.MeshCount = meshes;
        into.SampleCount = n;
    }

    private static int Count(BinaryReader rd, int max, string what)
    {
        int n = rd.ReadInt32();
        // Checked before anything is sized by the count; 0 and max itself pass.
        if (n < 0 || n > max) throw new InvalidDataException($"its count of {what} ({n}) is impossible");
        return n;
    }

    // Each sample's entries start where the last one's ended and never go back.
    private static int Marks(int[] starts, int n, string what)
    {
        if (starts[0] != 0) throw new InvalidDataException($"its {what} table does not start at 0");
        for (int i = 0; i < n; i++)
            if (starts[i + 1] < starts[i] || starts[i + 1] > MaxEntries) throw new InvalidDataException($"its {what} table is out of order");
        // For marks 0, 3, 3, 5 sample 1 has no entries and the total is 5.
        return starts[n];
    }

    /// <summary>
    /// Writes the item count, then the items' raw memory, so adding, removing or reordering a field
    /// of a stored struct changes the format. The count is of items, not bytes, and does not reveal
    /// such a change.
    /// </summary>
    private static void Table<T>(BinaryWriter w, ReadOnlySpan<T> items) where T : unmanaged
    {
        w.Write(items.Length);
        w.Write(MemoryMarshal.AsBytes(items));
    }

    private static void ReadTable<T>(BinaryReader rd, Span<T> into) where T : unmanaged
    {
        int n = rd.ReadInt32();
        if (n != into.Length) throw new InvalidDataException("a table's length does not match its counts");
        var bytes = MemoryMarshal.AsBytes(into);
        int read = 0;
        // One Read may return fewer bytes than asked for, so it repeats until the span is full. An
        // empty table skips the loop and is not taken for an early end.
        while (read < bytes.Length)
        {
            int got = rd.Read(bytes[read..]);
            if (got == 0) throw new EndOfStreamException();
            read += got;
        }
    }
}
