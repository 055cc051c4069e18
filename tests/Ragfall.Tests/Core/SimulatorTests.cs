/*
 * Runs the balance simulator on a temporary save folder and checks its figures, its printed table
 * and that the folder is left as it was. Most tests first store a small known save with
 * StoreSpikeLayout, then call Simulator.Run directly or start the program through ProgramRun.
 * Files takes snapshots of the folder before and after, which are compared by name, by content or
 * both. Key turns a run into text so that two simulations can be compared run by run.
 */
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Persistence;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Core;

/// <summary>The balance simulator plays the real game on a copy of a save and leaves the save alone.</summary>
public sealed class SimulatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has a folder of its own, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ragfall-simsave-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Prefs => Path.Combine(_dir, PreferenceStore.FileName);
    private string LogFile => Path.Combine(_dir, GameSetup.LogFileName);

    /// <summary>A save at level 2 with 40 coins and two spike blocks right under the drop, and a log with a line in it.</summary>
    private void StoreSpikeLayout()
    {
        // The using block ends this game before the method returns, so the tests take their
        // snapshots with the store and log no longer in use by it.
        using (var game = new Game(GameSetup.Options(_dir, echoLogToConsole: false)))
        {
            // Keys and values are parallel lists matched by position: balance 40, currentExp 0,
            // currentLevel 2, currentExpMain 900, objects 10044 and 10045.
            game.Prefs.SetString(SaveManager.SaveKey,
                """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["40","0","2","900","10044,10045"]}""");
            // The tests read the preferences from disk, so a failed write has to stop here and not
            // show up later as a missing save.
            Assert.True(game.Prefs.Flush());
            game.Log.Info("the player's own line");
        }
    }

    /// <summary>
    /// Maps each file's full path to its bytes, subfolders included. Comparing the keys finds added
    /// or removed files, comparing the values finds changed ones.
    /// </summary>
    private Dictionary<string, byte[]> Files()
        => Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

    [Fact]
    public void ASimulationPlaysTheSavedLayoutOnACopyAndLeavesTheSaveAndTheLogByteForByte()
    {
        StoreSpikeLayout();
        var before = Files();
        // Without these two checks the comparison below would pass on an empty folder and prove
        // nothing.
        Assert.Contains(Prefs, before.Keys);
        Assert.Contains(LogFile, before.Keys);

        var s = Simulator.Run(_dir, runs: 3, seed: 5);

        var after = Files();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, after[file]);
        // The copy the games were played on must be gone by the time Run returns.
        Assert.False(Directory.Exists(s.CopyFolder));
        Assert.Equal(Path.GetFullPath(Prefs), s.Source);

        Assert.True(s.SaveFound);
        Assert.Equal((2, 40), (s.StartLevel, s.StartBalance));
        // The two stored ids are counted as one kind of trap with a count of two.
        Assert.Equal([("Spike Block", 2)], s.StartTraps);
        Assert.Equal(["Spike Block", "Saw", "Big Saw", "Spring", "Conveyor", "TNT", "Chopper", "Oscillator", "Gun", "Turret", "Room"], s.Columns);
        Assert.Equal([1, 2, 3], s.Runs.Select(r => r.Number));
        Assert.Null(s.StoppedEarly);
        Assert.All(s.Runs, r =>
        {
            Assert.InRange(r.Seconds, 5f, Simulator.MaxRunSeconds);
            Assert.True(r.Hits > 0);
            // A run may keep less experience than its hits paid, but never more, and at least 1.
            Assert.InRange(r.ExperienceKept, 1f, r.ExperiencePaid);
        });
        // The blocks stand where every fall lands on them.
        Assert.True(s.Damage(0) > 0f, "the spike blocks should deal damage");
        // Damage takes an index into Columns: 0 is the spike block, 1 the saw, which the saved
        // layout does not have.
        Assert.Equal(0f, s.Damage(1));
        // The same damage is added up by run and by column. The tolerance allows for float
        // rounding, since the two sums add in a different order.
        Assert.Equal(s.Runs.Sum(r => r.Damage.Sum()), Enumerable.Range(0, s.Columns.Count).Sum(s.Damage), 1e-2f);
    }

    [Fact]
    public void TheTableHasFixedColumnsARowPerRunAndTotalsThatAddUp()
    {
        StoreSpikeLayout();
        var s = Simulator.Run(_dir, runs: 2, seed: 9);
        var text = new StringWriter();

        SimulationTable.Write(s, text);

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains(lines, l => l.StartsWith("# save: " + s.Source + " ", StringComparison.Ordinal));
        // Lines starting with # are notes; what remains is the header, a row for each run and the
        // total.
        var table = lines.Where(l => !l.StartsWith('#')).ToList();
        Assert.Equal(1 + 2 + 1, table.Count);
        // Every column starts where the header's does: the header's right edges line up with the cells'.
        int width = table[0].Length;
        Assert.All(table, l => Assert.Equal(width, l.Length));
        // The header is skipped because names such as "Big Saw" would split in two. In the rows a
        // space can only separate cells, so an empty cell would show up as a wrong count.
        var rows = table.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        int cells = SimulationTable.FixedColumns.Length + s.Columns.Count;
        Assert.All(rows, r => Assert.Equal(cells, r.Length));
        Assert.Equal(["1", "2", "total"], rows.Select(r => r[0]));
        int Coins(string[] r) => int.Parse(r[Array.IndexOf(SimulationTable.FixedColumns, "coins")]);
        Assert.Equal(Coins(rows[0]) + Coins(rows[1]), Coins(rows[2]));
        // The printed total must match the simulation's own sum, not just the sum of the printed
        // rows.
        Assert.Equal(s.Coins, Coins(rows[2]));
    }

    /// <summary>
    /// In the first row the second and fourth runs tore, hence "2 of 4 runs (2, 4)", and one hit
    /// the time limit, hence "2t/1l". Settled runs are not counted in the total cell, and with no
    /// torn runs the note has no list in brackets.
    /// </summary>
    [Theory]
    [InlineData(new[] { RunEnd.Settled, RunEnd.Torn, RunEnd.TimeLimit, RunEnd.Torn }, "# torn: 2 of 4 runs (2, 4)", "2t/1l")]
    [InlineData(new[] { RunEnd.Settled, RunEnd.Settled }, "# torn: 0 of 2 runs", "0t/0l")]
    public void TheTableSaysHowEachRunEndedAndWhichTore(RunEnd[] ends, string note, string total)
    {
        // The result is built by hand, so no game is played and the endings are exactly those of
        // the row. Its single column matches the single damage figure given to each run.
        var s = new Simulation { Source = "prefs.json", SaveFound = false, CopyFolder = _dir, Seed = 1, Columns = [Simulation.RoomColumn] };
        for (int i = 0; i < ends.Length; i++) s.Runs.Add(new SimulatedRun(i + 1, 5f, 3, 1, 100, 100f, 1, ends[i], [10f]));
        var text = new StringWriter();

        SimulationTable.Write(s, text);

        var lines = text.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains(note, lines);
        // A note, after the table's rows.
        Assert.True(lines.IndexOf(note) > lines.FindIndex(l => l.StartsWith("total ", StringComparison.Ordinal)));
        int end = Array.IndexOf(SimulationTable.FixedColumns, "end");
        // Drops blank lines, notes and the header, then takes the "end" cell of each run's row and
        // of the total row.
        var cells = lines.Where(l => l.Length > 0 && !l.StartsWith('#')).Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[end]).ToList();
        Assert.Equal([.. ends.Select(SimulationTable.EndName), total], cells);
        Assert.Equal(["settled", "torn", "time-limit"], new[] { RunEnd.Settled, RunEnd.Torn, RunEnd.TimeLimit }.Select(SimulationTable.EndName));
    }

    [Fact]
    public void TheSameSeedSimulatesTheSameRuns()
    {
        StoreSpikeLayout();

        // Both calls read the same save, which works only because a simulation does not write its
        // results back.
        var a = Simulator.Run(_dir, runs: 2, seed: 21);
        var b = Simulator.Run(_dir, runs: 2, seed: 21);

        Assert.Equal(a.Runs.Select(Key), b.Runs.Select(Key));
    }

    /// <summary>
    /// Joins the damage figures into the text, so they are compared by value, entry by entry.
    /// </summary>
    private static string Key(SimulatedRun r) => $"{r.Number} {r.Seconds} {r.Hits} {r.Coins} {r.ExperienceKept} {r.Level} {r.End} {string.Join(",", r.Damage)}";

    [Fact]
    public void RunsPlayedFourAtATimeMakeTheTableThatOneAtATimeMakes()
    {
        StoreSpikeLayout();

        // Three games of two runs each: the blocks play side by side with four jobs.
        var one = Simulator.Run(_dir, runs: 6, seed: 13, jobs: 1, runsPerGame: 2);
        // Only the number of jobs differs from the call above. The runs must come back in order of
        // number, whichever game finishes first.
        var four = Simulator.Run(_dir, runs: 6, seed: 13, jobs: 4, runsPerGame: 2);

        Assert.Equal(one.Runs.Select(Key), four.Runs.Select(Key));
        Assert.Equal([1, 2, 3, 4, 5, 6], four.Runs.Select(r => r.Number));
        // Each game has a seed of its own: the runs differ.
        Assert.Equal(6, one.Runs.Select(r => (r.Seconds, r.Hits)).Distinct().Count());
    }

    /// <summary>
    /// The expected seeds are pinned, so a change to how they are derived fails here. The first two
    /// rows differ only in the run's number, and the third covers a negative session seed.
    /// </summary>
    [Theory]
    [InlineData(13, 1, -881981509)]
    [InlineData(13, 2, -645301266)]
    [InlineData(-5, 1, -1312992456)]
    public void ARunsSeedIsFixedByTheSessionsSeedAndTheRunsNumberAlone(int seed, int number, int expected)
        => Assert.Equal(expected, Simulator.RunSeed(seed, number));

    [Fact]
    public void WithoutASaveTheSimulationPlaysANewGameAndWritesNothingToTheFolder()
    {
        var s = Simulator.Run(_dir, runs: 1, seed: 2);

        Assert.False(s.SaveFound);
        // Looks for folders as well as files, so a working copy left inside the save folder would
        // be found too.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
        Assert.Single(s.Runs);
        // A new game has no traps placed, so the whole damage falls in the last column, Room.
        Assert.Equal(s.Runs[0].Damage.Sum(), s.Damage(s.Columns.Count - 1), 1e-2f);
    }

    [Fact]
    public void TheProgramSimulatesFromTheCommandLineAndLeavesTheSave()
    {
        StoreSpikeLayout();
        var prefs = File.ReadAllBytes(Prefs);
        var log = File.ReadAllBytes(LogFile);

        // Goes through the real command line in a process of its own, unlike the tests that call
        // Simulator.Run.
        var r = ProgramRun.Run(["--simulate", "2", "--seed", "4", "--data-dir", _dir]);

        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("# save: " + Path.GetFullPath(Prefs), r.StdOut);
        Assert.Contains("seed 4", r.StdOut);
        Assert.Contains(r.StdOut.Split('\n'), l => l.StartsWith("total ", StringComparison.Ordinal));
        Assert.Equal(prefs, File.ReadAllBytes(Prefs));
        Assert.Equal(log, File.ReadAllBytes(LogFile));

        // A folder that does not exist is a new game, and stays not existing.
        string missing = Path.Combine(_dir, "nobody");
        // The missing folder lies inside the test's own, so Dispose would remove it even if the
        // program made it.
        var fresh = ProgramRun.Run(["--simulate", "1", "--data-dir", missing]);
        Assert.True(fresh.ExitCode == 0, fresh.StdErr);
        Assert.Contains("# save: none at " + Path.Combine(missing, PreferenceStore.FileName), fresh.StdOut);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void ALayoutCodeIsPlayedInsteadOfTheSavedLayoutOnTheSavedWalletAndTheSaveStaysAsItWas()
    {
        StoreSpikeLayout();
        var before = Files();

        // One saw where the spike blocks stood.
        var s = Simulator.Run(_dir, runs: 1, seed: 5, layout: [20044]);

        var after = Files();
        foreach (var (file, bytes) in before) Assert.Equal(bytes, after[file]);
        // Level and coins still come from the save; the given layout replaces only the placed
        // objects.
        Assert.Equal((2, 40), (s.StartLevel, s.StartBalance));
        Assert.Equal([("Saw", 1)], s.StartTraps);
        // Column 0 is the spike block: no damage there shows that the saved blocks were not placed
        // beside the saw.
        Assert.Equal(0f, s.Damage(0));
        Assert.Single(s.Runs);
    }

    /// <summary>
    /// The rows are a prefix with nothing after it, a prefix with another number, and a bare list
    /// of object ids, each with its own message.
    /// </summary>
    [Theory]
    [InlineData("RF1-", "damaged or mistyped")]
    [InlineData("RF9-AAAAAAA", "another version")]
    [InlineData("10044,10045", "not a layout code")]
    public void ALayoutCodeThatDoesNotReadEndsTheSimulationWithOneLineAndExitCode2(string code, string said)
    {
        StoreSpikeLayout();
        var before = Files();
        var output = new StringWriter();
        var errors = new StringWriter();

        // Called in this process with its own writers, so that output and errors can be checked
        // apart.
        int exit = Simulator.RunCommand(_dir, 3, 1, 1, output, errors, code);

        Assert.Equal(2, exit);
        // Nothing may be printed before the code is found unreadable, not even a header or a note.
        Assert.Equal("", output.ToString());
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: --layout: ", line);
        Assert.Contains(said, line);
        Assert.Equal(before.Keys.Order(), Files().Keys.Order());
    }

    [Fact]
    public void ExportLayoutPrintsTheSavedLayoutsCodeAndTouchesNothing()
    {
        StoreSpikeLayout();
        var before = Files();

        var r = ProgramRun.Run(["--export-layout", "--data-dir", _dir]);

        Assert.True(r.ExitCode == 0, r.StdErr);
        // Encoding the stored ids directly gives the expected text; Trim takes off the line end.
        Assert.Equal(Ragfall.Grids.LayoutCode.Encode([10044, 10045]), r.StdOut.Trim());
        Assert.Equal("", r.StdErr);
        var after = Files();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, after[file]);

        // A folder without a save has the empty layout, and is not made.
        string missing = Path.Combine(_dir, "none");
        var empty = ProgramRun.Run(["--export-layout", "--data-dir", missing]);
        Assert.Equal(0, empty.ExitCode);
        // An empty layout still has a code of its own, so the output is not blank and the exit
        // code is 0.
        Assert.Equal(Ragfall.Grids.LayoutCode.Encode([]), empty.StdOut.Trim());
        Assert.False(Directory.Exists(missing));
    }
}
