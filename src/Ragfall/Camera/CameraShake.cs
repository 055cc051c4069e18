using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Settings;

namespace Ragfall.Cameras;

/// <summary>
/// A short shake of the view: <see cref="Shake"/> raises the trauma (0..1), which decays in real time; the camera
/// sees from an offset in its own right/up plane of at most <see cref="maxOffset"/>, growing with the square of the
/// trauma so small kicks stay subtle. Only the camera's viewpoint offset moves, never the rig, so panning, zoom
/// and follow are untouched. With calm motion on (<see cref="CalmMotion"/>) nothing shakes.
/// <para>
/// Lifecycle: OnStart finds the camera on its object (else the main camera) → OnLateFrame, after the rig has
/// moved, decays the trauma and sets the offset → OnDisabled puts the viewpoint back. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Largest offset of the viewpoint, world units, at full trauma.</summary>
    public float maxOffset = 0.3f;

    /// <summary>Trauma lost per second of real time.</summary>
    public float decayPerSecond = 1.6f;

    /// <summary>How fast the offset wobbles, radians per second.</summary>
    public float frequency = 38f;

    private Camera? _camera;
    private float _trauma;
    private float _phase;

    /// <summary>The current trauma, 0..1.</summary>
    public float Trauma => _trauma;

    /// <summary>The largest offset the current trauma can give, world units.</summary>
    public float Magnitude => maxOffset * _trauma * _trauma;

    public override void OnStart() => _camera = Get<Camera>() ?? Game.MainCamera;

    /// <summary>Shakes at least as hard as <paramref name="amount"/> (0..1); a weaker kick during a strong shake changes nothing.</summary>
    public void Shake(float amount)
    {
        if (!(amount > 0f) || CalmMotion.IsOn(Game)) return;
        _trauma = MathF.Min(1f, MathF.Max(_trauma, amount));
    }

    public override void OnLateFrame()
    {
        if (_camera == null) return;
        float dt = Game.Time.UnscaledDeltaTime;
        _trauma = MathF.Max(0f, _trauma - decayPerSecond * dt);
        // Calm motion chosen mid-shake stops it at once.
        if (_trauma > 0f && CalmMotion.IsOn(Game)) _trauma = 0f;
        if (_trauma <= 0f)
        {
            _phase = 0f;
            _camera.PositionOffset = Vec3.Zero;
            return;
        }
        _phase += frequency * dt;
        float m = Magnitude;
        // Two incommensurate wobbles, so the path never settles into a line.
        float x = MathF.Sin(_phase) * 0.8f + MathF.Sin(_phase * 2.3f + 1.1f) * 0.2f;
        float y = MathF.Sin(_phase * 1.37f + 0.6f) * 0.8f + MathF.Sin(_phase * 2.9f) * 0.2f;
        // Each wobble is at most 1, so the offset is at most the magnitude.
        _camera.PositionOffset = (Object.Right * x + Object.Up * y) * (m * 0.7071f);
    }

    public override void OnDisabled()
    {
        _trauma = 0f;
        if (_camera != null) _camera.PositionOffset = Vec3.Zero;
    }
}
