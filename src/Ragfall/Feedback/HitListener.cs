using Ragfall.Engine;
using Ragfall.Ragdolls;

namespace Ragfall.Feedback;

/// <summary>
/// A piece of hit feedback: it hears every scored hit of the <see cref="RunTally"/>.
/// <para>
/// Lifecycle: OnStart calls <see cref="OnListening"/> and starts listening to <see cref="RunTally.HitScored"/>
/// (nothing is heard without a tally) → <see cref="OnHit"/> per hit, inside the tally's call → OnDestroy stops
/// listening. On the thread that runs its game.
/// </para>
/// </summary>
public abstract class HitListener : Component
{
    private RunTally? _tally;

    public sealed override void OnStart()
    {
        OnListening();
        _tally = RunTally.Instance;
        if (_tally != null) _tally.HitScored += OnHit;
    }

    public override void OnDestroy()
    {
        if (_tally != null) _tally.HitScored -= OnHit;
    }

    /// <summary>Set-up before the first hit; runs at OnStart.</summary>
    protected virtual void OnListening() { }

    /// <summary>One scored hit.</summary>
    public abstract void OnHit(Hit hit);
}
