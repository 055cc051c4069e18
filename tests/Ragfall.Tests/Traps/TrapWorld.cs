using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Traps;

/// <summary>A bare headless game with a real physics world, stepped one 0.02 s physics step per frame.</summary>
internal sealed class TrapWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly TestGame _t = new();

    public Game Game => _t.Game;

    public SceneObject Add(SceneObject o)
    {
        Game.Add(o);
        return o;
    }

    /// <summary>A ball body of <paramref name="mass"/> at <paramref name="at"/>, without gravity unless asked.</summary>
    public RigidBody Ball(Vec3 at, float mass = 1f, bool gravity = false, string name = "Ball")
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.Add(new SphereCollider { Radius = 0.15f });
        var body = o.Add(new RigidBody { Mass = mass, UseGravity = gravity });
        Add(o);
        return body;
    }

    /// <summary>A dynamic box of <paramref name="size"/> resting under gravity.</summary>
    public RigidBody Crate(Vec3 at, Vec3 size, string name = "Crate")
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.Add(new BoxCollider { Size = size });
        var body = o.Add(new RigidBody { Mass = 1f });
        Add(o);
        return body;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.Frame(Step);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    public void Dispose() => _t.Dispose();
}
