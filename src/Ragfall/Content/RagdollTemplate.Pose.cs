using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Ragdolls;

namespace Ragfall.Content;

// The dummy's muscles: a target skeleton (bones without bodies, animated) that the driven joints follow, the
// head turned towards a gaze point, and the strength at which a joint tears.
public static partial class RagdollTemplate
{
    /// <summary>
    /// Force (N) above which a joint of the dummy snaps; only what pulls a joint apart or shears it counts. On the
    /// bare floor, over 400 seeded runs, a fall pulls or shears a joint with at most about 11 700 N (a landing on
    /// the head presses the neck with 15 000 to 18 000, which does not count); a chopper's blade catching a limb
    /// reaches 14 000 to 21 000 and tears the dummy in about one run in twelve (three choppers: one in six); three
    /// charges going off under it together tear it in about one run in seven, one charge hardly ever.
    /// </summary>
    public const float BreakForce = 14000f;

    /// <summary>Name of the bone tree the driven joints follow.</summary>
    public const string SkeletonName = "TargetSkeleton";

    public const string IdleClip = "Idle";
    public const string FlailClip = "Flail";

    /// <summary>Strength of one joint's drive: spring (N·m per radian), damper (N·m·s per radian), most torque (N·m).</summary>
    public readonly record struct Drive(float Spring, float Damper, float MaxTorque);

    /// <summary>Soft muscles: they show the pose in the air and give way to any real push.</summary>
    private static class Drives
    {
        public static readonly Drive Waist = new(60f, 3f, 40f);
        public static readonly Drive Neck = new(6f, 0.4f, 4f);
        public static readonly Drive Shoulder = new(9f, 0.5f, 8f);
        public static readonly Drive Hip = new(30f, 1.5f, 24f);
    }

    // Bone name → the part whose joint follows it.
    private static readonly string[] DrivenBones = { "Torso", "UpperArmL", "UpperArmR", "UpperLegL", "UpperLegR" };

    private static void AddPose(Parts parts)
    {
        var skeleton = parts.Root.CreateChild(SkeletonName, Vec3.Zero);
        var pelvis = skeleton.CreateChild("Pelvis", parts.Pelvis.LocalPosition);
        var torso = pelvis.CreateChild("Torso", parts.Torso.LocalPosition - parts.Pelvis.LocalPosition);
        torso.CreateChild("Head", parts.Head.LocalPosition - parts.Torso.LocalPosition);
        torso.CreateChild("UpperArmL", parts.UpperArmL.LocalPosition - parts.Torso.LocalPosition);
        torso.CreateChild("UpperArmR", parts.UpperArmR.LocalPosition - parts.Torso.LocalPosition);
        pelvis.CreateChild("UpperLegL", parts.UpperLegL.LocalPosition - parts.Pelvis.LocalPosition);
        pelvis.CreateChild("UpperLegR", parts.UpperLegR.LocalPosition - parts.Pelvis.LocalPosition);

        var player = skeleton.Add(new AnimationPlayer { Clips = { Idle(), Flail() }, PlayAutomatically = IdleClip });
        skeleton.Add(new TargetPose { player = player, pelvis = parts.Pelvis.Get<RigidBody>(), idleClip = IdleClip, flailClip = FlailClip });

        foreach (var name in DrivenBones)
        {
            var part = parts.Root.FindChild(name)!;
            part.Add(new PhysicalBodyPart { Target = Bone(skeleton, name) });
        }

        // The head keeps turned to a point far behind the room's middle: square to the screen, a little out
        // towards the side the dummy drifted to.
        var gaze = parts.Root.CreateChild("Gaze", new Vec3(0f, 6f, 40f));
        parts.Head.Add(new Unit { Target = gaze, Joint = parts.Head.Get<ConfigurableJoint>(), PelvisTransform = parts.Pelvis });
    }

    private static SceneObject Bone(SceneObject skeleton, string name) => name switch
    {
        "Torso" => skeleton.FindChild("Pelvis")!.FindChild("Torso")!,
        "UpperArmL" or "UpperArmR" => skeleton.FindChild("Pelvis")!.FindChild("Torso")!.FindChild(name)!,
        _ => skeleton.FindChild("Pelvis")!.FindChild(name)!,
    };

    private static string PathOf(string name) => name switch
    {
        "Torso" => "Pelvis/Torso",
        "UpperArmL" or "UpperArmR" => "Pelvis/Torso/" + name,
        _ => "Pelvis/" + name,
    };

    // Euler keys: x leans out of the play plane, z turns in it (positive: anticlockwise as the camera sees it).
    private static AnimationTrack Track(string bone, params (float time, float lean, float turn)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].time, new Vec3(keys[i].lean, 0f, keys[i].turn));
        return new AnimationTrack(PathOf(bone), AnimatedProperty.LocalEulerAngles, k);
    }

    /// <summary>Standing about: arms hang a little out, the chest breathes, the weight shifts now and then.</summary>
    private static AnimationClip Idle() => new(IdleClip, 3f, new[]
    {
        Track("Torso", (0f, 0f, 0f), (1.5f, -3f, 2f), (3f, 0f, 0f)),
        Track("UpperArmL", (0f, 0f, -8f), (1.5f, 0f, -12f), (3f, 0f, -8f)),
        Track("UpperArmR", (0f, 0f, 8f), (1.5f, 0f, 12f), (3f, 0f, 8f)),
        Track("UpperLegL", (0f, 0f, -2f), (3f, 0f, -2f)),
        Track("UpperLegR", (0f, 0f, 2f), (3f, 0f, 2f)),
    }, loop: true);

    /// <summary>Falling: the arms windmill out of step, the legs pedal, the body twists about.</summary>
    private static AnimationClip Flail() => new(FlailClip, 0.8f, new[]
    {
        Track("Torso", (0f, 8f, -10f), (0.4f, -8f, 10f), (0.8f, 8f, -10f)),
        Track("UpperArmL", (0f, -30f, -150f), (0.2f, 20f, -60f), (0.4f, 30f, -20f), (0.6f, -20f, -100f), (0.8f, -30f, -150f)),
        Track("UpperArmR", (0f, 30f, 40f), (0.2f, -20f, 110f), (0.4f, -30f, 150f), (0.6f, 20f, 80f), (0.8f, 30f, 40f)),
        Track("UpperLegL", (0f, 20f, -35f), (0.4f, -25f, 25f), (0.8f, 20f, -35f)),
        Track("UpperLegR", (0f, -25f, 25f), (0.4f, 20f, -35f), (0.8f, -25f, 25f)),
    }, loop: true);
}
