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
    private MeshShape _shape = MeshShape.Box;
    private Vec3 _size = Vec3.One;
    private Vec3 _center;
    private Rgba _color = Rgba.White;
    private ShapeEnds _hidden;
    private bool _visible = true;

    public MeshShape Shape { get => _shape; set { _shape = value; LookChanged(); } }
    public Vec3 Size { get => _size; set { _size = value; LookChanged(); } }

    /// <summary>Offset of the shape's centre from the object, local units.</summary>
    public Vec3 Center { get => _center; set { _center = value; LookChanged(); } }

    public Rgba Color { get => _color; set { _color = value; LookChanged(); } }

    /// <summary>
    /// A cone's or cylinder's end that is never seen (against a plate, inside another shape, facing the wall) is
    /// left out of the drawing: fewer triangles, the same picture. <see cref="ShapeEnds.Base"/> is the local −y end,
    /// <see cref="ShapeEnds.Top"/> the +y end (cylinders only; a cone has none).
    /// </summary>
    public ShapeEnds Hidden { get => _hidden; set { _hidden = value; LookChanged(); } }

    /// <summary>False hides the shape without disabling the component.</summary>
    public bool Visible { get => _visible; set { _visible = value; LookChanged(); } }

    // Which recording knows this mesh under which number (see Replay.SceneRecorder).
    internal Replay.SceneRecording? RecordedIn;
    internal int RecordedGeneration;
    internal int RecordingId = -1;

    // In the game's drawing now, and listed among the meshes whose look may have changed since the recorder's last sample.
    internal bool InDrawing;
    internal bool InLookJournal;

    public override void OnEnabled()
    {
        Game.Graphics.Meshes.Add(this);
        InDrawing = true;
        LookChanged();
    }

    public override void OnDisabled()
    {
        Game.Graphics.Meshes.Remove(this);
        InDrawing = false;
        LookChanged();
    }

    // A copy starts outside the drawing and the journal, whatever its original was in.
    public override void OnCloned()
    {
        InDrawing = false;
        InLookJournal = false;
    }

    /// <summary>Sets shape, size and colour in one go (for building content).</summary>
    public MeshRenderer Set(MeshShape shape, Vec3 size, Rgba color)
    {
        Shape = shape;
        Size = size;
        Color = color;
        return this;
    }

    // Joining or leaving the drawing and every change of look are told to a recorder that listens.
    private void LookChanged()
    {
        if (InLookJournal || GameOrNull?.Graphics.LookJournal is not { } journal) return;
        InLookJournal = true;
        journal.Add(this);
    }
}
