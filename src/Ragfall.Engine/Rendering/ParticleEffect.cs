namespace Ragfall.Engine.Rendering;

/// <summary>How particles leave the emitter.</summary>
public enum EmitterShape
{
    /// <summary>From a ball of <see cref="ParticleEffect.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/>, within <see cref="ParticleEffect.ConeAngle"/> of <see cref="ParticleEffect.Direction"/>.</summary>
    Cone,
}

/// <summary>
/// A particle effect: emits for <see cref="Duration"/> seconds (again and again when looping), each particle living
/// a random time between the start lifetimes, moving, growing or shrinking and fading from the start to the end
/// colour. Simulated in scaled game time (or real time with <see cref="UseUnscaledTime"/>), so it also runs
/// headless; drawing is the renderer's. A fixed pool holds the particles: no allocation while it plays.
/// <para>
/// Lifecycle: OnCreate makes the pool and the random source; OnEnabled joins the game's drawing and plays when
/// <see cref="PlayOnAwake"/>; OnFrame simulates; OnDisabled leaves the drawing. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnAwake;
    public bool UseUnscaledTime;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime = 10f;

    /// <summary>Particles emitted at once when a cycle begins.</summary>
    public int BurstCount;

    public int MaxParticles = 200;
    public float StartLifetimeMin = 1f;
    public float StartLifetimeMax = 1f;
    public float StartSpeedMin = 1f;
    public float StartSpeedMax = 1f;
    public float StartSizeMin = 0.3f;
    public float StartSizeMax = 0.3f;

    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSizeScale = 1f;

    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White.WithAlpha(0f);

    /// <summary>Multiplies the world's gravity (9.81 down) for the particles.</summary>
    public float GravityModifier;

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag;

    public EmitterShape Shape = EmitterShape.Sphere;
    public float ShapeRadius = 0.1f;
    public float ConeAngle = 25f;

    /// <summary>Main emission direction in the object's local frame (cone shape).</summary>
    public Vec3 Direction = Vec3.UnitY;

    /// <summary>Drawn with additive blending (fire, sparks) instead of alpha blending (smoke).</summary>
    public bool Additive;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private Random _random = new(1);
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;

    /// <summary>One live particle; positions in world space.</summary>
    public struct Particle
    {
        public Vec3 Position;
        public Vec3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public float Spin;
    }

    /// <summary>The longest a particle can live: the upper bound of the start lifetime.</summary>
    public float MaxStartLifetime => MathF.Max(StartLifetimeMin, StartLifetimeMax);

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle ended and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles come out.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _alive;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public override void OnCreate()
    {
        _particles = new Particle[Math.Max(1, MaxParticles)];
        _alive = 0;
        // Its own source, seeded from the decoration stream: a seeded game shows the same bursts every time, and
        // however many particles fly, play draws the same numbers.
        _random = new Random(Game.DecorRandom.Range(0, int.MaxValue));
    }

    public override void OnEnabled()
    {
        Game.Graphics.Particles.Add(this);
        if (PlayOnAwake) Play();
    }

    public override void OnDisabled() => Game.Graphics.Particles.Remove(this);

    /// <summary>Starts a cycle; does nothing while it is already emitting.</summary>
    public void Play()
    {
        if (_particles.Length == 0) _particles = new Particle[Math.Max(1, MaxParticles)];
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles out there live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _alive = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, if the pool has room.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _alive < _particles.Length; i++) _particles[_alive++] = NewParticle();
    }

    public override void OnFrame()
    {
        float dt = UseUnscaledTime ? Game.Time.UnscaledDeltaTime : Game.Time.FrameDeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (_emitting)
        {
            _time += dt;
            _emitDebt += RateOverTime * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time -= MathF.Max(Duration, 1e-3f);
                    Emit(BurstCount);
                }
                else _emitting = false;
            }
        }

        var g = new Vec3(0f, -9.81f * GravityModifier, 0f);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (_playing && !_emitting && _alive == 0) _playing = false;
    }

    private Particle NewParticle()
    {
        var rot = Object.Rotation;
        var origin = Object.Position;
        Vec3 dir;
        Vec3 offset;
        if (Shape == EmitterShape.Sphere)
        {
            dir = RandomUnit();
            offset = dir * ShapeRadius * Next();
        }
        else
        {
            var axis = Direction.LengthSquared() > 1e-8f ? Vec3.Normalize(Direction) : Vec3.UnitY;
            var tilt = Rotations.FromToRotation(Vec3.UnitY, axis);
            float ang = ConeAngle * Rotations.Deg2Rad * MathF.Sqrt(Next());
            float turn = Next() * MathF.Tau;
            var local = new Vec3(MathF.Sin(ang) * MathF.Cos(turn), MathF.Cos(ang), MathF.Sin(ang) * MathF.Sin(turn));
            dir = Vec3.Transform(Vec3.Transform(local, tilt), rot);
            float r = ShapeRadius * MathF.Sqrt(Next());
            var disc = new Vec3(MathF.Cos(turn) * r, 0f, MathF.Sin(turn) * r);
            offset = Vec3.Transform(Vec3.Transform(disc, tilt), rot);
        }
        return new Particle
        {
            Position = origin + offset,
            Velocity = dir * Lerp(StartSpeedMin, StartSpeedMax),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Lerp(StartLifetimeMin, StartLifetimeMax)),
            StartSize = Lerp(StartSizeMin, StartSizeMax),
            Spin = Next() * 360f,
        };
    }

    private float Next() => (float)_random.NextDouble();
    private float Lerp(float a, float b) => a + (b - a) * Next();

    private Vec3 RandomUnit()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vec3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Rgba ColorAt(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    /// <summary>The size of a particle at its age.</summary>
    public float SizeAt(in Particle p) => p.StartSize * (1f + (EndSizeScale - 1f) * (p.Age / p.Lifetime));
}
