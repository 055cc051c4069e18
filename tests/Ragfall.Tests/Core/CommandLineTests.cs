using Ragfall.Core;

namespace Ragfall.Tests.Core;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "600", "--data-dir", "D" }, true, false, 600L, "D")]
    [InlineData(new[] { "--fixed-step", "--frames", "90" }, false, true, 90L, null)]
    [InlineData(new string[0], false, false, null, null)]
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

    [Fact]
    public void TheHelpNamesEveryFlag()
    {
        foreach (var flag in new[] { "--data-dir", "--frames", "--headless", "--seed", "--simulate", "--jobs", "--screenshot", "--record", "--no-tutorial", "--help" })
        {
            Assert.Contains(flag, CommandLine.Usage);
            Assert.Contains("  " + flag + " ", CommandLine.Help);
        }
    }

    [Theory]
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
    public void BadArgumentsAreRefused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void HeadlessRunExitsCleanlyAndAnUnknownFlagExitsWithUsage()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ragfall-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ok = ProgramRun.Run(new[] { "--headless", "--frames", "600", "--data-dir", dir });
            Assert.True(ok.ExitCode == 0, ok.StdErr);
            Assert.True(File.Exists(Path.Combine(dir, "ragfall.log")));

            var bad = ProgramRun.Run(new[] { "--bogus" });
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains(CommandLine.Usage, bad.StdErr);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
