namespace Ragfall.Engine.Physics;

/// <summary>The local axis a capsule or a cylinder runs along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A collider round about one local axis (a capsule, a cylinder): a radius across it, a full length along it.
/// Lifecycle as <see cref="Collider"/>.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    protected AxialCollider(float height) => _height = height;

    /// <summary>Radius, scaled by the larger of the two cross axes.</summary>
    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; Changed(); } } }

    /// <summary>Full length, scaled along the axis.</summary>
    public float Height { get => _height; set { if (_height != value) { _height = value; Changed(); } } }

    /// <summary>The local axis the collider runs along.</summary>
    public CapsuleDirection Direction { get => _direction; set { if (_direction != value) { _direction = value; Changed(); } } }

    // Jitter's round shapes run along y: turned onto the chosen axis.
    internal override Quat ShapeRotation => _direction switch
    {
        CapsuleDirection.X => Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f),
        _ => Quat.Identity,
    };

    /// <summary>The radius and the full length under <paramref name="s"/>, the object's absolute scale.</summary>
    private protected (float radius, float height) Scaled(Vec3 s)
    {
        float along = _direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        float across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(s.Y, s.Z),
            CapsuleDirection.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        return (Positive(_radius * across), _height * along);
    }
}
