using Ragfall.Audio;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Ragdolls;
using Ragfall.Traps;

namespace Ragfall.Content;

/// <summary>
/// The crash-test dummy: eleven bodies (pelvis, torso, head, upper and lower arms and legs) of a 1.8 m figure,
/// joined by limited, limp joints that fold it in the play plane. It weighs 20 kg, a light dummy: landing from the
/// drop point its feet take hits of about 450 (just under the soft cap), the limbs that follow 50 to 150, a touch at
/// walking speed scores nothing, and the traps' pushes throw it about. Every part is a direct child of the ragdoll's
/// root so each body writes its own world pose; every part bears the tag "Ragdoll" but the torso, which bears
/// "Player" (what the turret hunts), and the parts pass through each other. The shoulders, hips, waist and neck are
/// driven towards an animated target skeleton (idle on the ground, flailing in the air, in the pose part); every
/// joint breaks under a force that a blast or a chopper reaches and a fall does not, and one snap tears the whole
/// dummy apart.
/// </summary>
public static partial class RagdollTemplate
{
    public const string Tag = "Ragdoll";

    /// <summary>The turret's quarry: the torso bears it instead of <see cref="Tag"/>, the biggest part at the figure's middle.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Height of the torso's centre above the pelvis's when standing: where the upright spring pulls it.</summary>
    public const float TorsoAbovePelvis = 0.36f;

    /// <summary>The upright spring: strong enough to sit the dummy up a little, too weak to stand it up.</summary>
    public const float SupportSpring = 40f;

    public const float SupportDamping = 4f;

    /// <summary>Damage per unit of contact impulse.</summary>
    public const float DamagePerImpulse = 4f;

    /// <summary>Longest run, seconds of game time, before it is ended as a settled one.</summary>
    public const float MaxRunSeconds = 60f;

    /// <summary>Roll of the whole dummy about its feet at the drop, degrees.</summary>
    public const float DropLean = 8f;

    private static readonly Rgba Suit = Rgba.FromBytes(250, 196, 38);
    private static readonly Rgba JointColor = Rgba.FromBytes(48, 48, 56);
    private static readonly Rgba Marker = Rgba.FromBytes(30, 30, 36);

    /// <summary>The parts by name, for the components that later pieces attach.</summary>
    public sealed record Parts(SceneObject Root, SceneObject Pelvis, SceneObject Torso, SceneObject Head,
        SceneObject UpperArmL, SceneObject LowerArmL, SceneObject UpperArmR, SceneObject LowerArmR,
        SceneObject UpperLegL, SceneObject LowerLegL, SceneObject UpperLegR, SceneObject LowerLegR)
    {
        public IEnumerable<SceneObject> All => new[]
        {
            Pelvis, Torso, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR,
        };
    }

    /// <summary>Builds a ragdoll standing with its feet at <paramref name="feet"/> (local to its parent), leaning by <see cref="DropLean"/>.</summary>
    public static Parts Build(Vec3 feet)
    {
        // A slight lean, so the dummy lands off balance and tumbles instead of landing square on both feet.
        var root = new SceneObject("Ragdoll") { LocalPosition = feet, LocalRotation = Rotations.Euler(0f, 0f, DropLean) };

        var pelvis = Box(root, "Pelvis", new Vec3(0, 0.98f, 0), new Vec3(0.34f, 0.22f, 0.22f), 3.3f, Suit);
        var torso = Box(root, "Torso", new Vec3(0, 1.34f, 0), new Vec3(0.38f, 0.46f, 0.24f), 5.2f, Suit);
        torso.Tag = PlayerTag;
        var head = Sphere(root, "Head", new Vec3(0, 1.74f, 0), 0.14f, 1.6f, Suit);

        var upperArmL = Capsule(root, "UpperArmL", new Vec3(-0.27f, 1.39f, 0), 0.06f, 0.32f, 0.8f, Suit);
        var lowerArmL = Capsule(root, "LowerArmL", new Vec3(-0.27f, 1.07f, 0), 0.055f, 0.32f, 0.5f, Suit);
        var upperArmR = Capsule(root, "UpperArmR", new Vec3(0.27f, 1.39f, 0), 0.06f, 0.32f, 0.8f, Suit);
        var lowerArmR = Capsule(root, "LowerArmR", new Vec3(0.27f, 1.07f, 0), 0.055f, 0.32f, 0.5f, Suit);

        var upperLegL = Capsule(root, "UpperLegL", new Vec3(-0.1f, 0.66f, 0), 0.08f, 0.42f, 2.3f, Suit);
        var lowerLegL = Capsule(root, "LowerLegL", new Vec3(-0.1f, 0.23f, 0), 0.065f, 0.44f, 1.3f, Suit);
        var upperLegR = Capsule(root, "UpperLegR", new Vec3(0.1f, 0.66f, 0), 0.08f, 0.42f, 2.3f, Suit);
        var lowerLegR = Capsule(root, "LowerLegR", new Vec3(0.1f, 0.23f, 0), 0.065f, 0.44f, 1.3f, Suit);

        // Ball joints: the twist (about the joint frame's x, across the body) leans a limb out of the play plane,
        // the first swing turns it in the plane, the second twists it about its own length.
        Ball(torso, pelvis, new Vec3(0, -0.2f, 0), lean: 25f, swing: 35f, twist: 25f, Drives.Waist);
        Ball(head, torso, new Vec3(0, -0.14f, 0), lean: 40f, swing: 40f, twist: 45f, Drives.Neck);
        Ball(upperArmL, torso, new Vec3(0, 0.15f, 0), lean: 100f, swing: 100f, twist: 60f, Drives.Shoulder);
        Ball(upperArmR, torso, new Vec3(0, 0.15f, 0), lean: 100f, swing: 100f, twist: 60f, Drives.Shoulder);
        Ball(upperLegL, pelvis, new Vec3(0, 0.2f, 0), lean: 70f, swing: 70f, twist: 20f, Drives.Hip);
        Ball(upperLegR, pelvis, new Vec3(0, 0.2f, 0), lean: 70f, swing: 70f, twist: 20f, Drives.Hip);
        // Elbows and knees bend about z, so the dummy folds in the play plane.
        Hinge(lowerArmL, upperArmL, new Vec3(0, 0.16f, 0), 0f, 140f);
        Hinge(lowerArmR, upperArmR, new Vec3(0, 0.16f, 0), -140f, 0f);
        Hinge(lowerLegL, upperLegL, new Vec3(0, 0.21f, 0), -135f, 0f);
        Hinge(lowerLegR, upperLegR, new Vec3(0, 0.21f, 0), -135f, 0f);

        Decorate(head, torso, pelvis);
        var parts = new Parts(root, pelvis, torso, head, upperArmL, lowerArmL, upperArmR, lowerArmR, upperLegL, lowerLegL, upperLegR, lowerLegR);
        AddBehaviour(parts);
        return parts;
    }

    /// <summary>Scoring on every part, the run watch on the pelvis, the upright spring, the hit sound, the parts
    /// passing through each other, the snapping joints and the pose that drives them.</summary>
    private static void AddBehaviour(Parts parts)
    {
        foreach (var part in parts.All)
        {
            part.Add(new ThrownBy { creditSeconds = TrapPay.ThrowCredit });
            part.Add(new RagdollDamage { damageMultiplier = DamagePerImpulse });
        }
        parts.Root.Add(new IgnoreCollisions { AllColliders = parts.All.Select(p => p.Get<Collider>()!).ToArray() });
        foreach (var part in parts.All)
            if (part.Get<Joint>() is { } joint)
            {
                joint.BreakForce = BreakForce;
                part.Add(new JointController { separation = TearSpeed });
            }
        AddPose(parts);
        foreach (var part in parts.All) AddGrip(part);
        // The pelvis is the body's centre: the run ends when it rests.
        parts.Pelvis.Add(new Ragdoll { maxRunTime = MaxRunSeconds });
        parts.Pelvis.Add(new RagdollSupport
        {
            rigidbody = parts.Torso.Get<RigidBody>(),
            yOffset = TorsoAbovePelvis,
            springStrength = SupportSpring,
            damping = SupportDamping,
        });
        parts.LowerLegL.Add(new Groundable());
        parts.LowerLegR.Add(new Groundable());
        // On the root, so every part finds it as its nearest ancestor's sound.
        parts.Root.Add(new AudioSource { Clip = HitSound(), Group = SoundManager.EffectsGroup });
    }

    /// <summary>How fast a torn-off part springs away, so the tear shows.</summary>
    public const float TearSpeed = 2.5f;

    /// <summary>The pointer's spring: firm enough to lift the whole dummy by a hand, damped so it hangs still.</summary>
    public const float GripSpring = 300f;

    public const float GripDamping = 20f;

    private static readonly Rgba GripLine = Rgba.FromBytes(232, 64, 48);

    // Any part can be grabbed and thrown; the line shows the spring while it is held.
    private static void AddGrip(SceneObject part)
    {
        part.Add(new LineRenderer { StartColor = GripLine, EndColor = GripLine.WithAlpha(0.7f), Visible = false });
        part.Add(new DraggableObject { springStrength = GripSpring, damping = GripDamping });
    }

    /// <summary>A dull thud: a low falling tone under a short burst of dark noise.</summary>
    public static AudioClip HitSound()
    {
        var body = Synth.Sweep("thud-body", 150f, 55f, 0.22f, Waveform.Sine, 0.7f, 12f);
        var slap = Synth.Noise("thud-slap", 0.12f, 0.45f, 22f, 0.8f);
        return Synth.Mix("thud", body, slap);
    }

    private static SceneObject Part(SceneObject root, string name, Vec3 pos, float mass)
    {
        var o = root.CreateChild(name, pos);
        o.Tag = Tag;
        o.Add(new RigidBody { Mass = mass });
        return o;
    }

    private static SceneObject Box(SceneObject root, string name, Vec3 pos, Vec3 size, float mass, Rgba color)
    {
        var o = Part(root, name, pos, mass);
        o.Add(new BoxCollider { Size = size });
        o.Add(new MeshRenderer().Set(MeshShape.Box, size, color));
        return o;
    }

    private static SceneObject Sphere(SceneObject root, string name, Vec3 pos, float radius, float mass, Rgba color)
    {
        var o = Part(root, name, pos, mass);
        o.Add(new SphereCollider { Radius = radius });
        o.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(radius * 2f), color));
        return o;
    }

    private static SceneObject Capsule(SceneObject root, string name, Vec3 pos, float radius, float height, float mass, Rgba color)
    {
        var o = Part(root, name, pos, mass);
        o.Add(new CapsuleCollider { Radius = radius, Height = height, Direction = CapsuleDirection.Y });
        o.Add(new MeshRenderer().Set(MeshShape.Capsule, new Vec3(radius * 2f, height, radius * 2f), color));
        return o;
    }

    private static void Ball(SceneObject part, SceneObject parent, Vec3 anchor, float lean, float swing, float twist, Drive drive)
    {
        // The joint frame is the part's own (x across, y up the body), so a drive target is a plain local turn.
        part.Add(new ConfigurableJoint
        {
            ConnectedBody = parent.Get<RigidBody>(),
            Anchor = anchor,
            Axis = Vec3.UnitX,
            SecondaryAxis = Vec3.UnitY,
            LowTwistLimit = -lean,
            HighTwistLimit = lean,
            SwingLimit1 = swing,
            SwingLimit2 = twist,
            DriveSpring = drive.Spring,
            DriveDamper = drive.Damper,
            DriveMaximumTorque = drive.MaxTorque,
        });
        var dot = part.CreateChild("Joint", anchor);
        dot.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.1f), JointColor));
    }

    private static void Hinge(SceneObject part, SceneObject parent, Vec3 anchor, float min, float max)
    {
        part.Add(new HingeJoint
        {
            ConnectedBody = parent.Get<RigidBody>(),
            Anchor = anchor,
            Axis = Vec3.UnitZ,
            UseLimits = true,
            MinAngle = min,
            MaxAngle = max,
        });
        var dot = part.CreateChild("Joint", anchor);
        dot.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.1f), JointColor));
    }

    /// <summary>How far a pupil sits out from its eye's centre.</summary>
    private const float PupilOut = 0.025f;

    /// <summary>Where the eyes look, from the feet at the drop point: about where the camera builds from.</summary>
    private static readonly Vec3 EyeTargetFromFeet = new(0.7f, -6.4f, -13.5f);

    /// <summary>Face and the test-dummy target marks: drawing only, but for the pupils.</summary>
    private static void Decorate(SceneObject head, SceneObject torso, SceneObject pelvis)
    {
        // Googly eyes: each pupil is a loose little body that swings about its eye's centre on a free ball joint
        // and is pulled to look at a point where the camera views the grid from.
        var look = head.Parent!.CreateChild("EyeTarget", EyeTargetFromFeet);
        foreach (float x in new[] { -0.05f, 0.05f })
        {
            var white = head.CreateChild("EyeWhite", new Vec3(x, 0.03f, -0.12f));
            white.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.06f), Rgba.White));
            var pupil = white.CreateChild("Pupil", new Vec3(0, 0, -PupilOut));
            pupil.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.028f), Marker));
            pupil.Add(new RigidBody { Mass = 0.02f, UseGravity = false, LinearDrag = 1f, AngularDrag = 1f });
            pupil.Add(new ConfigurableJoint { ConnectedBody = head.Get<RigidBody>(), Anchor = new Vec3(0, 0, PupilOut) });
            pupil.Add(new WobblyGooglyEye { target = look, lookForce = 60f, maxOffset = PupilOut });
        }
        var mouth = head.CreateChild("Mouth", new Vec3(0, -0.06f, -0.125f));
        mouth.Add(new MeshRenderer().Set(MeshShape.Box, new Vec3(0.08f, 0.015f, 0.02f), Marker));
        foreach (var (part, y) in new[] { (torso, 0.08f), (pelvis, 0f) })
        {
            var mark = part.CreateChild("Mark", new Vec3(0, y, -0.125f));
            mark.Add(new MeshRenderer().Set(MeshShape.Cylinder, new Vec3(0.14f, 0.01f, 0.14f), Marker));
            mark.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            var inner = mark.CreateChild("MarkInner", new Vec3(0, -0.004f, 0));
            inner.Add(new MeshRenderer().Set(MeshShape.Cylinder, new Vec3(0.07f, 0.012f, 0.07f), Suit));
        }
    }
}
