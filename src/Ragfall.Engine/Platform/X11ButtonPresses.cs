using System.Runtime.InteropServices;

namespace Ragfall.Engine.Platform;

/// <summary>
/// Hears which mouse buttons went down on the X server since the last <see cref="Drain"/>, from XInput2 raw events
/// on a connection of its own, read through the pointer's button mapping. The window layer keeps only the state of each button as of its last poll, so a click
/// pressed and released between two polls never shows there; raw events arrive one per press, however short.
/// <see cref="TryOpen"/> gives null where there is no X server, no library or no XInput 2.1 (Wayland without
/// XWayland, other systems). Open while the window is; one owner, on the thread that polls the window.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MapLength = 32;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;

    private IntPtr _display;
    private readonly int _opcode;
    // Raw presses carry the physical button; the window sees it through the pointer's mapping (a left-handed mouse
    // swaps 1 and 3).
    private readonly byte[] _map = new byte[MapLength];
    private int _mapped;

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        ReadMapping();
    }

    /// <summary>A reader for the default display, or null and why not.</summary>
    public static X11ButtonPresses? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux()) { whyNot = "not an X11 system"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { whyNot = "no X display"; return null; }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { whyNot = "the X display refused a second connection"; return null; }
            int opcode, firstEvent, firstError;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
            {
                whyNot = "the X server has no XInput extension";
                XCloseDisplay(display);
                return null;
            }
            // Raw events of the master pointer (every physical and synthetic mouse merged, each press once) came in 2.1.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                whyNot = $"the X server has XInput {major}.{minor}, not 2.1";
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"no X input library ({e.Message})";
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Adds to <paramref name="pressed"/> (0 primary, 1 secondary, 2 middle) whether each button went down since the
    /// last call; with <paramref name="count"/> false the presses are dropped (the window had no focus, or the
    /// pointer was outside it: the press belonged to another window). The wheel's presses are not buttons.
    /// </summary>
    public void Drain(Span<bool> pressed, bool count)
    {
        if (_display == IntPtr.Zero) return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->Type == MappingNotify) { ReadMapping(); continue; }
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            if (count && cookie->EvType == XIRawButtonPress)
            {
                int detail = ((XIRawEvent*)cookie->Data)->Detail;
                if (detail >= 1 && detail <= _mapped) detail = _map[detail - 1];
                int button = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0 && button < pressed.Length) pressed[button] = true;
            }
            XFreeEventData(_display, cookie);
        }
    }

    private void ReadMapping()
    {
        fixed (byte* map = _map) _mapped = Math.Clamp(XGetPointerMapping(_display, map, MapLength), 0, MapLength);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    // Xlib's XEvent is a union of 24 longs.
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct XEvent { private long _first; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    // The head of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, XEvent* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int length);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
