using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.Core;

/// <summary>
/// A game (or a probe of this assembly) started as a process of its own that keeps running while a test watches
/// its output: wait for a line, stop it with a signal as a shell would, or kill it outright.
/// Lifetime: one test; Dispose kills a process still running. The output is collected on the process's reader
/// threads; the other members are for the test's thread.
/// </summary>
internal sealed partial class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly List<string> _lines = [];

    private RunningGame(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_out)
            {
                _out.AppendLine(e.Data);
                _lines.Add(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_err) _err.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the built game with <paramref name="args"/>.</summary>
    public static RunningGame Game(params string[] args) => Start(GameProcess.Host, [GameProcess.GameDll, .. args]);

    /// <summary>Starts the built game with <paramref name="args"/> on the X display <paramref name="display"/>.</summary>
    public static RunningGame OnDisplay(string display, params string[] args)
        => Start(GameProcess.Host, [GameProcess.GameDll, .. args], new() { ["DISPLAY"] = display });

    /// <summary>Starts a <see cref="ProbeEntry"/> command of this assembly.</summary>
    public static RunningGame Probe(params string[] args) => Start(GameProcess.Host, ["exec", typeof(ProbeEntry).Assembly.Location, .. args]);

    private static RunningGame Start(string file, IEnumerable<string> args, Dictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? []) psi.Environment[k] = v;
        return new RunningGame(Process.Start(psi)!);
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string StdOut { get { lock (_out) return _out.ToString(); } }

    public string StdErr { get { lock (_err) return _err.ToString(); } }

    /// <summary>The lines printed so far, from <paramref name="from"/> on.</summary>
    public List<string> LinesFrom(int from)
    {
        lock (_out) return _lines.Count > from ? _lines.GetRange(from, _lines.Count - from) : [];
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; fails the test if the process ends or time runs out first.</summary>
    public void WaitFor(string text, int timeoutMs = 60_000)
    {
        var clock = Stopwatch.StartNew();
        while (!StdOut.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(!_process.HasExited, $"the game ended before printing \"{text}\":\n{StdOut}\n{StdErr}");
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"no \"{text}\" in {timeoutMs} ms:\n{StdOut}\n{StdErr}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Asks the game to end, as a shell's kill does, and waits for its exit code.</summary>
    public int Terminate(int timeoutMs = 60_000)
    {
        Assert.Equal(0, Kill(_process.Id, SigTerm));
        return WaitForExit(timeoutMs);
    }

    /// <summary>Kills the process at once (SIGKILL): nothing of it runs any more, nothing is flushed or saved.</summary>
    public void KillNow()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public int WaitForExit(int timeoutMs = 60_000)
    {
        Assert.True(_process.WaitForExit(timeoutMs), $"the game did not end in {timeoutMs} ms");
        // Lets the reader threads take the last lines.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
