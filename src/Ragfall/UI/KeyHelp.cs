using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Flow;

namespace Ragfall.UI;

/// <summary>
/// The card that lists every key, mouse action and gamepad button of the game: F1 or the HUD's "?" opens it; F1 again,
/// Escape, the "?" or a press beside it closes it. While it is open it holds the keyboard, so no key behind it acts
/// (Escape closes the card and leaves a carried trap carried). F1 does nothing while the tutorial holds the world: its
/// card stands over the HUD, and would hide this one.
/// <para>
/// Lifecycle: the panel is set with the content → OnStart closes it → OnFrame reads F1 and Escape;
/// <see cref="Toggle"/>, <see cref="Open"/> and <see cref="Close"/> from the buttons. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class KeyHelp : Component
{
    /// <summary>The card with its backdrop; active while open.</summary>
    public SceneObject? panel;

    public Key key = Key.F1;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public override void OnStart() => panel?.SetActive(false);

    public override void OnFrame()
    {
        var input = Game.Input;
        if (!IsOpen)
        {
            if (input.GetKeyDown(key) && !WorldSpeed.Of(Game).IsHeldBy(WorldHold.Tutorial)) Open();
        }
        else if (input.OwnerKeyDown(this, key) || input.OwnerKeyDown(this, Key.Escape)) Close();
    }

    /// <summary>Bound to the "?".</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (panel == null || IsOpen) return;
        panel.SetActive(true);
        Game.Input.TakeKeyboard(this);
        Game.Log.Info("Key help opened");
    }

    /// <summary>Bound to the backdrop.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        Game.Input.ReleaseKeyboard(this);
    }

    public override void OnDisabled() => Game.Input.ReleaseKeyboard(this);
}
