using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// Gives each run's dummy its own fall: a small shift of the drop point, a lean either way and a spin in the play
/// plane, drawn from the game's random source. So a layout meets many different falls, and a seeded game plays the
/// same sequence of falls every time.
/// <para>
/// Lifecycle: sits on the ragdoll's root, whose parts are its children → OnStart (before the run's first physics
/// step) draws the variation once, moves and turns the root about the feet and sets every part spinning together.
/// Nothing after that. Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class DropVariation : Component
{
    /// <summary>Largest sideways shift of the drop point, world units either way.</summary>
    public float maxShift = 2f;

    /// <summary>Lowest and highest change of the drop height, world units.</summary>
    public float minRise = -0.5f;

    public float maxRise = 1f;

    /// <summary>Smallest and largest lean about the feet, degrees, to either side.</summary>
    public float minLean = 4f;

    public float maxLean = 16f;

    /// <summary>Largest spin in the play plane, radians per second either way.</summary>
    public float maxSpin = 1.5f;

    /// <summary>The shift of the drop point that was drawn.</summary>
    public Vec3 Shift { get; private set; }

    /// <summary>The lean that was drawn: degrees of roll about z, either sign.</summary>
    public float Lean { get; private set; }

    /// <summary>The spin that was drawn, radians per second about z.</summary>
    public float Spin { get; private set; }

    public override void OnStart()
    {
        var random = Game.Random;
        Shift = new Vec3(random.Range(-maxShift, maxShift), random.Range(minRise, maxRise), 0f);
        float lean = random.Range(minLean, maxLean);
        Lean = random.Value < 0.5f ? -lean : lean;
        Spin = random.Range(-maxSpin, maxSpin);

        Object.LocalPosition += Shift;
        Object.LocalRotation = Rotations.Euler(0f, 0f, Lean);

        var bodies = Object.GetAllInChildren<RigidBody>();
        var centre = Vec3.Zero;
        float mass = 0f;
        foreach (var b in bodies)
        {
            centre += b.Position * b.Mass;
            mass += b.Mass;
        }
        if (mass <= 0f) return;
        centre /= mass;
        // One rigid turn about the centre of mass: the joints start unstrained.
        var spin = new Vec3(0f, 0f, Spin);
        foreach (var b in bodies)
        {
            b.AngularVelocity = spin;
            b.Velocity += Vec3.Cross(spin, b.Position - centre);
        }
    }
}
