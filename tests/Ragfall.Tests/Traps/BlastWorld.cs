using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Traps;

/// <summary>
/// A bare game with a real physics world and the real trap templates, stepped at 60 frames a second. No managers,
/// so nothing in it touches a singleton.
/// </summary>
internal sealed class BlastWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly TestGame _t = new();
    private readonly Dictionary<string, SceneObject> _templates = TrapTemplates.BuildAll();

    public BlastWorld() => Game.Input.Source = Input;

    public Game Game => _t.Game;
    public ScriptedInputSource Input { get; } = new();
    public double Time => Game.Time.Time;

    /// <summary>A clone of the trap template under <paramref name="key"/>, its root at <paramref name="at"/>.</summary>
    public SceneObject Place(string key, Vec3 at) => Game.Instantiate(_templates[key], at, Quat.Identity);

    /// <summary>A ball of <paramref name="radius"/> at <paramref name="at"/>: a rigid body unless <paramref name="mass"/> is 0.</summary>
    public SceneObject Ball(Vec3 at, float radius = 0.2f, string tag = "", float mass = 1f, bool gravity = false)
    {
        var o = new SceneObject("Ball") { LocalPosition = at, Tag = tag };
        o.Add(new SphereCollider { Radius = radius });
        if (mass > 0f) o.Add(new RigidBody { Mass = mass, UseGravity = gravity });
        return Game.Add(o);
    }

    /// <summary>A static box.</summary>
    public SceneObject Wall(Vec3 at, Vec3 size, int layer = 0, string tag = "")
    {
        var o = new SceneObject("Wall") { LocalPosition = at, Layer = layer, Tag = tag };
        o.Add(new BoxCollider { Size = size });
        return Game.Add(o);
    }

    public void Frame() => Game.Frame(FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / FrameTime));

    /// <summary>Holds Space down for one frame and lets go in the next.</summary>
    public void PressSpace()
    {
        Input.HoldKey(Key.Space);
        Frame();
        Input.ReleaseKey(Key.Space);
        Frame();
    }

    public void Dispose() => _t.Dispose();
}
