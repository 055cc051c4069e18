using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;

namespace Ragfall.Demo;

/// <summary>
/// Makes a demo shape fall, tumble and bounce on the floor with plain motion code, then drop in again from the top
/// after it has rested a while. A stand-in for rigid bodies until the physics layer drives the demo.
/// <para>Lifecycle: OnStart finds the blast effect and sound; OnPhysicsStep moves the shape one fixed step.</para>
/// </summary>
internal sealed class FallingShape : Component
{
    public float FloorY = -0.5f;
    public float Radius = 0.5f;
    public float Bounce = 0.45f;
    public float SpawnHeight = 12f;
    public Vec3 Velocity;
    public Vec3 Spin;
    public ParticleEffect? Blast;
    public AudioSource? Thud;
    public AudioClip? ThudClip;

    private float _rest;

    public override void OnPhysicsStep()
    {
        float dt = Game.Time.DeltaTime;
        var o = Object;
        Velocity += new Vec3(0f, -9.81f, 0f) * dt;
        var p = o.Position + Velocity * dt;
        if (p.Y - Radius < FloorY)
        {
            p.Y = FloorY + Radius;
            float impact = -Velocity.Y;
            if (impact > 4f)
            {
                if (Blast != null)
                {
                    Blast.Object.Position = new Vec3(p.X, FloorY + 0.1f, p.Z);
                    Blast.Stop();
                    Blast.Play();
                }
                Thud?.PlayOneShot(ThudClip, Math.Clamp(impact / 14f, 0.1f, 1f));
            }
            Velocity = new Vec3(Velocity.X * 0.8f, impact * Bounce, Velocity.Z * 0.8f);
            Spin *= 0.7f;
            if (Velocity.Y < 0.6f) Velocity.Y = 0f;
        }
        float angle = Spin.Length() * dt;
        if (angle > 1e-5f) o.Rotation = Quat.Normalize(Quat.CreateFromAxisAngle(Vec3.Normalize(Spin), angle) * o.Rotation);
        o.Position = p;

        _rest = Velocity.LengthSquared() < 0.01f && Spin.LengthSquared() < 0.05f ? _rest + dt : 0f;
        if (_rest > 2.5f) Respawn();
    }

    /// <summary>Drops the shape in again from above, at a random column.</summary>
    public void Respawn()
    {
        var r = Game.Random;
        Object.Position = new Vec3(r.Range(0.5f, 8.5f), SpawnHeight + r.Range(0f, 4f), r.Range(-0.6f, 0.6f));
        Object.Rotation = Rotations.Euler(r.Range(0f, 360f), r.Range(0f, 360f), r.Range(0f, 360f));
        Velocity = new Vec3(r.Range(-0.8f, 0.8f), 0f, 0f);
        Spin = new Vec3(r.Range(-3f, 3f), r.Range(-3f, 3f), r.Range(-3f, 3f));
        _rest = 0f;
    }
}
