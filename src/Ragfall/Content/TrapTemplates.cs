using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Traps;

namespace Ragfall.Content;

/// <summary>
/// The placeable trap templates by template key (the keys the catalog names). A template's root stands at the
/// origin with its anchor cell centred there; its footprint extends towards +x and +y. Templates are built once
/// and only ever cloned; nothing here keeps state.
/// </summary>
public static partial class TrapTemplates
{
    public const string SpikeBlock = "spike_block";
    public const string SawBlock = "saw_block";
    public const string BigSawBlock = "big_saw_block";

    /// <summary>The tag that the damage scoring looks for on static hazards.</summary>
    public const string TrapTag = "Trap";

    /// <summary>Every template the game can place, by key: a new dictionary of new templates per call.</summary>
    public static Dictionary<string, SceneObject> BuildAll() => new()
    {
        [SpikeBlock] = BuildSpikeBlock(),
        [SawBlock] = BuildSawBlock(),
        [BigSawBlock] = BuildBigSawBlock(),
        [SpringPad] = BuildSpring(),
        [Conveyor] = BuildConveyor(),
        [Tnt] = BuildTnt(),
        [ChopperTower] = BuildChopper(),
        [Oscillator] = BuildOscillator(),
        [GunKey] = BuildGun(),
        [TurretKey] = BuildTurret(),
    };

    /// <summary>
    /// The root of a static hazard: tagged "Trap", one box collider over the footprint (it takes the hits and the
    /// pointer), the <see cref="Trap"/> paying <paramref name="pay"/> per point of damage, and the
    /// <see cref="Gridable"/> that switches it.
    /// </summary>
    public static SceneObject StaticHazard(string name, IntVec2 size, float pay)
    {
        var root = new SceneObject(name) { Tag = TrapTag };
        // The anchor cell is centred on the root, so the box sits half a footprint minus half a cell off it.
        root.Add(new BoxCollider { Center = new Vec3((size.X - 1) * 0.5f, (size.Y - 1) * 0.5f, 0f) });
        var trap = root.Add(new Trap { damageMultiplier = pay });
        root.Add(new Gridable { Size = size, element = trap });
        return root;
    }

    private static SceneObject BuildSpikeBlock()
    {
        var root = StaticHazard(SpikeBlock, new IntVec2(1, 1), TrapPay.SpikeBlock);
        Part(root, "Base", MeshShape.Box, new Vec3(0f, -0.29f, 0f), new Vec3(0.96f, 0.42f, 0.96f), TrapPalette.Steel);
        Part(root, "Plate", MeshShape.Box, new Vec3(0f, -0.06f, 0f), new Vec3(1f, 0.06f, 1f), TrapPalette.DarkSteel);
        HazardBand(root, centreX: 0f, y: -0.3f, width: 0.96f, segments: 5);
        foreach (float z in new[] { -0.22f, 0.22f })
        {
            var color = z < 0f ? TrapPalette.Spike : TrapPalette.SpikeBack;
            foreach (float x in new[] { -0.31f, 0f, 0.31f })
                Hide(Part(root, "Spike", MeshShape.Cone, new Vec3(x, 0.22f, z), new Vec3(0.27f, 0.5f, 0.27f), color), ShapeEnds.Base);
        }
        return root;
    }

    private static SceneObject BuildSawBlock()
    {
        var root = StaticHazard(SawBlock, new IntVec2(2, 1), TrapPay.Saw);
        Part(root, "Base", MeshShape.Box, new Vec3(0.5f, -0.26f, 0f), new Vec3(1.96f, 0.48f, 0.96f), TrapPalette.DarkSteel);
        Part(root, "Plate", MeshShape.Box, new Vec3(0.5f, -0.01f, 0f), new Vec3(2f, 0.04f, 1f), TrapPalette.Steel);
        HazardBand(root, centreX: 0.5f, y: -0.27f, width: 1.96f, segments: 9);
        SpinningSaw(root, new Vec3(0.5f, 0f, 0f), radius: 0.5f, teeth: 18);
        return root;
    }

    private static SceneObject BuildBigSawBlock()
    {
        var root = StaticHazard(BigSawBlock, new IntVec2(2, 2), TrapPay.BigSaw);
        Part(root, "Plinth", MeshShape.Box, new Vec3(0.5f, -0.32f, 0f), new Vec3(1.96f, 0.36f, 0.96f), TrapPalette.DarkSteel);
        HazardBand(root, centreX: 0.5f, y: -0.32f, width: 1.96f, segments: 9);
        Part(root, "Bracket", MeshShape.Box, new Vec3(0.5f, 0.25f, 0.3f), new Vec3(0.34f, 0.9f, 0.3f), TrapPalette.Steel);
        SpinningSaw(root, new Vec3(0.5f, 0.7f, 0f), radius: 0.75f, teeth: 24);
        return root;
    }

    /// <summary>Spin of the saw blades, °/s: clockwise, so the top of a blade throws what lands on it to the right.</summary>
    public const float SawSpin = -600f;

    /// <summary>
    /// A blade that the saw's drive spins (a <see cref="Chopper"/> on the saw, which the grid switches instead of the
    /// <see cref="Trap"/>; that one stays for the pay of the hits). Its crest rises a little above the footprint's
    /// box, so what lands on the saw is carried along and thrown off; its rim is tagged "Trap" and pays as the saw.
    /// </summary>
    private static void SpinningSaw(SceneObject root, Vec3 centre, float radius, int teeth)
    {
        var (body, edges) = SawBlade(root, centre, radius, teeth);
        var drive = root.Add(new Chopper { rb = body, targetAngularVelocity = SawSpin, acceleration = 900f, colliders = edges });
        root.Get<Gridable>()!.element = drive;
    }

    /// <summary>A blade facing the camera with teeth around its rim, on its own turning body; returns the body and its rim's collider.</summary>
    private static (Body2D body, List<Collider> edges) SawBlade(SceneObject root, Vec3 centre, float radius, int teeth)
    {
        var blade = root.CreateChild("Blade", centre);
        var body = blade.Add(new Body2D { Inertia = 1f, AngularDrag = 0.05f });
        var facing = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        // Turned to face the camera, the round parts' tops face the wall.
        Hide(Part(blade, "Disc", MeshShape.Cylinder, Vec3.Zero, new Vec3(radius * 2f, 0.08f, 1f), TrapPalette.Blade), ShapeEnds.Top).LocalRotation = facing;
        float tooth = radius * 0.3f;
        // A dark face inside a bright rim, so the blade stands out against a pale wall.
        Hide(Part(blade, "Face", MeshShape.Cylinder, new Vec3(0f, 0f, -0.045f), new Vec3(radius * 1.5f, 0.02f, 1f), TrapPalette.DarkSteel), ShapeEnds.Top).LocalRotation = facing;
        for (int k = 0; k < teeth; k++)
        {
            float a = MathF.Tau * k / teeth;
            var dir = new Vec3(MathF.Cos(a), MathF.Sin(a), 0f);
            var t = Hide(Part(blade, "Tooth", MeshShape.Cone, dir * (radius + tooth * 0.35f), new Vec3(tooth * 0.9f, tooth, tooth * 0.9f), TrapPalette.Tooth), ShapeEnds.Base);
            // A cone points along its local +y: turn it to point out of the rim.
            t.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, a - MathF.PI / 2f);
        }
        // Slots across the face show the turning at a glance.
        for (int k = 0; k < 3; k++)
        {
            var slot = Part(blade, "Slot", MeshShape.Box, new Vec3(0f, 0f, -0.06f), new Vec3(radius * 1.3f, radius * 0.09f, 0.01f), TrapPalette.Blade);
            slot.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, k * MathF.PI / 3f);
        }
        Hide(Part(blade, "Hub", MeshShape.Cylinder, new Vec3(0f, 0f, -0.02f), new Vec3(radius * 0.45f, 0.1f, 1f), TrapPalette.Warning), ShapeEnds.Top).LocalRotation = facing;
        Hide(Part(blade, "Axle", MeshShape.Cylinder, new Vec3(0f, 0f, -0.04f), new Vec3(radius * 0.18f, 0.1f, 1f), TrapPalette.Black), ShapeEnds.Top).LocalRotation = facing;
        // Round out to the teeth's middle, so it drags what lies on it along: a flank would strike a limb at the
        // rim's full speed, faster than the body behind the limb can follow, and the joint between them would give.
        // Within ±0.4 in depth, so the footprint's box stays what the pointer meets first.
        var rim = blade.CreateChild("Edge");
        rim.Tag = TrapTag;
        var edge = rim.Add(new CylinderCollider { Radius = radius + tooth * 0.6f, Height = 0.8f, Direction = CapsuleDirection.Z });
        return (body, new List<Collider> { edge });
    }

    /// <summary>Yellow and black blocks along the front face, the way machinery marks its danger.</summary>
    private static void HazardBand(SceneObject root, float centreX, float y, float width, int segments)
    {
        float seg = width / segments;
        for (int i = 0; i < segments; i++)
        {
            float x = centreX - width / 2f + seg * (i + 0.5f);
            Part(root, "Stripe", MeshShape.Box, new Vec3(x, y, -0.49f), new Vec3(seg, 0.14f, 0.02f),
                i % 2 == 0 ? TrapPalette.Warning : TrapPalette.Black);
        }
    }

    private static SceneObject Part(SceneObject root, string name, MeshShape shape, Vec3 at, Vec3 size, Rgba color)
    {
        var o = root.CreateChild(name, at);
        o.Add(new MeshRenderer().Set(shape, size, color));
        return o;
    }

    // A part whose end no view reaches (sunk in another part, or turned to the wall) is drawn without it.
    private static SceneObject Hide(SceneObject part, ShapeEnds end)
    {
        part.Get<MeshRenderer>()!.Hidden = end;
        return part;
    }
}

/// <summary>The trap colours: machine metal, and warning colours on whatever cuts or pierces.</summary>
internal static class TrapPalette
{
    public static readonly Rgba Steel = Rgba.FromBytes(122, 128, 138);
    public static readonly Rgba DarkSteel = Rgba.FromBytes(62, 66, 74);
    public static readonly Rgba Blade = Rgba.FromBytes(186, 194, 206);
    public static readonly Rgba Spike = Rgba.FromBytes(220, 40, 30);
    public static readonly Rgba SpikeBack = Rgba.FromBytes(238, 96, 24);
    public static readonly Rgba Tooth = Rgba.FromBytes(236, 84, 26);
    public static readonly Rgba Warning = Rgba.FromBytes(250, 196, 22);
    public static readonly Rgba Black = Rgba.FromBytes(28, 28, 30);
    public static readonly Rgba Belt = Rgba.FromBytes(44, 46, 52);
}
