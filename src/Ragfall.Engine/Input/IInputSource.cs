namespace Ragfall.Engine.Input;

/// <summary>
/// Where the input of a frame comes from: the window's devices or a test's script. <see cref="Sample"/> is called
/// once at the start of every frame on the main thread and writes what is held right now into the frame; a press
/// made and released since the last frame is written as held for this one (see <see cref="PressLatch"/>).
/// </summary>
public interface IInputSource
{
    void Sample(RawInput frame);

    /// <summary>
    /// Shows or hides the system's pointer: hidden while the gamepad's cursor stands in for it. A source without one
    /// ignores it.
    /// </summary>
    void ShowSystemPointer(bool shown) { }
}

/// <summary>
/// The raw state of the devices in one frame: what is held, not what changed (the input state works out the
/// changes). Reused from frame to frame; <see cref="Clear"/> runs before each sample.
/// </summary>
public sealed class RawInput
{
    public const int KeyCount = 512;
    public const int ButtonCount = 3;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] Buttons = new bool[ButtonCount];

    /// <summary>Keys whose auto-repeat fired this frame (held long enough), for text editing.</summary>
    public readonly List<Key> Repeats = new(8);

    /// <summary>Characters typed this frame, in order.</summary>
    public readonly List<int> Typed = new(8);

    /// <summary>Fingers down now. Empty on a desktop without a touch screen.</summary>
    public readonly List<RawTouch> Touches = new(4);

    /// <summary>Pointer position in screen pixels, y up.</summary>
    public Vec2 Pointer;

    /// <summary>Wheel notches turned this frame; positive away from the user.</summary>
    public float Wheel;

    /// <summary>The first gamepad there is; not connected when there is none.</summary>
    public readonly RawPad Pad = new();

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Repeats.Clear();
        Typed.Clear();
        Touches.Clear();
        Wheel = 0f;
        Pad.Clear();
    }
}
