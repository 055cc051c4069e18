namespace Ragfall.Engine.Rendering;

/// <summary>
/// The world pose of an object worked out from the root down in one pass, as the object's own getters define it
/// (each of those walks the whole chain again); the last object asked for is remembered, since meshes of one
/// object come together. Reused; on the thread that runs its game.
/// </summary>
internal sealed class PoseChain
{
    private SceneObject[] _chain = new SceneObject[16];
    private SceneObject? _posed;

    public Vec3 Position, Scale;
    public Quat Rotation;

    /// <summary>Forgets the last object, so the next ask works it out again.</summary>
    public void Forget() => _posed = null;

    public void Pose(SceneObject o)
    {
        if (o == _posed) return;
        _posed = o;
        int depth = 0;
        for (var p = o; p != null; p = p.Parent)
        {
            if (depth == _chain.Length) Array.Resize(ref _chain, depth * 2);
            _chain[depth++] = p;
        }
        var root = _chain[depth - 1];
        Position = root.LocalPosition;
        Rotation = root.LocalRotation;
        Scale = root.LocalScale;
        for (int i = depth - 2; i >= 0; i--)
        {
            var c = _chain[i];
            Position += Vec3.Transform(c.LocalPosition * Scale, Rotation);
            Rotation = Quat.Normalize(Rotation * c.LocalRotation);
            Scale *= c.LocalScale;
        }
        Array.Clear(_chain, 0, depth);
    }

    /// <summary>What <paramref name="m"/> draws now.</summary>
    public DrawnMesh Drawn(MeshRenderer m)
    {
        Pose(m.Object);
        return DrawnMesh.On(Position, Rotation, Scale, m.Center, m.Size, m.Color, m.Shape, m.Hidden, m.Visible);
    }
}
