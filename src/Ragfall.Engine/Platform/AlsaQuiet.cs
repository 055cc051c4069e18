using System.Runtime.InteropServices;

namespace Ragfall.Engine.Platform;

/// <summary>
/// On Linux the sound library prints a screenful of its own errors to the terminal when the machine has no sound
/// card, before the engine can report the missing device in one line. This hands it a handler that drops them.
/// Best effort: without the library nothing happens. Call on the main thread before opening the audio device.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The library's handler is variadic; on this platform a callee may ignore the extra arguments.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
