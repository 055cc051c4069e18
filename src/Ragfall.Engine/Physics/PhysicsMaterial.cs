namespace Ragfall.Engine.Physics;

/// <summary>
/// Surface properties of a collider, shared by reference like any asset (a clone keeps its template's material).
/// Where two colliders touch, friction and bounciness are the averages of both sides. On the thread that runs its game.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material of a collider that names none.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    /// <summary>A material; friction 0.6 and no bounce unless given.</summary>
    public PhysicsMaterial(string name = "Material", float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>A name for logs and the editor.</summary>
    public string Name { get; }

    /// <summary>Coulomb friction coefficient, 0 or more; 0 slides freely. Read at every step, so changes apply at once.</summary>
    public float Friction { get; init; }

    /// <summary>Restitution 0..1: 0 does not bounce, 1 bounces back at full speed.</summary>
    public float Bounciness { get; init; }

    public override string ToString() => $"{Name} (friction {Friction}, bounciness {Bounciness})";
}
