namespace Ragfall.Engine;

/// <summary>
/// What a contact hook receives: the other object and collider, the total impulse that resolved the contact in the
/// step (summed over substeps), and the contact points in world space. The physics layer reuses one report between calls: copy what you keep. Tests may build their own.
/// </summary>
public sealed class ContactReport
{

    /// <summary>The object whose collider touched ours.</summary>
    public SceneObject Other { get; set; } = null!;

    /// <summary>The other collider (a Physics.Collider), as a component.</summary>
    public Component? OtherCollider { get; set; }

    /// <summary>Our own collider of the pair.</summary>
    public Component? ThisCollider { get; set; }

    /// <summary>The rigid body the other collider belongs to; null when it is static.</summary>
    public Physics.RigidBody? OtherBody { get; set; }

    /// <summary>Total impulse of the step, N·s, as a vector pointing from the other body into ours.</summary>
    public Vec3 Impulse { get; set; }

    /// <summary>Contact points in world space; may be empty. The physics layer reuses this list between hooks.</summary>
    public List<Vec3> Points { get; } = new(4);
}

/// <summary>What a volume hook receives: the collider that entered the trigger volume, and its object.</summary>
public sealed class VolumeEntry
{
    public SceneObject Other { get; set; } = null!;
    public Component? OtherCollider { get; set; }

    /// <summary>The rigid body the entering collider belongs to; null when it is static.</summary>
    public Physics.RigidBody? OtherBody { get; set; }

    /// <summary>The trigger collider that was entered.</summary>
    public Component? Volume { get; set; }
}
