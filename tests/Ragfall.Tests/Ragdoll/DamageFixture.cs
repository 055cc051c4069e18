using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Traps;

namespace Ragfall.Tests.Ragdoll;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>
/// One body part in a real physics world, with the wallet, the run watch and a hit sound on its parent, and a
/// game controller that never starts (so only the tests set the pause). Contact reports are fed to the part's
/// <see cref="RagdollDamage"/> directly. The first level needs far more experience than any hit pays.
/// </summary>
internal sealed class DamageFixture : IDisposable
{
    public const float Dt = 0.02f;
    public const float PartMass = 2f;

    public DamageFixture()
    {
        T = new TestGame();
        Tally = T.Add<RunTally>("Tally");
        T.Add<SaveManager>("Save");
        T.Add<LevelManager>("Levels").neededExperience = [1_000_000];
        Wallet = T.Add<LevelTimer>("Wallet");
        var flowObj = new SceneObject("Flow");
        Flow = flowObj.Add(new GameManager { Enabled = false });
        Game.Add(flowObj);

        var root = new SceneObject("Dummy");
        Sound = root.Add(new AudioSource { Clip = Synth.Tone("hit", 200f, 0.3f) });
        var part = root.CreateChild("Torso", new Vec3(0f, 5f, 0f));
        Body = part.Add(new RigidBody { Mass = PartMass, UseGravity = false });
        part.Add(new BoxCollider { Size = new Vec3(0.4f) });
        Thrown = part.Add(new ThrownBy());
        Damage = part.Add(new RagdollDamage());
        Watch = part.Add(new Ragdoll());
        Damage.Scored += (_, d) => Paid.Add(d);
        Game.Add(root);
        Game.Frame(Dt);
    }

    public TestGame T { get; }
    public Game Game => T.Game;
    public LevelTimer Wallet { get; }
    public GameManager Flow { get; }
    public RigidBody Body { get; }
    public RagdollDamage Damage { get; }
    public ThrownBy Thrown { get; }
    public Ragdoll Watch { get; }
    public AudioSource Sound { get; }
    public List<float> Paid { get; } = new();
    public RunTally Tally { get; }

    /// <summary>A contact of impulse (0, j, 0) with <paramref name="other"/> (a plain block when null), at one point below the part or at none.</summary>
    public void Hit(float j, SceneObject? other = null, bool withPoint = true)
    {
        var report = new ContactReport { Other = other ?? Block("Floor", ""), Impulse = new Vec3(0f, j, 0f) };
        if (withPoint) report.Points.Add(Body.Object.Position - new Vec3(0f, 0.2f, 0f));
        Damage.OnContactBegin(report);
    }

    public SceneObject Block(string name, string tag, bool withTrap = false)
    {
        var o = new SceneObject(name) { Tag = tag, LocalPosition = new Vec3(10f, 0f, 0f) };
        o.Add(new BoxCollider());
        if (withTrap) o.Add(new Trap());
        return Game.Add(o);
    }

    /// <summary>Lets the smooth gain finish; returns the experience it brought.</summary>
    public float ExperienceAfterGain()
    {
        for (int i = 0; i < 100_000 && Wallet.expCoroutine is { IsRunning: true }; i++) Game.Frame(Dt);
        return Wallet.currentExp;
    }

    public void Dispose() => T.Dispose();
}
