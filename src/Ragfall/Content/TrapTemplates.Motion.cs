using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Traps;

namespace Ragfall.Content;

// The traps that move: the spring pad, the conveyor block, the chopper tower and the swinging mace. Each root is
// tagged "Trap" and carries a Trap for the pay of its hits, while the grid switches the moving kind; every one
// puffs dust when it is set down on the floor.
public static partial class TrapTemplates
{
    public const string SpringPad = "spring";
    public const string Conveyor = "conveyor";
    public const string ChopperTower = "chopper";
    public const string Oscillator = "oscillator";

    /// <summary>The spring's throw, N·s per body part: enough to send the light dummy a few metres up.</summary>
    public const float SpringForce = 24f;

    /// <summary>
    /// The chopper's spin, °/s: clockwise, the blade sweeping down on the side of the tower it meets; five turns in
    /// three seconds, fast enough that a blade catching a limb can tear it off, slow enough that three choppers
    /// together tear fewer than one run in five.
    /// </summary>
    public const float ChopperSpin = -600f;

    /// <summary>
    /// A root for a moving hazard: tagged "Trap", the box over the footprint (the pointer's and the body of the
    /// trap), a <see cref="Trap"/> with the pay, and the <see cref="Gridable"/>, whose kind the caller sets.
    /// </summary>
    private static (SceneObject root, Gridable gridable) MovingHazard(string name, IntVec2 size, float pay)
    {
        var root = new SceneObject(name) { Tag = TrapTag };
        root.Add(new BoxCollider { Center = new Vec3((size.X - 1) * 0.5f, (size.Y - 1) * 0.5f, 0f) });
        root.Add(new Trap { damageMultiplier = pay });
        var gridable = root.Add(new Gridable { Size = size });
        return (root, gridable);
    }

    private static SceneObject BuildSpring()
    {
        var (root, gridable) = MovingHazard(SpringPad, new IntVec2(1, 1), TrapPay.Spring);
        Part(root, "Base", MeshShape.Box, new Vec3(0f, -0.42f, 0f), new Vec3(0.96f, 0.16f, 0.96f), TrapPalette.DarkSteel);
        HazardBand(root, centreX: 0f, y: -0.42f, width: 0.96f, segments: 5);

        // The coil: rings stacked on a dark core; the bounce squashes the whole stack.
        var coil = root.CreateChild("Coil", new Vec3(0f, -0.34f, 0f));
        Part(coil, "Core", MeshShape.Cylinder, new Vec3(0f, 0.36f, 0.05f), new Vec3(0.22f, 0.72f, 1f), TrapPalette.Black);
        for (int i = 0; i < 6; i++)
        {
            var color = i % 2 == 0 ? TrapPalette.Blade : TrapPalette.Steel;
            Part(coil, "Ring", MeshShape.Cylinder, new Vec3(0f, 0.05f + i * 0.124f, 0f), new Vec3(0.64f, 0.07f, 1f), color);
        }

        var pad = root.CreateChild("Pad", new Vec3(0f, PadRest, 0f));
        Part(pad, "Top", MeshShape.Box, Vec3.Zero, new Vec3(0.92f, 0.12f, 0.92f), TrapPalette.Spike);
        Part(pad, "Stripe", MeshShape.Box, new Vec3(0f, 0f, -0.465f), new Vec3(0.7f, 0.04f, 0.01f), TrapPalette.Warning);

        var player = root.Add(new AnimationPlayer { Clips = { SpringBounce() } });
        // The volume above the pad: what lands on the spring is inside it.
        var trigger = root.Add(new BoxCollider { IsTrigger = true, Center = new Vec3(0f, 0.82f, 0f), Size = new Vec3(0.9f, 0.62f, 0.9f) });
        var spring = root.Add(new Spring { force = SpringForce, springAnimation = player, colliders = { trigger } });
        gridable.element = spring;
        DustPuff(root, spring, centreX: 0f, width: 1f);
        return root;
    }

    private const float PadRest = 0.42f;

    /// <summary>The bounce: the pad sinks while the throw waits, then snaps up past its rest and settles.</summary>
    private static AnimationClip SpringBounce()
    {
        var pad = new AnimationTrack("Pad", AnimatedProperty.LocalPosition, new Keyframe[]
        {
            new(0f, new Vec3(0f, PadRest, 0f)),
            new(Spring.LaunchDelay, new Vec3(0f, 0.1f, 0f)),
            new(Spring.LaunchDelay + 0.08f, new Vec3(0f, 0.56f, 0f)),
            new(0.5f, new Vec3(0f, PadRest, 0f)),
        });
        var coil = new AnimationTrack("Coil", AnimatedProperty.LocalScale, new Keyframe[]
        {
            new(0f, Vec3.One),
            new(Spring.LaunchDelay, new Vec3(1.06f, 0.56f, 1.06f)),
            new(Spring.LaunchDelay + 0.08f, new Vec3(0.97f, 1.19f, 0.97f)),
            new(0.5f, Vec3.One),
        });
        return new AnimationClip("Spring", 0.5f, new[] { pad, coil });
    }

    private static SceneObject BuildConveyor()
    {
        const float cx = 1f, length = 3f;
        var (root, gridable) = MovingHazard(Conveyor, new IntVec2(3, 1), TrapPay.Conveyor);
        Part(root, "Frame", MeshShape.Box, new Vec3(cx, 0f, 0f), new Vec3(length - 0.9f, 0.76f, 0.8f), TrapPalette.Steel);
        foreach (float x in new[] { -0.05f, length - 0.95f })
        {
            var roller = Hide(Part(root, "Roller", MeshShape.Cylinder, new Vec3(x, 0f, 0f), new Vec3(0.92f, 0.86f, 1f), TrapPalette.Belt), ShapeEnds.Top);
            roller.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        }
        foreach (float x in new[] { -0.05f, cx, length - 0.95f })
        {
            var hub = Hide(Part(root, "Hub", MeshShape.Cylinder, new Vec3(x, 0f, -0.42f), new Vec3(0.34f, 0.06f, 1f), TrapPalette.Blade), ShapeEnds.Top);
            hub.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
            var pin = Hide(Part(root, "Pin", MeshShape.Cylinder, new Vec3(x, 0f, -0.46f), new Vec3(0.12f, 0.04f, 1f), TrapPalette.Black), ShapeEnds.Top);
            pin.LocalRotation = hub.LocalRotation;
        }

        var top = Belt(root, "TopBelt", new Vec3(cx, 0.46f, 0f), length - 0.9f);
        var bottom = Belt(root, "BottomBelt", new Vec3(cx, -0.46f, 0f), length - 0.9f);

        // The markers hang off a node on the front face, stretched so their ±0.2 lands near the belts.
        var markers = root.CreateChild("Markers", new Vec3(cx, 0f, -0.47f));
        markers.LocalScale = new Vec3(1f, 1.6f, 1f);
        var toLeft = Marker(markers, "ToLeft", -1f, length - 1.1f);
        var toRight = Marker(markers, "ToRight", 1f, length - 1.1f);

        var platform = root.Add(new ConveyourPlatform
        {
            direction = ConveyourDirection.Right,
            topConveyour = top.Get<Conveyour>(),
            bottomConveyour = bottom.Get<Conveyour>(),
            toLeftPrticle = toLeft,
            toRightPrticle = toRight,
            colliders = { top.Get<Collider>()!, bottom.Get<Collider>()! },
        });
        gridable.element = platform;
        DustPuff(root, platform, centreX: cx, width: length);
        return root;
    }

    /// <summary>A belt face: a rubber band whose box sits a little proud of the footprint's, so loads rest on it.</summary>
    private static SceneObject Belt(SceneObject root, string name, Vec3 at, float length)
    {
        var belt = root.CreateChild(name, at);
        belt.Tag = TrapTag;
        belt.Add(new MeshRenderer().Set(MeshShape.Box, new Vec3(length, 0.1f, 0.86f), TrapPalette.Belt));
        belt.Add(new BoxCollider { Size = new Vec3(length + 0.9f, 0.16f, 0.9f) });
        belt.Add(new Conveyour());
        return belt;
    }

    /// <summary>Chevrons and a stream of dots along the front face, pointing and running the way <paramref name="sign"/> says.</summary>
    private static SceneObject Marker(SceneObject markers, string name, float sign, float span)
    {
        var marker = markers.CreateChild(name);
        // Undo the node's stretch, so the chevrons keep their shape.
        marker.LocalScale = new Vec3(1f, 1f / 1.6f, 1f);
        foreach (float x in new[] { -0.7f, 0f, 0.7f })
            foreach (float arm in new[] { 1f, -1f })
            {
                var bar = Part(marker, "Chevron", MeshShape.Box, new Vec3(x + sign * 0.04f, arm * 0.05f, 0f), new Vec3(0.16f, 0.045f, 0.01f), TrapPalette.Warning);
                bar.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, -sign * arm * MathF.PI / 4f);
            }
        var emitter = marker.CreateChild("Dots", new Vec3(-sign * span / 2f, 0f, -0.02f));
        emitter.Add(new ParticleEffect
        {
            Duration = 1f, Looping = true, PlayOnAwake = true, RateOverTime = 2.5f, MaxParticles = 16,
            StartLifetimeMin = span / 1.4f, StartLifetimeMax = span / 1.4f, StartSpeedMin = 1.4f, StartSpeedMax = 1.4f,
            StartSizeMin = 0.11f, StartSizeMax = 0.11f, EndSizeScale = 0.6f,
            StartColor = new Rgba(1f, 0.95f, 0.6f, 1f), EndColor = new Rgba(1f, 0.8f, 0.2f, 0.2f),
            Shape = EmitterShape.Cone, ConeAngle = 0f, ShapeRadius = 0f, Direction = new Vec3(sign, 0f, 0f), Additive = true,
        });
        return marker;
    }

    private static SceneObject BuildChopper()
    {
        var (root, gridable) = MovingHazard(ChopperTower, new IntVec2(1, 2), TrapPay.Chopper);
        Part(root, "Base", MeshShape.Box, new Vec3(0f, -0.42f, 0f), new Vec3(0.96f, 0.16f, 0.96f), TrapPalette.DarkSteel);
        HazardBand(root, centreX: 0f, y: -0.42f, width: 0.96f, segments: 5);
        Part(root, "Post", MeshShape.Box, new Vec3(0f, 0.3f, 0.1f), new Vec3(0.3f, 1.4f, 0.4f), TrapPalette.Steel);
        Part(root, "Motor", MeshShape.Box, new Vec3(0f, 1f, 0.1f), new Vec3(0.52f, 0.52f, 0.6f), TrapPalette.DarkSteel);

        var blade = root.CreateChild("Rotor", new Vec3(0f, 1f, 0f));
        var body = blade.Add(new Body2D { Inertia = 1f, AngularDrag = 0.05f });
        var arms = new List<Collider>();
        for (int k = 0; k < 3; k++)
        {
            var arm = blade.CreateChild("Blade");
            arm.Tag = TrapTag;
            arm.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, k * MathF.Tau / 3f);
            // Out from the hub to 1.15, within ±0.35 in depth, so the footprint's box stays what the pointer meets first.
            arms.Add(arm.Add(new BoxCollider { Center = new Vec3(0f, 0.66f, 0f), Size = new Vec3(0.24f, 0.98f, 0.7f) }));
            arm.Add(new MeshRenderer { Center = new Vec3(0f, 0.62f, -0.3f) }.Set(MeshShape.Box, new Vec3(0.22f, 0.9f, 0.06f), TrapPalette.Blade));
            Part(arm, "Edge", MeshShape.Box, new Vec3(0.09f, 0.62f, -0.335f), new Vec3(0.05f, 0.86f, 0.02f), TrapPalette.DarkSteel);
            Part(arm, "Tip", MeshShape.Box, new Vec3(0f, 1.08f, -0.3f), new Vec3(0.26f, 0.16f, 0.08f), TrapPalette.Spike);
        }
        var hub = Hide(Part(blade, "Hub", MeshShape.Cylinder, new Vec3(0f, 0f, -0.34f), new Vec3(0.36f, 0.1f, 1f), TrapPalette.Warning), ShapeEnds.Top);
        hub.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        var cap = Hide(Part(blade, "Cap", MeshShape.Cylinder, new Vec3(0f, 0f, -0.4f), new Vec3(0.14f, 0.04f, 1f), TrapPalette.Black), ShapeEnds.Top);
        cap.LocalRotation = hub.LocalRotation;

        var chopper = root.Add(new Chopper { rb = body, targetAngularVelocity = ChopperSpin, acceleration = 900f, colliders = arms });
        gridable.element = chopper;
        DustPuff(root, chopper, centreX: 0f, width: 1f);
        return root;
    }

    private static SceneObject BuildOscillator()
    {
        var (root, gridable) = MovingHazard(Oscillator, new IntVec2(1, 2), TrapPay.Oscillator);
        Part(root, "Base", MeshShape.Box, new Vec3(0f, -0.42f, 0f), new Vec3(0.96f, 0.16f, 0.96f), TrapPalette.DarkSteel);
        HazardBand(root, centreX: 0f, y: -0.42f, width: 0.96f, segments: 5);
        Part(root, "Post", MeshShape.Box, new Vec3(0f, 0.5f, 0f), new Vec3(0.26f, 1.8f, 0.26f), TrapPalette.Steel);

        // The swinging part turns about the post's axis: a cap on top, a rod down and out to a spiked, burning mace.
        var rotor = root.CreateChild("Rotor", new Vec3(0f, 1.44f, 0f));
        rotor.Add(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 5f });
        var swing = rotor.Add(new YAxisOscillator { rotationSpeed = 150f });
        Part(rotor, "Cap", MeshShape.Box, Vec3.Zero, new Vec3(0.5f, 0.16f, 0.5f), TrapPalette.DarkSteel);
        var rodEnd = new Vec3(0.98f, -0.66f, 0f);
        var rod = Part(rotor, "Rod", MeshShape.Capsule, rodEnd / 2f, new Vec3(0.1f, rodEnd.Length() + 0.1f, 0.1f), TrapPalette.Blade);
        rod.LocalRotation = Rotations.FromToRotation(Vec3.UnitY, Vec3.Normalize(rodEnd));

        var mace = rotor.CreateChild("Mace", rodEnd);
        mace.Tag = TrapTag;
        var ball = mace.Add(new SphereCollider { Radius = 0.34f });
        mace.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.56f), TrapPalette.DarkSteel));
        Part(mace, "Band", MeshShape.Cylinder, Vec3.Zero, new Vec3(0.6f, 0.1f, 1f), TrapPalette.Warning);
        var spikes = new[] { Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ,
            Vec3.Normalize(new Vec3(1f, 1f, -1f)), Vec3.Normalize(new Vec3(-1f, 1f, -1f)),
            Vec3.Normalize(new Vec3(1f, -1f, -1f)), Vec3.Normalize(new Vec3(-1f, -1f, -1f)) };
        foreach (var d in spikes)
        {
            var spike = Hide(Part(mace, "Spike", MeshShape.Cone, d * 0.32f, new Vec3(0.14f, 0.22f, 0.14f), TrapPalette.Tooth), ShapeEnds.Base);
            spike.LocalRotation = Rotations.FromToRotation(Vec3.UnitY, d);
        }
        // Flames on top of the mace, switched every two seconds.
        var flames = mace.CreateChild("Flames", new Vec3(0f, 0.3f, 0f));
        flames.Add(new FlameControl());
        var burner = flames.CreateChild("Burner");
        var fire = ParticlePresets.Flame(burner.Add(new ParticleEffect()));
        fire.StartSpeedMin = 0.8f;
        fire.StartSpeedMax = 1.6f;
        fire.StartSizeMin = 0.18f;
        fire.StartSizeMax = 0.36f;

        swing.colliders.Add(ball);
        gridable.element = swing;
        DustPuff(root, swing, centreX: 0f, width: 1f);
        return root;
    }


    /// <summary>
    /// A thin volume under the footprint with a one-shot dust cloud: set down on the floor (tagged "Ground"), the
    /// trap raises a puff there. The volume is switched with the trap, so carrying it over the floor raises none.
    /// </summary>
    private static void DustPuff(SceneObject root, ElAbstract kind, float centreX, float width)
    {
        var dust = root.CreateChild("Dust", new Vec3(centreX, -0.5f, 0f));
        kind.colliders.Add(dust.Add(new BoxCollider { IsTrigger = true, Size = new Vec3(width, 0.1f, 0.8f) }));
        dust.Add(new SmokeControl());
        var puff = ParticlePresets.Smoke(dust.Add(new ParticleEffect()));
        puff.Looping = false;
        puff.Duration = 0.3f;
        puff.RateOverTime = 0f;
        puff.BurstCount = 10 + (int)(width * 6f);
        puff.MaxParticles = 40;
        puff.StartLifetimeMin = 0.6f;
        puff.StartLifetimeMax = 1.1f;
        puff.StartSpeedMin = 0.5f;
        puff.StartSpeedMax = 1.2f;
        puff.StartSizeMin = 0.25f;
        puff.StartSizeMax = 0.45f;
        puff.EndSizeScale = 2.4f;
        puff.ShapeRadius = width * 0.45f;
        puff.ConeAngle = 70f;
        puff.StartColor = new Rgba(0.62f, 0.56f, 0.48f, 0.6f);
        puff.EndColor = new Rgba(0.78f, 0.74f, 0.68f, 0f);
    }
}
