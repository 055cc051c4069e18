using Raylib_cs;

namespace Ragfall.UI;

/// <summary>The text the player copies and pastes between programs. Used on the thread that runs the game.</summary>
public interface IClipboard
{
    /// <summary>What the clipboard holds ("" when nothing readable); setting it replaces that.</summary>
    string Text { get; set; }
}

/// <summary>The desktop's clipboard, through the window; only while a window is open. On the window's thread.</summary>
public sealed class DesktopClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }
}

/// <summary>A clipboard of the game's own, where no window is (headless runs, tests). Lives with its owner; one thread.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
