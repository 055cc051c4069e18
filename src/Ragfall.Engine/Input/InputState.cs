namespace Ragfall.Engine.Input;

/// <summary>
/// The input of one game, sampled once at the start of each frame from <see cref="Source"/>, before any hook runs.
/// <para>
/// Order inside the frame's input step: the source is sampled; the interface takes the pointer first (a press that
/// begins over a widget belongs to the interface until it is released, and the world never sees it: buttons,
/// touches and pointer hooks alike; a wheel turn that scrolled a list reads 0; keys read as up while a text field
/// has the keyboard); then the pointer hooks on colliders run: a press over the nearest enabled collider (found by
/// <see cref="Picker"/> along the main camera's ray) runs OnPointerDown on that object, every following frame while
/// held runs OnPointerDrag, and the release runs OnPointerUp on the same object.
/// </para>
/// <para>
/// The gamepad stands in for the mouse while it is the last thing used (<see cref="LastDevice"/>): its left stick
/// moves a cursor of its own (<see cref="VirtualCursor"/>), which is then the pointer everything reads, and A is the
/// primary button, so the interface and the world see what a mouse gives. The mouse moved or pressed, the wheel
/// turned or a key pressed gives the pointer back to the mouse. Its other buttons are read with
/// <see cref="GetPadButtonDown"/> and its sticks and triggers on <see cref="Gamepad"/>.
/// </para>
/// <para>Screen positions are pixels with y up, origin at the lower-left corner. On the thread that runs its game.</para>
/// </summary>
public sealed class InputState
{
    /// <summary>The axis of the mouse wheel: 0.1 per notch.</summary>
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    private readonly Game _game;
    private readonly RawInput _raw = new();
    private readonly bool[] _keysNow = new bool[RawInput.KeyCount];
    private readonly bool[] _keysPrev = new bool[RawInput.KeyCount];
    private readonly bool[] _buttonsNow = new bool[RawInput.ButtonCount];
    private readonly bool[] _buttonsPrev = new bool[RawInput.ButtonCount];
    private readonly bool[] _buttonCaptured = new bool[RawInput.ButtonCount];
    private readonly bool[] _buttonCapturedAtUp = new bool[RawInput.ButtonCount];
    private readonly List<Touch> _touches = new(4);
    private readonly List<RawTouch> _prevTouches = new(4);
    private readonly List<RawTouch> _curTouches = new(4);
    private readonly List<int> _capturedFingers = new(4);
    private readonly List<Component> _hookBuffer = new(8);
    private readonly bool[] _mousePrev = new bool[RawInput.ButtonCount];
    private readonly GamepadInput _pad = new();
    private readonly VirtualCursor _cursor = new();
    private HashSet<string>? _warnedAxes;
    private Vec2 _rawPointerPrev;
    private bool _padPointer;
    private Vec2 _pointer;
    private Vec2 _pointerPrev;
    private bool _firstSample = true;
    private SceneObject? _pressedObject;

    internal InputState(Game game) => _game = game;

    /// <summary>Where input comes from; null gives no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>
    /// Finds the object of the nearest enabled collider along a ray (origin, unit direction, maximum distance), or
    /// null. The physics layer provides it; without one no pointer hook runs.
    /// </summary>
    public Func<Vec3, Vec3, float, SceneObject?>? Picker { get; set; }

    /// <summary>How far the pointer ray reaches into the world.</summary>
    public float PickDistance { get; set; } = 1000f;

    /// <summary>On a desktop without a touch screen, one touch follows the mouse while the primary button is held.</summary>
    public bool MouseSimulatesTouch { get; set; } = true;

    /// <summary>Pointer position in screen pixels, y up.</summary>
    public Vec2 PointerPosition => _pointer;

    /// <summary>Pointer movement since the last frame, pixels.</summary>
    public Vec2 PointerDelta => _pointer - _pointerPrev;

    /// <summary>True when the pointer is over a widget that catches it, or a press on a widget is held.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The object whose collider the held press went down on; null when none.</summary>
    public SceneObject? PressedObject => _pressedObject;

    /// <summary>The gamepad's sticks and triggers this frame; whether one is connected.</summary>
    public GamepadInput Gamepad => _pad;

    /// <summary>What the player used last; the keyboard and mouse at first, and again once the gamepad is unplugged.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>
    /// True while the gamepad's cursor is the pointer: from the gamepad's first use until the mouse or a key is
    /// used. It stays where it was when the gamepad is unplugged, so nothing that follows the pointer jumps.
    /// </summary>
    public bool IsPadPointer => _padPointer;

    /// <summary>
    /// Puts the gamepad's cursor at a screen point (kept on the screen), for this frame's readers too; false, and the
    /// pointer stays, while the mouse has the pointer, which is the player's hand.
    /// </summary>
    public bool MovePointerTo(Vec2 screenPoint)
    {
        if (!_padPointer) return false;
        _cursor.Position = VirtualCursor.Clamp(screenPoint, _game.Screen.Size);
        _pointer = _cursor.Position;
        return true;
    }

    /// <summary>
    /// The gamepad's button went down this frame; read as up while a view has taken the keyboard
    /// (<see cref="TakeKeyboard"/>), whose buttons mean something else there. A text field being typed in does not
    /// take them: they type nothing.
    /// </summary>
    public bool GetPadButtonDown(PadButton button) => _keyboardOwner == null && _pad.Down(button);

    public bool GetPadButton(PadButton button) => _keyboardOwner == null && _pad.Held(button);

    public bool GetPadButtonUp(PadButton button) => _keyboardOwner == null && _pad.Up(button);

    /// <summary>
    /// The gamepad's button went down this frame or, held, repeats in it (after <see cref="GamepadInput.RepeatDelay"/>,
    /// every <see cref="GamepadInput.RepeatInterval"/> seconds); taken as <see cref="GetPadButtonDown"/> is.
    /// </summary>
    public bool GetPadButtonRepeat(PadButton button) => _keyboardOwner == null && _pad.Repeated(button);

    /// <summary>The gamepad's button went down this frame, for whoever holds the keyboard (<see cref="TakeKeyboard"/>).</summary>
    public bool OwnerPadButtonDown(object owner, PadButton button) => _keyboardOwner == owner && _pad.Down(button);

    /// <summary>Wheel notches this frame as the world sees them.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The button (0 primary, 1 secondary, 2 middle) went down this frame.</summary>
    public bool GetButtonDown(int button) => Valid(button) && _buttonsNow[button] && !_buttonsPrev[button] && !_buttonCaptured[button];

    /// <summary>The button is held.</summary>
    public bool GetButton(int button) => Valid(button) && _buttonsNow[button] && !_buttonCaptured[button];

    /// <summary>The button was released this frame.</summary>
    public bool GetButtonUp(int button) => Valid(button) && !_buttonsNow[button] && _buttonsPrev[button] && !_buttonCapturedAtUp[button];

    public bool PrimaryDown => GetButtonDown(0);
    public bool PrimaryHeld => GetButton(0);
    public bool PrimaryUp => GetButtonUp(0);

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => !KeyboardTaken && RawKeyDown(key);

    public bool GetKey(Key key) => !KeyboardTaken && RawKey(key);

    public bool GetKeyUp(Key key) => !KeyboardTaken && ValidKey(key) && !_keysNow[(int)key] && _keysPrev[(int)key];

    /// <summary>
    /// A named axis for this frame: "Mouse ScrollWheel" (0.1 per wheel notch), "Mouse X" and "Mouse Y" (pointer
    /// movement, 0.1 per pixel). An unknown name reads 0 and is logged once.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case ScrollWheelAxis: return WheelDelta * 0.1f;
            case "Mouse X": return PointerDelta.X * 0.1f;
            case "Mouse Y": return PointerDelta.Y * 0.1f;
        }
        _warnedAxes ??= new HashSet<string>();
        if (_warnedAxes.Add(name)) _game.Log.Warning($"Input axis '{name}' is not set up");
        return 0f;
    }

    /// <summary>Fingers on the screen this frame, as the world sees them (touches that began on a widget are left out).</summary>
    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    // ---- raw access for the interface ----

    internal bool KeyboardTaken => _game.UI.FocusedField != null || _keyboardOwner != null;

    private object? _keyboardOwner;

    /// <summary>
    /// Gives the keyboard to <paramref name="owner"/> until <see cref="ReleaseKeyboard"/>: every other reader sees no
    /// key (a full-screen view over the game, whose keys mean something else there); the owner reads them with
    /// <see cref="OwnerKeyDown"/>.
    /// </summary>
    public void TakeKeyboard(object owner) => _keyboardOwner = owner;

    public void ReleaseKeyboard(object owner)
    {
        if (_keyboardOwner == owner) _keyboardOwner = null;
    }

    /// <summary>The key went down this frame, for whoever holds the keyboard (<see cref="TakeKeyboard"/>).</summary>
    public bool OwnerKeyDown(object owner, Key key) => _keyboardOwner == owner && _game.UI.FocusedField == null && RawKeyDown(key);
    internal bool RawButtonDown(int b) => _buttonsNow[b] && !_buttonsPrev[b];
    internal bool RawButton(int b) => _buttonsNow[b];
    internal bool RawButtonUp(int b) => !_buttonsNow[b] && _buttonsPrev[b];
    internal bool RawKeyDown(Key key) => ValidKey(key) && _keysNow[(int)key] && !_keysPrev[(int)key];
    internal bool RawKey(Key key) => ValidKey(key) && _keysNow[(int)key];
    internal float RawWheel => _raw.Wheel;
    internal List<int> Typed => _raw.Typed;
    internal List<Key> Repeats => _raw.Repeats;

    /// <summary>Samples the source, lets the interface take the pointer, then runs the frame's pointer hooks.</summary>
    internal void BeginFrame()
    {
        _raw.Clear();
        Source?.Sample(_raw);
        Array.Copy(_keysNow, _keysPrev, _keysNow.Length);
        Array.Copy(_raw.Keys, _keysNow, _keysNow.Length);
        _pad.Take(_raw.Pad, _game.Time.UnscaledDeltaTime);
        ChooseDevice();
        Array.Copy(_buttonsNow, _buttonsPrev, _buttonsNow.Length);
        Array.Copy(_raw.Buttons, _buttonsNow, _buttonsNow.Length);
        _buttonsNow[0] |= _pad.Held(PadButton.A);
        if (_padPointer) _cursor.Advance(_pad.LeftStick, _game.Time.UnscaledDeltaTime, _game.Screen.Size);
        var pointer = _padPointer ? _cursor.Position : _raw.Pointer;
        _pointerPrev = _firstSample ? pointer : _pointer;
        _pointer = pointer;
        _firstSample = false;

        var ui = _game.UI.ProcessInput(this);
        IsPointerOverUI = ui.PointerOverUi;
        WheelDelta = ui.WheelUsed ? 0f : _raw.Wheel;
        for (int b = 0; b < RawInput.ButtonCount; b++)
        {
            _buttonCapturedAtUp[b] = _buttonCaptured[b];
            if (RawButtonDown(b)) _buttonCaptured[b] = ui.PointerOverUi;
            else if (!_buttonsNow[b]) _buttonCaptured[b] = false;
        }

        BuildTouches();
        RunPointerHooks();
    }

    // Whichever was used this frame takes the pointer; a frame in which neither was used changes nothing.
    private void ChooseDevice()
    {
        bool mouse = (!_firstSample && _raw.Pointer != _rawPointerPrev) || _raw.Wheel != 0f || _raw.Touches.Count > 0;
        for (int b = 0; b < RawInput.ButtonCount; b++)
        {
            mouse |= _raw.Buttons[b] && !_mousePrev[b];
            _mousePrev[b] = _raw.Buttons[b];
        }
        for (int k = 0; k < RawInput.KeyCount && !mouse; k++) mouse = _keysNow[k] && !_keysPrev[k];
        _rawPointerPrev = _raw.Pointer;

        if (_pad.Active)
        {
            LastDevice = InputDevice.Gamepad;
            if (_padPointer) return;
            // It starts where the pointer is, so nothing under it moves.
            _cursor.Position = VirtualCursor.Clamp(_firstSample ? _raw.Pointer : _pointer, _game.Screen.Size);
            _padPointer = true;
            Source?.ShowSystemPointer(false);
        }
        else if (mouse)
        {
            LastDevice = InputDevice.KeyboardMouse;
            if (!_padPointer) return;
            _padPointer = false;
            Source?.ShowSystemPointer(true);
        }
        else if (!_pad.Connected) LastDevice = InputDevice.KeyboardMouse;
    }

    private void BuildTouches()
    {
        _curTouches.Clear();
        if (_raw.Touches.Count > 0) _curTouches.AddRange(_raw.Touches);
        else if (MouseSimulatesTouch && _buttonsNow[0] && !_buttonCaptured[0]) _curTouches.Add(new RawTouch(0, _pointer));

        _touches.Clear();
        foreach (var t in _curTouches)
        {
            int prev = IndexOf(_prevTouches, t.FingerId);
            if (prev < 0)
            {
                if (_raw.Touches.Count > 0 && _game.UI.HitTest(t.Position) != null) _capturedFingers.Add(t.FingerId);
                if (!_capturedFingers.Contains(t.FingerId)) _touches.Add(new Touch(t.FingerId, t.Position, Vec2.Zero, TouchPhase.Began));
                continue;
            }
            if (_capturedFingers.Contains(t.FingerId)) continue;
            var delta = t.Position - _prevTouches[prev].Position;
            _touches.Add(new Touch(t.FingerId, t.Position, delta, delta == Vec2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        foreach (var p in _prevTouches)
        {
            if (IndexOf(_curTouches, p.FingerId) >= 0) continue;
            if (!_capturedFingers.Remove(p.FingerId)) _touches.Add(new Touch(p.FingerId, p.Position, Vec2.Zero, TouchPhase.Ended));
        }
        _prevTouches.Clear();
        _prevTouches.AddRange(_curTouches);
    }

    private static int IndexOf(List<RawTouch> list, int fingerId)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].FingerId == fingerId) return i;
        return -1;
    }

    private void RunPointerHooks()
    {
        if (PrimaryDown)
        {
            _pressedObject = Pick();
            if (_pressedObject != null) Dispatch(_pressedObject, PointerHook.Down);
            return;
        }
        if (_pressedObject == null) return;
        if (!_pressedObject.IsAlive) { _pressedObject = null; return; }
        if (PrimaryHeld) Dispatch(_pressedObject, PointerHook.Drag);
        else
        {
            var obj = _pressedObject;
            _pressedObject = null;
            Dispatch(obj, PointerHook.Up);
        }
    }

    private SceneObject? Pick()
    {
        var picker = Picker;
        var cam = _game.MainCamera;
        if (picker == null || cam == null) return null;
        var ray = cam.ScreenPointToRay(_pointer);
        return picker(ray.Origin, ray.Direction, PickDistance);
    }

    private enum PointerHook { Down, Drag, Up }

    private void Dispatch(SceneObject obj, PointerHook hook)
    {
        _hookBuffer.Clear();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) _hookBuffer.Add(comps[i]);
        foreach (var c in _hookBuffer)
        {
            if (!c.IsRunning) continue;
            switch (hook)
            {
                case PointerHook.Down: _game.Guard(c, static x => x.OnPointerDown()); break;
                case PointerHook.Drag: _game.Guard(c, static x => x.OnPointerDrag()); break;
                default: _game.Guard(c, static x => x.OnPointerUp()); break;
            }
        }
        _hookBuffer.Clear();
    }

    private static bool Valid(int button) => (uint)button < RawInput.ButtonCount;
    private static bool ValidKey(Key key) => (uint)key < RawInput.KeyCount;
}
