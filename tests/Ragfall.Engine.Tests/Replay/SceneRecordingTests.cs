/*
 * Runs a scripted scene under a SceneRecorder, replays the result through a ReplayStage and
 * compares each shown mesh with what the live game drew at that sample. Record drives the run and
 * returns the recording with one snapshot per sample, so live[k] belongs to sample k; both sides
 * find a mesh by its RecordingId. On that base the tests check playback in different orders, how
 * much is stored, blending between samples, the file format with damaged input, and changes made
 * on a mesh directly. A separate small world checks which sounds become cues.
 */
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Replay;

namespace Ragfall.Engine.Tests.Replay;

/// <summary>
/// A small scene recorded step by step and shown again: a spinning wheel with spokes on it, a box that moves and is
/// hidden for a while, a part that changes colour, a mesh that appears late and one whose object is destroyed.
/// </summary>
public class SceneRecordingTests
{
    /// <summary>
    /// Counts samples, the one Begin takes included. It has to stay above 400, since Act's last
    /// single event happens there and a test shows sample 400 by number.
    /// </summary>
    private const int Steps = 620;

    private sealed class Scene : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly SceneObject Wheel, Mover, Tinted;
        /// <summary>
        /// In order of creation: the wheel at 0, the spokes at 1 to 6, then mover, tinted and
        /// doomed, with the late box added at step 300. A test picks the first spoke by its index,
        /// so new meshes belong after the spokes.
        /// </summary>
        public readonly List<MeshRenderer> Meshes = new();
        public SceneObject? Late, Doomed;

        public Scene()
        {
            var g = World.Game;
            Wheel = g.CreateObject("Wheel", new Vec3(1f, 2f, 3f));
            Meshes.Add(Wheel.AddComponent<MeshRenderer>().Set(MeshShape.Cylinder, new Vec3(2f, 0.2f, 2f), Rgba.White));
            for (int i = 0; i < 6; i++)
            {
                var spoke = Wheel.CreateChild($"Spoke{i}", new Vec3(MathF.Cos(i), 0f, MathF.Sin(i)));
                // The uneven scale here and the raised Center below set the drawn box apart from
                // its object's own pose, so a replay that ignored either would not match.
                spoke.LocalScale = new Vec3(0.5f, 1f, 0.5f);
                var m = spoke.AddComponent<MeshRenderer>().Set(MeshShape.Box, new Vec3(0.1f, 0.3f, 0.1f), Rgba.Red);
                m.Center = new Vec3(0f, 0.15f, 0f);
                Meshes.Add(m);
            }
            Mover = g.CreateObject("Mover");
            Meshes.Add(Mover.AddComponent<MeshRenderer>().Set(MeshShape.Sphere, Vec3.One, Rgba.Green));
            Tinted = g.CreateObject("Tinted", new Vec3(-2f, 0f, 0f));
            Meshes.Add(Tinted.AddComponent<MeshRenderer>().Set(MeshShape.Capsule, new Vec3(0.5f, 2f, 0.5f), Rgba.Yellow));
            Doomed = g.CreateObject("Doomed", new Vec3(0f, -3f, 0f));
            Meshes.Add(Doomed.AddComponent<MeshRenderer>().Set(MeshShape.Cone, Vec3.One, Rgba.Black));
        }

        /// <summary>What the scene does at step <paramref name="i"/>.</summary>
        public void Act(int i)
        {
            // Set from i rather than added to the last turn, so the wheel's pose at a step depends
            // on that step's number alone.
            Wheel.LocalRotation = Rotations.Euler(0f, i * 7f, 0f);
            Mover.Position = new Vec3(MathF.Sin(i * 0.05f) * 4f, i * 0.01f, 0f);
            // Hidden from step 150 through 259 while its position goes on changing: x is about
            // 3.75 when it goes and 1.68 when it returns, so the replay must not bring it back
            // where it vanished.
            if (i == 150) Mover.SetActive(false);
            if (i == 260) Mover.SetActive(true);
            // Red is 0.2 at steps 90, 270 and 450, and 1 at 180, 360 and 540; between those steps
            // the colour stays put.
            if (i % 90 == 0) Tinted.Get<MeshRenderer>()!.Color = new Rgba(i % 180 == 0 ? 1f : 0.2f, 0.5f, 0.5f);
            if (i == 300)
            {
                // Created with the recording under way and hung on the turning wheel, so a new
                // object, its parent and its mesh must all enter midway.
                Late = World.Game.CreateObject("Late", new Vec3(5f, 5f, 5f));
                Late.SetParent(Wheel);
                Meshes.Add(Late.AddComponent<MeshRenderer>().Set(MeshShape.Box, Vec3.One, Rgba.White));
            }
            if (i == 400) World.Game.Destroy(Doomed);
        }

        public void Dispose() => World.Dispose();
    }

    // Every mesh the game would draw now, by the recording's number for it.
    private static Dictionary<int, DrawnMesh> Live(Scene s)
    {
        // Made anew for each snapshot, so no pose worked out at an earlier step can slip into this
        // one.
        var chain = new PoseChain();
        var live = new Dictionary<int, DrawnMesh>();
        foreach (var m in s.World.Game.Graphics.Meshes)
            if (m.Visible) live[m.RecordingId] = chain.Drawn(m);
        return live;
    }

    /// <summary>
    /// The recorder is disposed on return while the recording is still used, so the recording must
    /// stand on its own. The caller keeps ownership of the scene.
    /// </summary>
    private static (SceneRecording Recording, List<Dictionary<int, DrawnMesh>> Live) Record(Scene s)
    {
        var recording = new SceneRecording();
        using var recorder = new SceneRecorder(s.World.Game);
        recorder.Begin(recording);
        // Begin has already taken sample 0, so its snapshot goes in before the loop. With the 619
        // captures that follow, both sides hold 620.
        var live = new List<Dictionary<int, DrawnMesh>> { Live(s) };
        for (int i = 1; i < Steps; i++)
        {
            // The order matters: act, let the frame run, capture, then snapshot. A step between
            // Capture and Live would shift the live meshes one frame ahead of the sample they are
            // compared with.
            s.Act(i);
            s.World.Step();
            recorder.Capture();
            live.Add(Live(s));
        }
        recorder.End();
        return (recording, live);
    }

    private static void AssertShows(ReplayStage stage, Dictionary<int, DrawnMesh> live, int sample)
    {
        var shown = stage.Scene.MeshSpan;
        // With the counts equal, finding each live mesh below also rules out a surplus one on the
        // stage.
        Assert.True(live.Count == shown.Length, $"sample {sample}: {shown.Length} meshes shown, {live.Count} live");
        foreach (var (id, want) in live)
        {
            var got = stage.MeshAt(id);
            Assert.True(got.Visible, $"sample {sample}: mesh {id} not shown");
            Assert.True(Vec3.Distance(want.Position, got.Position) < 1e-4f, $"sample {sample}: mesh {id} at {got.Position}, live at {want.Position}");
            // A quaternion and its negative are the same rotation, hence the absolute dot product.
            // The bound lets through a difference of about half a degree.
            Assert.True(MathF.Abs(Quat.Dot(want.Rotation, got.Rotation)) > 1f - 1e-5f, $"sample {sample}: mesh {id} turned otherwise");
            Assert.True(Vec3.Distance(want.Size, got.Size) < 1e-5f, $"sample {sample}: mesh {id} sized otherwise");
            Assert.Equal(want.Color, got.Color);
            Assert.Equal(want.Shape, got.Shape);
        }
    }

    [Fact]
    public void EverySampleShowsWhatWasDrawnForwardsBackwardsAndByJumps()
    {
        using var s = new Scene();
        var (recording, live) = Record(s);
        Assert.Equal(Steps, recording.SampleCount);
        var stage = new ReplayStage();
        stage.Load(recording);
        // Straight through, as playback goes.
        for (int k = 0; k < Steps; k++)
        {
            stage.Show(recording.TimeOf(k));
            AssertShows(stage, live[k], k);
        }
        // Backwards and jumping about: each rebuilt from the keyframe before it.
        var random = new Random(4);
        // The fixed seed makes a failure repeatable. The chosen tail goes from the last sample to
        // the first, on to 251, back two and forward one.
        foreach (int k in Enumerable.Range(0, 60).Select(_ => random.Next(Steps)).Concat([Steps - 1, 0, 251, 249, 250]))
        {
            stage.Show(recording.TimeOf(k));
            AssertShows(stage, live[k], k);
        }
    }

    [Fact]
    public void OnlyWhatMovesRelativeToItsParentIsStored()
    {
        using var s = new Scene();
        var (recording, _) = Record(s);
        // The wheel only turns: one turn a step, and its spokes follow without a word.
        int turns = recording.TurnStart[recording.SampleCount];
        // The entry one past the last sample is the total. The wheel's 619 steps give about one
        // turn each; storing the six spokes as well would add over 3,700 and break the range.
        Assert.InRange(turns, Steps - 10, Steps + 10);
        // Full poses: the mover while it moves, each object at its first sample and at every keyframe.
        int poses = recording.PoseStart[recording.SampleCount];
        // Rounds up so that a last, partly filled interval counts too: an interval of 100, say,
        // would give 7 for 620 samples.
        int keyframes = (Steps + SceneRecording.KeyframeEvery - 1) / SceneRecording.KeyframeEvery;
        Assert.True(poses < Steps + keyframes * recording.NodeCount + 20, $"{poses} poses stored");
    }

    [Fact]
    public void BetweenTwoSamplesTheStageShowsThePoseBetween()
    {
        using var s = new Scene();
        var (recording, live) = Record(s);
        var stage = new ReplayStage();
        stage.Load(recording);
        // The mover is visible and on a curve here: x is 3.637 at sample 40 and 3.549 at 41. The
        // straight blend gives 3.593 and the true curve 3.594, a gap wider than the tolerance, so
        // only a linear blend passes.
        int k = 40, mover = s.Mover.Get<MeshRenderer>()!.RecordingId;
        stage.Show((recording.TimeOf(k) + recording.TimeOf(k + 1)) * 0.5f);
        var half = stage.MeshAt(mover).Position;
        var between = Vec3.Lerp(live[k][mover].Position, live[k + 1][mover].Position, 0.5f);
        Assert.True(Vec3.Distance(half, between) < 1e-4f);
    }

    [Fact]
    public void AFileReadsBackAsTheSameRecordingAndDamageIsToldNotShown()
    {
        using var s = new Scene();
        var (recording, live) = Record(s);
        var bytes = Write(recording);
        var back = new SceneRecording();
        using (var r = new BinaryReader(new MemoryStream(bytes))) RecordingFile.Read(r, back, _ => null);
        var stage = new ReplayStage();
        stage.Load(back);
        // Sample 250 falls while the mover is hidden, and 400 is where the doomed object is gone
        // and the late one present.
        foreach (int k in new[] { 0, 99, 250, 400, Steps - 1 })
        {
            stage.Show(back.TimeOf(k));
            AssertShows(stage, live[k], k);
        }

        // Cut anywhere, or a byte changed in its counts and tables: an error that says so, never anything else.
        var random = new Random(9);
        for (int trial = 0; trial < 200; trial++)
        {
            var damaged = (byte[])bytes.Clone();
            int length = damaged.Length;
            // Even trials keep only a random front part, possibly of zero bytes; odd ones keep the
            // length and flip a single bit, which is certain to change the byte.
            if (trial % 2 == 0) length = random.Next(damaged.Length);
            else
            {
                int at = random.Next(Math.Min(damaged.Length, 4096));
                damaged[at] ^= (byte)(1 << random.Next(8));
            }
            var into = new SceneRecording();
            try
            {
                using var r = new BinaryReader(new MemoryStream(damaged, 0, length));
                RecordingFile.Read(r, into, _ => null);
                // A change that reads as valid data still shows without failing.
                var st = new ReplayStage();
                st.Load(into);
                st.Show(into.Duration * 0.5f);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { }
        }
    }

    // Between keyframes only the meshes that told of a change are sampled: every way of changing one must tell.
    [Fact]
    public void ChangesMadeThroughAMeshItselfShowAndARecorderRecordsAgain()
    {
        using var s = new Scene();
        var tinted = s.Tinted.Get<MeshRenderer>()!;
        var spoke = s.Meshes[1];
        var recorder = new SceneRecorder(s.World.Game);
        // One recorder serves both passes. The second starts from the scene as the first left it,
        // so some changes, such as the spoke becoming a sphere, then set a value it already has,
        // and the samples must still match.
        for (int pass = 0; pass < 2; pass++)
        {
            var recording = new SceneRecording();
            recorder.Begin(recording);
            var live = new List<Dictionary<int, DrawnMesh>> { Live(s) };
            for (int i = 1; i < 120; i++)
            {
                s.Act(i);
                if (i == 10) tinted.Visible = false;
                if (i == 20) tinted.Visible = true;
                if (i == 30) spoke.Size = new Vec3(0.4f, 0.4f, 0.4f);
                if (i == 40) spoke.Shape = MeshShape.Sphere;
                if (i == 50) spoke.Center = new Vec3(0f, 1f, 0f);
                // The mesh is back on before the frame runs, so no sample sees it disabled; the
                // colour given in between must still reach the recording.
                if (i == 60) { spoke.Enabled = false; spoke.Color = Rgba.Green; spoke.Enabled = true; }
                if (i == 70) spoke.Enabled = false;
                if (i == 80) spoke.Enabled = true;
                s.World.Step();
                recorder.Capture();
                live.Add(Live(s));
            }
            recorder.End();
            var stage = new ReplayStage();
            stage.Load(recording);
            for (int k = 0; k < recording.SampleCount; k++)
            {
                stage.Show(recording.TimeOf(k));
                AssertShows(stage, live[k], k);
            }
        }
        recorder.Dispose();
    }

    [Fact]
    public void SoundsOfTheNamedGroupsAreHeardAtTheirSample()
    {
        using var w = new TestWorld();
        var g = w.Game;
        var clip = AudioClip.FromSamples("bang", new float[441]);
        var world = g.CreateObject("World").AddComponent<AudioSource>();
        world.Group = "effects";
        var click = g.CreateObject("Click").AddComponent<AudioSource>();
        click.Group = "interface";
        var recording = new SceneRecording();
        using var recorder = new SceneRecorder(g, "effects");
        recorder.Begin(recording);
        // Begin took sample 0 and the capture after this step takes 1, so sounds played after that
        // belong to sample 2.
        w.Step();
        recorder.Capture();
        world.PlayOneShot(clip, 0.5f);
        click.PlayOneShot(clip);
        w.Step();
        recorder.Capture();
        // Both sources played, but the recorder was given only "effects", so the click must leave
        // no cue.
        var cue = Assert.Single(recording.SoundsOf(2).ToArray());
        Assert.Equal(0.5f, cue.Volume, 3);
        Assert.Same(clip, recording.Clips[cue.Clip]);
        Assert.Empty(recording.SoundsOf(1).ToArray());
    }

    private static byte[] Write(SceneRecording recording)
    {
        var ms = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken, and leaveOpen keeps the
        // stream open past that.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) RecordingFile.Write(w, recording);
        return ms.ToArray();
    }
}
