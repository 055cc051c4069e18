using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;
using Ragfall.Grids;

namespace Ragfall.UI;

/// <summary>
/// The gamepad's buttons that stand for the HUD: Start opens and closes the shop; B closes the topmost panel or
/// card showing (clicks its <see cref="CloseOnBack"/>), and with none open calls a carry off as Escape does. The
/// other buttons are read where their keys are (the pointer's A in the input itself, RB by the TNT, Y by the
/// camera, Back by the speed control, the d-pad by the grid).
/// <para>Lifecycle: on the HUD's root, built with it; OnFrame reads the buttons. On the thread that runs its game.</para>
/// </summary>
public sealed class GamepadShortcuts : Component
{
    public PadButton shopButton = PadButton.Start;
    public PadButton backButton = PadButton.B;

    private readonly List<CloseOnBack> _seen = new();

    public override void OnFrame()
    {
        var input = Game.Input;
        if (input.GetPadButtonDown(shopButton)) ToggleShop();
        if (input.GetPadButtonDown(backButton)) Back();
    }

    /// <summary>What B does: the topmost closer showing is clicked; with none, a carried trap goes back.</summary>
    public void Back()
    {
        var closer = Topmost();
        if (closer != null)
        {
            closer.Close();
            return;
        }
        Grid.Instance?.CancelCarry();
    }

    private void ToggleShop()
    {
        var ui = GameUI.Instance;
        if (ui?.shopPanel == null) return;
        ui.ShowShopPanel(!ui.shopPanel.Object.ActiveSelf);
    }

    // The last one drawn is on top: canvases by their order, each tree in hierarchy order.
    private CloseOnBack? Topmost()
    {
        CloseOnBack? top = null;
        int topOrder = int.MinValue;
        foreach (var canvas in Game.UI.Canvases)
        {
            if (!canvas.IsRunning || canvas.SortOrder < topOrder) continue;
            _seen.Clear();
            Collect(canvas.Object);
            if (_seen.Count == 0) continue;
            top = _seen[^1];
            topOrder = canvas.SortOrder;
        }
        _seen.Clear();
        return top;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var closer = o.Get<CloseOnBack>();
        if (closer is { IsShowing: true }) _seen.Add(closer);
        foreach (var child in o.Children) Collect(child);
    }
}
