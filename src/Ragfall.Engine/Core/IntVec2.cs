namespace Ragfall.Engine;

/// <summary>A pair of 32-bit integers: cells of a lattice, and sizes counted in cells. Immutable value.</summary>
public readonly record struct IntVec2(int X, int Y)
{
    public static readonly IntVec2 Zero = new(0, 0);
    public static readonly IntVec2 One = new(1, 1);

    public static IntVec2 operator +(IntVec2 a, IntVec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static IntVec2 operator -(IntVec2 a, IntVec2 b) => new(a.X - b.X, a.Y - b.Y);

    public override string ToString() => $"({X}, {Y})";
}
