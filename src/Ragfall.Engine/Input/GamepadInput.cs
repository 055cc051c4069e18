namespace Ragfall.Engine.Input;

/// <summary>
/// The gamepad as one frame sees it: whether one is connected, its buttons (held, gone down, let go) and its sticks
/// and triggers with their dead zones taken out. A pad unplugged reads as every button let go and the sticks at rest,
/// so whatever it held ends as a release would end it. Owned by the <see cref="InputState"/>; on the thread that runs
/// its game.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far a stick may lean (of 1) and still read as at rest: worn sticks never quite centre.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far a trigger may be pressed (of 1) and still read as let go.</summary>
    public const float TriggerDeadZone = 0.1f;

    /// <summary>Seconds a button is held before it repeats, and between repeats (a d-pad held walks on).</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.1f;

    private readonly bool[] _now = new bool[RawPad.ButtonCount];
    private readonly bool[] _prev = new bool[RawPad.ButtonCount];
    private readonly float[] _held = new float[RawPad.ButtonCount];
    private readonly bool[] _repeat = new bool[RawPad.ButtonCount];

    internal GamepadInput() { }

    public bool Connected { get; private set; }

    /// <summary>The left stick, −1..1 on each axis with y up, 0 inside the dead zone and rising from its edge.</summary>
    public Vec2 LeftStick { get; private set; }

    public Vec2 RightStick { get; private set; }

    /// <summary>The left trigger, 0..1, 0 inside the dead zone.</summary>
    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    /// <summary>A button went down, a stick left its dead zone or a trigger was pressed in this frame or is held.</summary>
    internal bool Active { get; private set; }

    internal bool Down(PadButton b) => _now[(int)b] && !_prev[(int)b];
    internal bool Held(PadButton b) => _now[(int)b];
    internal bool Up(PadButton b) => !_now[(int)b] && _prev[(int)b];

    /// <summary>Went down this frame, or has been held long enough to repeat in it.</summary>
    internal bool Repeated(PadButton b) => _repeat[(int)b];

    /// <summary>Takes this frame's device state; <paramref name="dt"/> is the real time since the last frame.</summary>
    internal void Take(RawPad raw, float dt)
    {
        Array.Copy(_now, _prev, _now.Length);
        Connected = raw.Connected;
        bool pressed = false;
        for (int i = 0; i < _now.Length; i++)
        {
            _now[i] = raw.Connected && raw.Buttons[i];
            bool down = _now[i] && !_prev[i];
            pressed |= down;
            float before = _held[i];
            _held[i] = _now[i] && !down ? before + dt : 0f;
            _repeat[i] = down || (_now[i] && Ticks(before) < Ticks(_held[i]));
        }
        LeftStick = raw.Connected ? Stick(raw.LeftStick) : Vec2.Zero;
        RightStick = raw.Connected ? Stick(raw.RightStick) : Vec2.Zero;
        LeftTrigger = raw.Connected ? Trigger(raw.LeftTrigger) : 0f;
        RightTrigger = raw.Connected ? Trigger(raw.RightTrigger) : 0f;
        Active = pressed || LeftStick != Vec2.Zero || RightStick != Vec2.Zero || LeftTrigger > 0f || RightTrigger > 0f;
    }

    // How many repeats a hold of that long has made.
    private static int Ticks(float held) => held < RepeatDelay ? 0 : 1 + (int)MathF.Floor((held - RepeatDelay) / RepeatInterval);

    // Radial, so a diagonal is not cut to an axis; rescaled, so the stick's travel starts at its edge.
    private static Vec2 Stick(Vec2 v)
    {
        float length = v.Length();
        if (!(length > StickDeadZone)) return Vec2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }

    private static float Trigger(float v)
    {
        if (!(v > TriggerDeadZone)) return 0f;
        return MathF.Min(1f, (v - TriggerDeadZone) / (1f - TriggerDeadZone));
    }
}
