using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Feedback;

/// <summary>
/// One floating number of the pool: the damage of a hit, and under it the coins it paid beside a coin. It is
/// never deactivated or destroyed between uses (that would cost allocations); an idle number is faded to nothing.
/// <para>
/// Lifecycle: built with the content under the layer of <see cref="HitNumbers"/>, which starts, moves and ends it;
/// no hooks of its own. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class HitNumber : Component
{
    public UiRect? rect;
    public UiText? text;
    public FadeGroup? fade;

    /// <summary>The coin row under the number: faded out for a hit that paid no coins.</summary>
    public FadeGroup? coinRow;
    public UiText? coinText;

    internal float Age;
    internal float Drift;
    internal float Lift;

    /// <summary>True while it shows a hit.</summary>
    public bool IsShowing { get; internal set; }

    /// <summary>The hit it shows, or showed last.</summary>
    public float Damage { get; internal set; }
    public int Coins { get; internal set; }
    public Vec3 WorldPoint { get; internal set; }

    /// <summary>Which hit it shows: the count of numbers started before it, so the oldest can be told.</summary>
    public long Serial { get; internal set; }

    internal void Hide()
    {
        IsShowing = false;
        if (fade != null) fade.Alpha = 0f;
    }
}
