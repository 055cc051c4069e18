using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="AxialCollider.Height"/> is the full length, caps included, along
/// <see cref="AxialCollider.Direction"/>. Lifecycle as <see cref="Collider"/>.
/// </summary>
public sealed class CapsuleCollider() : AxialCollider(height: 2f)
{
    // Jitter's capsule takes the length between its caps.
    private (float radius, float length) Core(Vec3 absScale)
    {
        var (r, h) = Scaled(absScale);
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override RigidBodyShape CreateShape(Vec3 absScale)
    {
        var (r, len) = Core(absScale);
        return new OwnedCapsuleShape(this, r, len);
    }

    internal override float CoreRadius(Vec3 absScale) => Scaled(absScale).radius;
}
