using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.UI;

/// <summary>
/// Marks the button that closes its panel or says no: the gamepad's B clicks the topmost one showing
/// (<see cref="GamepadShortcuts"/>). Lives with its button; on the thread that runs its game.
/// </summary>
public sealed class CloseOnBack : Component
{
    /// <summary>The button clicked; the one on this object unless set.</summary>
    public Button? button;

    public override void OnCreate() => button ??= Get<Button>();

    /// <summary>Whether the player can see it now and so means it.</summary>
    public bool IsShowing => IsRunning && Object.ActiveInHierarchy && button is { Interactable: true, IsRunning: true };

    public void Close() => button?.Click();
}
