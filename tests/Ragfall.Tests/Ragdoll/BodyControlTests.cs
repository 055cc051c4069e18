/*
 * Tests how the dummy's body is driven: joints that follow animated bones or face a point, pupils
 * pulled towards a target, the friction swap, and what happens when a joint snaps. Each test
 * builds its own game, either from a few hand-made objects or from the full dummy, and most step
 * it by frames of Dt before reading joints, velocities or the log. Objects are wired up before
 * they are added to the game, so the first frame already sees their joints, targets and handlers.
 * AssertSameRotation, FindAncestor and Eye serve several of the checks.
 */
using System.Globalization;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Ragdoll;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>The dummy's muscles: following bones, facing a point, googly eyes, and its parts passing through each other.</summary>
public sealed class BodyControlTests
{
    private const float Dt = 0.02f;

    private static void AssertSameRotation(Quat expected, Quat actual)
    {
        // q and −q are the same turn.
        float dot = MathF.Abs(Quat.Dot(Quat.Normalize(expected), Quat.Normalize(actual)));
        // The dot product of unit quaternions is the cosine of half the angle between them, so 1 −
        // 1e-5 allows about half a degree of difference.
        Assert.True(dot > 1f - 1e-5f, $"expected {expected}, got {actual}");
    }

    [Theory]
    // Target at the part's own start rotation: no turn asked.
    [InlineData(20f, 0f, 0f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 35f, 0f, 0f, 35f)]
    // Target turned away from the start.
    [InlineData(0f, 0f, 30f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 30f, 20f, 0f, 0f)]
    [InlineData(10f, 40f, -25f, -5f, 15f, 60f)]
    public void TheJointTargetIsTheInverseOfTheBonesLocalRotationTimesTheStartRotation(float tx, float ty, float tz, float sx, float sy, float sz)
    {
        // With a start of no rotation and a bone turned 30° about z, the joint's target must come
        // out as −30° about z.
        using var t = new TestGame();
        var parent = t.Game.CreateObject("Parent", Vec3.Zero);
        var start = Rotations.Euler(sx, sy, sz);
        var targetLocal = Rotations.Euler(tx, ty, tz);
        var part = new SceneObject("Part") { LocalPosition = new Vec3(0f, 1f, 0f), LocalRotation = start };
        part.Add(new RigidBody { UseGravity = false });
        part.Add(new SphereCollider { Radius = 0.1f });
        part.Add(new ConfigurableJoint());
        var bone = parent.CreateChild("Bone", Vec3.Zero);
        bone.LocalRotation = targetLocal;
        var follower = part.Add(new PhysicalBodyPart { Target = bone });
        t.Game.Add(part);

        t.Game.Frame(Dt);

        Assert.Equal(start, follower.StartRotation);
        // By the Hamilton product on (x, y, z, w), the inverse on the left.
        var inv = Quat.Conjugate(targetLocal);
        // Written out by components so the order of the factors is fixed here: swapping them would
        // go unnoticed for turns about one shared axis, but not for the cases that mix axes.
        var expected = new Quat(
            inv.W * start.X + inv.X * start.W + inv.Y * start.Z - inv.Z * start.Y,
            inv.W * start.Y + inv.Y * start.W + inv.Z * start.X - inv.X * start.Z,
            inv.W * start.Z + inv.Z * start.W + inv.X * start.Y - inv.Y * start.X,
            inv.W * start.W - inv.X * start.X - inv.Y * start.Y - inv.Z * start.Z);
        AssertSameRotation(expected, part.Get<ConfigurableJoint>()!.TargetRotation);
        // Exact equality is enough to pick out the first two cases, since equal angles go through
        // the same Euler call; inverse times itself must then give no turn.
        if (targetLocal == start) AssertSameRotation(Quat.Identity, part.Get<ConfigurableJoint>()!.TargetRotation);
    }

    /// <summary>
    /// The yaw is the angle of (dx, dz) measured from +z, with dy left out: (3, 7, 0) gives 90°
    /// just as (3, 0, 0) does. The joint receives the inverse of that turn.
    /// </summary>
    [Theory]
    // Straight above or below the pelvis: no direction, no turn.
    [InlineData(0f, 5f, 0f, 0f)]
    [InlineData(0f, -3f, 0f, 0f)]
    // Straight ahead (+z): no turn, whatever the height.
    [InlineData(0f, 4f, 2f, 0f)]
    // To the right (+x): a quarter turn about up; behind: half a turn.
    [InlineData(3f, 0f, 0f, 90f)]
    [InlineData(3f, 7f, 0f, 90f)]
    [InlineData(-2f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, -4f, 180f)]
    public void TheFacingJointTurnsTowardsTheTargetAcrossTheGroundFromThePelvis(float dx, float dy, float dz, float yaw)
    {
        using var t = new TestGame();
        // Kept away from the origin so that a direction measured from the world's centre would
        // fail: for dx = 3 the target is at (4, 2, 3), about 53° from there instead of 90°.
        var pelvisAt = new Vec3(1f, 2f, 3f);
        var pelvis = t.Game.CreateObject("Pelvis", pelvisAt);
        var target = t.Game.CreateObject("Target", pelvisAt + new Vec3(dx, dy, dz));
        var head = new SceneObject("Head") { LocalPosition = pelvisAt + new Vec3(0f, 1f, 0f) };
        head.Add(new RigidBody { UseGravity = false });
        head.Add(new SphereCollider { Radius = 0.1f });
        var joint = head.Add(new ConfigurableJoint());
        head.Add(new Unit { Target = target, Joint = joint, PelvisTransform = pelvis });
        t.Game.Add(head);

        t.Game.Frame(Dt);

        AssertSameRotation(Quat.Conjugate(Rotations.Euler(0f, yaw, 0f)), joint.TargetRotation);
    }

    [Fact]
    public void TheDummysOwnPartsIgnoreEachOtherAndTheirHitsScoreNothing()
    {
        using var game = new Game(new GameOptions { EchoLogToConsole = false, Seed = 3 });
        // Without gravity or a floor, the dummy has nothing but its own parts to touch, so any hit
        // recorded below comes from them.
        game.Physics.Gravity = Vec3.Zero;
        var parts = RagdollTemplate.Build(new Vec3(0f, 20f, 0f));
        game.Add(parts.Root);
        var hits = new List<string>();
        // Subscribed before the first frame, so a hit scored in the very first step would be
        // recorded too.
        foreach (var d in parts.Root.GetAllInChildren<RagdollDamage>()) d.Scored += (p, damage) => hits.Add($"{p.Object.Name} {damage}");
        game.Frame(Dt);

        // The loops below visit each pair in both orders, so the ignore rule is also checked to
        // hold whichever collider is named first.
        var colliders = parts.All.Select(p => p.Get<Collider>()!).ToArray();
        foreach (var a in colliders)
            foreach (var b in colliders)
                if (a != b) Assert.True(game.Physics.IsCollisionIgnored(a, b), $"{a.Object.Name} and {b.Object.Name} may touch");

        // The left thigh kicked hard across into the right one, the shins likewise.
        parts.UpperLegL.Get<RigidBody>()!.Velocity = new Vec3(15f, 0f, 0f);
        parts.LowerLegL.Get<RigidBody>()!.Velocity = new Vec3(15f, 0f, 0f);
        parts.UpperLegR.Get<RigidBody>()!.Velocity = new Vec3(-15f, 0f, 0f);
        parts.LowerLegR.Get<RigidBody>()!.Velocity = new Vec3(-15f, 0f, 0f);
        // One second of steps, with the legs starting towards each other at 30 units a second:
        // time enough to collide if the pairs were not ignored.
        for (int i = 0; i < 50; i++) game.Frame(Dt);

        Assert.Empty(hits);
    }

    [Fact]
    public void EveryRunsDummyCloneIgnoresItsOwnPartsToo()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var dummy = Ragdoll.Instance!.Object.Root;
        var colliders = dummy.GetAllInChildren<RagdollDamage>().Select(d => d.Object.Get<Collider>()!).ToList();
        // Pins the number of parts, because the pair loops below would pass without checking
        // anything on an empty list.
        Assert.Equal(11, colliders.Count);
        foreach (var a in colliders)
            foreach (var b in colliders)
                if (a != b) Assert.True(scene.Game.Physics.IsCollisionIgnored(a, b), $"{a.Object.Name} and {b.Object.Name} may touch");
        // The clone's own bones drive the clone's own joints.
        var skeleton = dummy.GetInChildren<TargetPose>()!.Object;
        // A part still following a bone outside this dummy's skeleton would make FindAncestor
        // return null, and Assert.Same would fail.
        Assert.All(dummy.GetAllInChildren<PhysicalBodyPart>(), p => Assert.Same(skeleton, FindAncestor(p.Target!, skeleton)));
    }

    /// <summary>
    /// Walks up from the parent, so an object does not count as its own ancestor; returns null once
    /// the root is passed.
    /// </summary>
    private static SceneObject? FindAncestor(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return p;
        return null;
    }

    [Fact]
    public void TheBonesFlailWhileTheDummyFallsAndIdleOnceItStands()
    {
        using var game = new Game(new GameOptions { EchoLogToConsole = false, Seed = 3 });
        // The box is 2 high and centred at y = −1, which puts the floor's surface at y = 0.
        game.CreateObject("Floor", new Vec3(0f, -1f, 0f)).Add(new BoxCollider { Size = new Vec3(30f, 2f, 30f) });
        var parts = RagdollTemplate.Build(new Vec3(0f, 6f, 0f));
        game.Add(parts.Root);
        var pose = parts.Root.GetInChildren<TargetPose>()!;
        var player = pose.player!;

        // 0.4 s after starting at height 6 the dummy is still in the air.
        for (int i = 0; i < 20; i++) game.Frame(Dt);
        Assert.True(pose.IsFlailing);
        Assert.Equal(RagdollTemplate.FlailClip, player.Current?.Name);
        var arm = parts.Root.FindChild(RagdollTemplate.SkeletonName)!.FindChild("Pelvis")!.FindChild("Torso")!.FindChild("UpperArmL")!;
        var before = arm.LocalRotation;
        game.Frame(Dt);
        // The clip's name alone would not show that it plays; a bone that turns within a single
        // frame does.
        Assert.NotEqual(before, arm.LocalRotation);

        // Three more seconds leave time to land and for the pose to change over to the idle clip.
        for (int i = 0; i < 150; i++) game.Frame(Dt);
        Assert.False(pose.IsFlailing);
        Assert.Equal(RagdollTemplate.IdleClip, player.Current?.Name);
    }

    /// <summary>
    /// Builds a lone eye whose pupil starts 0.02 local units in front of the centre and has no
    /// gravity, so its velocity comes from the eye's pull alone. The target is set before the eye
    /// joins the game; null leaves it without one. The caller must dispose the returned game.
    /// </summary>
    private static (Game game, SceneObject white, RigidBody pupil, WobblyGooglyEye eye) Eye(float whiteScale, Vec3? target)
    {
        var game = new Game(new GameOptions { EchoLogToConsole = false });
        var white = new SceneObject("EyeWhite") { LocalPosition = new Vec3(0f, 5f, 0f), LocalScale = new Vec3(whiteScale) };
        var pupilObject = white.CreateChild("Pupil", new Vec3(0f, 0f, -0.02f));
        var pupil = pupilObject.Add(new RigidBody { Mass = 0.01f, UseGravity = false });
        var eye = pupilObject.Add(new WobblyGooglyEye());
        if (target is { } at) eye.target = game.CreateObject("Target", at);
        game.Add(white);
        return (game, white, pupil, eye);
    }

    [Fact]
    public void AnEyeWithoutATargetGetsNoPull()
    {
        var (game, _, pupil, _) = Eye(1f, null);
        using var _ = game;
        for (int i = 0; i < 10; i++) game.Frame(Dt);
        Assert.Equal(Vec3.Zero, pupil.Velocity);
    }

    [Fact]
    public void AnEyeWhoseTargetSitsAtItsCentreIsPulledToTheCentre()
    {
        var (game, white, pupil, _) = Eye(1f, new Vec3(0f, 5f, 0f));
        using var _ = game;
        game.Frame(Dt);
        // Pulled along +z, from (0, 5, −0.02) towards the centre.
        Assert.True(pupil.Velocity.Z > 0f && MathF.Abs(pupil.Velocity.X) < 1e-6f && MathF.Abs(pupil.Velocity.Y) < 1e-6f, $"velocity {pupil.Velocity}");
        // A target at the centre gives no direction to look in, so the point must be the centre
        // itself and not the result of normalising a zero vector.
        Assert.Equal(white.Position, WobblyGooglyEye.LookingPoint(white, white.Position, 0.1f));
    }

    /// <summary>
    /// The offset is measured in the white's own units: 0.1 on a white scaled by 2 is 0.2 in the
    /// world. The target is about 8.6 units from the eye, so the distance found is the offset and
    /// not the target's.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(2f, 0.2f)]
    public void TheLookingPointLiesMaxOffsetEyeWhiteUnitsOutTowardsTheTarget(float scale, float worldDistance)
    {
        var (game, white, _, _) = Eye(scale, new Vec3(3f, 9f, -7f));
        using var _ = game;
        var target = new Vec3(3f, 9f, -7f);
        var q = WobblyGooglyEye.LookingPoint(white, target, 0.1f);
        Assert.Equal(worldDistance, Vec3.Distance(q, white.Position), 1e-5f);
        var along = Vec3.Normalize(q - white.Position);
        Assert.True(Vec3.Dot(along, Vec3.Normalize(target - white.Position)) > 0.9999f);
    }

    [Fact]
    public void TheDummysPupilsRollInsideTheirEyesAsItTumbles()
    {
        using var game = new Game(new GameOptions { EchoLogToConsole = false, Seed = 3 });
        game.CreateObject("Floor", new Vec3(0f, -1f, 0f)).Add(new BoxCollider { Size = new Vec3(30f, 2f, 30f) });
        var parts = RagdollTemplate.Build(new Vec3(0f, 6f, 0f));
        game.Add(parts.Root);
        var eyes = parts.Head.GetAllInChildren<WobblyGooglyEye>();
        Assert.Equal(2, eyes.Count);
        var offsets = new List<Vec3>();
        float farthest = 0f;
        for (int i = 0; i < 200; i++)
        {
            game.Frame(Dt);
            foreach (var eye in eyes)
            {
                var white = eye.Object.Parent!;
                // Taking the position into the white's space removes the tumbling of the head,
                // leaving only the pupil's movement within its eye.
                var local = white.InverseTransformPoint(eye.Object.Position);
                farthest = MathF.Max(farthest, local.Length());
                // One eye's path is enough for the spread measured below; mixing both eyes could
                // pass off a difference between them as movement.
                if (eye == eyes[0]) offsets.Add(local);
            }
        }
        // Held 0.025 from the centre, stretched a few millimetres by hard landings at most: never off the eye (0.03
        // across the white, the pupil 0.014 more)...
        Assert.True(farthest < 0.04f, $"a pupil got {farthest} from its eye's centre");
        // ...but not painted on: it rolls about.
        float moved = offsets.Max(a => offsets.Max(b => Vec3.Distance(a, b)));
        // The value is the largest distance between any two recorded positions, so a pupil resting
        // off centre without moving would score zero.
        Assert.True(moved > 0.01f, $"the pupil moved only {moved}");
    }

    [Fact]
    public void GripSwapsBetweenTheLeftAndTheRightCollider()
    {
        using var t = new TestGame();
        var o = t.Game.CreateObject("Legs", Vec3.Zero);
        var left = o.CreateChild("Left", Vec3.Zero).Add(new BoxCollider());
        var right = o.CreateChild("Right", Vec3.Zero).Add(new BoxCollider());
        var grip = new PhysicsMaterial("Grip", 1f, 0f);
        var slide = new PhysicsMaterial("Slide", 0f, 0f);
        var animated = o.Add(new Animated { DefaultFriction = grip, ZeroFriction = slide, LeftCollider = left, RightCollider = right });

        // The setters are called directly, without a frame; each must set both colliders, since
        // the foot that gripped before has to be given the slippery material.
        animated.SetLeftFriction();
        Assert.Equal((grip, slide), (left.Material, right.Material));
        animated.SetRightFriction();
        Assert.Equal((slide, grip), (left.Material, right.Material));
    }

    [Fact]
    public void TheFirstSnapLogsItsForceFlagsTheRunAndEveryOtherJointIsGoneAStepLater()
    {
        using var t = new TestGame();
        var log = t.Game.Log;
        var root = new SceneObject("Chain");
        RigidBody? previous = null;
        var links = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var link = root.CreateChild($"Link{i}", new Vec3(0f, 10f - i * 0.5f, 0f));
            var body = link.Add(new RigidBody { Mass = 1f, UseGravity = false });
            link.Add(new SphereCollider { Radius = 0.1f });
            if (previous != null)
            {
                // Links 1 and 3 get configurable joints and link 2 a hinge, so the clean-up is
                // tested on both kinds. The anchor lies 0.25 above the link, halfway to the one
                // before it.
                link.Add<Joint>(i % 2 == 0 ? new HingeJoint { ConnectedBody = previous, Anchor = new Vec3(0f, 0.25f, 0f), Axis = Vec3.UnitZ } : new ConfigurableJoint { ConnectedBody = previous, Anchor = new Vec3(0f, 0.25f, 0f) });
                link.Add(new JointController());
            }
            previous = body;
            links.Add(link);
        }
        // Only this joint is given a low limit, which makes it the one expected to snap first.
        links[2].Get<Joint>()!.BreakForce = 50f;
        t.Game.Add(root);
        t.Game.Frame(Dt);
        Assert.All(links.Skip(1), l => Assert.True(l.Get<Joint>()!.IsActive));

        // A hard pull on the last link snaps the weak joint in the step.
        links[3].Get<RigidBody>()!.AddForce(new Vec3(0f, -40f, 0f), ForceMode.Impulse);
        // Pushing links 2 and 3 alike keeps the strain off the joint between them and puts it on
        // the weak hinge that ties link 2 to link 1.
        links[2].Get<RigidBody>()!.AddForce(new Vec3(0f, -40f, 0f), ForceMode.Impulse);
        t.Game.Frame(Dt);
        Assert.True(Ragdoll.isDestroyed);
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("Joint broken! Force: "));
        // Parsed with the invariant culture, and the logged force must exceed the limit of 50 that
        // the joint was given.
        Assert.True(float.TryParse(line.Text["Joint broken! Force: ".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 50f, line.Text);
        Assert.Null(links[2].Get<Joint>());

        t.Game.Frame(Dt);
        Assert.All(links, l => Assert.Null(l.Get<Joint>()));
        // The joints removed in the second step must not log a snap of their own, so the count
        // stays at one.
        Assert.Single(log.Lines, l => l.Text.StartsWith("Joint broken!"));
    }

    [Fact]
    public void TheSnapLineGivesTheForceInPlainDecimals()
    {
        using var t = new TestGame();
        // German formatting would write 1234.5 with a comma, so a line built with the current
        // culture would fail.
        using var culture = new CultureScope("de-DE");
        var o = t.Game.CreateObject("Part", Vec3.Zero);
        var controller = o.Add(new JointController());
        // Calling the handler directly gives exact forces to compare, which a simulated snap would
        // not; the whole number also shows that no trailing decimals are added.
        controller.OnJointSnap(1500f);
        controller.OnJointSnap(1234.5f);
        Assert.Equal(["Joint broken! Force: 1500", "Joint broken! Force: 1234.5"], t.Game.Log.Lines.Select(l => l.Text).Where(s => s.StartsWith("Joint")));
        Assert.True(Ragdoll.isDestroyed);
    }
}
