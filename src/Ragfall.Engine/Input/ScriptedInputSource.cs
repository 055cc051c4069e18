namespace Ragfall.Engine.Input;

/// <summary>
/// Input that a test drives: set the pointer, hold buttons and keys, tap them, turn the wheel, put fingers down,
/// type text; the next frame samples it. Held things stay held until released; the wheel, typed text and key repeats
/// last one frame. Presses go through a <see cref="PressLatch"/> as the window's do, so a tap (pressed and released
/// before the next frame) reads as down for one frame and up the next. A gamepad is plugged in with
/// <see cref="PadConnected"/>; its buttons, sticks and triggers are set the same way. On the thread that runs its game.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly bool[] _keysPressed = new bool[RawInput.KeyCount];
    private readonly bool[] _buttons = new bool[RawInput.ButtonCount];
    private readonly bool[] _buttonsPressed = new bool[RawInput.ButtonCount];
    private readonly PressLatch _keyLatch = new(RawInput.KeyCount);
    private readonly PressLatch _buttonLatch = new(RawInput.ButtonCount);
    private readonly List<RawTouch> _touches = new();
    private readonly List<int> _typed = new();
    private readonly List<Key> _repeats = new();
    private float _wheel;
    private readonly bool[] _pad = new bool[RawPad.ButtonCount];
    private readonly bool[] _padPressed = new bool[RawPad.ButtonCount];
    private readonly PressLatch _padLatch = new(RawPad.ButtonCount);

    /// <summary>Whether a gamepad is plugged in; unplugged, it reports nothing, whatever is held on it.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The left stick, −1..1 with y up; it stays leant until set back to zero.</summary>
    public Vec2 LeftStick { get; set; }

    public Vec2 RightStick { get; set; }

    /// <summary>The left trigger, 0 let go .. 1 pressed in.</summary>
    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public void HoldPad(PadButton button)
    {
        _padPressed[(int)button] |= !_pad[(int)button];
        _pad[(int)button] = true;
    }

    public void ReleasePad(PadButton button) => _pad[(int)button] = false;

    /// <summary>Presses the gamepad's button and lets it go before the next frame.</summary>
    public void TapPad(PadButton button)
    {
        HoldPad(button);
        ReleasePad(button);
    }

    /// <summary>Pointer position in screen pixels, y up.</summary>
    public Vec2 PointerPosition { get; set; }

    public void MoveTo(float x, float y) => PointerPosition = new Vec2(x, y);

    /// <summary>Moves the pointer and holds the button (0 primary, 1 secondary, 2 middle).</summary>
    public void Press(Vec2 position, int button = 0)
    {
        PointerPosition = position;
        _buttonsPressed[button] |= !_buttons[button];
        _buttons[button] = true;
    }

    public void Release(int button = 0) => _buttons[button] = false;

    /// <summary>Moves the pointer, presses the button and releases it before the next frame, as a quick click does.</summary>
    public void Tap(Vec2 position, int button = 0)
    {
        Press(position, button);
        Release(button);
    }

    public void HoldKey(Key key)
    {
        _keysPressed[(int)key] |= !_keys[(int)key];
        _keys[(int)key] = true;
    }

    public void ReleaseKey(Key key) => _keys[(int)key] = false;

    /// <summary>Presses the key and releases it before the next frame.</summary>
    public void TapKey(Key key)
    {
        HoldKey(key);
        ReleaseKey(key);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> for the next frame.</summary>
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Types text in the next frame.</summary>
    public void Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { _typed.Add(char.ConvertToUtf32(text[i], text[i + 1])); i++; }
            else _typed.Add(text[i]);
        }
    }

    /// <summary>Fires the auto-repeat of a key in the next frame (as holding it long does).</summary>
    public void RepeatKey(Key key) => _repeats.Add(key);

    /// <summary>Puts a finger down, or moves it if it is down already.</summary>
    public void TouchDown(int fingerId, Vec2 position)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) { _touches[i] = new RawTouch(fingerId, position); return; }
        _touches.Add(new RawTouch(fingerId, position));
    }

    public void TouchMove(int fingerId, Vec2 position) => TouchDown(fingerId, position);

    public void TouchUp(int fingerId) => _touches.RemoveAll(t => t.FingerId == fingerId);

    public void Sample(RawInput frame)
    {
        for (int k = 0; k < _keys.Length; k++) frame.Keys[k] = _keyLatch.Next(k, _keys[k], _keysPressed[k]);
        for (int b = 0; b < _buttons.Length; b++) frame.Buttons[b] = _buttonLatch.Next(b, _buttons[b], _buttonsPressed[b]);
        Array.Clear(_keysPressed);
        Array.Clear(_buttonsPressed);
        frame.Pointer = PointerPosition;
        SamplePad(frame.Pad);
        frame.Wheel = _wheel;
        frame.Touches.AddRange(_touches);
        frame.Typed.AddRange(_typed);
        frame.Repeats.AddRange(_repeats);
        _wheel = 0f;
        _typed.Clear();
        _repeats.Clear();
    }

    private void SamplePad(RawPad pad)
    {
        for (int b = 0; b < _pad.Length; b++)
        {
            bool shown = _padLatch.Next(b, PadConnected && _pad[b], PadConnected && _padPressed[b]);
            pad.Buttons[b] = PadConnected && shown;
        }
        Array.Clear(_padPressed);
        pad.Connected = PadConnected;
        if (!PadConnected) return;
        pad.LeftStick = LeftStick;
        pad.RightStick = RightStick;
        pad.LeftTrigger = LeftTrigger;
        pad.RightTrigger = RightTrigger;
    }
}
