using System.Runtime.InteropServices;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// What the graphics driver says about itself, read straight from the system's GL library once a context is current
/// (the graphics library keeps its renderer name to its own log). Stateless; main thread, after the window opened.
/// </summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The current context's renderer name; null when no GL library or entry point can be found.</summary>
    public static string? Renderer()
    {
        if (!TryExport("glGetString", out var address)) return null;
        var text = ((delegate* unmanaged<uint, byte*>)address)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>True for a renderer that rasterises on the processor, where multisampling costs more than it gives.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (renderer == null) return false;
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>An entry point of the current context's GL, core or extension; zero when there is none.</summary>
    public static IntPtr Proc(string name)
    {
        if (TryExport(name, out var address)) return address;
        string loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (OperatingSystem.IsMacOS() || !TryExport(loader, out var get)) return IntPtr.Zero;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) address = ((delegate* unmanaged<byte*, IntPtr>)get)(p);
        // Some drivers answer an unknown name with a small number instead of zero.
        return (nint)address is > -2 and < 4 ? IntPtr.Zero : address;
    }

    private static bool TryExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        foreach (var lib in Libraries)
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (NativeLibrary.TryGetExport(handle, name, out address)) return true;
        }
        return false;
    }
}
