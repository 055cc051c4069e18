using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Feedback;

/// <summary>
/// One line of the run summary's damage breakdown: the trap's name, a bar of its share against the best line, and
/// its damage. Lifecycle: built with the content; filled by <see cref="RunSummary"/>; no hooks. On the thread that runs its game.
/// </summary>
public sealed class SummaryRow : Component
{
    public UiText? nameText;
    public UiText? valueText;

    /// <summary>A filled image: its fill is the line's damage over the best line's.</summary>
    public UiImage? bar;
}
