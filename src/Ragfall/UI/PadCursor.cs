using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.UI;

/// <summary>
/// Draws the gamepad's cursor, a ring at the pointer, while it is the pointer (the system's pointer is hidden
/// then). On a canvas of its own above everything; it catches no pointer. Lifecycle: set with the content →
/// OnLateFrame, after whatever moved the pointer this frame, puts the ring there. On the thread that runs its game.
/// </summary>
public sealed class PadCursor : Component
{
    /// <summary>The ring's rect, anchored at the canvas's lower-left corner.</summary>
    public UiRect? ring;

    public override void OnLateFrame()
    {
        if (ring == null) return;
        var input = Game.Input;
        bool shown = input.IsPadPointer;
        if (ring.Object.ActiveSelf != shown) ring.Object.SetActive(shown);
        if (!shown) return;
        float k = ring.Canvas?.ScaleFactor ?? 1f;
        ring.AnchoredPosition = input.PointerPosition / (k > 0f ? k : 1f);
    }
}
