using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using static Ragfall.UI.Art.Shapes;

namespace Ragfall.UI.Art;

/// <summary>
/// The sound settings' pictures drawn in code, white to be tinted: the gear that opens them, a speaker with as many
/// sound waves as asked, and a pair of music notes. Each call makes a new sprite; its pixels are painted once per
/// process (<see cref="Painted"/>). Pure; any thread.
/// </summary>
public static class SoundGlyphs
{
    /// <summary>A gear of eight teeth with a round hole.</summary>
    public static Sprite Gear(int size = 48)
        => Painted.Sprite("gear", size, c =>
        {
            var centre = V(50, 50);
            var teeth = new Shape[9];
            teeth[0] = Circle(centre, 29);
            for (int i = 0; i < 8; i++)
            {
                float a = i * 45f;
                float r = a * MathF.PI / 180f;
                // Each tooth stands out from the rim, its corners softened like a cast part.
                teeth[i + 1] = Box(centre + new Vec2(MathF.Cos(r), MathF.Sin(r)) * 33f, new Vec2(8.5f, 9f), 3f, a + 90f);
            }
            c.Fill(Minus(Union(teeth), Circle(centre, 12)), Rgba.White);
        });

    /// <summary>A speaker sending out <paramref name="waves"/> (0 to 2) sound waves.</summary>
    public static Sprite Speaker(int waves, int size = 48)
        => Painted.Sprite("speaker" + waves, size, c =>
        {
            c.Fill(Union(Rect(14, 37, 32, 63, 4), Polygon(V(28, 38), V(52, 18), V(52, 82), V(28, 62))), Rgba.White);
            // Rings cut to a wedge in front of the cone: two cheap shapes where an arc would be a chain of strokes.
            var front = Polygon(V(52, 50), V(92, 2), V(92, 98));
            if (waves >= 1) c.Fill(Intersect(Ring(V(52, 50), 15, 5f), front), Rgba.White);
            if (waves >= 2) c.Fill(Intersect(Ring(V(52, 50), 30, 5f), front), Rgba.White);
        });

    /// <summary>Two beamed eighth notes.</summary>
    public static Sprite Notes(int size = 48)
        => Painted.Sprite("notes", size, c =>
        {
            var heads = Union(Box(V(30, 74), new Vec2(12, 9), 9, -20), Box(V(72, 66), new Vec2(12, 9), 9, -20));
            var stems = Union(Rect(36, 24, 43, 72), Rect(78, 16, 85, 64));
            var beam = Polygon(V(36, 22), V(85, 12), V(85, 28), V(36, 38));
            c.Fill(Union(heads, stems, beam), Rgba.White);
        });
}
