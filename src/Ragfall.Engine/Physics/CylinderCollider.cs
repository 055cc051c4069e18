using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A cylinder collider: <see cref="AxialCollider.Height"/> is the full length along
/// <see cref="AxialCollider.Direction"/>, <see cref="AxialCollider.Radius"/> the radius of its round faces. Round
/// about its axis, it keeps its outline while it turns about it, so a spinning disc only drags what rests on its rim
/// along. Lifecycle as <see cref="Collider"/>.
/// </summary>
public sealed class CylinderCollider() : AxialCollider(height: 1f)
{
    internal override RigidBodyShape CreateShape(Vec3 absScale)
    {
        var (r, h) = Scaled(absScale);
        return new OwnedCylinderShape(this, Positive(h), r);
    }

    internal override float CoreRadius(Vec3 absScale)
    {
        var (r, h) = Scaled(absScale);
        return MathF.Min(r, Positive(h) * 0.5f);
    }
}
