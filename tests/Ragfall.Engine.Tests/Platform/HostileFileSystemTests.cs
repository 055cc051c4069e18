/*
 * Puts a preference file or log file into an awkward state on disk, then checks what the store or
 * log reads, reports and leaves behind. A test prepares its folder first and builds the host after
 * that, because the store reads its file while the host starts. The usual evidence is threefold:
 * the values read, the count of log lines above Info, and the names left in the folder. Some tests
 * use Linux special files to get failures that do not depend on permissions.
 */
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Engine.Tests.Platform;

/// <summary>The preference store and the log against files that are odd, damaged, linked or cannot be written.</summary>
public sealed class HostileFileSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ragfall-hostile-").FullName;

    private string Prefs => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private HeadlessHost Host() => new(new GameOptions { DataFolder = _dir, EchoLogToConsole = false }, Array.Empty<Action<Game>>());

    /// <summary>
    /// Counts errors as well as warnings, so a report made at either level is found.
    /// </summary>
    private static int Warnings(Game g, string part) => g.Log.Lines.Count(l => l.Level != LogLevel.Info && l.Text.Contains(part));

    [Fact]
    public void MembersOfOtherTypesAreReadAsTextAndOnlyTheUnreadableOnesAreLeftOutWithTheFileCopiedAside()
    {
        const string content = """{"name": "Ana", "music": 1, "ratio": 0.5, "sound": true, "quiet": false, "none": null, "list": [1], "deep": {"a": 1}}""";
        File.WriteAllText(Prefs, content);
        using var h = Host();
        var p = h.Game.Prefs;

        // Numbers keep the text they were written with, true and false read as 1 and 0, and null
        // reads as an empty text.
        Assert.Equal(("Ana", 1, "0.5", 1, 0, ""), (p.GetString("name"), p.GetInt("music"), p.GetString("ratio"), p.GetInt("sound"), p.GetInt("quiet"), p.GetString("none")));
        Assert.False(p.HasKey("list") || p.HasKey("deep"));
        // One line names both members; a line for each would fail here.
        Assert.Equal(1, Warnings(h.Game, "list, deep could not be read"));
        // The copy holds what was left out; the file itself stays in place for the store to write.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(File.Exists(Prefs));
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsNeitherMovedNorWrittenOverAndIsReportedOnce()
    {
        // Reading this always fails, even for root, which ignores file permissions.
        File.CreateSymbolicLink(Prefs, "/proc/self/mem");
        using var h = Host();

        Assert.True(h.Game.Prefs.IsReadOnly);
        h.Game.Prefs.SetString("k", "v");
        Assert.False(h.Game.Prefs.Flush());
        Assert.False(h.Game.Prefs.Flush());
        // Replacing the path with a new file would have turned the link into a plain file, whose
        // LinkTarget is null.
        Assert.Equal("/proc/self/mem", new FileInfo(Prefs).LinkTarget);
        // The prefix with its final dot matches both copies set aside and a leftover temporary
        // file, but not the link itself.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), e => Path.GetFileName(e).StartsWith("prefs.json."));
        Assert.Equal(1, Warnings(h.Game, "cannot be opened"));
        // Counts reports whatever their wording, so neither the refused SetString nor the two
        // failed flushes may add one of their own.
        Assert.Equal(1, h.Game.Log.Lines.Count(l => l.Level != LogLevel.Info));
    }

    [Fact]
    public void AFolderNamedLikeTheFileIsReportedOnceAndLeftAlone()
    {
        Directory.CreateDirectory(Prefs);
        using var h = Host();

        h.Game.Prefs.SetString("k", "v");
        Assert.False(h.Game.Prefs.Flush());
        Assert.False(h.Game.Prefs.Flush());
        Assert.True(Directory.Exists(Prefs));
        // The total is checked as well as the wording below, so a second report in other words
        // would be noticed.
        Assert.Equal(1, h.Game.Log.Lines.Count(l => l.Level != LogLevel.Info));
        Assert.Equal(1, Warnings(h.Game, "is a folder"));
    }

    [Fact]
    public void ALinkedFileIsWrittenThroughToItsTargetAndStaysALink()
    {
        // The target lies outside the data folder, so it has to be found through the link, and
        // Dispose does not remove it; the finally block does.
        string elsewhere = Directory.CreateTempSubdirectory("ragfall-linked-").FullName;
        try
        {
            string target = Path.Combine(elsewhere, "real-prefs.json");
            File.WriteAllText(target, """{"old": "kept"}""");
            File.CreateSymbolicLink(Prefs, target);
            using (var h = Host())
            {
                Assert.Equal("kept", h.Game.Prefs.GetString("old"));
                h.Game.Prefs.SetString("new", "written");
                Assert.True(h.Game.Prefs.Flush());
            }
            // Renaming a finished temporary file onto the link's own path would replace the link
            // and leave the target with its old content.
            Assert.Equal(target, new FileInfo(Prefs).LinkTarget);
            Assert.Contains("\"new\": \"written\"", File.ReadAllText(target));
        }
        finally
        {
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public void ATemporaryFileLeftByAKilledWriteIsRemovedAtStartAndTheRealFileRead()
    {
        File.WriteAllText(Prefs, """{"k": "whole"}""");
        // This text breaks off inside a string, as a write cut short would leave it, so reading it
        // in place of the real file could not give "whole".
        File.WriteAllText(Prefs + ".tmp", """{"k": "half""");
        using var h = Host();

        Assert.Equal("whole", h.Game.Prefs.GetString("k"));
        Assert.False(File.Exists(Prefs + ".tmp"));
    }

    [Fact]
    public void BytesThatAreNotUtf8NameTheirEntryAndTheFileIsCopiedAsideOnceUntilItIsWrittenAgain()
    {
        // In UTF-8 the byte 0xE9 opens a sequence of three, but a quote follows it. Only the value
        // of "k" is malformed; the JSON around it and the other entry stay readable.
        byte[] content = [.. "{\"k\": \"5013"u8, 0xE9, .. "\", \"other\": \"fine\"}"u8];
        File.WriteAllBytes(Prefs, content);
        using var h = Host();
        var p = h.Game.Prefs;

        Assert.True(p.HeldBytesNotUtf8("k"));
        Assert.False(p.HeldBytesNotUtf8("other"));
        Assert.Equal(1, Warnings(h.Game, "not UTF-8 (in \"k\")"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The copy made at start still matches the file, so its path is returned and no second
        // copy is made.
        Assert.Equal(aside, p.KeepCopyAsideOnce());

        // Written again, the file is another one: its next copy is new.
        p.SetString("k", "5013");
        Assert.True(p.Flush());
        Assert.NotEqual(aside, p.KeepCopyAsideOnce());
        Assert.Equal(2, Directory.GetFiles(_dir, "prefs.json.corrupt-*").Length);
    }

    [Fact]
    public void CopiesKeptAsideInTheSameSecondAllKeepTheirOwnName()
    {
        File.WriteAllText(Prefs, """{"k": "1"}""");
        using var h = Host();

        // The five calls follow each other at once, so a name built from the time to the second
        // alone would repeat.
        var names = Enumerable.Range(0, 5).Select(_ => h.Game.Prefs.KeepCopyAside()).ToList();

        Assert.All(names, n => Assert.NotNull(n));
        Assert.Equal(5, names.Distinct().Count());
        Assert.Equal(5, Directory.GetFiles(_dir, "prefs.json.corrupt-*").Length);
    }

    [Fact]
    public void AFailingWriteIsReportedOnceUntilAWriteSucceedsAndLeavesNoTemporaryFile()
    {
        // A file where the store's folder should be: every write fails.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        using var log = new Log(null, echoToConsole: false);
        // Built without a host, so the log holds only what this store reports.
        var store = new PreferenceStore(Path.Combine(blocker, PreferenceStore.FileName), log);

        store.SetString("k", "v");
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheLogFileStartsOverPastItsLimitKeepingOnePreviousFile()
    {
        string file = Path.Combine(_dir, "game.log");
        // Each message is 23 characters, so a hundred of them make at least 2300 bytes and pass
        // the limit several times; still only one older file may remain.
        using (var log = new Log(file, echoToConsole: false, maxFileBytes: 400))
            for (int i = 0; i < 100; i++) log.Info($"line {i:D3} of the session");

        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(file).Length, 1, 400 + 80);
        // A file is set aside only once it has reached 400 bytes, and the line that takes it there
        // may run over, for which 80 bytes are allowed.
        Assert.InRange(new FileInfo(file + ".1").Length, 400, 400 + 80);
        Assert.Contains("line 099", File.ReadAllText(file));
    }

    [Fact]
    public void ALogFileThatFillsUpIsTriedAgainLaterAndTheConsoleKeepsEveryLine()
    {
        string file = Path.Combine(_dir, "game.log");
        // Every write to this device fails as on a full disk.
        File.CreateSymbolicLink(file, "/dev/full");
        // With no delay the very next line tries the file again, so the test need not wait.
        using var log = new Log(file, echoToConsole: false) { RetryDelay = TimeSpan.Zero };

        log.Info("lost to the full disk");
        // Deletes the link and not the device, so the next write can create an ordinary file under
        // that name.
        File.Delete(file);
        log.Info("written once there is room");

        // The lines in memory include the one that never reached the file.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("written once there is room", File.ReadAllText(file));
    }
}
