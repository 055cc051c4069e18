using Raylib_cs;

namespace Ragfall.Engine.Input;

/// <summary>
/// Input from the window's keyboard and mouse: the keys of <see cref="Key"/>, three mouse buttons, the wheel, typed
/// text and key repeats; the pointer is flipped so y runs up. Main thread, while the window is open.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };
    private readonly int[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToArray();

    public void Sample(RawInput frame)
    {
        foreach (int k in _keys) frame.Keys[k] = Raylib.IsKeyDown((KeyboardKey)k);
        frame.Buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.Buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        var m = Raylib.GetMousePosition();
        frame.Pointer = new Vec2(m.X, Raylib.GetScreenHeight() - m.Y);
        frame.Wheel = Raylib.GetMouseWheelMove();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) frame.Typed.Add(c);
        foreach (var k in EditKeys)
            if (Raylib.IsKeyPressedRepeat((KeyboardKey)(int)k)) frame.Repeats.Add(k);
    }
}
