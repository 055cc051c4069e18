using System.Globalization;
using System.Text;
using Ragfall.Ragdolls;

namespace Ragfall.Core;

/// <summary>
/// Prints a <see cref="Simulation"/> as a table to read or to parse: lines starting with "#" are notes; then a
/// header, one row per run and a "total" row. Columns have fixed widths and stand two spaces apart, numbers are
/// right-aligned in invariant notation and no cell of a row holds a space, so a row splits on white space; a header
/// cell is a column name (a trap's English name may hold a space). Stateless; any thread.
/// </summary>
public static class SimulationTable
{
    /// <summary>The columns before the damage columns.</summary>
    public static readonly string[] FixedColumns = ["run", "secs", "end", "hits", "coins", "coins/min", "exp", "exp/min", "exp_paid", "level"];

    /// <summary>The "end" cell of a run: how it ended, in one word.</summary>
    public static string EndName(RunEnd end) => end switch
    {
        RunEnd.Torn => "torn",
        RunEnd.TimeLimit => "time-limit",
        _ => "settled",
    };

    private const int MinWidth = 9;

    public static void Write(Simulation s, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(s.SaveFound
            ? $"# save: {s.Source} (played on a copy in a temporary folder, deleted after)"
            : $"# save: none at {s.Source}; simulating a new game");
        string traps = s.StartTraps.Count == 0 ? "none" : string.Join(", ", s.StartTraps.Select(t => $"{t.name} x{t.count}"));
        output.WriteLine(string.Create(inv, $"# start: level {s.StartLevel}, {s.StartBalance} coins; traps: {traps}; seed {s.Seed}"));
        output.WriteLine("# end: settled (the dummy came to rest), torn (a joint snapped) or time-limit (ended at the longest run), in the total row torn and time-limit counts; "
            + "exp: experience that reached the wallet; exp_paid: what the hits paid; damage columns: damage paid");

        var names = FixedColumns.Concat(s.Columns).ToArray();
        var widths = names.Select(n => Math.Max(MinWidth, n.Length)).ToArray();
        widths[0] = 5;
        output.WriteLine(Row(names, widths));
        foreach (var r in s.Runs)
        {
            output.WriteLine(Row(
            [
                r.Number.ToString(inv), r.Seconds.ToString("F1", inv), EndName(r.End), r.Hits.ToString(inv), r.Coins.ToString(inv),
                Simulation.PerMinute(r.Coins, r.Seconds).ToString("F1", inv), r.ExperienceKept.ToString("F0", inv),
                Simulation.PerMinute(r.ExperienceKept, r.Seconds).ToString("F1", inv), r.ExperiencePaid.ToString(inv),
                r.Level.ToString(inv), .. r.Damage.Select(d => d.ToString("F0", inv)),
            ], widths));
        }
        output.WriteLine(Row(
        [
            "total", s.Seconds.ToString("F1", inv), TotalEnds(s), s.Runs.Sum(r => r.Hits).ToString(inv), s.Coins.ToString(inv),
            s.CoinsPerMinute.ToString("F1", inv), s.ExperienceKept.ToString("F0", inv), s.ExperiencePerMinute.ToString("F1", inv),
            s.ExperiencePaid.ToString(inv), (s.Runs.Count > 0 ? s.Runs[^1].Level : s.StartLevel).ToString(inv),
            .. Enumerable.Range(0, s.Columns.Count).Select(c => s.Damage(c).ToString("F0", inv)),
        ], widths));
        var torn = s.Runs.Where(r => r.Snapped).Select(r => r.Number.ToString(inv)).ToList();
        output.WriteLine(string.Create(inv, $"# torn: {torn.Count} of {s.Runs.Count} runs{(torn.Count > 0 ? " (" + string.Join(", ", torn) + ")" : "")}"));
        if (s.StoppedEarly != null) output.WriteLine($"# stopped early: {s.StoppedEarly}");
        output.WriteLine(string.Create(inv, $"# {s.Runs.Count} runs, {s.Seconds:F1} s of game time, {s.WallSeconds:F1} s of wall time; "
            + $"{s.Ended(RunEnd.Settled)} settled, {s.Ended(RunEnd.Torn)} torn, {s.Ended(RunEnd.TimeLimit)} at the time limit"));
    }

    // The total row's "end" cell: the runs that did not settle, as torn/time-limit counts ("3t/0l").
    private static string TotalEnds(Simulation s)
        => string.Create(CultureInfo.InvariantCulture, $"{s.Ended(RunEnd.Torn)}t/{s.Ended(RunEnd.TimeLimit)}l");

    private static string Row(IReadOnlyList<string> cells, int[] widths)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < cells.Count; i++)
        {
            if (i > 0) sb.Append("  ");
            sb.Append(i == 0 ? cells[i].PadRight(widths[i]) : cells[i].PadLeft(widths[i]));
        }
        return sb.ToString();
    }
}
