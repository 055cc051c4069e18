using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale. Lifecycle as <see cref="Collider"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; Changed(); } } }

    private float Scaled(Vec3 s) => Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));

    internal override RigidBodyShape CreateShape(Vec3 absScale) => new OwnedSphereShape(this, Scaled(absScale));

    internal override float CoreRadius(Vec3 absScale) => Scaled(absScale);
}
