using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>A box collider. <see cref="Size"/> is the full extent in the object's local units. Lifecycle as <see cref="Collider"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;

    /// <summary>Full extents along the local x, y and z axes; setting it rebuilds the shape at the next step.</summary>
    public Vec3 Size { get => _size; set { if (_size != value) { _size = value; Changed(); } } }

    internal override RigidBodyShape CreateShape(Vec3 absScale)
    {
        var s = _size * absScale;
        return new OwnedBoxShape(this, new Vec3(Positive(s.X), Positive(s.Y), Positive(s.Z)).ToJ());
    }

    internal override float CoreRadius(Vec3 absScale)
    {
        var s = _size * absScale;
        return MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z))) * 0.5f;
    }
}
