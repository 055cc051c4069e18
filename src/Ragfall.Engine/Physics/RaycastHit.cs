namespace Ragfall.Engine.Physics;

/// <summary>What a ray cast hit. A plain value: it stays valid after the world moves on (the references may die).</summary>
public readonly record struct RaycastHit(Collider Collider, RigidBody? Body, Vec3 Point, Vec3 Normal, float Distance)
{
    /// <summary>The object of the body that owns the collider, or the collider's own object when it has no body.</summary>
    public SceneObject HitObject => Body?.Object ?? Collider.Object;
}
