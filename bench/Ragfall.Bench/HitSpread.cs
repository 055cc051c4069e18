using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Ragdolls;

namespace Ragfall.Bench;

/// <summary>
/// How much single hits pay on one layout of <see cref="EconomyLayouts.All"/>: percentiles of the damage paid per
/// hit over seeded runs, and how often a hit passes a given pay, for tuning what a hit looks and feels like
/// (numbers, shake, slow motion). One process, one seed.
/// </summary>
internal static class HitSpread
{
    // Collects every scored hit of the simulated game.
    private sealed class Listener : ISimulatedPlayer
    {
        public readonly List<float> Paid = new();
        private bool _listening;

        public void AfterFrame(Game game)
        {
            if (_listening || RunTally.Instance is not { } tally) return;
            tally.HitScored += h => Paid.Add(h.Damage);
            _listening = true;
        }

        public bool Done => false;
    }

    public static int Run(string layout, int runs, int seed)
    {
        var found = EconomyLayouts.All(new Dictionary<int, string>()).FirstOrDefault(l => l.name == layout);
        if (found.codes == null)
        {
            Console.Error.WriteLine($"no layout named \"{layout}\"");
            return 2;
        }
        string dir = Directory.CreateTempSubdirectory("ragfall-hits-").FullName;
        try
        {
            EconomyLayouts.Write(dir, found.codes);
            var listener = new Listener();
            var s = Simulator.Play(dir, runs, seed, listener);
            var paid = listener.Paid.Order().ToArray();
            if (paid.Length == 0) return 0;
            string Q(double q) => paid[(int)(q * (paid.Length - 1))].ToString("F0", CultureInfo.InvariantCulture);
            string Over(float d) => string.Create(CultureInfo.InvariantCulture,
                $">{d:F0}: {100.0 * paid.Count(x => x > d) / paid.Length:F0}% ({60.0 * paid.Count(x => x > d) / s.Seconds:F0}/min)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{layout}: {paid.Length} hits in {s.Seconds:F0} s; p50 {Q(0.5)} p90 {Q(0.9)} p95 {Q(0.95)} p98 {Q(0.98)} p99 {Q(0.99)} max {Q(1)}; ")
                + string.Join(", ", new[] { 250f, 500f, 1500f, 2000f }.Select(Over)));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
