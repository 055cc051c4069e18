/*
 * Checks that the physics layer repeats itself, in two ways. One test compares the final poses of
 * two runs inside this process. The other compares the digest string from DeterminismProbe.Run
 * here with the one each of two child processes prints. StartProbe launches this test assembly
 * again in probe mode, and Finish collects the text and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class DeterminismTests
{
    private static List<(Vec3, Quat)> Run()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            // Integer division and remainder lay the boxes out four to a row, each 0.7 m higher
            // than the last: box 5 starts at (-0.4, 4.5, 0.3).
            var b = f.Box($"B{i}", new Vec3((i % 4) * 0.6f - 1f, 1 + i * 0.7f, (i / 4) * 0.3f), new Vec3(0.5f, 0.4f, 0.6f));
            b.AngularVelocity = new Vec3(i * 0.3f, 1, -i * 0.2f);
            bodies.Add(b);
        }
        f.Steps(60);
        foreach (var c in f.World.OverlapSphere(new Vec3(0, 0.5f, 0), 4f))
            c.Body?.AddExplosionForce(40f, new Vec3(0, 0.2f, 0), 4f, 0.5f, ForceMode.Impulse);
        f.Steps(120);
        return bodies.Select(b => (b.Position, b.Rotation)).ToList();
    }

    [Fact]
    public void SameSceneAndInputsGiveTheSameResult()
    {
        var a = Run();
        var b = Run();
        // Compares element by element in creation order, with no tolerance.
        Assert.Equal(a, b);
    }

    // Hash seeds and Jitter's global id counter differ from process to process; this process has also made many
    // worlds before, and the second child burns ids first. All three must agree bit for bit.
    [Fact]
    public void SameSceneGivesBitIdenticalPosesAndHooksInSeparateProcesses()
    {
        var children = new[] { StartProbe(0), StartProbe(23) };
        string here = DeterminismProbe.Run();
        foreach (var child in children) Assert.Equal(here, Finish(child));
    }

    private static Process StartProbe(int shapesBefore)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ProbeEntry).Assembly.Location);
        info.ArgumentList.Add("physics-probe");
        info.ArgumentList.Add(shapesBefore.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    // The SDK names its host for the tools it starts; the test host itself usually runs in it.
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path)) return path;
        var self = Environment.ProcessPath;
        // Dropping the extension lets dotnet.exe match too; any other host falls back to a search
        // of the PATH.
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string Finish(Process child)
    {
        using (child)
        {
            // Standard error is drained in the background, because a child blocked on a full error
            // pipe would never close its output and the read below would hang.
            var error = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            if (!child.WaitForExit(60_000))
            {
                child.Kill();
                Assert.Fail("the probe process did not finish within a minute");
            }
            Assert.True(child.ExitCode == 0, $"the probe process failed ({child.ExitCode}): {error.Result}");
            // Trimming drops the line ending, which the local digest string lacks.
            return output.Trim();
        }
    }
}
