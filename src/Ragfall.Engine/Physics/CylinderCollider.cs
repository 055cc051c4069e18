using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A cylinder collider: <see cref="Height"/> is the full length along <see cref="Direction"/>, <see cref="Radius"/>
/// the radius of its round faces. Round about its axis, it keeps its outline while it turns about it, so a
/// spinning disc only drags what rests on its rim along. Lifecycle as <see cref="Collider"/>.
/// </summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius, scaled by the larger of the two cross axes.</summary>
    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; Changed(); } } }

    /// <summary>Full length, scaled along the cylinder's axis.</summary>
    public float Height { get => _height; set { if (_height != value) { _height = value; Changed(); } } }

    /// <summary>The local axis the cylinder runs along.</summary>
    public CapsuleDirection Direction { get => _direction; set { if (_direction != value) { _direction = value; Changed(); } } }

    internal override Quat ShapeRotation => _direction switch
    {
        CapsuleDirection.X => Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f),
        _ => Quat.Identity,
    };

    private (float radius, float height) Scaled(Vec3 s)
    {
        float along = _direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        float across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(s.Y, s.Z),
            CapsuleDirection.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        return (Positive(_radius * across), Positive(_height * along));
    }

    internal override RigidBodyShape CreateShape(Vec3 absScale)
    {
        var (r, h) = Scaled(absScale);
        return new OwnedCylinderShape(this, h, r);
    }

    internal override float CoreRadius(Vec3 absScale)
    {
        var (r, h) = Scaled(absScale);
        return MathF.Min(r, h * 0.5f);
    }
}
