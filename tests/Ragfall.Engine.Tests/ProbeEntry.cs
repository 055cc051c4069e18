using Ragfall.Engine.Tests.Physics;

namespace Ragfall.Engine.Tests;

/// <summary>
/// Entry point of the test assembly when it is started as a program: `physics-probe [shapes]` runs
/// <see cref="DeterminismProbe"/> and prints its digest, so a test can compare runs in separate processes.
/// The test runner never calls it.
/// </summary>
public static class ProbeEntry
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "physics-probe")
        {
            int shapes = args.Length >= 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            Console.WriteLine(DeterminismProbe.Run(shapes));
            return 0;
        }
        Console.Error.WriteLine("usage: Ragfall.Engine.Tests physics-probe [shapes made first]");
        return 2;
    }
}
