using Raylib_cs;

namespace Ragfall.Engine.Platform;

/// <summary>
/// Keeps the native library's own chatter (file loaded, texture made, device warnings) off the console: the
/// engine reports what matters in the game's log instead. Idempotent; call before any native call.
/// </summary>
internal static class RaylibQuiet
{
    public static void Apply() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);
}
