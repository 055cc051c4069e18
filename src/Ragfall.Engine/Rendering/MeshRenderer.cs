namespace Ragfall.Engine.Rendering;

/// <summary>The solid shapes a mesh renderer draws.</summary>
public enum MeshShape { Box, Sphere, Capsule, Cylinder, Cone }

/// <summary>Which flat end of a cone or cylinder a mesh renderer leaves out, as never seen.</summary>
public enum ShapeEnds { None, Base, Top }

/// <summary>
/// Draws one lit solid shape at its object's pose. <see cref="Size"/> is in the object's local units and is scaled
/// with the object: a box's edge lengths; a sphere's diameter (x); a capsule's or cylinder's diameter (x) and total
/// height (y), upright along local y; a cone's base diameter (x) and height (y), base down, tip up along local y. A colour with alpha below 1 is drawn see-through after the solid shapes.
/// <para>Lifecycle: OnEnabled joins the game's drawing, OnDisabled leaves it. On the thread that runs its game.</para>
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;
    public Vec3 Size = Vec3.One;

    /// <summary>Offset of the shape's centre from the object, local units.</summary>
    public Vec3 Center;

    public Rgba Color = Rgba.White;

    /// <summary>
    /// A cone's or cylinder's end that is never seen (against a plate, inside another shape, facing the wall) is
    /// left out of the drawing: fewer triangles, the same picture. <see cref="ShapeEnds.Base"/> is the local −y end,
    /// <see cref="ShapeEnds.Top"/> the +y end (cylinders only; a cone has none).
    /// </summary>
    public ShapeEnds Hidden;

    /// <summary>False hides the shape without disabling the component.</summary>
    public bool Visible = true;

    // Which recording knows this mesh under which number (see Replay.SceneRecorder).
    internal Replay.SceneRecording? RecordedIn;
    internal int RecordedGeneration;
    internal int RecordingId = -1;

    public override void OnEnabled() => Game.Graphics.Meshes.Add(this);
    public override void OnDisabled() => Game.Graphics.Meshes.Remove(this);

    /// <summary>Sets shape, size and colour in one go (for building content).</summary>
    public MeshRenderer Set(MeshShape shape, Vec3 size, Rgba color)
    {
        Shape = shape;
        Size = size;
        Color = color;
        return this;
    }
}
