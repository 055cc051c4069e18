using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ragfall.Engine.Platform;

/// <summary>
/// Hears the window's display going away: the window destroyed from outside (an X error on it) or the connection
/// to the X server lost. Xlib's own handlers print a few lines and end the process at once, so whatever the game
/// has not saved is lost; these hand the loss to the host instead. The callback runs once, on the thread whose X
/// call found the loss (the window's), inside that call; it must end the process, as nothing may touch the display
/// again. Installed once per process, before the window opens; Linux only, best effort without the library.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    // Process-wide by nature, not by choice: Xlib keeps one error handler per process, calls it with no argument of
    // ours to find a game by, and a process opens one window (WindowHost refuses a second). So the host to tell
    // lives here, taken by the first loss heard; a headless game or a test never installs it.
    private static Action<string>? s_onLost;

    public static void Install(Action<string> onLost)
    {
        if (!OperatingSystem.IsLinux()) return;
        s_onLost = onLost;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The native window layer swaps in handlers of its own around the calls whose errors it expects, so an error
    // that reaches this one is one nobody expected: the window is no longer there to use.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        Lost($"X error {e->ErrorCode} on request {e->RequestCode}");
        return 0;
    }

    // Xlib ends the process when this returns, so it does not.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnConnectionLost(IntPtr display)
    {
        Lost("the connection to the X server was lost");
        Environment.Exit(1);
        return 0;
    }

    private static void Lost(string why)
    {
        // Errors go on arriving while the game quits: only the first one counts.
        if (Interlocked.Exchange(ref s_onLost, null) is not { } onLost) return;
        try { onLost(why); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: display lost ({why}); quitting failed: {e.Message}");
            Environment.Exit(1);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
