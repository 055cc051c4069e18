namespace Ragfall.Engine.Input;

/// <summary>
/// Input that a test drives: set the pointer, hold buttons and keys, tap them, turn the wheel, put fingers down,
/// type text; the next frame samples it. Held things stay held until released; the wheel, typed text and key repeats
/// last one frame. Presses go through a <see cref="PressLatch"/> as the window's do, so a tap (pressed and released
/// before the next frame) reads as down for one frame and up the next. On the thread that runs its game.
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
        frame.Wheel = _wheel;
        frame.Touches.AddRange(_touches);
        frame.Typed.AddRange(_typed);
        frame.Repeats.AddRange(_repeats);
        _wheel = 0f;
        _typed.Clear();
        _repeats.Clear();
    }
}
