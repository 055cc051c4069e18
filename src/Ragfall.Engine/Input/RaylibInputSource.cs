using Raylib_cs;
using Ragfall.Engine.Platform;

namespace Ragfall.Engine.Input;

/// <summary>
/// Input from the window's keyboard and mouse: the keys of <see cref="Key"/>, three mouse buttons, the wheel, typed
/// text and key repeats; the pointer is flipped so y runs up. The window keeps only each key's and button's state as
/// of its last poll, so a press released before that poll would read as never made: keys come with the window's
/// queue of presses, buttons with the X server's raw presses where there are any (<see cref="X11ButtonPresses"/>),
/// and both go through a <see cref="PressLatch"/>. Without raw presses a button is read as its state each frame.
/// The gamepad is the first one the window reports, looked for again every frame, so one plugged in or out while
/// playing is simply there or gone; while its cursor is the pointer the system's pointer is hidden (the game draws
/// its own: moving the system's pointer is not allowed everywhere, and would read back as the mouse moving).
/// Created once the window is open, disposed before it closes; main thread.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };
    private readonly int[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToArray();
    private readonly bool[] _keysPressed = new bool[RawInput.KeyCount];
    private readonly bool[] _buttonsPressed = new bool[RawInput.ButtonCount];
    private readonly PressLatch _keyLatch = new(RawInput.KeyCount);
    private readonly PressLatch _buttonLatch = new(RawInput.ButtonCount);
    private readonly X11ButtonPresses? _buttonPresses;
    private readonly PressLatch _padLatch = new(RawPad.ButtonCount);

    // The window's names of PadButton's buttons, in its order.
    private static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    // The window knows up to four gamepads.
    private const int PadSlots = 4;

    // Whether each trigger has read as let go on the pad in use: one the window cannot map reads halfway in at
    // rest, which would zoom for ever and keep the mouse from ever taking the pointer back.
    private readonly bool[] _triggerSeenAtRest = new bool[2];
    private int _slot = -1;

    /// <param name="log">Told once whether short clicks can be heard.</param>
    public RaylibInputSource(Log log)
    {
        _buttonPresses = X11ButtonPresses.TryOpen(out string? whyNot);
        if (_buttonPresses == null) log.Info($"Mouse buttons read once a frame ({whyNot}): a click shorter than a frame may be missed");
    }

    public void Sample(RawInput frame)
    {
        // The queue holds each press of the last poll, released since or not; nothing else reads it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < RawInput.KeyCount) _keysPressed[k] = true;
        foreach (int k in _keys) frame.Keys[k] = _keyLatch.Next(k, Raylib.IsKeyDown((KeyboardKey)k), _keysPressed[k]);
        Array.Clear(_keysPressed);

        // A press while another window has the pointer or the keyboard was meant for that window.
        _buttonPresses?.Drain(_buttonsPressed, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        SampleButton(frame, 0, MouseButton.Left);
        SampleButton(frame, 1, MouseButton.Right);
        SampleButton(frame, 2, MouseButton.Middle);
        Array.Clear(_buttonsPressed);

        var m = Raylib.GetMousePosition();
        frame.Pointer = new Vec2(m.X, Raylib.GetScreenHeight() - m.Y);
        frame.Wheel = Raylib.GetMouseWheelMove();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) frame.Typed.Add(c);
        foreach (var k in EditKeys)
            if (Raylib.IsKeyPressedRepeat((KeyboardKey)(int)k)) frame.Repeats.Add(k);
        SamplePad(frame.Pad);
    }

    private void SamplePad(RawPad pad)
    {
        int slot = -1;
        for (int i = 0; i < PadSlots && slot < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) slot = i;
        pad.Connected = slot >= 0;
        if (slot != _slot) Array.Clear(_triggerSeenAtRest);
        _slot = slot;
        for (int b = 0; b < PadButtons.Length; b++)
        {
            bool held = slot >= 0 && Raylib.IsGamepadButtonDown(slot, PadButtons[b]);
            bool pressed = slot >= 0 && Raylib.IsGamepadButtonPressed(slot, PadButtons[b]);
            pad.Buttons[b] = _padLatch.Next(b, held, pressed);
        }
        if (slot < 0) return;
        // The window's sticks run y down; its triggers from −1 let go to 1 pressed in.
        pad.LeftStick = new Vec2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        pad.RightStick = new Vec2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY));
        pad.LeftTrigger = TriggerOf(0, Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger));
        pad.RightTrigger = TriggerOf(1, Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger));
    }

    private float TriggerOf(int index, float axis)
    {
        if (axis <= -0.9f) _triggerSeenAtRest[index] = true;
        return _triggerSeenAtRest[index] ? Math.Clamp((axis + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    public void ShowSystemPointer(bool shown)
    {
        if (shown) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    private void SampleButton(RawInput frame, int index, MouseButton button)
        => frame.Buttons[index] = _buttonLatch.Next(index, Raylib.IsMouseButtonDown(button), _buttonsPressed[index]);

    public void Dispose() => _buttonPresses?.Dispose();
}
