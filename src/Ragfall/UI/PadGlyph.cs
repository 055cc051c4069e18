using Ragfall.Engine;
using Ragfall.Engine.Input;

namespace Ragfall.UI;

/// <summary>
/// A gamepad button's small round label on a HUD control, shown while the gamepad was the last thing used, hidden
/// while the keyboard and mouse were. Sits on the control (which stays active), showing and hiding
/// <see cref="badge"/>. Lifecycle: set with the content → OnFrame follows <see cref="InputState.LastDevice"/>. On
/// the thread that runs its game.
/// </summary>
public sealed class PadGlyph : Component
{
    /// <summary>The button it names.</summary>
    public PadButton button;

    /// <summary>The label's object, shown and hidden.</summary>
    public SceneObject? badge;

    public override void OnStart() => Show();

    public override void OnFrame() => Show();

    private void Show()
    {
        bool pad = Game.Input.LastDevice == InputDevice.Gamepad;
        if (badge != null && badge.ActiveSelf != pad) badge.SetActive(pad);
    }

    /// <summary>The label a button is shown with.</summary>
    public static string NameOf(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.DpadUp => "↑",
        PadButton.DpadDown => "↓",
        PadButton.DpadLeft => "←",
        PadButton.DpadRight => "→",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        _ => button.ToString(),
    };
}
