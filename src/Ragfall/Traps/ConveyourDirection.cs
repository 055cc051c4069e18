namespace Ragfall.Traps;

/// <summary>Which way the top belt of a conveyor platform runs; the bottom belt runs the other way.</summary>
public enum ConveyourDirection
{
    Left = 0,
    Right = 1,
}
