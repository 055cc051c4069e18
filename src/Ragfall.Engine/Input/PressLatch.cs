namespace Ragfall.Engine.Input;

/// <summary>
/// Turns what a device did since the last frame into what the frame sees, for a row of buttons or keys: a press
/// released before the frame read it still reads as down for one frame and up the next, and a release and press
/// again between two frames reads as up for one frame and down the next. Several presses between two frames read
/// as one, and so do presses on two frames in a row (a press needs a down and an up frame): faster than anyone clicks
/// at a usual frame rate. Without presses to report it passes the held state through. One per input source, on the thread that
/// samples it.
/// </summary>
public sealed class PressLatch
{
    private readonly bool[] _shown;
    private readonly bool[] _owed;

    public PressLatch(int count)
    {
        _shown = new bool[count];
        _owed = new bool[count];
    }

    /// <summary>
    /// What the frame sees of <paramref name="index"/>: <paramref name="held"/> is the device's state now,
    /// <paramref name="pressedSince"/> whether it went down at least once since the last call, held now or not.
    /// </summary>
    public bool Next(int index, bool held, bool pressedSince)
    {
        if (pressedSince) _owed[index] = true;
        bool shown;
        // A new press on top of one the frame still shows needs an up frame first, or the frame would see no press.
        if (_shown[index]) shown = held && !_owed[index];
        else
        {
            shown = held || _owed[index];
            _owed[index] = false;
        }
        _shown[index] = shown;
        return shown;
    }
}
