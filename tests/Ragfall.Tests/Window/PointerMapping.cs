using System.Runtime.InteropServices;

namespace Ragfall.Tests.Window;

/// <summary>The X server's mouse-button mapping, as a left-handed player sets it. Any thread; each call its own connection.</summary>
internal static partial class PointerMapping
{
    /// <summary>Swaps buttons 1 and 3 on <paramref name="display"/> (such as ":3"), for every client of that server.</summary>
    public static void SwapPrimaryAndSecondary(string display)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"display {display} cannot be opened");
        try
        {
            var map = new byte[32];
            int n = XGetPointerMapping(d, map, map.Length);
            if (n < 3) throw new InvalidOperationException($"the pointer has {n} buttons");
            (map[0], map[2]) = (map[2], map[0]);
            // The server answers 0 (done) or 1 (busy: a button is held).
            int status = XSetPointerMapping(d, map, n);
            if (status != 0) throw new InvalidOperationException($"the mapping was not set ({status})");
            XSync(d, 0);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetPointerMapping(IntPtr display, [Out] byte[] map, int length);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetPointerMapping(IntPtr display, [In] byte[] map, int length);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);
}
