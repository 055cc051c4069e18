/*
 * Checks how a turret aims, sees and fires by running it in a simulated world. A test makes a
 * fresh BlastWorld, sets up a turret there and puts a target tagged "Player" at a chosen offset,
 * then steps frames. It then reads the base rotation, the head pitch, the shot counters or the
 * log. Where exact geometry matters, one frame runs before the head or muzzle position is read,
 * and the target is placed relative to that reading. Changes to the turret's fields must come
 * before the frames they are meant to affect.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

public sealed class TurretTests
{
    /// <summary>The real turret, switched on, with its base facing +x as the template has it.</summary>
    private static Turret PlaceTurret(BlastWorld w, Vec3 at, bool on = true)
    {
        var turret = w.Place(TrapTemplates.TurretKey, at).Get<Turret>()!;
        turret.Launch(on);
        return turret;
    }

    /// <summary>A still target tagged "Player" with a small collider of its own.</summary>
    private static SceneObject Target(BlastWorld w, Vec3 at) => w.Ball(at, radius: 0.2f, tag: "Player", mass: 0f);

    /// <summary>
    /// Gives the angle in degrees between the head's forward direction and the line from the muzzle
    /// to the target. The turret must already hold a target, so call it only after a frame in which
    /// one was found.
    /// </summary>
    private static float AimError(Turret t)
    {
        var to = Vector(t.target!.Position - t.muzzlePoint!.Position);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vec3.Dot(to, t.headTransform!.Forward), -1f, 1f)) * Rotations.Rad2Deg;
    }

    private static Vec3 Vector(Vec3 v) => Vec3.Normalize(v);

    /// <summary>
    /// Wraps the angle so an upward tilt reads as a negative number that compares directly with
    /// minPitch: 330 degrees becomes -30.
    /// </summary>
    private static float Pitch(Turret t) => Rotations.Wrap180(t.headTransform!.LocalEulerAngles.X);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, false)]
    public void ATargetAtExactlyTheDetectionRadiusIsAimedAtAndOneAHairFurtherIsNot(float beyond, bool aims)
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        w.Frame();
        var head = turret.headTransform!.Position;
        // Off to one side, so aiming shows as a turn of the base.
        var dir = Vector(new Vec3(1f, 0f, 0.3f));
        // The distance is laid off from the head, the point the radius is measured from, not from
        // the turret's root.
        var target = Target(w, head + dir * (turret.detectionRadius + beyond));
        // Guards the test data: float rounding in the placement must not carry the target over the
        // boundary that the case is about.
        Assert.Equal(aims, Vec3.Distance(head, target.Position) <= turret.detectionRadius);
        var before = turret.baseTransform!.Rotation;
        w.Seconds(0.5f);

        // The target lies about 17 degrees off the base's +x facing, since atan(0.3) is 16.7, so a
        // turret that aims turns well past the 1 degree threshold.
        Assert.Equal(aims, Rotations.Angle(before, turret.baseTransform.Rotation) > 1f);
        // Half a second is shorter than the cooldown, so a turret that aims gets exactly one shot.
        Assert.Equal(aims ? 1 : 0, turret.ShotsFired);
    }

    /// <summary>
    /// A target directly overhead has no horizontal direction, so there is no yaw to turn to and
    /// the base must hold still. The head stops at its tilt limit, still far more than five degrees
    /// off, which is why no shot comes.
    /// </summary>
    [Fact]
    public void ATargetStraightAboveLeavesTheYawAndTiltsTheHeadToItsUpperLimit()
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        w.Frame();
        var before = turret.baseTransform!.Rotation;
        Target(w, turret.headTransform!.Position + new Vec3(0f, 4f, 0f));
        w.Seconds(0.5f);

        Assert.True(Rotations.Angle(before, turret.baseTransform.Rotation) < 1e-3f);
        Assert.Equal(turret.minPitch, Pitch(turret), 1e-3f);
        Assert.True(turret.headTransform.Forward.Y > 0.3f, "tilted up");
        Assert.Equal(0, turret.ShotsFired);
    }

    // What stands between the muzzle and the target, and whether the turret still turns and fires.
    public enum Between { Nothing, Obstacle, ObstacleOffTheMask, TheTarget, ChildOfTheTarget, BodyOfTheTarget, ChildOfAnotherObject }

    [Theory]
    [InlineData(Between.Nothing, true)]
    [InlineData(Between.Obstacle, false)]
    [InlineData(Between.ObstacleOffTheMask, true)]
    [InlineData(Between.TheTarget, true)]
    [InlineData(Between.ChildOfTheTarget, true)]
    [InlineData(Between.BodyOfTheTarget, true)]
    [InlineData(Between.ChildOfAnotherObject, false)]
    public void OnlyAnObstacleThatIsNotTheTargetNorUnderItBlocksTheLineOfSight(Between between, bool fires)
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        // Clears only bit 5, so a wall on layer 5 is ignored while colliders on other layers still
        // count.
        turret.losMask = ~(1 << 5);
        w.Frame();
        var head = turret.headTransform!.Position;
        var aim = head + new Vec3(6f, 0f, 1.5f);
        // The target starts without a collider, so in the Nothing case the sight line has nothing
        // to hit at all and must still count as clear.
        var target = new SceneObject("Quarry") { Tag = "Player", LocalPosition = aim };
        w.Game.Add(target);
        // Three quarters of the way to the target: (4.5, 0, 1.125) from the head, on the straight
        // line to (6, 0, 1.5).
        var front = aim - new Vec3(1.5f, 0f, 0.375f);
        switch (between)
        {
            case Between.Obstacle: w.Wall(front, new Vec3(0.6f)); break;
            case Between.ObstacleOffTheMask: w.Wall(front, new Vec3(0.6f), layer: 5); break;
            case Between.TheTarget: target.Add(new SphereCollider { Radius = 0.5f }); break;
            case Between.ChildOfTheTarget:
                // The offset is local to the unrotated target, so the box lands exactly at front,
                // where the obstacle stands in the other cases.
                target.CreateChild("Shield", front - aim).Add(new BoxCollider { Size = new Vec3(0.6f) });
                break;
            case Between.BodyOfTheTarget:
                // Kinematic, so gravity does not pull the target away. The collider sits two
                // levels down, which checks that deeper descendants count as the target too.
                target.Add(new RigidBody { IsKinematic = true });
                target.CreateChild("Shield", front - aim).CreateChild("Plate").Add(new BoxCollider { Size = new Vec3(0.6f) });
                break;
            case Between.ChildOfAnotherObject:
                // The parent stands 3 above the line and its child 3 below the parent, so the box
                // is again at front. Having a parent is not enough to let it pass; it must belong
                // to the target.
                var other = w.Game.CreateObject("Other", front + new Vec3(0f, 3f, 0f));
                other.CreateChild("Shield", new Vec3(0f, -3f, 0f)).Add(new BoxCollider { Size = new Vec3(0.6f) });
                break;
        }
        var before = turret.baseTransform!.Rotation;
        w.Seconds(1f);

        // A blocked view stops the turning as well as the firing. With a clear view the base has
        // about 14 degrees to turn.
        Assert.Equal(fires, Rotations.Angle(before, turret.baseTransform.Rotation) > 1f);
        Assert.Equal(fires, turret.ShotsFired > 0);
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void TheTurretFiresOnlyWhileItsHeadPointsWithinFiveDegreesOfTheTarget(float offDegrees, bool fires)
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        // Freezes the aim, so the offset chosen below lasts for the whole run instead of being
        // turned away.
        turret.rotationSpeed = 0f;
        w.Frame();
        var muzzle = turret.muzzlePoint!.Position;
        // Turns the forward direction about the vertical axis and starts from the muzzle, the same
        // point AimError measures from.
        var off = Vec3.Transform(turret.headTransform!.Forward, Quat.CreateFromAxisAngle(Vec3.UnitY, offDegrees * Rotations.Deg2Rad));
        Target(w, muzzle + off * 6f);
        w.Seconds(0.5f);

        // Confirms that the turret held the intended offset to the end, so the shot count really
        // tests 4.9 or 5.1 degrees.
        Assert.Equal(offDegrees, AimError(turret), 0.01f);
        Assert.Equal(fires ? 1 : 0, turret.ShotsFired);
    }

    [Fact]
    public void AnAimedTurretFiresAtMostOncePerCooldownAndItsShotsFlyTenSecondsAtMost()
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        Target(w, turret.headTransform!.Position + new Vec3(6f, 0f, 0f));
        var times = new List<double>();
        int seen = 0;
        while (w.Time < 30.0)
        {
            w.Frame();
            if (turret.ShotsFired > seen)
            {
                seen = turret.ShotsFired;
                times.Add(w.Time);
            }
        }

        Assert.True(times[0] < 0.05, "the first shot comes as soon as it is aimed");
        // Shots can only leave on a frame, so a gap may exceed the cooldown by up to one frame but
        // may not fall short of it beyond rounding.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], turret.fireCooldown - 1e-4, turret.fireCooldown + BlastWorld.FrameTime + 1e-4);
        // With about one shot a second and ten seconds of flight, nine or ten are in the air at
        // once. Some thirty have been fired by now, yet at most eleven were made, so spent shots
        // are used again.
        Assert.InRange(turret.Shots!.InFlight, 9, 10);
        Assert.InRange(turret.Shots.Made, 10, 11);
    }

    // Every target within the tilt limits (level with the head or up to 60 degrees above it), left or right: the
    // head settles on it and fires.
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(6f, 1.8f)]
    [InlineData(-5f, 1.5f)]
    [InlineData(3f, 1f)]
    [InlineData(2f, 3f)]
    [InlineData(-2.5f, 4f)]
    public void TheHeadSettlesOnATargetWithinItsTiltRangeAndFires(float dx, float dy)
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        w.Frame();
        var head = turret.headTransform!.Position;
        Target(w, head + new Vec3(dx, dy, 0f));
        // The absolute value gives targets on the left the same elevation as on the right: (-2.5,
        // 4) is 58 degrees, close under the upper limit.
        float elevation = MathF.Atan2(dy, MathF.Abs(dx)) * Rotations.Rad2Deg;
        // A tilt up is negative.
        Assert.InRange(-elevation, turret.minPitch, turret.maxPitch);
        w.Seconds(1.5f);

        Assert.True(turret.ShotsFired > 0);
        // It stays on target: the tilt does not creep towards a limit.
        for (int i = 0; i < 120; i++)
        {
            w.Frame();
            Assert.True(AimError(turret) < 0.5f, $"off by {AimError(turret)} degrees at frame {i}");
        }
        Assert.Equal(-elevation, Pitch(turret), 0.5f);
    }

    // The turret hunts through the air: a dummy lying below its head, even a little, is left alone.
    [Theory]
    [InlineData(6f, -0.6f)]
    [InlineData(-3f, -1f)]
    [InlineData(2f, -3f)]
    public void ATargetBelowTheHeadIsNotFiredAt(float dx, float dy)
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        w.Frame();
        // The shallowest case, 0.6 down over 6, is 5.7 degrees below level, just outside the five
        // degree firing tolerance of a level head.
        Target(w, turret.headTransform!.Position + new Vec3(dx, dy, 0f));
        w.Seconds(3f);

        Assert.Equal(turret.maxPitch, Pitch(turret), 1e-3f);
        Assert.Equal(0, turret.ShotsFired);
    }

    [Fact]
    public void ATurretTurningItsHeadAloneTakesTheShorterWayAtMostOneHundredEightyDegreesASecond()
    {
        using var w = new BlastWorld();
        var root = new SceneObject("Bare turret");
        var head = root.CreateChild("Head");
        head.CreateChild("Muzzle", new Vec3(0f, 0f, 0.5f));
        // No baseTransform is set, so the head has to do the yaw itself.
        var turret = root.Add(new Turret { headTransform = head, muzzlePoint = head.FindChild("Muzzle") });
        w.Game.Add(root);
        turret.Launch(true);
        head.EulerAngles = new Vec3(0f, 100f, 0f);
        // The goal yaw 300 is 200 degrees above the current 100: the short way is 160 degrees down.
        Target(w, new Vec3(MathF.Sin(300f * Rotations.Deg2Rad), 0f, MathF.Cos(300f * Rotations.Deg2Rad)) * 5f);

        float last = 100f;
        int frames = 0;
        // The second condition counts the frames and ends the loop if the head never arrives; the
        // count is then 121 and fails the range check below.
        while (MathF.Abs(Rotations.Wrap180(head.EulerAngles.Y - 300f)) > 1e-3f && frames++ < 120)
        {
            w.Frame();
            float yaw = head.EulerAngles.Y;
            float turned = Rotations.Wrap180(yaw - last);
            // The upper bound of zero demands the downward direction in each frame, and the lower
            // bound caps the speed.
            Assert.InRange(turned, -180f * BlastWorld.FrameTime - 1e-3f, 0f);
            last = yaw;
        }
        // 160 degrees at 180 a second take 0.89 s, or 53.3 frames at sixty a second, so the head
        // arrives in the 54th, give or take one.
        Assert.InRange(frames, 53, 55);
        Assert.Equal(300f, head.EulerAngles.Y, 1e-3f);
    }

    [Fact]
    public void ASwitchedOffTurretNeitherTurnsNorFiresAndItsCollidersStayOn()
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero, on: false);
        var box = turret.Object.Get<BoxCollider>()!;
        // Set after Launch, so the last assertion shows that the running turret leaves the
        // collider alone.
        box.Enabled = true;
        // Placed along +z while the base faces +x, so a turret that was on would have to turn.
        Target(w, turret.headTransform!.Position + new Vec3(0f, 0f, 5f));
        var before = turret.baseTransform!.Rotation;
        w.Seconds(1f);

        Assert.Equal(before, turret.baseTransform.Rotation);
        Assert.Equal(0, turret.ShotsFired);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void WithoutAShotTemplateTheTurretWarnsOncePerCooldownWhileAimed()
    {
        using var w = new BlastWorld();
        var turret = PlaceTurret(w, Vec3.Zero);
        turret.projectilePrefab = null;
        Target(w, turret.headTransform!.Position + new Vec3(6f, 0f, 0f));
        w.Seconds(2.5f);

        // Warnings come at about 0, 1 and 2 seconds: a failed attempt uses up the cooldown like a
        // shot but is not counted as one.
        Assert.Equal(3, w.Game.Log.Count(Turret.FireWarning));
        Assert.Equal(0, turret.ShotsFired);
    }

    [Fact]
    public void AHeadThatIsNotAChildOfTheBaseWarnsInEveryAimingFrameAndTheBaseStillTurns()
    {
        using var w = new BlastWorld();
        var root = new SceneObject("Loose turret");
        var turnBase = root.CreateChild("Base");
        // The head is a sibling of the base here, so turning the base does not carry it along.
        var head = root.CreateChild("Head", new Vec3(0f, 0.4f, 0f));
        var muzzle = head.CreateChild("Muzzle", new Vec3(0f, 0f, 0.5f));
        var turret = root.Add(new Turret { baseTransform = turnBase, headTransform = head, muzzlePoint = muzzle });
        w.Game.Add(root);
        turret.Launch(true);
        Target(w, new Vec3(5f, 0.4f, 0f));
        w.Frames(10);

        Assert.Equal(10, w.Game.Log.Count(Turret.TiltWarning));
        // Ten frames at 180 degrees a second make about 30 degrees of the 90 towards +x, safely
        // over the threshold.
        Assert.True(Rotations.Angle(Quat.Identity, turnBase.Rotation) > 20f, "the yaw still works");
        Assert.Equal(0f, Pitch(turret), 1e-3f);
    }
}
