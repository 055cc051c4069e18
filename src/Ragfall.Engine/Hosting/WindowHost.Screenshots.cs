using Raylib_cs;
using Ragfall.Engine.Platform;

namespace Ragfall.Engine.Hosting;

// Pictures of the window: F12's and the one asked for at quit, read back before the buffers swap.
public sealed partial class WindowHost
{
    private string ScreenshotFile()
    {
        string folder = Game.DataFolder ?? Environment.CurrentDirectory;
        return Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    // The native copy of an F12 press was written as the key was read; ours (named by time, taken before the
    // buffers swap) is the one kept.
    private void DropNativeShot()
    {
        string native = Path.Combine(_nativeShotFolder, $"screenshot{_nativeShots:000}.png");
        _nativeShots++;
        try
        {
            if (File.Exists(native) && DateTime.Now - File.GetLastWriteTime(native) < TimeSpan.FromSeconds(5)) File.Delete(native);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private bool Capture(string path)
    {
        if (TryCapture(path) is not { } why) return true;
        Game.Log.Error($"Screenshot could not be written: {why}");
        return false;
    }

    // Reads back what was drawn (interface included) before the buffers swap, and writes it as a PNG; null, or why not.
    private string? TryCapture(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!saved) return $"{full}: the file could not be written";
            Game.Log.Info($"Screenshot saved: {full}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{path}: {e.Message}";
        }
    }
}
