using System.Globalization;
using Ragfall.Core;

namespace Ragfall.Bench;

/// <summary>
/// How the simulator scales with its jobs: the same runs on a full grid of every trap kind, played by 1, 4, 8 and
/// all of the machine's cores in one process, as aggregate game time per real second; and whether every N gave the
/// same table, as it must.
/// </summary>
public static class SimulateBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(int runs, int seed)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-simbench-").FullName;
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            // Warm: the first games pay for the code's first compilation and the pictures' first painting.
            Simulator.Run(dir, Math.Min(runs, Environment.ProcessorCount), seed, Environment.ProcessorCount);
            int[] jobs = [.. new[] { 1, 4, 8, Environment.ProcessorCount }.Where(n => n <= Environment.ProcessorCount).Distinct()];
            string? first = null;
            double single = 0;
            bool same = true;
            Console.WriteLine(string.Create(Inv, $"simulate: full grid, {runs} runs on seed {seed}, {Environment.ProcessorCount} cores"));
            foreach (int n in jobs)
            {
                var s = Simulator.Run(dir, runs, seed, n);
                var table = new StringWriter();
                SimulationTable.Write(s, table);
                string rows = string.Join('\n', table.ToString().Split('\n').Where(l => !l.Contains("wall time", StringComparison.Ordinal)));
                first ??= rows;
                same &= rows == first;
                double times = s.Seconds / s.WallSeconds;
                if (n == 1) single = times;
                Console.WriteLine(string.Create(Inv,
                    $"jobs={n,-3} game_s={s.Seconds:F0} wall_s={s.WallSeconds:F1} x_real_time={times:F0} vs_one_job={times / single:F1} table_same={(rows == first ? "yes" : "NO")}"));
            }
            return same ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
