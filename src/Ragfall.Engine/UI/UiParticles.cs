namespace Ragfall.Engine.UI;

/// <summary>
/// A particle burst drawn with the interface, in canvas units: particles start at the centre of this object's
/// <see cref="UiRect"/> (within <see cref="SpawnRadius"/>), fly outwards, fall by <see cref="Gravity"/>, slow by
/// <see cref="Drag"/>, and shrink and fade from the start to the end colour, drawn as soft round dots above what
/// the tree drew before them. A fixed pool holds them, so a burst allocates nothing; a full pool takes no more.
/// Simulated in scaled game time (real time with <see cref="UseUnscaledTime"/>), so it also runs headless. It
/// never catches the pointer.
/// <para>
/// Lifecycle: OnCreate makes the pool; <see cref="Play"/> emits <see cref="BurstCount"/> at once and the effect
/// plays until its last particle has died; OnFrame simulates. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class UiParticles : UiGraphic
{
    public int MaxParticles = 64;

    /// <summary>Particles of one <see cref="Play"/>.</summary>
    public int BurstCount = 24;

    public float LifetimeMin = 0.35f;
    public float LifetimeMax = 0.7f;

    /// <summary>Start speeds, canvas units per second.</summary>
    public float SpeedMin = 120f;
    public float SpeedMax = 360f;

    /// <summary>Start diameters, canvas units.</summary>
    public float SizeMin = 8f;
    public float SizeMax = 16f;

    /// <summary>Diameter at the end of a life, as a multiple of the start's.</summary>
    public float EndSizeScale = 0.2f;

    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White.WithAlpha(0f);

    /// <summary>Downward pull, canvas units per second squared.</summary>
    public float Gravity = 400f;

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag = 2f;

    /// <summary>Radius of the disc the particles start from, canvas units.</summary>
    public float SpawnRadius = 6f;

    public bool UseUnscaledTime;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private Random _random = new(1);
    private int _plays;

    /// <summary>One live particle, relative to the rectangle's centre, canvas units.</summary>
    public struct Particle
    {
        public Vec2 Position;
        public Vec2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    public UiParticles() => RaycastTarget = false;

    /// <summary>True from <see cref="Play"/> until the last particle died.</summary>
    public bool IsPlaying => _alive > 0;

    /// <summary>How many times <see cref="Play"/> started a burst.</summary>
    public int PlayCount => _plays;

    public int ParticleCount => _alive;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public override void OnCreate()
    {
        _particles = new Particle[Math.Max(1, MaxParticles)];
        // Its own source, seeded from the decoration stream: a seeded game shows the same bursts every time, and
        // however many particles fly, play draws the same numbers.
        _random = new Random(Game.DecorRandom.Range(0, int.MaxValue));
    }

    public override void OnCloned()
    {
        _particles = Array.Empty<Particle>();
        _alive = 0;
        _plays = 0;
    }

    /// <summary>Emits one burst.</summary>
    public void Play()
    {
        _plays++;
        Emit(BurstCount);
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as the pool has room.</summary>
    public void Emit(int count)
    {
        if (_particles.Length == 0) _particles = new Particle[Math.Max(1, MaxParticles)];
        for (int i = 0; i < count && _alive < _particles.Length; i++)
        {
            float a = Next() * MathF.Tau;
            var dir = new Vec2(MathF.Cos(a), MathF.Sin(a));
            _particles[_alive++] = new Particle
            {
                Position = dir * (SpawnRadius * Next()),
                Velocity = dir * Lerp(SpeedMin, SpeedMax),
                Lifetime = MathF.Max(1e-3f, Lerp(LifetimeMin, LifetimeMax)),
                Size = Lerp(SizeMin, SizeMax),
            };
        }
    }

    /// <summary>Drops every live particle.</summary>
    public void Clear() => _alive = 0;

    public override void OnFrame()
    {
        float dt = UseUnscaledTime ? Game.Time.UnscaledDeltaTime : Game.Time.FrameDeltaTime;
        if (dt > 0f) Simulate(dt);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var g = new Vec2(0f, -Gravity * dt);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Rgba ColorAt(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    /// <summary>The diameter of a particle at its age, canvas units.</summary>
    public float SizeAt(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * (p.Age / p.Lifetime));

    internal override void Paint(IUiPainter painter, Rect screenRect, Rgba color, float scale)
    {
        if (_alive > 0) painter.DrawParticles(this, screenRect, color, scale);
    }

    private float Next() => (float)_random.NextDouble();
    private float Lerp(float a, float b) => a + (b - a) * Next();
}
