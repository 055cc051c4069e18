using System.Diagnostics;

namespace Ragfall.Tests.Window;

/// <summary>Starts the built game (or this test assembly, see <see cref="ProbeEntry"/>) as its own process and collects what it says.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Ragfall.dll");

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>Runs <paramref name="file"/> with arguments; <paramref name="env"/> entries with a null value are removed.</summary>
    public static async Task<Result> RunAsync(string file, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(timeoutMs))
        {
            try
            {
                await p.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{file} did not finish in {timeoutMs} ms");
            }
        }
        return new Result(p.ExitCode, await stdout, await stderr);
    }

    /// <summary><paramref name="env"/> with DISPLAY set.</summary>
    public static Dictionary<string, string?> WithDisplay(IDictionary<string, string?>? env, string display)
        => new(env ?? new Dictionary<string, string?>()) { ["DISPLAY"] = display };

    /// <summary>Runs a <see cref="ProbeEntry"/> command in a child process and gives what it printed.</summary>
    public static async Task<string> ProbeAsync(params string[] args)
    {
        var run = await RunAsync(DotnetHost(), ["exec", typeof(ProbeEntry).Assembly.Location, .. args]);
        Assert.True(run.ExitCode == 0, $"probe {string.Join(' ', args)}: exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        return run.StdOut;
    }

    // The SDK names its host for the tools it starts; the test host itself usually runs in it.
    /// <summary>The dotnet host that runs this test assembly's own entry.</summary>
    public static string Host => DotnetHost();

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path)) return path;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
