/*
 * Turns an icon key into a 128-pixel sprite: the key picks a painter from a table, the painter
 * lays shapes on a fresh canvas, and the pixels go through a per-process cache before a sprite is
 * made from them. The painters work in coordinates of roughly 0 to 100 with y growing downwards,
 * not in pixels. Later shapes cover earlier ones, so the order of calls inside a painter decides
 * what is in front. The state shared between calls is the colours and the table, which are only
 * read, and the cache.
 */
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using static Ragfall.UI.Art.Shapes;

namespace Ragfall.UI.Art;

/// <summary>
/// The shop's trap icons, drawn in code from the catalog's icon keys: outlined, shaded stickers on a clear
/// background. An unknown key gets a plain crate, so no entry is ever blank. Each call makes a new sprite
/// (make them once per game); an icon's pixels are painted once per process (<see cref="Painted"/>). Pure; any thread.
/// </summary>
public static class TrapIcons
{
    /// <summary>Pixel size of every icon.</summary>
    public const int Size = 128;

    private static readonly Rgba Ink = Rgba.FromBytes(34, 30, 48);
    private static readonly Rgba SteelLight = Rgba.FromBytes(236, 241, 248);
    private static readonly Rgba SteelDark = Rgba.FromBytes(140, 150, 168);
    private static readonly Rgba Iron = Rgba.FromBytes(92, 99, 116);
    private static readonly Rgba IronDark = Rgba.FromBytes(58, 62, 76);
    private static readonly Rgba Hazard = Rgba.FromBytes(255, 198, 41);
    private static readonly Rgba RedLight = Rgba.FromBytes(255, 96, 80);
    private static readonly Rgba RedDark = Rgba.FromBytes(190, 34, 36);
    private static readonly Rgba Wood = Rgba.FromBytes(196, 128, 66);
    private static readonly Rgba WoodDark = Rgba.FromBytes(128, 76, 36);
    /// <summary>
    /// Translucent white for the arcs that suggest motion; painters lay these arcs down before the
    /// moving part, so the part stays solid where they meet.
    /// </summary>
    private static readonly Rgba Trail = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// Only read once built, so several pool threads can look up painters at the same time. The
    /// match is case-sensitive: "Spring" would get the crate.
    /// </summary>
    private static readonly Dictionary<string, Action<IconCanvas>> Painters = new()
    {
        ["spike_block"] = SpikeBlock,
        ["saw_block"] = SawBlock,
        ["big_saw_block"] = BigSawBlock,
        ["spring"] = Spring,
        ["conveyor"] = Conveyor,
        ["tnt"] = Tnt,
        ["chopper"] = Chopper,
        ["oscillator"] = Oscillator,
        ["gun"] = Gun,
        ["turret"] = Turret,
    };

    /// <summary>The icon keys that have their own picture.</summary>
    public static IEnumerable<string> Keys => Painters.Keys;

    /// <summary>A new icon for <paramref name="iconKey"/>; a crate for a key without a picture of its own.</summary>
    public static Sprite For(string iconKey) => Sprite.FromPixels(SpriteName(iconKey), Size, Size, Paint(iconKey));

    /// <summary>
    /// New icons for <paramref name="iconKeys"/>, in their order: painted side by side on the thread pool (the
    /// painting is pure and the longest part of building the shop), made into sprites on the calling thread.
    /// </summary>
    public static Sprite[] For(IReadOnlyList<string> iconKeys)
    {
        // Each index writes only its own slot, so the array needs no lock, and Parallel.For
        // returns only when every slot is filled. A failing painter surfaces from it as an
        // AggregateException.
        var pixels = new byte[iconKeys.Count][];
        Parallel.For(0, iconKeys.Count, i => pixels[i] = Paint(iconKeys[i]));
        var sprites = new Sprite[iconKeys.Count];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Sprite.FromPixels(SpriteName(iconKeys[i]), Size, Size, pixels[i]);
        return sprites;
    }

    private static string SpriteName(string iconKey) => "icon_" + iconKey;

    // Once per process (Painted): every game's shop shows the same icons.
    private static byte[] Paint(string iconKey) => Painted.Of("trap_icon:" + iconKey, () => PaintNew(iconKey));

    private static byte[] PaintNew(string iconKey)
    {
        var canvas = new IconCanvas(Size);
        if (Painters.TryGetValue(iconKey, out var paint)) paint(canvas);
        else Crate(canvas);
        // Done after the painter has finished, here rather than in each picture, so the crate gets
        // its shadow too.
        canvas.DropShadow();
        return canvas.ToPixels();
    }

    private static void HazardBand(IconCanvas c, float left, float top, float right, float bottom)
    {
        var band = Rect(left, top, right, bottom);
        c.Fill(band, Hazard);
        var stripes = new List<Shape>();
        // Starts and ends 20 units outside the band because a stripe leaning 35 degrees reaches
        // about 10.5 units to each side; the overshoot keeps both ends striped. For a band from 16
        // to 84 the centres run -4, 8, 20 ... 92. The stripes reach 14 units either way along
        // their length, so a band taller than about 19 units would begin to show their ends.
        for (float x = left - 20f; x < right + 20f; x += 12f)
            stripes.Add(Box(V(x, (top + bottom) * 0.5f), V(3f, 14f), 0f, 35f));
        c.Fill(Intersect(band, Union(stripes.ToArray())), IronDark);
    }

    /// <summary>
    /// The glint sits up and to the left of the centre, the side from which the gun, turret and
    /// oscillator highlights are lit as well.
    /// </summary>
    private static void Bolt(IconCanvas c, float x, float y)
    {
        c.Fill(Circle(V(x, y), 3.4f), IronDark);
        c.Fill(Circle(V(x - 0.8f, y - 0.8f), 1.4f), SteelLight);
    }

    private static void SpikeBlock(IconCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            // The spikes stand edge to edge at 18, 34, 50 and 66, the last ending at 82, within
            // the block's 16 to 84. Their bases reach y 50, so the block, painted next from 46,
            // hides the bottom edges.
            float x0 = 18f + i * 16f;
            c.Outlined(Polygon(V(x0, 50), V(x0 + 8, 12), V(x0 + 16, 50)), SteelLight, SteelDark, 12, 50, Ink);
        }
        var block = Rect(16, 46, 84, 88, 7);
        // The two numbers before the ink are where the shading starts and ends, and repeat the
        // shape's top and bottom; move or resize a shape and they have to follow.
        c.Outlined(block, Iron, IronDark, 46, 88, Ink);
        HazardBand(c, 16, 70, 84, 79);
        c.Fill(Rect(20, 50, 80, 53, 1.5f), new Rgba(1f, 1f, 1f, 0.25f));
        Bolt(c, 23, 60);
        Bolt(c, 77, 60);
    }

    /// <summary>
    /// The groove, hub and red centre scale with the inner radius: 30 gives radii of 18.6, 9.6 and
    /// 4.5. The shading follows the outer radius, so a blade can be moved or resized through its
    /// arguments alone.
    /// </summary>
    private static void SawBlade(IconCanvas c, Vec2 centre, float inner, float outer, int teeth, float turn)
    {
        c.Outlined(Saw(centre, inner, outer, teeth, turn), SteelLight, SteelDark, centre.Y - outer, centre.Y + outer, Ink);
        c.Fill(Ring(centre, inner * 0.62f, 1.6f), new Rgba(0.55f, 0.6f, 0.68f, 0.7f));
        c.Outlined(Circle(centre, inner * 0.32f), IronDark, Ink, 2f);
        c.Fill(Circle(centre, inner * 0.15f), RedLight);
    }

    private static void SawBlock(IconCanvas c)
    {
        SawBlade(c, V(50, 50), 30, 39, 16, 0f);
        // Painted over the blade, which reaches down to y 89, so that only the part above 58 shows
        // and the saw seems to rise out of its housing.
        c.Outlined(Rect(6, 58, 94, 90, 7), Iron, IronDark, 58, 90, Ink);
        HazardBand(c, 6, 74, 94, 83);
        Bolt(c, 14, 66);
        Bolt(c, 86, 66);
    }

    private static void BigSawBlock(IconCanvas c)
    {
        // Angles are in degrees with 270 pointing up, so these two arcs mirror each other at the
        // upper left and upper right. Their radius of 47 keeps them just outside the blade's 44.
        c.Fill(Arc(V(50, 44), 47, 200, 250, 2.2f), Trail);
        c.Fill(Arc(V(50, 44), 47, 290, 340, 2.2f), Trail);
        SawBlade(c, V(50, 46), 35, 44, 22, 5f);
        c.Outlined(Rect(14, 74, 86, 95, 6), Iron, IronDark, 74, 95, Ink);
        HazardBand(c, 14, 84, 86, 91);
        Bolt(c, 21, 79);
        Bolt(c, 79, 79);
    }

    private static void Spring(IconCanvas c)
    {
        c.Outlined(Rect(18, 82, 82, 93, 4), Iron, IronDark, 82, 93, Ink);
        var coil = new List<Vec2> { V(50, 84) };
        // Zigzags upwards between x 28 and 72, from y 78 to 42 in steps of 7.2. The last point, at
        // y 38, ends behind the red pad painted afterwards.
        for (int i = 0; i < 6; i++) coil.Add(V(i % 2 == 0 ? 28 : 72, 78 - i * 7.2f));
        coil.Add(V(50, 38));
        var spring = Polyline(3.6f, coil.ToArray());
        // A shape is a function giving the distance to its edge, negative inside; taking 3 off
        // widens it by 3 units all round. Filled first, it leaves an ink rim around the coil.
        c.Fill(p => spring(p) - 3f, Ink);
        c.Fill(spring, SteelLight, SteelDark, 38, 84);
        c.Outlined(Rect(14, 26, 86, 42, 7), RedLight, RedDark, 26, 42, Ink);
        c.Fill(Rect(20, 29, 80, 32, 1.5f), new Rgba(1f, 1f, 1f, 0.35f));
        c.Fill(Arc(V(50, 30), 26, 235, 305, 2.4f), Hazard);
        c.Fill(Arc(V(50, 30), 17, 240, 300, 2.4f), Hazard);
    }

    /// <summary>
    /// Spans from x - 7 to x + 12, 19 units, so the conveyor's spacing of 20 sets the arrows almost
    /// touching.
    /// </summary>
    private static void Chevron(IconCanvas c, float x, float y)
        => c.Outlined(Polygon(V(x - 7, y - 9), V(x + 3, y - 9), V(x + 12, y), V(x + 3, y + 9), V(x - 7, y + 9), V(x + 2, y)), Hazard, Ink, 2.5f);

    private static void Conveyor(IconCanvas c)
    {
        // The legs start at y 70, above the belt's lower edge at 74, and come first so that the
        // belt covers their tops.
        c.Outlined(Rect(20, 70, 27, 90, 2), IronDark, Ink, 2.5f);
        c.Outlined(Rect(73, 70, 80, 90, 2), IronDark, Ink, 2.5f);
        c.Outlined(Rect(6, 44, 94, 74, 15), Iron, IronDark, 44, 74, Ink);
        c.Fill(Rect(12, 47, 88, 50, 1.5f), new Rgba(1f, 1f, 1f, 0.25f));
        foreach (float x in new[] { 21f, 50f, 79f })
        {
            c.Outlined(Circle(V(x, 59), 9), SteelLight, SteelDark, 50, 68, Ink, 2f);
            c.Fill(Circle(V(x, 59), 3), IronDark);
        }
        Chevron(c, 28, 26);
        Chevron(c, 48, 26);
        Chevron(c, 68, 26);
    }

    private static void Tnt(IconCanvas c)
    {
        // Starts at y 32, just below the top of the middle stick, which is painted later and hides
        // that end; the spark covers the other.
        var fuse = Polyline(2f, V(50, 32), V(54, 22), V(62, 16), V(70, 14));
        c.Fill(p => fuse(p) - 2f, Ink);
        c.Fill(fuse, Wood);
        c.Outlined(Rect(22, 36, 41, 90, 6), RedLight, RedDark, 36, 90, Ink);
        c.Outlined(Rect(59, 36, 78, 90, 6), RedLight, RedDark, 36, 90, Ink);
        c.Outlined(Rect(40, 31, 60, 90, 6), RedLight, RedDark, 31, 90, Ink);
        c.Outlined(Rect(19, 55, 81, 67, 2), Rgba.FromBytes(255, 226, 140), Rgba.FromBytes(232, 180, 80), 55, 67, Ink, 2.5f);
        // Each glint begins 5 units in from its stick's left edge and stops at y 52, short of the
        // label at 55.
        foreach (float x in new[] { 27f, 45f, 64f })
            c.Fill(Rect(x, 40, x + 3, 52, 1.5f), new Rgba(1f, 1f, 1f, 0.35f));
        c.Fill(Star(V(73, 13), 4.5f, 12, 8), Rgba.FromBytes(255, 140, 30));
        c.Fill(Star(V(73, 13), 3f, 7.5f, 8, -67f), Hazard);
        c.Fill(Circle(V(73, 13), 2.6f), Rgba.White);
    }

    private static void Chopper(IconCanvas c)
    {
        c.Outlined(Rect(45, 50, 55, 90, 2), IronDark, Ink, 2.5f);
        c.Outlined(Rect(28, 84, 72, 95, 5), Iron, IronDark, 84, 95, Ink);
        c.Fill(Arc(V(50, 46), 42, 150, 215, 2.2f), Trail);
        // The same arc half a turn on from the one above; the end goes past 360 so that the range
        // keeps rising through 0 to 35 degrees.
        c.Fill(Arc(V(50, 46), 42, 330, 395, 2.2f), Trail);
        for (int i = 0; i < 3; i++)
        {
            // The blades point to -75, 45 and 165 degrees. Each is centred 21 units out and is 20
            // long either way, so it runs from 1 to 41 units: the hub hides the inner end and the
            // trail at 42 clears the tip.
            float deg = -90f + i * 120f + 15f;
            float a = deg * MathF.PI / 180f;
            var centre = V(50, 46) + new Vec2(MathF.Cos(a), MathF.Sin(a)) * 21f;
            c.Outlined(Box(centre, V(20, 6.5f), 6f, deg), SteelLight, SteelDark, centre.Y - 14, centre.Y + 14, Ink);
        }
        c.Outlined(Circle(V(50, 46), 9), IronDark, Ink, 2.5f);
        c.Fill(Circle(V(50, 46), 4), Hazard);
    }

    private static void Oscillator(IconCanvas c)
    {
        // Both trails are centred on the pivot, and their radii of 64 and 54 lie either side of
        // the ball's distance of about 58. They sit left of straight down (90 degrees) while the
        // ball hangs to the right, so it seems to swing away from them.
        c.Fill(Arc(V(50, 15), 64, 96, 120, 2.4f), Trail);
        c.Fill(Arc(V(50, 15), 54, 98, 118, 2f), Trail);
        c.Outlined(Rect(26, 6, 74, 16, 3), Iron, IronDark, 6, 16, Ink, 2.5f);
        var rod = Line(V(50, 15), V(66, 64), 3f);
        c.Fill(p => rod(p) - 2.5f, Ink);
        c.Fill(rod, SteelDark);
        c.Outlined(Circle(V(50, 15), 5), SteelLight, Ink, 2f);
        var ball = V(68, 70);
        c.Outlined(Star(ball, 15, 25, 10), SteelLight, SteelDark, 45, 95, Ink, 2.5f);
        c.Outlined(Circle(ball, 16), Iron, IronDark, 54, 86, Ink, 2.5f);
        c.Fill(Circle(ball - V(5, 5), 4.5f), new Rgba(1f, 1f, 1f, 0.45f));
    }

    // The wall gun as it hangs in the room: a cannon on a yellow plate bolted to the wall, firing to the right.
    private static void Gun(IconCanvas c)
    {
        c.Outlined(Rect(6, 20, 44, 88, 5), Hazard, Rgba.FromBytes(222, 150, 22), 20, 88, Ink);
        foreach (var (x, y) in new[] { (15f, 29f), (35f, 29f), (15f, 79f), (35f, 79f) })
            c.Outlined(Circle(V(x, y), 3.5f), IronDark, Ink, 1.5f);
        // The flash comes before the barrel and muzzle, which cover its left side and leave it
        // bursting out to the right.
        c.Fill(Star(V(86, 54), 5, 11, 7), Rgba.FromBytes(255, 140, 30));
        c.Fill(Star(V(86, 54), 3, 6.5f, 7, -70f), Hazard);
        c.Outlined(Box(V(54, 54), V(21, 9), 4), Iron, IronDark, 45, 63, Ink);
        c.Fill(Box(V(52, 49.5f), V(15, 2), 2), new Rgba(1f, 1f, 1f, 0.3f));
        c.Outlined(Box(V(43, 54), V(3, 11), 1.5f), RedLight, RedDark, 43, 65, Ink, 2.5f);
        c.Outlined(Box(V(75, 54), V(4, 12), 2), IronDark, Ink, 2.5f);
        // Painted last of the large parts to cover the barrel's rear end at x 33.
        c.Outlined(Circle(V(27, 54), 14), Iron, IronDark, 40, 68, Ink);
        c.Fill(Circle(V(23, 49), 4), new Rgba(1f, 1f, 1f, 0.35f));
    }

    private static void Turret(IconCanvas c)
    {
        float deg = -35f;
        // With y downwards, -35 degrees points up and to the right. The barrel and its tip are
        // both placed along this direction, so changing the angle turns them together.
        var dir = new Vec2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        c.Outlined(Box(V(50, 62) + dir * 30f, V(20, 5.5f), 3, deg), IronDark, Ink, 3f);
        c.Outlined(Box(V(50, 62) + dir * 48f, V(4, 8), 2, deg), Iron, Ink, 2.5f);
        // The circle is cut off flat at y 78; the base, painted later from 76, hides the cut.
        var dome = Intersect(Circle(V(50, 72), 28), Rect(0, 0, 100, 78));
        c.Outlined(dome, Rgba.FromBytes(128, 150, 184), Rgba.FromBytes(62, 76, 104), 44, 78, Ink);
        c.Fill(Intersect(Ring(V(50, 72), 22, 1.6f), Rect(0, 0, 100, 74)), new Rgba(1f, 1f, 1f, 0.25f));
        c.Outlined(Rect(16, 76, 84, 93, 5), Iron, IronDark, 76, 93, Ink);
        HazardBand(c, 16, 83, 84, 88);
        c.Fill(Circle(V(42, 62), 10), new Rgba(1f, 0.2f, 0.2f, 0.3f));
        c.Outlined(Circle(V(42, 62), 6), RedLight, RedDark, 56, 68, Ink, 2f);
        c.Fill(Circle(V(40, 60), 2), Rgba.White);
    }

    private static void Crate(IconCanvas c)
    {
        var box = Rect(18, 22, 82, 86, 5);
        c.Outlined(box, Wood, WoodDark, 22, 86, Ink);
        // Clipping to the box keeps the thick ends of the crossed planks from spilling past its
        // rounded outline.
        c.Fill(Intersect(box, Union(Line(V(22, 26), V(78, 82), 4), Line(V(78, 26), V(22, 82), 4))), WoodDark);
        // Taking the smaller rectangle out of the larger leaves a frame 6 units wide, set 4 units
        // in from the crate's edge.
        c.Fill(Minus(Rect(22, 26, 78, 82, 3), Rect(28, 32, 72, 76, 2)), WoodDark);
    }
}
