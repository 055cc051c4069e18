/*
 * Fills in the settings of an existing particle effect and hands the same object back, so calls
 * can be chained; nothing here starts emission, which waits for Play. MaxParticles counts only
 * when the effect makes its pool, so a preset applied after that leaves the capacity as it was.
 * Settings a preset does not assign, such as Direction, keep the value the effect already has.
 */
namespace Ragfall.Engine.Rendering;

/// <summary>Ready settings for common effects: explosions, flames, smoke, sparkles. Each returns the effect it set.</summary>
public static class ParticlePresets
{
    /// <summary>A one-shot fireball burst: about half a second of bright, fast, shrinking sparks.</summary>
    public static ParticleEffect Explosion(ParticleEffect e, float radius = 1f)
    {
        e.Duration = 0.3f;
        e.Looping = false;
        // With no steady rate, every spark comes from the burst Play emits; Duration only sets how
        // long the effect counts as emitting.
        e.RateOverTime = 0f;
        e.BurstCount = 90;
        e.MaxParticles = 160;
        e.StartLifetimeMin = 0.35f;
        e.StartLifetimeMax = 0.9f;
        e.StartSpeedMin = 2f * radius;
        e.StartSpeedMax = 7f * radius;
        e.StartSizeMin = 0.35f * radius;
        e.StartSizeMax = 0.9f * radius;
        e.EndSizeScale = 0.2f;
        e.StartColor = new Rgba(1f, 0.85f, 0.35f, 1f);
        e.EndColor = new Rgba(0.9f, 0.2f, 0.05f, 0f);
        // Drag bounds the travel at roughly speed / drag: with radius 1 the fastest spark covers
        // under 7 / 2.5 = 2.8 units, gravity aside.
        e.Drag = 2.5f;
        e.GravityModifier = 0.1f;
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.2f * radius;
        e.Additive = true;
        return e;
    }

    /// <summary>A steady upward flame along the object's local direction.</summary>
    public static ParticleEffect Flame(ParticleEffect e)
    {
        e.Duration = 1f;
        e.Looping = true;
        e.RateOverTime = 60f;
        // A looping effect repeats its burst each cycle, so zero keeps the flame from pulsing.
        e.BurstCount = 0;
        // At most about 60 × 0.7 = 42 flames live at once, well within the pool.
        e.MaxParticles = 120;
        e.StartLifetimeMin = 0.35f;
        e.StartLifetimeMax = 0.7f;
        e.StartSpeedMin = 1.5f;
        e.StartSpeedMax = 3f;
        e.StartSizeMin = 0.25f;
        e.StartSizeMax = 0.5f;
        e.EndSizeScale = 0.15f;
        e.StartColor = new Rgba(1f, 0.75f, 0.2f, 0.95f);
        e.EndColor = new Rgba(0.95f, 0.15f, 0.05f, 0f);
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 12f;
        e.ShapeRadius = 0.12f;
        e.Additive = true;
        return e;
    }

    /// <summary>Slow grey puffs that grow and fade.</summary>
    public static ParticleEffect Smoke(ParticleEffect e)
    {
        e.Duration = 2f;
        e.Looping = true;
        e.RateOverTime = 12f;
        e.BurstCount = 0;
        e.MaxParticles = 80;
        e.StartLifetimeMin = 1.5f;
        e.StartLifetimeMax = 2.5f;
        e.StartSpeedMin = 0.4f;
        e.StartSpeedMax = 0.9f;
        e.StartSizeMin = 0.4f;
        e.StartSizeMax = 0.7f;
        // A puff born at 0.7 ends at 2.1.
        e.EndSizeScale = 3f;
        e.StartColor = new Rgba(0.55f, 0.55f, 0.58f, 0.55f);
        e.EndColor = new Rgba(0.75f, 0.75f, 0.78f, 0f);
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 20f;
        e.ShapeRadius = 0.25f;
        e.Drag = 0.3f;
        e.Additive = false;
        return e;
    }

    /// <summary>A short golden twinkle, for pickups arriving.</summary>
    public static ParticleEffect Sparkle(ParticleEffect e)
    {
        e.Duration = 0.2f;
        e.Looping = false;
        e.RateOverTime = 0f;
        e.BurstCount = 30;
        // Room for two full bursts: Play is ignored during the 0.2 seconds of emitting, but a
        // later call can overlap sparkles still alive.
        e.MaxParticles = 60;
        e.StartLifetimeMin = 0.3f;
        e.StartLifetimeMax = 0.6f;
        e.StartSpeedMin = 1f;
        e.StartSpeedMax = 3f;
        e.StartSizeMin = 0.1f;
        e.StartSizeMax = 0.25f;
        e.EndSizeScale = 0f;
        e.StartColor = new Rgba(1f, 0.95f, 0.5f, 1f);
        e.EndColor = new Rgba(1f, 0.7f, 0.2f, 0f);
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.05f;
        e.Drag = 1.5f;
        e.Additive = true;
        return e;
    }
}
