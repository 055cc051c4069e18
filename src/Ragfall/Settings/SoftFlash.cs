using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Settings;

/// <summary>
/// Marks a particle effect (<see cref="effect"/>) as a flash: while calm motion is on its colours show at <see cref="CalmMotion.FlashShare"/>
/// of their opacity. Lifecycle: OnStart takes the effect's colours as made → OnFrame follows the switch (a field read
/// a frame, a write only when it turns). On the thread that runs its game.
/// </summary>
public sealed class SoftFlash : Component
{
    /// <summary>The flash; set with the content (an object may hold other effects beside it).</summary>
    public ParticleEffect? effect;

    private ParticleEffect? _effect;
    private Rgba _start, _end;
    private bool _calm;

    /// <summary>True while the flash shows softened.</summary>
    public bool IsSoftened => _calm;

    public override void OnStart()
    {
        _effect = effect;
        if (_effect == null) return;
        _start = _effect.StartColor;
        _end = _effect.EndColor;
        Follow();
    }

    public override void OnFrame()
    {
        if (_effect != null && CalmMotion.IsOn(Game) != _calm) Follow();
    }

    private void Follow()
    {
        _calm = CalmMotion.IsOn(Game);
        _effect!.StartColor = _start.WithAlpha(CalmMotion.FlashAlpha(_start.A, _calm));
        _effect.EndColor = _end.WithAlpha(CalmMotion.FlashAlpha(_end.A, _calm));
    }
}
