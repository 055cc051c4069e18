/*
 * Starts the built game with dotnet, optionally behind a wrapper command, and waits for it to end.
 * Run returns the exit code with both output streams in full, or kills the process tree and throws
 * when the time runs out.
 */
using System.Diagnostics;

namespace Ragfall.Tests.Core;

/// <summary>Runs the built game as a separate process, as a player's shell would.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Ragfall.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? wrapper = null,
        IEnumerable<string>? wrapperArgs = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo
        {
            FileName = wrapper ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (wrapperArgs != null) foreach (var a in wrapperArgs) psi.ArgumentList.Add(a);
        // With a wrapper the command line reads: wrapper, its arguments, dotnet, the game's dll,
        // the game's arguments.
        if (wrapper != null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null value removes an inherited variable; other values add or replace one.
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs; otherwise a full pipe would block the
        // game and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
