using System.Runtime.InteropServices;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// One mesh as drawn: its shape, the world pose of its centre, its size in world units (the object's scale
/// included) and its colour. What a <see cref="MeshRenderer"/> comes to in a given frame. Plain data.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawnMesh
{
    public Vec3 Position;
    public Quat Rotation;
    public Vec3 Size;
    public Rgba Color;
    public MeshShape Shape;
    public ShapeEnds Hidden;
    public bool Visible;

    /// <summary>A mesh of <paramref name="size"/> about <paramref name="center"/> on an object at that world pose and scale.</summary>
    public static DrawnMesh On(Vec3 position, Quat rotation, Vec3 scale, Vec3 center, Vec3 size, Rgba color, MeshShape shape, ShapeEnds hidden, bool visible) => new()
    {
        Position = position + Vec3.Transform(center * scale, rotation),
        Rotation = rotation,
        Size = scale * size,
        Color = color,
        Shape = shape,
        Hidden = hidden,
        Visible = visible,
    };

    /// <summary>Between two states of one mesh: pose and size in between, the rest from <paramref name="a"/>.</summary>
    public static DrawnMesh Lerp(in DrawnMesh a, in DrawnMesh b, float t)
    {
        var m = a;
        m.Position = Vec3.Lerp(a.Position, b.Position, t);
        m.Rotation = Quat.Slerp(a.Rotation, b.Rotation, t);
        m.Size = Vec3.Lerp(a.Size, b.Size, t);
        return m;
    }
}

/// <summary>One particle as drawn: a soft dot facing the camera. Plain data.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawnParticle
{
    public Vec3 Position;
    public float Size;
    public Rgba Color;
    public bool Additive;
}

/// <summary>One line ribbon as drawn: its points are <see cref="PointCount"/> entries of a points array from <see cref="PointStart"/>. Plain data.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawnLine
{
    public int PointStart, PointCount;
    public float StartWidth, EndWidth;
    public Rgba StartColor, EndColor;
    public bool Loop;
}

/// <summary>
/// A whole world picture as plain data: meshes, particles, line ribbons and the view, drawn by the window in place
/// of the live scene while <see cref="SceneGraphics.Stage"/> holds it (a replay), or into a picture of its own
/// (<see cref="IFrameCapture"/>). Its arrays only grow; whoever fills it sets the counts. On the thread that runs
/// its game.
/// </summary>
public sealed class StagedScene
{
    public DrawnMesh[] Meshes = new DrawnMesh[256];
    public int MeshCount;
    public DrawnParticle[] Particles = new DrawnParticle[256];
    public int ParticleCount;
    public DrawnLine[] Lines = new DrawnLine[4];
    public int LineCount;
    public Vec3[] LinePoints = new Vec3[16];
    public ViewPoint View;

    public ReadOnlySpan<DrawnMesh> MeshSpan => Meshes.AsSpan(0, MeshCount);
    public ReadOnlySpan<DrawnParticle> ParticleSpan => Particles.AsSpan(0, ParticleCount);

    public void Clear() => MeshCount = ParticleCount = LineCount = 0;
}

/// <summary>
/// A picture of a staged scene wanted off the screen (a clip being made): the window draws it at its own size into a
/// picture of its own after the frame, at most <see cref="FramesPerDraw"/> a frame, and hands the pixels back.
/// Listed in <see cref="SceneGraphics.Captures"/> while wanted; called on the thread that runs its game.
/// </summary>
public interface IFrameCapture
{
    int Width { get; }
    int Height { get; }

    /// <summary>How many pictures one drawn frame may make for it.</summary>
    int FramesPerDraw { get; }

    /// <summary>Sets <see cref="Scene"/> to the next picture wanted; false when none is wanted now.</summary>
    bool Next();

    StagedScene Scene { get; }

    /// <summary>Texts to draw over the picture (null or empty: none), in the picture's pixels, y down.</summary>
    IReadOnlyList<Caption>? Captions { get; }

    /// <summary>The picture drawn: RGBA rows, bottom row first.</summary>
    void Deliver(ReadOnlySpan<byte> rgbaBottomUp);
}

/// <summary>A text drawn over a captured picture: centred on <see cref="X"/>, <see cref="Y"/> (pixels, y down), <see cref="Size"/> pixels high.</summary>
public readonly record struct Caption(string Text, float X, float Y, float Size, Rgba Color);
