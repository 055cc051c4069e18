using Ragfall.Audio;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Settings;
using Ragfall.Traps;

namespace Ragfall.Content;

// The traps that blow the dummy about: the dynamite bundle, the wall gun and the hunting turret, with the shot
// both guns fire and the sounds they make.
public static partial class TrapTemplates
{
    public const string Tnt = "tnt";
    public const string GunKey = "gun";
    public const string TurretKey = "turret";

    /// <summary>The TNT block's charge (N·s at its centre, falling off to nothing 5 units out).</summary>
    public const float TntForce = 250f;

    /// <summary>The turret's highest tilt up, degrees (a tilt up is negative).</summary>
    public const float TurretHighestTilt = -60f;

    /// <summary>Seconds between a wall gun's shots.</summary>
    public const float GunInterval = 3f;

    /// <summary>Mass of a shot: both guns' pushes send it off at about 25 units a second.</summary>
    public const float ShotMass = 0.4f;

    /// <summary>
    /// A shot's push, N·s at its centre: enough to knock a falling dummy off its line (the hits of the parts it
    /// threw are the shooter's), too little to keep one that lies at rest bouncing.
    /// </summary>
    public const float ShotForce = 20f;

    /// <summary>How far a shot's blast reaches: the parts it throws are the ones whose hits it is credited with.</summary>
    public const float ShotBlastRadius = 0.8f;

    /// <summary>Radius of a shot's ball.</summary>
    public const float ShotRadius = 0.12f;

    private static readonly Rgba Dynamite = Rgba.FromBytes(206, 38, 30);
    private static readonly Rgba DynamiteDark = Rgba.FromBytes(132, 20, 18);
    private static readonly Rgba Paper = Rgba.FromBytes(246, 230, 186);
    private static readonly Rgba Fuse = Rgba.FromBytes(70, 52, 36);
    private static readonly Rgba Spark = Rgba.FromBytes(255, 214, 60);
    private static readonly Rgba TurretShell = Rgba.FromBytes(98, 122, 160);
    private static readonly Rgba TurretShellDark = Rgba.FromBytes(62, 76, 104);
    private static readonly Rgba Eye = Rgba.FromBytes(236, 40, 40);

    /// <summary>
    /// A bundle of three red sticks in a paper band, fuse lit, on a footprint of one cell. Tagged "Trap" like every
    /// kind: a touch pays little, the hits of the parts its blast throws are what it earns. The box over the cell is
    /// both the trigger of the blast and the pointer's handle; the block's colliders and meshes go with it while it
    /// is spent.
    /// </summary>
    private static SceneObject BuildTnt()
    {
        var root = new SceneObject(Tnt) { Tag = TrapTag };
        var box = root.Add(new BoxCollider());
        root.Add(new Trap { damageMultiplier = TrapPay.Tnt });
        var tnt = root.Add(new TNT());
        tnt.colliders.Add(box);
        root.Add(new Gridable { Size = IntVec2.One, element = tnt });
        // A little under full, so the few booms that may overlap stay within range.
        root.Add(new AudioSource { Clip = BoomSound(), Volume = 0.7f, Group = SoundManager.EffectsGroup });

        foreach (var (x, h) in new[] { (-0.29f, 0.8f), (0.29f, 0.8f), (0f, 0.88f) })
        {
            Part(root, "Stick", MeshShape.Cylinder, new Vec3(x, -0.48f + h / 2f, 0f), new Vec3(0.29f, h, 0.29f), Dynamite);
            // A darker cap on each stick's top, so the three read apart.
            Hide(Part(root, "Cap", MeshShape.Cylinder, new Vec3(x, -0.48f + h - 0.02f, 0f), new Vec3(0.22f, 0.05f, 0.22f), DynamiteDark), ShapeEnds.Base);
        }
        Part(root, "Band", MeshShape.Box, new Vec3(0f, -0.1f, -0.02f), new Vec3(0.92f, 0.2f, 0.32f), Paper);
        Part(root, "BandEdge", MeshShape.Box, new Vec3(0f, -0.1f, -0.185f), new Vec3(0.92f, 0.04f, 0.02f), DynamiteDark);
        var fuse = Part(root, "Fuse", MeshShape.Cylinder, new Vec3(0.07f, 0.48f, 0f), new Vec3(0.05f, 0.22f, 0.05f), Fuse);
        fuse.LocalRotation = Rotations.Euler(0f, 0f, -35f);
        Part(root, "Spark", MeshShape.Sphere, new Vec3(0.14f, 0.58f, 0f), new Vec3(0.11f), Spark);
        Part(root, "Glow", MeshShape.Sphere, new Vec3(0.14f, 0.58f, 0f), new Vec3(0.2f), Spark.WithAlpha(0.45f));
        foreach (var m in root.GetAllInChildren<MeshRenderer>()) tnt.meshes.Add(m);

        var blast = root.CreateChild("Blast");
        var fireball = ParticlePresets.Explosion(blast.Add(new ParticleEffect()), radius: 1.8f);
        // Drawn over the pale wall, an additive blast washes out: an opaque one turning to smoke reads better.
        fireball.Additive = false;
        fireball.BurstCount = 120;
        fireball.StartColor = new Rgba(1f, 0.62f, 0.12f, 1f);
        fireball.EndColor = new Rgba(0.55f, 0.12f, 0.04f, 0.1f);
        fireball.EndSizeScale = 0.7f;
        var flash = blast.Add(new ParticleEffect
        {
            Duration = 0.05f,
            RateOverTime = 0f,
            BurstCount = 3,
            MaxParticles = 4,
            StartLifetimeMin = 0.12f,
            StartLifetimeMax = 0.18f,
            StartSpeedMin = 0f,
            StartSpeedMax = 0f,
            StartSizeMin = 3.2f,
            StartSizeMax = 4f,
            EndSizeScale = 1.3f,
            StartColor = new Rgba(1f, 1f, 0.86f, 0.95f),
            EndColor = new Rgba(1f, 0.62f, 0.2f, 0f),
            ShapeRadius = 0.05f,
        });
        var smoke = blast.Add(new ParticleEffect
        {
            Duration = 0.1f,
            RateOverTime = 0f,
            BurstCount = 24,
            MaxParticles = 30,
            StartLifetimeMin = 0.9f,
            StartLifetimeMax = 1.6f,
            StartSpeedMin = 0.8f,
            StartSpeedMax = 2.6f,
            StartSizeMin = 0.6f,
            StartSizeMax = 1.1f,
            EndSizeScale = 2.6f,
            StartColor = new Rgba(0.24f, 0.22f, 0.21f, 0.85f),
            EndColor = new Rgba(0.55f, 0.55f, 0.56f, 0f),
            Drag = 1.5f,
            GravityModifier = -0.08f,
            ShapeRadius = 0.4f,
        });
        // Half the default charge: the dummy's speed limit makes a bigger one throw no higher, and at full strength
        // every single charge would tear the dummy apart; this way it takes several at once.
        blast.Add(new SoftFlash { effect = flash });
        root.Add(new Explosion { force = TntForce, explosionEffect = fireball, withEffect = { flash, smoke } });
        return root;
    }

    /// <summary>
    /// A cannon on a plate bolted to the back wall, one cell: it fires across the room, to the right when it hangs
    /// left of the drop and to the left when it hangs right of it. Its body is a static hazard like the blocks.
    /// </summary>
    private static SceneObject BuildGun()
    {
        var root = StaticHazard(GunKey, IntVec2.One, TrapPay.Gun);
        root.Add(new AudioSource { Volume = 0.7f, Group = SoundManager.EffectsGroup });
        Part(root, "Plate", MeshShape.Box, new Vec3(0f, 0f, 0.42f), new Vec3(0.84f, 0.84f, 0.1f), TrapPalette.Warning);
        foreach (float x in new[] { -0.32f, 0.32f })
            foreach (float y in new[] { -0.32f, 0.32f })
                Part(root, "Bolt", MeshShape.Sphere, new Vec3(x, y, 0.36f), new Vec3(0.1f), TrapPalette.Black);
        Part(root, "Arm", MeshShape.Box, new Vec3(0f, 0f, 0.2f), new Vec3(0.22f, 0.22f, 0.36f), TrapPalette.DarkSteel);

        var swivel = root.CreateChild("Swivel");
        Part(swivel, "Breech", MeshShape.Sphere, new Vec3(0f, 0f, -0.1f), new Vec3(0.42f), TrapPalette.DarkSteel);
        Along(Part(swivel, "Barrel", MeshShape.Cylinder, new Vec3(0f, 0f, 0.22f), new Vec3(0.22f, 0.62f, 1f), TrapPalette.DarkSteel));
        Along(Part(swivel, "Band", MeshShape.Cylinder, new Vec3(0f, 0f, 0.08f), new Vec3(0.25f, 0.07f, 1f), TrapPalette.Spike));
        Along(Part(swivel, "Muzzle", MeshShape.Cylinder, new Vec3(0f, 0f, 0.5f), new Vec3(0.28f, 0.1f, 1f), TrapPalette.Black));
        var firePoint = swivel.CreateChild("FirePoint", new Vec3(0f, 0f, 0.72f));

        root.Add(new Gun { projectilePrefab = BuildShot(), firePoint = firePoint, fireSound = GunSound(), fireRate = GunInterval });
        root.Add(new GunMount { swivel = swivel, aimLineX = LevelTemplates.DropPoint.X });
        return root;
    }

    /// <summary>
    /// A gun on a turning base with a tilting head, one cell: the plinth stands still, the base turns about the
    /// vertical, the head carries the barrel and the muzzle. It hunts the dummy's torso (tagged "Player"); the hits
    /// of the parts its shots throw are its own.
    /// </summary>
    private static SceneObject BuildTurret()
    {
        var root = new SceneObject(TurretKey) { Tag = TrapTag };
        var box = root.Add(new BoxCollider());
        root.Add(new Trap { damageMultiplier = TrapPay.Turret });
        root.Add(new AudioSource { Clip = TurretSound(), Volume = 0.6f, Group = SoundManager.EffectsGroup });
        Part(root, "Plinth", MeshShape.Box, new Vec3(0f, -0.38f, 0f), new Vec3(0.86f, 0.22f, 0.86f), TrapPalette.DarkSteel);
        HazardBand(root, centreX: 0f, y: -0.38f, width: 0.86f, segments: 5);

        // Facing right to begin with, so a turret in the shop's hand shows its barrel side-on.
        var turnBase = root.CreateChild("Base", new Vec3(0f, -0.27f, 0f));
        turnBase.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        Part(turnBase, "Ring", MeshShape.Cylinder, new Vec3(0f, 0.05f, 0f), new Vec3(0.62f, 0.1f, 0.62f), TrapPalette.Steel);
        foreach (float x in new[] { -0.25f, 0.25f })
            Part(turnBase, "Yoke", MeshShape.Box, new Vec3(x, 0.2f, 0f), new Vec3(0.06f, 0.3f, 0.26f), TrapPalette.Steel);

        var head = turnBase.CreateChild("Head", new Vec3(0f, 0.4f, 0f));
        Part(head, "Shell", MeshShape.Sphere, Vec3.Zero, new Vec3(0.46f), TurretShell);
        Part(head, "Visor", MeshShape.Box, new Vec3(0f, 0.06f, 0.14f), new Vec3(0.32f, 0.11f, 0.18f), TurretShellDark);
        Part(head, "Eye", MeshShape.Sphere, new Vec3(0f, 0.06f, 0.23f), new Vec3(0.09f), Eye);
        Along(Part(head, "Barrel", MeshShape.Cylinder, new Vec3(0f, -0.04f, 0.38f), new Vec3(0.14f, 0.44f, 1f), TrapPalette.DarkSteel));
        Along(Part(head, "Tip", MeshShape.Cylinder, new Vec3(0f, -0.04f, 0.6f), new Vec3(0.18f, 0.07f, 1f), TrapPalette.Warning));
        // On the head's forward axis through its pivot: aimed at the target, the muzzle looks straight at it too.
        var muzzle = head.CreateChild("Muzzle", new Vec3(0f, 0f, 0.72f));

        var turret = root.Add(new Turret
        {
            baseTransform = turnBase,
            headTransform = head,
            muzzlePoint = muzzle,
            projectilePrefab = BuildShot(),
            // It aims up to 60 degrees up and never down: it hunts the dummy through the air, and leaves one that
            // lies at rest below it alone, so the run can end.
            minPitch = TurretHighestTilt,
            maxPitch = 0f,
            // Only the room hides the dummy: not the other traps, nor the dummy's own limbs in front of its torso.
            losMask = Layers.Mask(LevelTemplates.RoomLayer),
        });
        turret.colliders.Add(box);
        root.Add(new Gridable { Size = IntVec2.One, element = turret });
        return root;
    }

    /// <summary>A dark iron ball that blasts on the dummy; it flies under gravity and bounces a little off walls.</summary>
    private static SceneObject BuildShot()
    {
        var shot = new SceneObject("Shot");
        shot.Add(new SphereCollider { Radius = ShotRadius, Material = new PhysicsMaterial("Shot", 0.4f, 0.3f) });
        shot.Add(new RigidBody { Mass = ShotMass });
        shot.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(ShotRadius * 2f), TrapPalette.Black));
        var shine = shot.CreateChild("Shine", new Vec3(-0.03f, 0.04f, -0.08f));
        shine.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(0.07f), TrapPalette.Steel));

        var blast = new SceneObject("ShotBlast");
        var fire = ParticlePresets.Explosion(blast.Add(new ParticleEffect()), radius: 0.6f);
        fire.Additive = false;
        fire.BurstCount = 40;
        fire.MaxParticles = 60;
        fire.StartColor = new Rgba(1f, 0.8f, 0.25f, 1f);
        fire.EndColor = new Rgba(0.35f, 0.3f, 0.3f, 0f);
        blast.Add(new AudioSource { Clip = PopSound(), Volume = 0.6f, Group = SoundManager.EffectsGroup });
        shot.Add(new Projectile { explosionEffect = blast, force = ShotForce, radius = ShotBlastRadius });
        return shot;
    }

    /// <summary>Lays a part that stands along local y down along local z (a barrel along the aim).</summary>
    private static void Along(SceneObject part) => part.LocalRotation = Rotations.Euler(90f, 0f, 0f);

    /// <summary>A deep boom: a falling low tone under a long burst of dark noise.</summary>
    public static AudioClip BoomSound() => Mix("boom",
        Synth.Sweep("boom-body", 110f, 32f, 1.1f, Waveform.Sine, 0.75f, 3.5f),
        Synth.Noise("boom-rumble", 1.1f, 0.7f, 4f, 0.93f),
        Synth.Noise("boom-crack", 0.15f, 0.45f, 25f, 0.5f));

    /// <summary>The wall gun's shot: a sharp crack and a short low thump.</summary>
    public static AudioClip GunSound() => Mix("gun-shot",
        Synth.Noise("gun-crack", 0.18f, 0.6f, 24f, 0.55f),
        Synth.Sweep("gun-thump", 180f, 60f, 0.2f, Waveform.Sine, 0.6f, 14f));

    /// <summary>The turret's shot: lighter and higher than the wall gun's.</summary>
    public static AudioClip TurretSound() => Mix("turret-shot",
        Synth.Noise("turret-crack", 0.12f, 0.5f, 30f, 0.4f),
        Synth.Sweep("turret-zap", 900f, 240f, 0.12f, Waveform.Square, 0.18f, 18f));

    /// <summary>A shot's blast: a small dull pop.</summary>
    public static AudioClip PopSound() => Mix("shot-pop",
        Synth.Noise("pop-noise", 0.3f, 0.6f, 12f, 0.85f),
        Synth.Sweep("pop-body", 140f, 50f, 0.25f, Waveform.Sine, 0.5f, 10f));

    // Blasts and shots come many at once (every block on Space, guns restored together): a few voices of each are
    // as loud as it should get.
    private static AudioClip Mix(string name, params AudioClip[] layers)
    {
        var clip = Synth.Mix(name, layers);
        clip.MaxVoices = SoundContent.MaxBlastVoices;
        return clip;
    }
}
