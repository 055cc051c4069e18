using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ragfall.Tests.Window;

/// <summary>
/// An Xvfb server for one run. Xvfb takes a free display number itself (-displayfd), so runs started side by side
/// each get a screen of their own; xvfb-run -a searches for a free number before starting the server, and two
/// runs started together can pick the same one.
/// </summary>
internal sealed partial class VirtualDisplay : IAsyncDisposable
{
    private const int SigTerm = 15;
    private readonly Process _server;
    private bool _stopped;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: Xvfb otherwise resets when its last client leaves, and the game's display check is a client that
        // leaves just before the window connects; a window that connects during the reset fails or crashes.
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var log = server.StandardError.ReadToEndAsync();
        string? number = null;
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            try { number = await server.StandardOutput.ReadLineAsync(timeout.Token); }
            catch (OperationCanceledException) { }
        }
        if (!int.TryParse(number, out int display))
        {
            if (!server.HasExited) server.Kill();
            await server.WaitForExitAsync();
            string why = await log;
            server.Dispose();
            throw new InvalidOperationException($"Xvfb did not start: {why}");
        }
        _ = server.StandardOutput.ReadToEndAsync();
        return new VirtualDisplay(server, $":{display}");
    }

    /// <summary>Ends the server now, as a display that goes away under its clients; once, whether called or not.</summary>
    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        // Ended by a signal it handles, Xvfb removes its socket file; killed, it leaves it behind.
        if (!_server.HasExited) _ = Signal(_server.Id, SigTerm);
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10)))
        {
            try { await _server.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { _server.Kill(); }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);
}
