namespace Ragfall.Engine.Input;

/// <summary>The buttons of a standard gamepad, named by where they sit (A is the lower face button).</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
}

/// <summary>What the player used last: the keyboard and mouse (or a touch) or the gamepad.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }

/// <summary>
/// The raw state of the first gamepad in one frame: buttons held, sticks and triggers as the device gives them (no
/// dead zone yet). Sticks run −1..1 with y up; triggers 0 (let go) .. 1 (pressed in). Cleared before each sample.
/// </summary>
public sealed class RawPad
{
    public static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    public bool Connected;
    public readonly bool[] Buttons = new bool[ButtonCount];
    public Vec2 LeftStick;
    public Vec2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    public void Clear()
    {
        Connected = false;
        Array.Clear(Buttons);
        LeftStick = RightStick = Vec2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }
}
