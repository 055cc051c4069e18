using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using static Ragfall.UI.Art.Shapes;

namespace Ragfall.UI.Art;

/// <summary>
/// The HUD's small pictures drawn in code: the arrows, the close cross, the tick, the restart and new-game marks,
/// the view's frame, the shop cart and the lock. Glyphs meant to be tinted are white; the cart carries its own coin.
/// Each call makes a new sprite; its pixels are painted once per process (<see cref="Painted"/>). Pure; any thread.
/// </summary>
public static class HudGlyphs
{
    private static readonly Rgba Ink = Rgba.FromBytes(34, 30, 48);

    /// <summary>A bold white chevron pointing right, or left when <paramref name="left"/>.</summary>
    public static Sprite Chevron(bool left, int size = 64)
        => Painted.Sprite(left ? "chevron_left" : "chevron_right", size, c =>
        {
            float s = left ? -1f : 1f;
            c.Fill(Polyline(9f, V(50 - 12 * s, 22), V(50 + 14 * s, 50), V(50 - 12 * s, 78)), Rgba.White);
        });

    /// <summary>A white cross.</summary>
    public static Sprite Cross(int size = 64)
        => Painted.Sprite("cross", size, c =>
        {
            c.Fill(Union(Line(V(26, 26), V(74, 74), 9f), Line(V(74, 26), V(26, 74), 9f)), Rgba.White);
        });

    /// <summary>A white tick.</summary>
    public static Sprite Tick(int size = 64)
        => Painted.Sprite("tick", size, c =>
        {
            c.Fill(Polyline(9f, V(22, 52), V(42, 72), V(78, 30)), Rgba.White);
        });

    /// <summary>A white circular arrow.</summary>
    public static Sprite Restart(int size = 64)
        => Painted.Sprite("restart", size, c =>
        {
            c.Fill(Arc(V(50, 52), 28, -60, 220, 7.5f), Rgba.White);
            c.Fill(Polygon(V(62, 8), V(86, 28), V(56, 40)), Rgba.White);
        });

    /// <summary>A white sparkle: the fresh start.</summary>
    public static Sprite Sparkle(int size = 64)
        => Painted.Sprite("sparkle", size, c =>
        {
            c.Fill(Star(V(44, 54), 10, 36, 4, -90f), Rgba.White);
            c.Fill(Star(V(78, 20), 4, 14, 4, -90f), Rgba.White);
        });

    /// <summary>A cup with two handles on a stand: the records.</summary>
    public static Sprite Trophy(int size = 64)
        => Painted.Sprite("trophy", size, c =>
        {
            var cup = Union(Polygon(V(26, 14), V(74, 14), V(68, 46), V(50, 60), V(32, 46)), Circle(V(50, 40), 18));
            var handles = Union(Ring(V(24, 30), 10, 4f), Ring(V(76, 30), 10, 4f));
            var stand = Union(Rect(44, 56, 56, 74), Rect(32, 74, 68, 86, 3));
            c.Fill(Union(cup, Minus(handles, Rect(26, 4, 74, 60)), stand), Rgba.White);
        });

    /// <summary>Four white corners round a dot: the whole view again.</summary>
    public static Sprite Frame(int size = 64)
        => Painted.Sprite("frame", size, c =>
        {
            c.Fill(Union(
                Polyline(6f, V(18, 40), V(18, 18), V(40, 18)),
                Polyline(6f, V(60, 18), V(82, 18), V(82, 40)),
                Polyline(6f, V(82, 60), V(82, 82), V(60, 82)),
                Polyline(6f, V(40, 82), V(18, 82), V(18, 60)),
                Circle(V(50, 50), 9)), Rgba.White);
        });

    /// <summary>A shopping cart in white with a gold coin in it.</summary>
    public static Sprite Cart(int size = 96)
        => Painted.Sprite("cart", size, c =>
        {
            c.Fill(Circle(V(58, 28), 15), Rgba.FromBytes(150, 88, 10));
            c.Fill(Circle(V(58, 28), 13), Rgba.FromBytes(255, 214, 64), Rgba.FromBytes(236, 150, 20), 15, 41);
            c.Fill(Star(V(58, 28), 4, 8, 5), Rgba.FromBytes(255, 236, 140));
            var frame = Polyline(5f, V(6, 22), V(20, 22), V(30, 68), V(80, 68));
            var basket = Polygon(V(22, 36), V(92, 36), V(82, 62), V(30, 62));
            c.Fill(p => MathF.Min(frame(p), basket(p)) - 3f, Ink.WithAlpha(0.5f));
            c.Fill(frame, Rgba.White);
            c.Fill(Minus(basket, Union(Rect(36, 42, 42, 56, 2), Rect(52, 42, 58, 56, 2), Rect(68, 42, 74, 56, 2))), Rgba.White);
            c.Fill(Circle(V(36, 82), 7.5f), Rgba.White);
            c.Fill(Circle(V(74, 82), 7.5f), Rgba.White);
        });

    /// <summary>A white padlock.</summary>
    public static Sprite Lock(int size = 48)
        => Painted.Sprite("lock", size, c =>
        {
            c.Fill(Intersect(Ring(V(50, 42), 20, 6f), Rect(0, 0, 100, 46)), Rgba.White);
            c.Fill(Rect(24, 42, 76, 88, 8), Rgba.White);
            c.Fill(Circle(V(50, 60), 6), Ink);
            c.Fill(Rect(47, 60, 53, 76, 2), Ink);
        });
}
