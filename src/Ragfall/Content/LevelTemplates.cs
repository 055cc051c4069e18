using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Flow;
using Ragfall.Ragdolls;

namespace Ragfall.Content;

/// <summary>
/// The level templates. Each is a closed room around the 10 × 10 build grid (cells 0..9 of the plane z = 0, each
/// centred on its whole-number point): a floor under row 0, side walls, a back wall, an invisible front wall and
/// ceiling, so no body can leave; the ragdoll waits above the grid. Built in world coordinates and shifted so the
/// root sits at the level origin, where the loader puts every clone.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Layer of the room's walls and floor.</summary>
    public const int RoomLayer = 1;

    /// <summary>The tag on the floor of every room.</summary>
    public const string GroundTag = "Ground";

    /// <summary>Top of the floor: row 0 of the grid stands on it.</summary>
    public const float FloorTop = -0.5f;

    public const float WallLeft = -2.5f;
    public const float WallRight = 11.5f;
    public const float Back = 1.5f;
    public const float Front = -1.5f;
    public const float Ceiling = 32f;

    /// <summary>Where the dummy's feet start, in the world.</summary>
    public static readonly Vec3 DropPoint = new(4.5f, 14f, 0f);

    /// <summary>
    /// Where the training yard's puncher rests, in the world: just over the grid's top row, low enough to show
    /// under the HUD's top cards in the view the game starts with.
    /// </summary>
    public static readonly Vec3 PunchRest = new(2f, 10.2f, 0f);

    private sealed record Theme(string Name, Rgba Floor, Rgba Walls, Rgba Backdrop, Rgba Trim);

    private static readonly Theme[] Themes =
    {
        new("Training Yard", Rgba.FromBytes(72, 86, 108), Rgba.FromBytes(226, 214, 190), Rgba.FromBytes(178, 214, 228), Rgba.FromBytes(246, 182, 40)),
        new("Pinball Hall", Rgba.FromBytes(60, 48, 96), Rgba.FromBytes(150, 128, 200), Rgba.FromBytes(206, 196, 236), Rgba.FromBytes(255, 92, 140)),
        new("Chute", Rgba.FromBytes(84, 70, 56), Rgba.FromBytes(214, 176, 132), Rgba.FromBytes(236, 222, 196), Rgba.FromBytes(70, 170, 120)),
    };

    /// <summary>All level templates in play order.</summary>
    public static List<SceneObject> BuildAll() => new() { TrainingYard(), PinballHall(), Chute() };

    private static (SceneObject root, SceneObject world, Level level) Shell(Theme theme, float xAngle)
    {
        var root = new SceneObject(theme.Name);
        // Children are placed in world coordinates under an offset node, so the root can stand at the origin.
        var world = root.CreateChild("World", -LevelManager.LevelOrigin);
        var level = root.Add(new Level { xAngle = xAngle, yAngle = 0f });

        const float w = WallRight - WallLeft;
        float cx = (WallLeft + WallRight) / 2f;
        float h = Ceiling - FloorTop;
        float cy = FloorTop + h / 2f;
        // Floor and side walls run from the front wall to behind the back wall, so their near faces line up.
        const float depth = Back + 1f - Front;
        const float cz = (Front + Back + 1f) / 2f;
        // Tagged as the ground: a trap set down on it raises dust.
        var floor = Block(world, "Floor", new Vec3(cx, FloorTop - FloorDepth / 2f, cz), new Vec3(w + 2f, FloorDepth, depth), theme.Floor);
        floor.Tag = GroundTag;
        var left = Block(world, "WallLeft", new Vec3(WallLeft - 0.5f, cy, cz), new Vec3(1f, h, depth), theme.Walls);
        var right = Block(world, "WallRight", new Vec3(WallRight + 0.5f, cy, cz), new Vec3(1f, h, depth), theme.Walls);
        var back = Block(world, "BackWall", new Vec3(cx, cy, Back + 0.5f), new Vec3(w + 2f, h, 1f), theme.Backdrop);
        var front = Block(world, "FrontWall", new Vec3(cx, cy, Front - 0.5f), new Vec3(w + 2f, h, 1f), null);
        Block(world, "Ceiling", new Vec3(cx, Ceiling + 0.5f, 0f), new Vec3(w + 2f, 1f, Back - Front + 2f), null);
        // No seams: where two blocks met face to face, a limb pressed into the corner could be pushed out of one
        // block through the face that touches the other (down out of a wall's bottom, forward out of the floor's
        // front), and the two would squeeze it until a joint gave. So every block's collider runs on through the
        // blocks it meets; what is drawn stays as it was.
        foreach (var wall in new[] { left, right, back, front }) Extend(wall, FloorDepth, 1f, 0f);
        foreach (var side in new[] { left, right }) Extend(side, 0f, 0f, 1f);
        Extend(floor, 0f, 0f, 1f);

        // Drawing only: a skirting stripe, so the room reads at a glance.
        Decor(world, "Skirting", new Vec3(cx, FloorTop + 0.06f, Back - 0.02f), new Vec3(w, 0.12f, 0.02f), theme.Trim);

        var parts = RagdollTemplate.Build(DropPoint);
        // Every run falls a little differently; the shift keeps the drop above the middle of the grid.
        parts.Root.Add(new DropVariation());
        world.AddChild(parts.Root);
        level.mainObject = parts.Torso;
        return (root, world, level);
    }

    private static SceneObject TrainingYard()
    {
        var (root, world, _) = Shell(Themes[0], xAngle: 6f);
        // Above the grid, where the dummy falls past: pull the glove left and let go.
        PuncherTemplate.Build(world, PunchRest);
        return root;
    }

    private static SceneObject PinballHall()
    {
        var (root, world, _) = Shell(Themes[1], xAngle: 8f);
        // Round bumpers above the grid send the dummy sideways before it reaches the traps.
        foreach (var (x, y) in new[] { (1.5f, 18f), (7.5f, 19f), (4.5f, 23f) })
        {
            var b = world.CreateChild("Bumper", new Vec3(x, y, 0f));
            b.Layer = RoomLayer;
            b.Add(new SphereCollider { Radius = 0.6f, Material = new PhysicsMaterial("Bumper", 0.2f, 0.8f) });
            b.Add(new MeshRenderer().Set(MeshShape.Sphere, new Vec3(1.2f), Themes[1].Trim));
        }
        return root;
    }

    private static SceneObject Chute()
    {
        var (root, world, _) = Shell(Themes[2], xAngle: 6f);
        // Two slanted boards funnel the fall towards the middle of the grid.
        Ramp(world, new Vec3(0.5f, 20f, 0f), -28f);
        Ramp(world, new Vec3(8.5f, 20f, 0f), 28f);
        return root;
    }

    private static void Ramp(SceneObject world, Vec3 pos, float roll)
    {
        var r = Block(world, "Ramp", pos, new Vec3(5f, 0.3f, Back - Front), Themes[2].Trim);
        r.LocalRotation = Rotations.Euler(0f, 0f, roll);
    }

    /// <summary>A static box of the room; without a colour it is invisible.</summary>
    private static SceneObject Block(SceneObject world, string name, Vec3 pos, Vec3 size, Rgba? color)
    {
        var o = world.CreateChild(name, pos);
        // The pointer reaches through the invisible walls to the traps behind them.
        o.Layer = color == null ? Layers.IgnoreRaycast : RoomLayer;
        o.Add(new BoxCollider { Size = size });
        if (color is { } c) o.Add(new MeshRenderer().Set(MeshShape.Box, size, c));
        return o;
    }

    /// <summary>Thickness of the floor block under <see cref="FloorTop"/>.</summary>
    private const float FloorDepth = 2f;

    /// <summary>Grows a block's collider downwards, upwards and forwards (towards the front) by the given lengths, leaving its drawing alone.</summary>
    private static void Extend(SceneObject block, float down, float up, float forward)
    {
        var box = block.Get<BoxCollider>()!;
        box.Size += new Vec3(0f, down + up, forward);
        box.Center += new Vec3(0f, (up - down) / 2f, -forward / 2f);
    }

    private static void Decor(SceneObject world, string name, Vec3 pos, Vec3 size, Rgba color)
    {
        var o = world.CreateChild(name, pos);
        o.Add(new MeshRenderer().Set(MeshShape.Box, size, color));
    }
}
