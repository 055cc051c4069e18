using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests;

/// <summary>A headless game with an empty scene, a main camera at (0, 0, -10) looking along +z, and a sphere picker.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new GameOptions { EchoLogToConsole = false, ScreenWidth = width, ScreenHeight = height, Seed = 1 }, Array.Empty<Action<Game>>());
        var rig = Game.CreateObject("CameraRig", new Vec3(0f, 0f, -10f));
        rig.Tag = Camera.MainCameraTag;
        Camera = rig.AddComponent<Camera>();
        Game.Input.Picker = PickSphere;
    }

    public HeadlessHost Host { get; }
    public Game Game => Host.Game;
    public Ragfall.Engine.Input.ScriptedInputSource Input => Host.Input;
    public Camera Camera { get; }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>A pickable ball (what a collider is to the real picker).</summary>
    public SceneObject Ball(string name, Vec3 position, float radius = 0.5f)
    {
        var o = Game.CreateObject(name, position);
        o.AddComponent<BallCollider>().Radius = radius;
        return o;
    }

    // Nearest enabled ball along the ray, within reach.
    private SceneObject? PickSphere(Vec3 origin, Vec3 dir, float max)
    {
        SceneObject? best = null;
        float bestT = max;
        foreach (var c in Game.FindComponents<BallCollider>())
        {
            if (!c.Enabled) continue;
            var oc = origin - c.Object.Position;
            float b = Vec3.Dot(oc, dir);
            float disc = b * b - (oc.LengthSquared() - c.Radius * c.Radius);
            if (disc < 0f) continue;
            float t = -b - MathF.Sqrt(disc);
            if (t >= 0f && t < bestT) { bestT = t; best = c.Object; }
        }
        return best;
    }

    public void Dispose() => Host.Dispose();
}

internal sealed class BallCollider : Component
{
    public float Radius = 0.5f;
}

/// <summary>Writes down the pointer hooks its object receives.</summary>
internal sealed class HookRecorder : Component
{
    public List<string> Calls = new();
    public override void OnPointerDown() => Calls.Add("down");
    public override void OnPointerDrag() => Calls.Add("drag");
    public override void OnPointerUp() => Calls.Add("up");
}
