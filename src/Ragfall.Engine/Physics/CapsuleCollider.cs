using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length, caps included, along <see cref="Direction"/>.
/// Lifecycle as <see cref="Collider"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius of the caps and the body, scaled by the larger of the two cross axes.</summary>
    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; Changed(); } } }
    /// <summary>Full length, caps included, scaled along the capsule's axis.</summary>
    public float Height { get => _height; set { if (_height != value) { _height = value; Changed(); } } }
    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleDirection Direction { get => _direction; set { if (_direction != value) { _direction = value; Changed(); } } }

    internal override Quat ShapeRotation => _direction switch
    {
        CapsuleDirection.X => Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f),
        _ => Quat.Identity,
    };

    private (float radius, float length) Scaled(Vec3 s)
    {
        float along = _direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        float across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(s.Y, s.Z),
            CapsuleDirection.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        float r = Positive(_radius * across);
        return (r, MathF.Max(0f, _height * along - 2f * r));
    }

    internal override RigidBodyShape CreateShape(Vec3 absScale)
    {
        var (r, len) = Scaled(absScale);
        return new OwnedCapsuleShape(this, r, len);
    }

    internal override float CoreRadius(Vec3 absScale) => Scaled(absScale).radius;
}
