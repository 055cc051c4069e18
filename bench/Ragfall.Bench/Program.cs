namespace Ragfall.Bench;

/// <summary>Measures speed and memory of the engine's hot paths; each mode prints one line of figures.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "help";
        switch (mode)
        {
            case "physics":
                return PhysicsBench.Run();
            case "run":
                return RunBench.Run();
            default:
                Console.WriteLine("usage: Ragfall.Bench <mode>   modes: physics, run");
                return mode == "help" ? 0 : 2;
        }
    }
}
