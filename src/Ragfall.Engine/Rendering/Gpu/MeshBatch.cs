using System.Numerics;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Sorts a frame's mesh renderers into copies of the unit shapes, each with its model matrix and colour, solid
/// ones apart from see-through ones, so the whole world draws in a handful of instanced calls however many meshes
/// it holds; round shapes take the mesh their size on screen needs, and shapes out of view are left out. Refilled every frame; its arrays only grow, so a steady frame allocates nothing. Main thread only.
/// </summary>
internal sealed class MeshBatch
{
    public static readonly int ShapeCount = Enum.GetValues<UnitShape>().Length;

    private ViewVolume _view;
    private readonly PoseChain _pose = new();

    private readonly InstanceList[] _solid = new InstanceList[ShapeCount];
    private readonly InstanceList[] _seeThrough = new InstanceList[ShapeCount];

    public MeshBatch()
    {
        for (int i = 0; i < ShapeCount; i++)
        {
            _solid[i] = new InstanceList();
            _seeThrough[i] = new InstanceList();
        }
    }

    public InstanceList Solid(UnitShape shape) => _solid[(int)shape];
    public InstanceList SeeThrough(UnitShape shape) => _seeThrough[(int)shape];

    /// <summary>
    /// Empties every list and sorts <paramref name="meshes"/> in; hidden and fully clear ones are left out. Round
    /// shapes are sized on screen from <paramref name="eye"/> (world space) with <paramref name="pixelsPerUnit"/>,
    /// the pixels a unit covers at distance 1; 0 keeps every shape fine.
    /// </summary>
    public void Fill(List<MeshRenderer> meshes, Vec3 eye = default, float pixelsPerUnit = 0f) =>
        Fill(meshes, new ViewVolume(eye, pixelsPerUnit));

    /// <summary>As above, seen through <paramref name="view"/>: shapes wholly outside it are left out too.</summary>
    public void Fill(List<MeshRenderer> meshes, in ViewVolume view)
    {
        _view = view;
        for (int i = 0; i < ShapeCount; i++)
        {
            _solid[i].Clear();
            _seeThrough[i].Clear();
        }
        _pose.Forget();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.Visible && m.Color.A > 0.002f) Add(_pose.Drawn(m));
        }
        _pose.Forget();
        NearFirst();
    }

    /// <summary>As above, from meshes as drawn (a staged scene).</summary>
    public void Fill(ReadOnlySpan<DrawnMesh> meshes, in ViewVolume view)
    {
        _view = view;
        for (int i = 0; i < ShapeCount; i++)
        {
            _solid[i].Clear();
            _seeThrough[i].Clear();
        }
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i].Visible && meshes[i].Color.A > 0.002f) Add(meshes[i]);
        NearFirst();
    }

    // Solid copies go nearest first, so those behind fail the depth test instead of being shaded; see-through
    // copies keep the order they were given in.
    private void NearFirst()
    {
        for (int i = 0; i < ShapeCount; i++) _solid[i].SortByKey();
    }

    private void Add(in DrawnMesh m)
    {
        var rot = m.Rotation;
        var scale = m.Size;
        var center = m.Position;
        float d = MathF.Abs(scale.X);
        // Half the diagonal of the box the shape fits in.
        float reach = m.Shape switch
        {
            MeshShape.Box => scale.Length(),
            MeshShape.Sphere => d,
            _ => MathF.Sqrt(2f * d * d + scale.Y * scale.Y),
        } * 0.5f;
        if (!_view.Touches(center, reach)) return;
        var lists = m.Color.A >= 0.999f ? _solid : _seeThrough;
        float depth = _view.Depth(center);
        var color = Vector4.Clamp(new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), Vector4.Zero, Vector4.One);
        switch (m.Shape)
        {
            case MeshShape.Box:
                // A see-through backdrop gains nothing from waiting, and see-through copies keep their order;
                // without sizes on screen every box keeps its place.
                var box = lists == _solid && _view.PixelsPerUnit > 0f ? ShapeDetail.Box(_view.Pixels(center, 2f * reach)) : UnitShape.Cube;
                lists[(int)box].Add(Model(center, rot, scale, 0f), color, depth);
                break;
            case MeshShape.Sphere:
                lists[(int)SphereFor(center, scale.X)].Add(Model(center, rot, new Vec3(scale.X), 0f), color, depth);
                break;
            case MeshShape.Cylinder:
                // The open mesh keeps its top; a hidden top is its base turned end over end.
                var cylinder = Model(center, rot, new Vec3(scale.X, scale.Y, scale.X), -0.5f);
                if (m.Hidden == ShapeEnds.Top) EndOverEnd(ref cylinder, center);
                lists[(int)ShapeDetail.Cylinder(_view.Pixels(center, d), m.Hidden != ShapeEnds.None)].Add(cylinder, color, depth);
                break;
            case MeshShape.Cone:
                lists[(int)ShapeDetail.Cone(_view.Pixels(center, d), m.Hidden == ShapeEnds.Base)].Add(Model(center, rot, new Vec3(scale.X, scale.Y, scale.X), -0.5f), color, depth);
                break;
            case MeshShape.Capsule:
                float body = MathF.Max(0f, scale.Y - scale.X);
                var up = Vec3.Transform(Vec3.UnitY, rot) * (body * 0.5f);
                if (body > 0f)
                    lists[(int)ShapeDetail.Cylinder(_view.Pixels(center, d))].Add(Model(center, rot, new Vec3(scale.X, body, scale.X), -0.5f), color, depth);
                lists[(int)SphereFor(center + up, scale.X)].Add(Model(center + up, rot, new Vec3(scale.X), 0f), color, depth);
                lists[(int)SphereFor(center - up, scale.X)].Add(Model(center - up, rot, new Vec3(scale.X), 0f), color, depth);
                break;
        }
    }

    // Half a turn about the shape's own x axis through its centre: a round shape maps onto itself, ends swapped.
    private static void EndOverEnd(ref Matrix4x4 model, Vec3 center)
    {
        var c = GlSpace.Point(center);
        model.M21 = -model.M21; model.M22 = -model.M22; model.M23 = -model.M23;
        model.M31 = -model.M31; model.M32 = -model.M32; model.M33 = -model.M33;
        model.M41 = 2f * c.X - model.M41; model.M42 = 2f * c.Y - model.M42; model.M43 = 2f * c.Z - model.M43;
    }

    /// <summary>The sphere mesh for a ball of <paramref name="diameter"/> at <paramref name="center"/>, by its size on screen.</summary>
    public UnitShape SphereFor(Vec3 center, float diameter) => ShapeDetail.Sphere(_view.Pixels(center, diameter));

    /// <summary>
    /// Scale, then rotate, then move to the mirrored position; <paramref name="yOffset"/> shifts the unit mesh along
    /// its own y first (the library's cylinder and cone stand on their base, ours are centred).
    /// </summary>
    public static Matrix4x4 Model(Vec3 position, Quat rotation, Vec3 scale, float yOffset)
    {
        var r = Matrix4x4.CreateFromQuaternion(GlSpace.Rotation(rotation));
        var x = new Vector3(r.M11, r.M12, r.M13) * scale.X;
        var y = new Vector3(r.M21, r.M22, r.M23) * scale.Y;
        var z = new Vector3(r.M31, r.M32, r.M33) * scale.Z;
        var t = GlSpace.Point(position) + y * yOffset;
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            t.X, t.Y, t.Z, 1f);
    }
}

/// <summary>
/// A growing array of <see cref="MeshInstance"/>s, each with a sort key (its depth in view), reused frame after
/// frame. Main thread only.
/// </summary>
internal sealed class InstanceList
{
    private MeshInstance[] _items = new MeshInstance[64];
    private float[] _keys = new float[64];

    public int Count { get; private set; }

    /// <summary>This frame's sort keys, in the copies' order.</summary>
    public ReadOnlySpan<float> Keys => _keys.AsSpan(0, Count);

    /// <summary>The backing array; the first <see cref="Count"/> entries are this frame's.</summary>
    public MeshInstance[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 model, Vector4 color, float key = 0f)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
        }
        _keys[Count] = key;
        ref var slot = ref _items[Count++];
        slot.Model = model;
        slot.Color = color;
    }

    /// <summary>Puts this frame's copies in order of their keys, smallest first.</summary>
    public void SortByKey()
    {
        if (Count > 1) Array.Sort(_keys, _items, 0, Count);
    }
}
