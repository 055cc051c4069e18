using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using static Ragfall.UI.Art.Shapes;

namespace Ragfall.UI.Art;

/// <summary>
/// The pictures of the game's own adverts: the house card's scene (the crash-test dummy tumbling off a saw blade
/// past a TNT block, in the game's sticker look) and the small "watch a video" mark of the reward button. Each call
/// paints a new sprite. Pure functions; any thread.
/// </summary>
public static class HouseAdArt
{
    private static readonly Rgba Ink = Rgba.FromBytes(34, 30, 48);
    private static readonly Rgba DummyTop = Rgba.FromBytes(255, 214, 64);
    private static readonly Rgba DummyBottom = Rgba.FromBytes(240, 160, 24);
    private static readonly Rgba Steel = Rgba.FromBytes(206, 214, 226);
    private static readonly Rgba SteelDark = Rgba.FromBytes(120, 130, 148);
    private static readonly Rgba TntRed = Rgba.FromBytes(226, 60, 52);
    private static readonly Rgba Spark = Rgba.FromBytes(255, 236, 120);

    /// <summary>The sprite name of the house card's scene.</summary>
    public const string SceneName = "house_ad_scene";

    /// <summary>The house card's scene.</summary>
    public static Sprite Scene(int size = 320) => Sprite.FromPixels(SceneName, size, size, ScenePixels(size));

    /// <summary>The house card's scene as RGBA pixels, size by size; touches nothing shared, so any thread may paint it.</summary>
    public static byte[] ScenePixels(int size = 320)
    {
        var c = new IconCanvas(size);
        // Motion trails behind the dummy.
        c.Fill(Arc(V(40, 52), 34, 200, 250, 1.6f), Rgba.White.WithAlpha(0.55f));
        c.Fill(Arc(V(40, 52), 40, 205, 245, 1.6f), Rgba.White.WithAlpha(0.35f));

        // The saw it bounced off, bottom left, and the TNT block it is heading for, bottom right.
        c.Outlined(Saw(V(27, 80), 13, 18, 12, 8f), Steel, SteelDark, 78, 98, Ink, 2.2f);
        c.Fill(Circle(V(27, 80), 7), SteelDark);
        c.Fill(Circle(V(27, 80), 3), Ink);
        c.Outlined(Rect(66, 70, 92, 94, 2.5f), TntRed, Rgba.FromBytes(170, 36, 32), 70, 94, Ink, 2.2f);
        c.Fill(Rect(66, 77, 92, 83), Rgba.FromBytes(255, 240, 220));
        c.Fill(Line(V(79, 70), V(83, 62), 1.2f), Ink);
        c.Fill(Star(V(84, 60), 1.6f, 4.2f, 6), Spark);

        // The dummy: limbs first, then the torso and the head over them.
        var limbs = Union(
            Line(V(47, 36), V(33, 24), 3.6f), Line(V(33, 24), V(28, 13), 3.2f),   // arm flung up
            Line(V(56, 40), V(70, 32), 3.6f), Line(V(70, 32), V(79, 22), 3.2f),   // arm flung back
            Line(V(50, 56), V(42, 68), 4f), Line(V(42, 68), V(46, 79), 3.6f),    // legs
            Line(V(56, 54), V(68, 62), 4f), Line(V(68, 62), V(76, 56), 3.6f));
        c.Outlined(limbs, DummyTop, DummyBottom, 10, 80, Ink, 2.2f);
        var torso = Box(V(52, 46), V(8.5f, 12f), 5f, -28f);
        c.Outlined(torso, DummyTop, DummyBottom, 34, 58, Ink, 2.2f);
        c.Fill(Line(V(47, 41), V(57, 50), 1.1f), Ink.WithAlpha(0.5f));
        var head = Circle(V(41, 27), 8.5f);
        c.Outlined(head, DummyTop, DummyBottom, 18, 36, Ink, 2.2f);
        // The test marker on its head: two opposite black quarters.
        c.Fill(Intersect(Circle(V(41, 27), 4.2f), Union(Rect(41, 18, 50, 27), Rect(32, 27, 41, 36))), Ink);
        c.Fill(Ring(V(41, 27), 4.2f, 0.6f), Ink);

        // Impact stars where it was hit.
        c.Fill(Star(V(64, 16), 2.4f, 6.5f, 8, -90f), Spark);
        c.Fill(Star(V(20, 44), 1.8f, 4.5f, 8, -90f), Spark);
        c.DropShadow(2.5f, 3, 0.3f);
        return c.ToPixels();
    }

    /// <summary>A white play triangle in a white ring: "watch a video".</summary>
    public static Sprite PlayMark(int size = 64)
    {
        var c = new IconCanvas(size);
        c.Fill(Ring(V(50, 50), 40, 6f), Rgba.White);
        c.Fill(Polygon(V(40, 30), V(72, 50), V(40, 70)), Rgba.White);
        return c.ToSprite("play_mark");
    }
}
