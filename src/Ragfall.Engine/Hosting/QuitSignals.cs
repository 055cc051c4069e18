using System.Runtime.InteropServices;

namespace Ragfall.Engine.Hosting;

/// <summary>
/// Turns the first interrupt, terminate or hang-up signal (Ctrl+C, <c>kill</c>, a closed terminal) into a request to
/// quit, so the game ends through its own quit path instead of being cut off; a second signal ends the process
/// at once, as usual, in case the game no longer responds. Lives from construction to Dispose; the callback runs
/// on a signal thread, so it should only set a flag.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action _onQuit;
    private int _count;

    public QuitSignals(Action onQuit)
    {
        _onQuit = onQuit;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>True once a signal asked the game to quit.</summary>
    public bool Requested => Volatile.Read(ref _count) > 0;

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1) return;
        context.Cancel = true;
        _onQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
