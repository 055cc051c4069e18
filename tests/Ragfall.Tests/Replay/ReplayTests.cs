using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Video;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Replays;

namespace Ragfall.Tests.Replay;

public class ReplayTests
{
    // Records the torso's world pose at each of the recorder's samples, the way the recorder takes them: every
    // physics step from the first after the run began, and one as it ends.
    private sealed class TorsoWatch : Component
    {
        public readonly List<(Vec3 Position, Quat Rotation)> Poses = new();
        public int Run = -1;
        private bool _on;

        public override void OnStart()
        {
            var tally = RunTally.Instance!;
            tally.RunBegan += t => _on = t.RunNumber == Run;
            tally.RunEnded += t => { if (_on) { Take(); _on = false; } };
        }

        public override void OnPhysicsStep()
        {
            if (_on) Take();
        }

        private void Take()
        {
            // The new dummy's, not the last one's, which AutoRepeat leaves lying a moment.
            var torso = Ragfall.Flow.LevelManager.Instance!.CurrentLevel!.SelfAndDescendants().First(o => o.Tag == "Player");
            Poses.Add((torso.Position, torso.Rotation));
        }
    }

    [Fact]
    public void TheReplayShowsTheDummyWhereTheLiveRunHadItAtEveryRecordedStep()
    {
        using var s = new ReplayScene();
        var watch = s.Game.Add(new SceneObject("Watch")).Add(new TorsoWatch { Run = s.Tally.RunNumber + 1 });
        s.FinishRuns(2);
        var replay = s.Recorder.Library.Runs.First(r => r.RunNumber == watch.Run);
        Assert.True(replay.Finished);
        var rec = replay.Recording;
        Assert.Equal(watch.Poses.Count, rec.SampleCount);
        Assert.True(rec.SampleCount > 100, $"a run of {rec.SampleCount} samples");

        // The torso's mesh, by the number the recording gave it.
        var torso = s.Game.FindWithTag("Player")!;
        var stage = new Engine.Replay.ReplayStage();
        stage.Load(rec);
        int mismatches = 0;
        string first = "";
        for (int k = 0; k < rec.SampleCount; k++)
        {
            stage.Show(rec.TimeOf(k));
            var (position, rotation) = watch.Poses[k];
            // The torso's mesh sits on its object at no offset: its drawn centre is the object's position.
            bool found = false;
            foreach (var m in stage.Scene.MeshSpan)
            {
                if (Vec3.Distance(m.Position, position) < 1e-4f && MathF.Abs(Quat.Dot(m.Rotation, rotation)) > 1f - 1e-5f) { found = true; break; }
            }
            if (!found && mismatches++ == 0) first = $"sample {k}: no mesh at the torso's {position}";
        }
        Assert.True(mismatches == 0, $"{mismatches} of {rec.SampleCount} samples differ; {first}");
        Assert.Equal(replay.Focus.Count, rec.SampleCount);
        Assert.Equal(watch.Poses[^1].Position, replay.Focus[^1]);
        _ = torso;
    }

    [Fact]
    public void AReplayPaysNothingSavesNothingAndBackGivesTheGameBackAsItWas()
    {
        using var s = new ReplayScene();
        s.FinishRuns(1);
        var wallet = LevelTimer.Instance!;
        var rig = s.Game.FindComponent<CameraController>()!;
        var prefs = Path.Combine(s.Folder, "prefs.json");
        s.Host.Step();
        var before = (wallet.balance, wallet.currentExp, s.Tally.RunNumber, s.Tally.Hits, File.ReadAllText(prefs), rig.Object.Position);
        int writes = s.Game.Prefs.FileWrites;
        var hud = s.Game.UI.Canvases.Where(c => c.Object.Name == "HUD").ToList();

        s.Tap(Key.R);
        Assert.True(s.View.IsOpen);
        Assert.Equal(0f, s.Game.Time.TimeScale);
        Assert.NotNull(s.Game.Graphics.Stage);
        Assert.False(rig.Enabled);
        Assert.DoesNotContain(s.Game.UI.Canvases, c => c.Object.Name == "HUD");
        // Space is the replay's: it pauses, and sets off no TNT; the world stands still however long it shows.
        s.Tap(Key.Space);
        Assert.True(s.View.Player.Paused);
        s.Tap(Key.Space);
        s.Host.RunSeconds(20f);
        Assert.True(s.View.Player.AtEnd);
        Assert.True(s.View.Player.Paused);
        Assert.Equal(before, (wallet.balance, wallet.currentExp, s.Tally.RunNumber, s.Tally.Hits, File.ReadAllText(prefs), rig.Object.Position));
        Assert.Equal(writes, s.Game.Prefs.FileWrites);

        s.Tap(Key.Escape);
        Assert.False(s.View.IsOpen);
        Assert.Null(s.Game.Graphics.Stage);
        Assert.Equal(1f, s.Game.Time.TimeScale);
        Assert.True(rig.Enabled);
        Assert.Equal(hud, s.Game.UI.Canvases.Where(c => c.Object.Name == "HUD").ToList());
        // The game goes on from there.
        int run = s.Tally.RunNumber;
        s.FinishRuns(1);
        Assert.True(s.Tally.RunNumber > run);
    }

    [Fact]
    public void ThePlayerPausesAtTheEndStepsAndJumpsAndPlaysEachSoundOnce()
    {
        using var s = new ReplayScene();
        s.FinishRuns(1);
        var replay = s.Recorder.Library.Latest!;
        int cues = 0;
        for (int k = 0; k < replay.Recording.SampleCount; k++) cues += replay.Recording.SoundsOf(k).Length;
        Assert.True(cues > 0, "the run made no sound to replay");

        var player = new ReplayPlayer();
        int heard = 0;
        player.SoundPlayed += (_, _) => heard++;
        player.Open(replay);
        player.SetSpeed(2f);
        while (!player.Paused) player.Advance(1f / 60f);
        Assert.True(player.AtEnd);
        Assert.Equal(cues, heard);

        // A jump plays nothing of what it skips; playing on from there plays what comes after it.
        player.Seek(replay.Duration * 0.5f);
        heard = 0;
        int after = 0;
        for (int k = player.Stage.Sample + 1; k < replay.Recording.SampleCount; k++) after += replay.Recording.SoundsOf(k).Length;
        player.TogglePause();
        while (!player.Paused) player.Advance(1f / 60f);
        Assert.Equal(after, heard);

        // Playing again at the end starts over; a step moves one sample and pauses.
        player.TogglePause();
        Assert.Equal(0f, player.Time);
        player.Step(1);
        player.Step(1);
        Assert.True(player.Paused);
        Assert.Equal(replay.Recording.TimeOf(2), player.Time);
        player.Step(-1);
        Assert.Equal(replay.Recording.TimeOf(1), player.Time);
    }

    [Fact]
    public void TheLastFiveRunsAreKeptOldestDroppedFirstAndTheirBuffersReused()
    {
        var library = new ReplayLibrary();
        var made = new List<RunReplay>();
        for (int run = 1; run <= 8; run++)
        {
            var r = library.Take();
            r.RunNumber = run;
            r.Finished = true;
            made.Add(r);
        }
        Assert.Equal([4, 5, 6, 7, 8], library.Runs.Select(r => r.RunNumber));
        // The sixth run took the first one's place, and its buffers.
        Assert.Same(made[0], made[5]);
        Assert.Equal(8, library.Latest!.RunNumber);

        // A run still recording is not offered.
        library.Take().RunNumber = 9;
        Assert.Equal(8, library.Latest!.RunNumber);
    }

    [Fact]
    public void ARunCutOffBeforeItsEndLendsItsBuffersToTheNext()
    {
        var library = new ReplayLibrary();
        var cut = library.Take();
        Fill(cut.Recording, samples: 300, posesEach: 40);
        library.Drop(cut);
        Assert.Empty(library.Runs);

        var next = library.Take();
        Assert.Same(cut, next);
        Assert.Equal(0, next.Recording.SampleCount);
        Assert.False(next.Finished);
        Assert.Equal([next], library.Runs);
    }

    [Theory]
    [InlineData(3000, 1)]
    [InlineData(0, 4)]
    public void ARecordingThatRunsOutOfRoomGrowsOnceToTheLongestRunAtItsRateSoFar(int mostSamples, int growths)
    {
        var rec = new Ragfall.Engine.Replay.SceneRecording { MostSamples = mostSamples };
        rec.Clear();
        // Past the first keyframe's worth of samples, as long as a run at the time limit.
        AddSamples(rec, Ragfall.Engine.Replay.SceneRecording.KeyframeEvery, posesEach: 30);
        var poses = rec.Poses;
        int grew = 0;
        for (int k = rec.SampleCount; k < 3000; k++)
        {
            AddSamples(rec, 1, posesEach: 30);
            if (!ReferenceEquals(poses, rec.Poses)) grew++;
            poses = rec.Poses;
        }
        Assert.Equal(growths, grew);
        // Room for the run, not a multiple of it.
        Assert.True(rec.Poses.Length <= 3000 * 30 * 3 / 2, $"room for {rec.Poses.Length} poses");
    }

    // Samples of a recording with as many changed poses each, as the recorder writes them.
    private static void Fill(Ragfall.Engine.Replay.SceneRecording rec, int samples, int posesEach)
    {
        rec.Clear();
        AddSamples(rec, samples, posesEach);
    }

    private static void AddSamples(Ragfall.Engine.Replay.SceneRecording rec, int samples, int posesEach)
    {
        int first = rec.SampleCount;
        for (int k = first; k < first + samples; k++)
        {
            rec.SampleCount = k;
            rec.RoomForSample();
            rec.Times[k] = k / 50f;
            rec.PoseStart[k + 1] = rec.PoseStart[k];
            rec.TurnStart[k + 1] = rec.TurnStart[k];
            rec.LookStart[k + 1] = rec.LookStart[k];
            rec.ParticleStart[k + 1] = rec.ParticleStart[k];
            rec.LineStart[k + 1] = rec.LineStart[k];
            rec.SoundStart[k + 1] = rec.SoundStart[k];
            for (int p = 0; p < posesEach; p++) rec.AddPose(new Ragfall.Engine.Replay.NodePose { Node = p, Parent = -1 });
        }
        rec.SampleCount = first + samples;
    }

    [Fact]
    public void TheFreeViewStartsWhereTheRecordedOneWasAndFollowGoesBack()
    {
        var recorded = new ViewPoint(new Vec3(2f, 9f, -12f), Rotations.Euler(20f, 10f, 0f), 55f, 0.3f, 1000f, Rgba.White, Rgba.White, -Vec3.UnitY);
        var focus = new Vec3(3f, 4f, 0f);
        var camera = new ReplayCamera();
        camera.Drag(Vec2.Zero, recorded, focus);
        var view = camera.View(recorded, focus);
        Assert.True(Vec3.Distance(view.Position, recorded.Position) < 1e-3f, $"{view.Position} against {recorded.Position}");
        // It looks at the dummy.
        Assert.True(Vec3.Dot(Vec3.Normalize(focus - view.Position), view.Forward) > 0.999f);
        camera.Drag(new Vec2(100f, 0f), recorded, focus);
        Assert.True(Vec3.Distance(camera.View(recorded, focus).Position, focus) - Vec3.Distance(recorded.Position, focus) < 1e-3f);
        camera.Zoom(3f, recorded, focus);
        Assert.True(Vec3.Distance(camera.View(recorded, focus).Position, focus) < Vec3.Distance(recorded.Position, focus));
        camera.Follow();
        Assert.Equal(recorded, camera.View(recorded, focus));
    }

    [Fact]
    public void AClipIsAnMp4OfEveryMomentAt1280By720And30FramesASecond()
    {
        using var s = new ReplayScene();
        s.FinishRuns(1);
        s.Tap(Key.R);
        var replay = s.View.Player.Replay!;
        s.View.Player.SetSpeed(2f);
        var clip = s.View.SaveClip()!;
        Assert.Contains(s.Game.Graphics.Captures, c => c == clip);
        Assert.StartsWith(Path.Combine(s.Folder, "clips"), clip.Path);
        // Headless nothing draws: stand in for the window, a coloured picture per frame, while the game goes on.
        s.Tap(Key.Escape);
        var picture = new byte[ClipMaker.ClipWidth * ClipMaker.ClipHeight * 4];
        for (int i = 0; i < picture.Length; i += 4) { picture[i] = 200; picture[i + 1] = 80; picture[i + 2] = 40; picture[i + 3] = 255; }
        bool ended = false;
        s.View.ClipEnded += _ => ended = true;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!ended && waited.Elapsed.TotalSeconds < 60)
        {
            for (int i = 0; i < clip.FramesPerDraw && clip.Next(); i++) clip.Deliver(picture);
            s.Host.Step();
            // The writer encodes on a worker in real time; the headless frames would otherwise outrun it.
            Thread.Sleep(1);
        }
        Assert.True(ended, "the clip did not end");
        Assert.True(clip.Succeeded, clip.Error);
        Assert.Contains(clip.Path, s.View.Status);

        var track = Mp4Reader.Read(clip.Path);
        Assert.Equal(clip.TotalFrames, track.FrameCount);
        Assert.Equal((1280, 720), (track.Width, track.Height));
        float expected = (float)Math.Floor(replay.Duration / 2f * 30f + 1) / 30f;
        Assert.Equal(expected, (float)track.DurationSeconds, 2);
    }
}
