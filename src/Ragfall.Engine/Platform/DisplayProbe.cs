using System.Runtime.InteropServices;

namespace Ragfall.Engine.Platform;

/// <summary>
/// Asks whether a desktop display can be opened, without opening a window: the native window layer crashes the
/// process when it finds none, so the host asks first. On Linux it opens and closes an X display connection;
/// elsewhere a desktop is taken to be there. A busy display server can refuse a connection now and then, so a
/// refusal is asked again a few times over about half a second before it counts. Safe from any thread.
/// </summary>
public static partial class DisplayProbe
{
    private const int Tries = 4;
    private const int PauseMilliseconds = 150;

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        for (int i = 0; i < Tries; i++)
        {
            if (i > 0) Thread.Sleep(PauseMilliseconds);
            if (TryOpen(out bool libraryMissing)) return true;
            if (libraryMissing) return false;
        }
        return false;
    }

    private static bool TryOpen(out bool libraryMissing)
    {
        libraryMissing = false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            libraryMissing = true;
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
