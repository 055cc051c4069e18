/*
 * Builds a whole demo scene in code: camera, grid, floor, wall, effects, falling shapes and
 * interface. The public Build overloads meet in the one that takes a box count, which creates the
 * shared sound and blast first, hands them to the shapes, and passes the finished shape list to
 * BuildHud. From then on the components do the work: DemoHud reads that same list each frame and
 * answers the button and the switch. The grid spans -0.5 to 9.5 on both axes, and the other
 * positions are laid out around its centre at x 4.5.
 */
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Demo;

/// <summary>
/// The engine's showcase, on the engine alone: lit shapes falling onto a floor in front of the 10 by 10
/// build grid's lines, a blast where they land hard, a flame and smoke, and an interface with a button, a switch,
/// a bar and labels in Russian and Turkish.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene as a scene list holds it.</summary>
    public static void Build(Game game) => Build(game, backdropBoxes: 0);

    /// <summary>The scene with a wall of <paramref name="backdropBoxes"/> extra lit boxes behind the grid (for measuring).</summary>
    public static void Build(Game game, int backdropBoxes)
    {
        game.Log.Info("Ragfall started");
        var theme = UiTheme.Default;

        var rig = game.CreateObject("CameraRig", new Vec3(4.5f, 6.2f, -15f));
        rig.Tag = Camera.MainCameraTag;
        // LookRotation takes a direction, hence target minus position: (0, -2, 15) here, a
        // downward tilt of about 7.6 degrees. The position must already be set.
        rig.Rotation = Rotations.LookRotation(new Vec3(4.5f, 4.2f, 0f) - rig.Position);
        rig.AddComponent<Camera>().FieldOfView = 55f;

        BuildGrid(game, 10, 10);
        // Centred at y -1 and 1 high, the floor has its top at -0.5, level with the grid's lowest
        // line.
        var floor = game.CreateObject("Floor", new Vec3(4.5f, -1f, 0f));
        floor.AddComponent<MeshRenderer>().Set(MeshShape.Box, new Vec3(14f, 1f, 4f), Rgba.FromBytes(96, 176, 110));
        var wall = game.CreateObject("BackWall", new Vec3(4.5f, 4.5f, 2.6f));
        wall.AddComponent<MeshRenderer>().Set(MeshShape.Box, new Vec3(14f, 12f, 0.4f), Rgba.FromBytes(226, 232, 240));
        if (backdropBoxes > 0) BuildBackdrop(game, backdropBoxes);

        var audioObj = game.CreateObject("Sound");
        var sfx = audioObj.AddComponent<AudioSource>();
        var click = Synth.Tone("click", 1320f, 0.06f, Waveform.Triangle, 0.5f, 40f);
        var thud = Synth.Noise("thud", 0.25f, 0.6f, 14f, 0.85f);

        var blastObj = game.CreateObject("Blast");
        // Unlike the flame and the smoke, the blast is not started here; it is only handed to the
        // shapes.
        var blast = ParticlePresets.Explosion(blastObj.AddComponent<ParticleEffect>(), 0.6f);
        var flameObj = game.CreateObject("Flame", new Vec3(-1.2f, -0.5f, 0f));
        ParticlePresets.Flame(flameObj.AddComponent<ParticleEffect>()).Play();
        var smokeObj = game.CreateObject("Smoke", new Vec3(10.2f, -0.5f, 0.3f));
        ParticlePresets.Smoke(smokeObj.AddComponent<ParticleEffect>()).Play();

        var shapes = new List<FallingShape>();
        var kinds = new (MeshShape Shape, Vec3 Size, float Radius, Rgba Color)[]
        {
            (MeshShape.Box, new Vec3(1f), 0.6f, Rgba.FromBytes(240, 96, 84)),
            (MeshShape.Sphere, new Vec3(1f), 0.5f, Rgba.FromBytes(66, 153, 245)),
            (MeshShape.Capsule, new Vec3(0.7f, 1.6f, 0.7f), 0.7f, Rgba.FromBytes(250, 190, 60)),
            (MeshShape.Cylinder, new Vec3(0.9f, 1f, 0.9f), 0.6f, Rgba.FromBytes(150, 110, 230)),
        };
        // Twelve shapes take the four kinds in turn, three of each, in two rounds of six columns.
        // Each starts 1.1 higher than the one before, from 1.5 up to 13.6, so they come down one
        // after another.
        for (int i = 0; i < 12; i++)
        {
            var k = kinds[i % kinds.Length];
            var o = game.CreateObject($"Shape{i}", new Vec3(0.7f + (i % 6) * 1.55f, 1.5f + i * 1.1f, (i % 3 - 1) * 0.4f));
            o.Rotation = Rotations.Euler(i * 37f, i * 53f, i * 11f);
            o.AddComponent<MeshRenderer>().Set(k.Shape, k.Size, k.Color);
            var f = o.AddComponent<FallingShape>();
            f.Radius = k.Radius;
            // X spin repeats every 3 shapes (1.5, 0.5, -0.5) and Y spin every 4 (2, 1, 0, -1), so
            // no two of the twelve share the same pair.
            f.Spin = new Vec3(1.5f - i % 3, 2f - i % 4, 1f);
            // The shapes share one blast effect and one audio source, so a change to either object
            // affects them all.
            f.Blast = blast;
            f.Thud = sfx;
            f.ThudClip = thud;
            shapes.Add(f);
        }

        BuildHud(game, theme, shapes, sfx, click);
    }

    // The build grid's lines as one zig-zag polyline: vertical lines, then horizontal ones, joined along the border.
    private static void BuildGrid(Game game, int w, int h)
    {
        var line = game.CreateObject("GridLines").AddComponent<LineRenderer>();
        line.SetWidth(0.05f, 0.05f);
        line.StartColor = line.EndColor = new Rgba(1f, 1f, 1f, 0.85f);
        var pts = new List<Vec3>();
        // w cells need w + 1 lines. The half offset puts cell centres on whole coordinates, so
        // cell 0 spans -0.5 to 0.5.
        for (int i = 0; i <= w; i++)
        {
            float x = i - 0.5f;
            // Even lines run upwards and odd ones downwards, so each starts at the height where
            // the last ended and the joining segment lies on the border, not diagonally across the
            // grid.
            bool even = i % 2 == 0;
            pts.Add(new Vec3(x, even ? -0.5f : h - 0.5f, 0f));
            pts.Add(new Vec3(x, even ? h - 0.5f : -0.5f, 0f));
        }
        for (int i = 0; i <= h; i++)
        {
            float y = i - 0.5f;
            bool even = i % 2 == 0;
            // The first horizontal line starts at the bottom right corner. With an even w the last
            // vertical ended at the top right, so the join retraces the right border; with an odd
            // w it ended at this very corner. Starting on the left would draw a stray line across
            // the grid.
            pts.Add(new Vec3(even ? w - 0.5f : -0.5f, y, 0f));
            pts.Add(new Vec3(even ? -0.5f : w - 0.5f, y, 0f));
        }
        line.SetPositions(pts.ToArray());
    }

    /// <summary>
    /// Fills layers of 25 columns by 20 rows, 500 boxes each, starting behind the grid; box 500
    /// begins the second layer, 0.2 further back.
    /// </summary>
    private static void BuildBackdrop(Game game, int count)
    {
        int cols = 25;
        for (int i = 0; i < count; i++)
        {
            int cx = i % cols, cy = i / cols;
            // cy / 20 is an integer division, so depth changes only once per 20 rows, while cy %
            // 20 brings the height back to the bottom.
            var o = game.CreateObject($"Tile{i}", new Vec3(-2f + cx * 0.55f, -0.2f + (cy % 20) * 0.55f, 2.2f + cy / 20 * 0.2f));
            // A repeatable colour step from 0 to 0.95, not random: column 1, row 1 gives 10 / 20 =
            // 0.5, so red and blue both come to 0.75.
            float hue = (cx * 7 + cy * 3) % 20 / 20f;
            o.AddComponent<MeshRenderer>().Set(MeshShape.Box, new Vec3(0.45f), new Rgba(0.55f + 0.4f * hue, 0.7f, 0.95f - 0.4f * hue));
        }
    }

    private static void BuildHud(Game game, UiTheme theme, List<FallingShape> shapes, AudioSource sfx, AudioClip click)
    {
        var canvas = UiFactory.CreateCanvas(game, "HUD");
        var root = canvas.Object;
        var hud = root.AddComponent<DemoHud>();
        // The same list object, not a copy, so the controller's drop and bar act on the very
        // shapes built above.
        hud.Shapes = shapes;
        hud.Sfx = sfx;
        hud.Click = click;

        var card = UiFactory.Panel(root, "Card", theme);
        card.Rect.Anchor(Anchors.TopLeft, new Vec2(24f, -24f), new Vec2(560f, 224f));
        UiFactory.Label(card.Object, "Title", "<b>Ragfall</b> demo", 44f, theme.Text, TextAlign.UpperLeft)
            .Rect.Stretch(24f, 150f, 24f, 18f);
        UiFactory.Label(card.Object, "Russian", "Привет! Фигуры падают — нажми «Ещё».", 24f, theme.Text, TextAlign.UpperLeft)
            .Rect.Stretch(24f, 100f, 24f, 86f);
        UiFactory.Label(card.Object, "Turkish", "Merhaba! İyi şanslar — ağır ışıklı düğmeye bas…", 24f, theme.TextMuted, TextAlign.UpperLeft)
            .Rect.Stretch(24f, 60f, 24f, 126f);
        var bar = UiFactory.ProgressBar(card.Object, "AirBar", theme, theme.Accent, 0.5f);
        // The layout is set on the parent, which holds the bar; the bar image itself is what the
        // controller fills.
        bar.Object.Parent!.Get<UiRect>()!.Set(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 22f), new Vec2(-48f, 22f));
        hud.AirBar = bar;

        var drop = UiFactory.Button(root, "DropButton", "ЕЩЁ! · DAHA!", theme, theme.Accent, 32f);
        drop.Rect().Anchor(Anchors.BottomRight, new Vec2(-32f, 32f), new Vec2(280f, 84f));
        drop.Clicked += hud.OnDrop;

        var slow = UiFactory.Panel(root, "SlowPanel", theme);
        slow.Rect.Anchor(Anchors.BottomLeft, new Vec2(24f, 32f), new Vec2(400f, 84f));
        UiFactory.Label(slow.Object, "Label", "Замедление · Yavaş", 24f, theme.Text, TextAlign.MiddleLeft)
            .Rect.Stretch(22f, 0f, 110f, 0f);
        var toggle = UiFactory.Switch(slow.Object, "Switch", theme);
        toggle.Rect().Anchor(Anchors.Right, new Vec2(-20f, 0f), new Vec2(84f, 46f));
        // The controller's handlers are attached by hand here and in Clicked above; without these
        // lines the controls would not reach it.
        toggle.ValueChanged += hud.OnSlowMotion;
    }
}
