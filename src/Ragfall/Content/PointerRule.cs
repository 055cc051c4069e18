using Ragfall.Engine;
using Ragfall.Grids;
using Ragfall.Ragdolls;

namespace Ragfall.Content;

/// <summary>
/// Who a press of the pointer belongs to, in this order: while a trap is carried, the grid (the press sets it
/// down; nothing is grabbed and the view does not pan); a press on the dummy or the puncher, that object (it is
/// grabbed or pulled); a press on a placed trap, the grid (it is picked up); anything else, the camera (it pans).
/// The objects' own pointer hooks run first, at the frame's input step; the camera asks here when the press begins.
/// Stateless; on the game's thread.
/// </summary>
public static class PointerRule
{
    /// <summary>True when the press that began this frame is not the camera's to pan with.</summary>
    public static bool TakesPress(Game game)
    {
        if (Grid.Instance?.FlyingObject != null) return true;
        var pressed = game.Input.PressedObject;
        if (pressed == null || !pressed.IsAlive) return false;
        return pressed.Get<DraggableObject>() != null || pressed.Get<SpringPunch>() != null || pressed.GetInParent<Gridable>() != null;
    }
}
