using Ragfall.Tests.Persistence;
using System.Globalization;
using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Physics;
using Ragfall.Feedback;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Xunit.Abstractions;

namespace Ragfall.Tests.Ragdoll;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>The dummy's breakable joints in the real scene: what tears it and what does not, and what a tear does.</summary>
public sealed class TearingTests(ITestOutputHelper output)
{
    // The charge of a TNT block: an impulse of 700 within 5 units, tilted up by 0.5.
    private const float BlastForce = 700f;
    private const float BlastRadius = 5f;
    private const float BlastUp = 0.5f;

    private static string Store(string objects)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-tear-").FullName;
        SaveStoreTestKit.StorePlacements(dir, objects);
        return dir;
    }

    private static HeadlessHost NewHost(string dir, int seed = 1)
        => new(GameSetup.Options(dir, seed: seed, echoLogToConsole: false), GameSetup.Scenes);

    [Theory]
    // Two spike blocks, two saws, a big saw, and all three kinds, right under the drop.
    [InlineData("10044,10045", 1)]
    [InlineData("20044,20046", 2)]
    [InlineData("30043", 3)]
    [InlineData("30043,20046,10041", 4)]
    // The swinging mace, two springs and a conveyor throw it about without tearing it.
    [InlineData("80004", 5)]
    [InlineData("40004,40005,50023", 6)]
    public void FallsFromTheDropPointOntoSpikesAndSawsNeverSnapAJoint(string objects, int seed)
    {
        string dir = Store(objects);
        try
        {
            using var host = NewHost(dir, seed);
            host.Step();
            GameManager.Instance!.isRepeatable = true;
            SceneObject? level = null;
            int runs = 0;
            bool done = host.RunUntil(() =>
            {
                var current = LevelManager.Instance!.CurrentLevel;
                if (current == level) return false;
                level = current;
                return ++runs > 6;
            }, maxSeconds: 120f);
            output.WriteLine($"{runs} runs in {host.Game.Time.Time:F1} s");
            Assert.True(done, $"only {runs} runs began");
            Assert.DoesNotContain(host.Game.Log.Lines, l => l.Text.StartsWith("Joint broken!"));
            Assert.False(RunTally.Instance!.Snapped);
            // A run lasts as long as the dummy keeps moving, not a second or two.
            Assert.True(host.Game.Time.Time > 6 * 5.0, $"six runs ended within {host.Game.Time.Time:F1} s");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    // Upside down, and higher than the drop point so that the head lands at the speed a fall from there reaches
    // (about 17 m/s): the whole body stops on the neck within a step, pressing it with 15 000 to 18 000 N. Straight
    // down and leaning.
    [InlineData(180f, 3.5f)]
    [InlineData(165f, 3f)]
    [InlineData(150f, 3f)]
    public void ADummyDroppedOnItsHeadLandsWithoutTearing(float lean, float rise)
    {
        string dir = Store("");
        try
        {
            using var host = NewHost(dir);
            host.Step();
            GameManager.Instance!.isRepeatable = true;
            // Every later run drops the same way, but for a small shift.
            foreach (var template in LevelManager.Instance!.levels)
                foreach (var drop in template.GetAllInChildren<DropVariation>())
                {
                    (drop.minLean, drop.maxLean) = (lean, lean);
                    (drop.minRise, drop.maxRise) = (rise, rise);
                    (drop.maxShift, drop.maxSpin) = (0.5f, 0f);
                }
            var tally = RunTally.Instance!;
            float headHit = 0f;
            var runs = new List<(float headHit, bool torn)>();
            tally.HitScored += h => { if (h.Part.Object.Name == "Head") headHit = MathF.Max(headHit, h.Damage); };
            tally.RunEnded += t =>
            {
                // The start-up's dummy dropped the usual way.
                if (t.RunNumber >= 2) runs.Add((headHit, t.Snapped));
                headHit = 0f;
            };

            bool done = host.RunUntil(() => runs.Count >= 5, maxSeconds: 200f);

            foreach (var r in runs) output.WriteLine($"head hit {r.headHit:F0}, torn {r.torn}");
            Assert.True(done, $"only {runs.Count} runs ended");
            // Each landing was a hard one on the head (150 to 160 is a full-speed one, paid at the room's rate).
            Assert.All(runs, r => Assert.True(r.headHit > 80f, $"the head took at most {r.headHit}"));
            Assert.All(runs, r => Assert.False(r.torn));
            Assert.DoesNotContain(host.Game.Log.Lines, l => l.Text.StartsWith("Joint broken!"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    // Sunk into the floor against a wall, so that only a sliver of it is above the floor, in the wall.
    [InlineData(LevelTemplates.WallLeft - 0.02f, LevelTemplates.FloorTop - 0.045f, 0f, CapsuleDirection.Z)]
    [InlineData(LevelTemplates.WallRight + 0.02f, LevelTemplates.FloorTop - 0.045f, 0.5f, CapsuleDirection.Z)]
    [InlineData(2f, LevelTemplates.FloorTop - 0.04f, LevelTemplates.Back - 0.01f, CapsuleDirection.X)]
    [InlineData(6f, LevelTemplates.FloorTop - 0.04f, LevelTemplates.Front + 0.01f, CapsuleDirection.X)]
    // Upright where the left and front walls meet, deeper in the side wall than short of its front face; and the
    // same down in the corner with the floor.
    [InlineData(LevelTemplates.WallLeft - 0.04f, 3f, LevelTemplates.Front + 0.005f, CapsuleDirection.Y)]
    [InlineData(LevelTemplates.WallLeft - 0.03f, LevelTemplates.FloorTop - 0.045f, LevelTemplates.Front + 0.01f, CapsuleDirection.Y)]
    public void ALimbPressedIntoWhereTwoBlocksOfTheRoomMeetIsPushedOutIntoTheRoom(float x, float y, float z, CapsuleDirection along)
    {
        string dir = Store("");
        try
        {
            using var host = NewHost(dir);
            host.Step();
            var limb = new SceneObject("Limb") { LocalPosition = new Vec3(x, y, z) };
            limb.Add(new CapsuleCollider { Radius = LimbRadius, Height = 0.32f, Direction = along });
            var body = limb.Add(new RigidBody { Mass = 0.5f });
            host.Game.Add(limb);

            host.RunSeconds(1.5f);

            // Out of every block, resting where they meet, not squeezed between two of them.
            var p = body.Position;
            output.WriteLine($"limb at {p}, moving at {body.Velocity.Length():F2}");
            const float slack = 0.02f;
            Assert.InRange(p.X, LevelTemplates.WallLeft + LimbRadius - slack, LevelTemplates.WallRight - LimbRadius + slack);
            Assert.InRange(p.Z, LevelTemplates.Front + LimbRadius - slack, LevelTemplates.Back - LimbRadius + slack);
            Assert.True(p.Y > LevelTemplates.FloorTop + LimbRadius - slack, $"limb at {p}, in the floor");
            Assert.True(body.Velocity.Length() < 0.2f, $"limb still moving at {body.Velocity}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private const float LimbRadius = 0.055f;

    private const float ShinRadius = 0.065f;

    /// <summary>A shin-sized limb at <paramref name="at"/>, lying across the play plane; not yet in a game.</summary>
    private static (SceneObject Limb, RigidBody Body) Shin(Vec3 at)
    {
        var limb = new SceneObject("Limb") { LocalPosition = at };
        limb.Add(new CapsuleCollider { Radius = ShinRadius, Height = 0.44f, Direction = CapsuleDirection.Z });
        return (limb, limb.Add(new RigidBody { Mass = 1.3f }));
    }

    [Theory]
    // Two spike blocks side by side, sunk beside the seam between them.
    [InlineData("10000,10001", 0.53f, 0.44f, 0.5f, float.NegativeInfinity)]
    [InlineData("10000,10001", 0.47f, 0.43f, 0.5f, float.NegativeInfinity)]
    // A spike block against a big saw's side, sunk where the spike block's top meets the saw.
    [InlineData("30000,10002", 1.53f, 0.44f, 0.5f, 1.5f)]
    // A conveyor, sunk into the lower half of its top belt, which lies in the conveyor's frame.
    [InlineData("50000", 0.5f, 0.44f, 0.54f, float.NegativeInfinity)]
    public void ALimbPressedIntoWhereTwoPartsOfTrapsMeetIsPushedOutOfThem(string objects, float x, float y, float top, float side)
    {
        string dir = Store(objects);
        try
        {
            using var host = NewHost(dir);
            host.Step();
            const float radius = ShinRadius;
            var (limb, body) = Shin(new Vec3(x, y, 0f));
            host.Game.Add(limb);
            // Held by a joint, as a shin is by its knee: a joint is what such a squeeze breaks.
            var knee = new SceneObject("Knee") { LocalPosition = new Vec3(x, y, 0f) };
            knee.Add(new SphereCollider { Radius = 0.03f });
            knee.Add(new RigidBody { Mass = 0.2f });
            knee.Add(new ConfigurableJoint { ConnectedBody = body });
            host.Game.Add(knee);
            // Pressed on from above, as the rest of the dummy lying on it presses a shin.
            limb.Add(new Pressed { Body = body, Force = 60f });

            // Long enough to be pushed out, short enough that a belt has not yet carried it off the end.
            host.RunSeconds(0.5f);

            var p = body.Position;
            output.WriteLine($"limb at {p}, moving at {body.Velocity.Length():F2}");
            const float slack = 0.02f;
            Assert.True(p.Y > top + radius - slack, $"limb at {p}: still sunk below the top at {top}");
            Assert.True(p.X > side + radius - slack, $"limb at {p}: still in the side at {side}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Pushes a body down with <see cref="Force"/> newtons every physics step.</summary>
    private sealed class Pressed : Component
    {
        public RigidBody Body = null!;
        public float Force;

        public override void OnPhysicsStep() => Body.AddForce(new Vec3(0f, -Force, 0f), ForceMode.Force);
    }

    /// <summary>Each physics step, keeps the largest change of a body's velocity over one step so far, while a condition holds.</summary>
    private sealed class KickMeter : Component
    {
        public RigidBody Body = null!;
        public Func<Vec3, bool> Watch = _ => true;
        public float Largest;
        public Vec3 LargestAt;
        private Vec3? _last;

        public override void OnPhysicsStep()
        {
            var v = Body.Velocity;
            if (_last is { } last && Watch(Body.Position) && (v - last).Length() > Largest)
                (Largest, LargestAt) = ((v - last).Length(), Body.Position);
            _last = v;
        }
    }

    [Theory]
    // A saw and a big saw in the corner, a shin laid just short of the top of the blade, where its rim stands
    // above the trap's box and carries what lies on it over.
    [InlineData("20000", 0.5f, 0f, 0.59f, 0.5f)]
    [InlineData("30000", 0.5f, 0.7f, 0.885f, 1.5f)]
    public void ALimbLyingOnASpinningSawBladeIsCarriedOverNotStruck(string objects, float cx, float cy, float reach, float boxTop)
    {
        string dir = Store(objects);
        try
        {
            using var host = NewHost(dir);
            host.Step();
            const float radius = ShinRadius;
            var centre = new Vec3(cx, cy, 0f);
            var (limb, body) = Shin(centre + new Vec3(-0.15f, MathF.Sqrt(reach * reach - 0.15f * 0.15f) + radius, 0f));
            // Only while it lies on the blade: coming down onto the box or the floor beside it is a landing.
            var meter = limb.Add(new KickMeter
            {
                Body = body,
                Watch = p => Vec3.Distance(p with { Z = 0f }, centre) < reach + radius + 0.02f && p.Y > boxTop + radius + 0.01f,
            });
            host.Game.Add(limb);

            host.RunSeconds(1f);

            output.WriteLine($"largest change of speed in one step {meter.Largest:F2} m/s at {meter.LargestAt}; limb at {body.Position}");
            // The rim runs at 6 to 9 m/s: an edge that strikes the limb gives it a good share of that within a step,
            // where a round rim only drags it along.
            Assert.True(meter.Largest < 1.5f, $"the blade struck the limb: {meter.Largest:F2} m/s in one step at {meter.LargestAt}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    // A chopper just right of the drop, whose blades catch a limb against the tower.
    [InlineData("70054")]
    // Three charges going off under the falling dummy together.
    [InlineData("60043,60044,60045")]
    public void AChopperOrABigBlastUnderTheDropCanTearTheDummyApart(string objects)
    {
        string dir = Store(objects);
        try
        {
            using var host = NewHost(dir);
            host.Step();
            GameManager.Instance!.isRepeatable = true;
            // About one run in nine tears on the chopper: some twenty-five runs, so that one surely does.
            bool torn = host.RunUntil(() => host.Game.Log.Lines.Any(l => l.Text.StartsWith("Joint broken!")), maxSeconds: 240f);
            output.WriteLine($"torn {torn} at {host.Game.Time.Time:F1} s");
            Assert.True(torn, "within 240 s of runs, the dummy should tear at least once");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ABlastUnderTheLyingDummyTearsItApartEndsTheRunAndItsEarningsAreKept()
    {
        string dir = Store("");
        try
        {
            int balance, level;
            float total;
            using (var host = NewHost(dir))
            {
                var game = host.Game;
                host.Step();
                GameManager.Instance!.isRepeatable = false;
                host.RunSeconds(4f);
                var tally = RunTally.Instance!;
                var dummy = Ragdoll.Instance!.Object.Root;
                var earlier = tally.Experience;
                Assert.False(tally.IsOver);
                var burst = game.FindComponents<SnapBurst>().Single();
                var snaps = new List<Vec3>();
                tally.JointSnapped += snaps.Add;

                // The charge goes off at the dummy's middle, as when it lies on the block.
                var pelvis = dummy.FindChild("World")?.FindChild("Ragdoll")?.FindChild("Pelvis") ?? Ragdoll.Instance.Object;
                var centre = pelvis.Position + new Vec3(0.15f, 0.7f, 0f);
                var bodies = dummy.GetAllInChildren<RigidBody>();
                foreach (var b in bodies) b.AddExplosionForce(BlastForce, centre, BlastRadius, BlastUp, ForceMode.Impulse);
                var controllers = dummy.GetAllInChildren<JointController>();
                Assert.Equal(10, controllers.Count);
                host.Step();
                host.Step();

                Assert.True(Ragdoll.isDestroyed);
                Assert.True(tally.IsOver && tally.Snapped);
                // Joints that broke in the same step each say so; none breaks later, they are removed.
                var lines = game.Log.Lines.Where(l => l.Text.StartsWith("Joint broken! Force: ")).ToList();
                Assert.NotEmpty(lines);
                foreach (var l in lines) output.WriteLine(l.Text);
                Assert.Single(snaps);
                Assert.True(Vec3.Distance(snaps[0], centre) < 1.5f, $"tore at {snaps[0]}, the charge at {centre}");
                Assert.True(burst.bits!.ParticleCount > 0, "the tear bursts");
                Assert.All(controllers, c => Assert.Null(c.Object.Get<Joint>()));
                // The dummy stays, in pieces: no stand-ins.
                Assert.False(game.FindComponents<TornRemains>().Single().IsShowing);

                // Once apart, the pieces fall on their own.
                var head = dummy.GetAllInChildren<RigidBody>().First(b => b.Object.Name == "Head");
                var torso = dummy.GetAllInChildren<RigidBody>().First(b => b.Object.Name == "Torso");
                host.RunSeconds(1.5f);
                Assert.True(Vec3.Distance(head.Position, torso.Position) > 0.6f, $"head {head.Position}, torso {torso.Position}");
                Assert.Equal(lines.Count, game.Log.Lines.Count(l => l.Text.StartsWith("Joint broken!")));

                // A piece's last hit may still be flowing into the wallet, which a quit stores as it will end.
                var w = LevelTimer.Instance!;
                Assert.True(host.RunUntil(() => w.expCoroutine is not { IsRunning: true }, maxSeconds: 10f), "the experience keeps flowing");
                balance = w.balance;
                level = w.currentLevel;
                total = w.currentExpMain;
                Assert.True(tally.Experience >= earlier);
                host.Quit();
            }

            // Quitting wrote the wallet: nothing the torn run earned is lost.
            using (var host = NewHost(dir))
            {
                host.Step();
                var w = LevelTimer.Instance!;
                Assert.Equal((balance, level), (w.balance, w.currentLevel));
                Assert.Equal(total, w.currentExpMain, 1e-3f);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WithAutoRepeatATornDummyIsReplacedAtOnceWhatItEarnedIsWrittenAtTheSnapAndTheNextRunSavesOn()
    {
        string dir = Store("");
        try
        {
            using var host = NewHost(dir);
            var game = host.Game;
            using var writes = new RecordWrites(SaveManager.Instance!, dir);
            host.Step();
            GameManager.Instance!.isRepeatable = true;
            host.RunSeconds(4f);
            var torn = LevelManager.Instance!.CurrentLevel;
            var pelvis = Ragdoll.Instance!.Object;
            foreach (var b in torn!.GetAllInChildren<RigidBody>())
                b.AddExplosionForce(BlastForce, pelvis.Position + new Vec3(0.15f, 0.7f, 0f), BlastRadius, BlastUp, ForceMode.Impulse);
            int savesBefore = writes.Count;
            host.Step();
            host.Step();
            // The next dummy's landing pays on; what the torn one earned is what there is now.
            string balanceAtSnap = LevelTimer.Instance!.balance.ToString(CultureInfo.InvariantCulture);

            Assert.Contains(game.Log.Lines, l => l.Text.StartsWith("Joint broken!"));
            Assert.NotSame(torn, LevelManager.Instance.CurrentLevel);
            // The torn dummy is gone at once, so its pieces fly on as stand-ins, apart, and fade.
            var remains = game.FindComponents<TornRemains>().Single();
            Assert.True(remains.IsShowing);
            Assert.Equal(11, remains.Pieces);
            var pieces = remains.Object.GetAllInChildren<Engine.Rendering.MeshRenderer>().Where(m => m.Visible).ToList();
            Assert.Equal(11, pieces.Count);
            float Spread() => pieces.Max(a => pieces.Max(b => Vec3.Distance(a.Object.Position, b.Object.Position)));
            float before = Spread();
            host.RunSeconds(0.3f);
            Assert.True(Spread() > before + 0.3f, $"the pieces spread from {before} to {Spread()}");
            Assert.All(pieces, m => Assert.True(m.Object.Position.Y >= LevelTemplates.FloorTop, $"{m.Object.Name} under the floor"));
            host.RunSeconds(1.5f);
            Assert.False(remains.IsShowing);
            Assert.All(pieces, m => Assert.False(m.Visible));
            Assert.False(Ragdoll.isDestroyed);
            // What the torn run earned was written at the snap, once.
            Assert.Equal(savesBefore + 1, writes.Count);
            var onDisk = SaveStoreTestKit.RecordOnDisk(dir)!;
            Assert.Equal(balanceAtSnap, onDisk["balance"]);
            float earned = LevelTimer.Instance!.currentExpMain;

            Assert.True(host.RunUntil(() => writes.Count > savesBefore + 1, 30f), "the next run settles and saves");
            Assert.True(LevelTimer.Instance.currentExpMain >= earned);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
