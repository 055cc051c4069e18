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
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--data-dir")]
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
