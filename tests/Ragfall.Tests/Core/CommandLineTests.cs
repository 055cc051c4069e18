/*
 * Tests the command line at two levels. Most tests call CommandLine.Parse directly, which gives
 * either options and a null error, or null and a message. The others start the program through
 * ProgramRun and check its exit code, its output and what it leaves on disk: 0 is a clean run, 1 a
 * data folder that cannot be used, 2 a command line that was refused.
 */
using Ragfall.Core;

namespace Ragfall.Tests.Core;

public class CommandLineTests
{
    /// <summary>
    /// Flags that are not given stay null or false, so no frame count differs from a count of zero.
    /// In the last row "-D" is taken as a folder name: one dash does not make a value a flag, and
    /// the --headless after it is still read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "600", "--data-dir", "D" }, true, false, 600L, "D")]
    [InlineData(new[] { "--fixed-step", "--frames", "90" }, false, true, 90L, null)]
    [InlineData(new string[0], false, false, null, null)]
    [InlineData(new[] { "--data-dir", "-D", "--headless" }, true, false, null, "-D")]
    public void GoodArgumentsParse(string[] args, bool headless, bool fixedStep, long? frames, string? dir)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(c);
        Assert.Equal(headless, c!.Headless);
        Assert.Equal(fixedStep, c.FixedStep);
        Assert.Equal(frames, c.Frames);
        Assert.Equal(dir, c.DataDir);
    }

    /// <summary>
    /// The seed may be negative or zero, and 0 must stay distinct from null, which means no seed
    /// was given. Rows with three values leave jobs at its default, null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "42" }, 42, null)]
    [InlineData(new[] { "--seed", "-7", "--headless" }, -7, null)]
    [InlineData(new[] { "--simulate", "100", "--data-dir", "D" }, null, 100)]
    [InlineData(new[] { "--simulate", "5", "--seed", "0" }, 0, 5)]
    [InlineData(new[] { "--simulate", "5", "--jobs", "3" }, null, 5, 3)]
    public void SeedAndSimulationParse(string[] args, int? seed, int? runs, int? jobs = null)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((seed, runs, jobs), (c!.Seed, c.SimulateRuns, c.Jobs));
    }

    [Theory]
    [InlineData(new[] { "--record", "R", "--fixed-step" }, "R", false)]
    [InlineData(new[] { "--no-tutorial" }, null, true)]
    [InlineData(new[] { "--headless" }, null, false)]
    public void RecordingAndTheTutorialFlagParse(string[] args, string? record, bool noTutorial)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((record, noTutorial), (c!.RecordFolder, c.NoTutorial));
    }

    [Theory]
    [InlineData(new[] { "--clip", "run.mp4", "--fixed-step" }, "run.mp4", null, true, "run.mp4")]
    [InlineData(new[] { "--replay", "a.ragfall-replay" }, null, "a.ragfall-replay", true, null)]
    // Headless draws nothing: the clip is not asked of the game (the program says so in one line).
    [InlineData(new[] { "--clip", "c.mp4", "--headless" }, "c.mp4", null, false, null)]
    public void TheReplayFlagsParseAndAClipNeedsTheWindow(string[] args, string? clip, string? replay, bool window, string? clipAsked)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        // The row says whether there is a window, so it is negated to compare with Headless.
        Assert.Equal((clip, replay, !window), (c!.ClipPath, c.ReplayPath, c.Headless));
        // The lookup finds nothing and the list is empty, so the settings checked here follow from
        // the flags. In the headless row c.ClipPath keeps "c.mp4" while settings.ClipPath is null.
        var settings = c.Settings(_ => null, []);
        Assert.Equal((clipAsked, replay), (settings.ClipPath, settings.ReplayPath));
        // A replay asked for opens at once: the first-run tutorial would stand in front of it.
        if (replay != null) Assert.False(settings.Tutorial);
    }

    [Fact]
    public void TheHelpNamesEveryFlag()
    {
        foreach (var flag in new[] { "--data-dir", "--frames", "--headless", "--seed", "--simulate", "--jobs", "--screenshot", "--clip", "--replay", "--record", "--frame-stats", "--no-tutorial", "--layout", "--export-layout", "--help" })
        {
            Assert.Contains(flag, CommandLine.Usage);
            // The spaces around the flag ask for an entry of its own; a mention in another flag's
            // text with a single space before it does not count. The list above is kept by hand,
            // so a new flag is checked only once it is added there.
            Assert.Contains("  " + flag + " ", CommandLine.Help);
        }
    }

    [Theory]
    [InlineData(new[] { "--export-layout" }, true, null)]
    [InlineData(new[] { "--export-layout", "--data-dir", "D" }, true, null)]
    [InlineData(new[] { "--simulate", "4", "--layout", "RF1-AAAA" }, false, "RF1-AAAA")]
    // The code is read where it is used: the parser keeps it as given.
    [InlineData(new[] { "--layout", "not a code" }, false, "not a code")]
    public void TheLayoutFlagsParse(string[] args, bool export, string? layout)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((export, layout), (c!.ExportLayout, c.Layout));
    }

    /// <summary>
    /// The rows cover a missing value, text that is not a whole number, counts out of range, blank
    /// names, a repeated flag and an unknown one. Simulate and jobs refuse 0, unlike the seed,
    /// which accepts it above.
    /// </summary>
    [Theory]
    [InlineData("--layout")]
    [InlineData("--export-layout", "--export-layout")]
    [InlineData("--layout", "--simulate", "3")]
    [InlineData("--seed")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "many")]
    [InlineData("--simulate")]
    [InlineData("--simulate", "0")]
    [InlineData("--simulate", "-2")]
    [InlineData("--jobs")]
    [InlineData("--jobs", "0")]
    [InlineData("--jobs", "all")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--data-dir")]
    [InlineData("--record")]
    [InlineData("--record", "")]
    [InlineData("--record", "  ")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", " ")]
    public void BadArgumentsAreRefused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        // Any message will do here; the exact wording is checked in the next test.
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Two dashes mark a flag even before a digit, so "--5" is refused as a seed while "-7" is
    /// accepted. "-h" and "--help" count as the same flag, and the repeat is reported under the
    /// long name. A name of only spaces is reported as empty.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a value, not the flag '--headless'", "--data-dir", "--headless", "--frames", "10")]
    [InlineData("--frames needs a value, not the flag '--headless'", "--frames", "--headless")]
    [InlineData("--seed needs a value, not the flag '--5'", "--seed", "--5")]
    [InlineData("--record needs a value, not the flag '--fixed-step'", "--record", "--fixed-step")]
    [InlineData("--ads-fault needs a value, not the flag '--dev'", "--ads-fault", "--dev")]
    [InlineData("--frames is given twice", "--frames", "10", "--headless", "--frames", "20")]
    [InlineData("--data-dir is given twice", "--data-dir", "A", "--data-dir", "B")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("--help is given twice", "-h", "--help")]
    [InlineData("--record needs a folder, not an empty name", "--record", "")]
    [InlineData("--clip needs a file, not an empty name", "--clip", " ")]
    [InlineData("--replay needs a file, not an empty name", "--replay", "")]
    [InlineData("--clip needs a value, not the flag '--headless'", "--clip", "--headless")]
    [InlineData("--replay needs a value", "--replay")]
    public void AFlagWhereAValueBelongsOrARepeatedFlagIsRefusedByName(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void AFlagTakenForAValueExitsWithTheUsageAndMakesNothing()
    {
        // A folder with this name would show that the flag had been used as the data folder.
        string stray = Path.Combine(AppContext.BaseDirectory, "--headless");
        var r = ProgramRun.Run(new[] { "--data-dir", "--headless", "--frames", "10" });
        Assert.Equal(2, r.ExitCode);
        // The whole error output is compared: one message, then the usage. Line endings are made
        // equal first, since they differ between platforms.
        Assert.Equal($"error: --data-dir needs a value, not the flag '--headless'\n{CommandLine.Usage}", r.StdErr.TrimEnd().ReplaceLineEndings("\n"));
        Assert.False(Directory.Exists(stray) || File.Exists(stray), "a folder was made from the flag");
    }

    /// <summary>
    /// With below set, the data folder is a path inside the file instead of the file itself. Both
    /// cases must name the file, not the inner path, as the cause.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "3" }, false)]
    [InlineData(new[] { "--simulate", "3" }, true)]
    [InlineData(new[] { "--headless", "--frames", "5" }, false)]
    [InlineData(new[] { "--headless", "--frames", "5" }, true)]
    public void ADataFolderThatIsAFileEndsTheGameAndTheSimulationWithOneLine(string[] args, bool below)
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-cli-file");
        try
        {
            string file = Path.Combine(dir.FullName, "data");
            File.WriteAllText(file, "not a folder");
            var r = ProgramRun.Run([.. args, "--data-dir", below ? Path.Combine(file, "inner") : file]);
            Assert.Equal(1, r.ExitCode);
            Assert.Equal($"error: cannot use the data folder: '{file}' is a file, not a folder", r.StdErr.TrimEnd());
            Assert.Equal("", r.StdOut);
            Assert.Equal("not a folder", File.ReadAllText(file));
            // One entry in the folder, with its text unchanged, shows that the failed run neither
            // overwrote the file nor left anything beside it.
            Assert.Single(dir.GetFileSystemInfos());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void HeadlessRunExitsCleanlyAndAnUnknownFlagExitsWithUsage()
    {
        // The folder is only named here, not created, so the log found in it later shows that the
        // program made the folder itself. The new GUID keeps runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "ragfall-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ok = ProgramRun.Run(new[] { "--headless", "--frames", "600", "--data-dir", dir });
            // Passing the program's error output as the message shows the cause when the exit code
            // is not 0.
            Assert.True(ok.ExitCode == 0, ok.StdErr);
            Assert.True(File.Exists(Path.Combine(dir, "ragfall.log")));

            var bad = ProgramRun.Run(new[] { "--bogus" });
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains(CommandLine.Usage, bad.StdErr);
        }
        finally
        {
            // A missing folder also raises an IOException, so a run that failed before making it
            // does not have its own failure hidden by the cleanup.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
