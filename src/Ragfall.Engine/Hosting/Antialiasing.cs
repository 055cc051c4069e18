namespace Ragfall.Engine.Hosting;

/// <summary>Whether the window smooths edges (4× multisampling).</summary>
public enum Antialiasing
{
    /// <summary>On with a graphics card; off on a software renderer (a virtual display), which pays several
    /// milliseconds a frame for it.</summary>
    Auto,
    On,
    Off,
}
