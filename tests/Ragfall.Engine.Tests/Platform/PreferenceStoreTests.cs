/*
 * Checks what the preference store keeps between runs, the exact text of its file, its count of
 * writes, and how start-up copes with a damaged file; the name and encoding of the log file are
 * checked as well. A run of the game is played by a HeadlessHost in a using block, and the next
 * host on the same folder stands for the next run. Values reach the disk only through Flush, so a
 * test that expects to find them later must call it before the host is disposed.
 */
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a path is made here. The folder appears when the host needs it, and a test that puts a
    /// file there first has to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ragfall-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is passed over too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private HeadlessHost Host() => new(new GameOptions { DataFolder = _dir, EchoLogToConsole = false }, Array.Empty<Action<Game>>());

    [Fact]
    public void ValuesFlushedByOneHostAreReadByTheNext()
    {
        using (var h = Host())
        {
            h.Game.Prefs.SetString("greeting", "Привет, İstanbul ’");
            h.Game.Prefs.SetInt("sound", 0);
            // Despite its key, this value is set before the flush and must be found by the next
            // host.
            h.Game.Prefs.SetString("unsaved", "x");
            h.Game.Prefs.Flush();
            // Disposing the host does not flush, so this value is lost.
            h.Game.Prefs.SetString("after-flush", "lost");
        }
        using (var h = Host())
        {
            Assert.Equal("Привет, İstanbul ’", h.Game.Prefs.GetString("greeting"));
            // The fallback of 1 differs from the stored 0, so a missing key could not pass for the
            // saved value.
            Assert.Equal(0, h.Game.Prefs.GetInt("sound", 1));
            Assert.True(h.Game.Prefs.HasKey("unsaved"));
            Assert.False(h.Game.Prefs.HasKey("after-flush"));
            h.Game.Prefs.DeleteKey("greeting");
            h.Game.Prefs.Flush();
        }
        using (var h = Host())
            Assert.False(h.Game.Prefs.HasKey("greeting"));
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json.tmp")));
    }

    // The file is what a serialiser of the sorted map writes (indented, relaxed escaping): a player's old file and
    // a new one read the same, whether a value was set as text or as UTF-8 bytes, rewritten or not.
    [Fact]
    public void EveryFlushOfAFileStoreIsCountedAsAWriteAndAMemoryStoreCountsNone()
    {
        using (var h = Host())
        {
            var prefs = h.Game.Prefs;
            Assert.Equal(0, prefs.FileWrites);
            prefs.SetString("a", "1");
            Assert.Equal(0, prefs.FileWrites);
            prefs.Flush();
            // Unchanged or not, a flush writes the file again.
            prefs.Flush();
            Assert.Equal(2, prefs.FileWrites);
        }
        using var log = new Log(null, echoToConsole: false);
        // A null path makes a store without a file; its Flush succeeds and writes nothing.
        var memory = new PreferenceStore(null, log);
        Assert.True(memory.Flush());
        Assert.Equal(0, memory.FileWrites);
    }

    [Fact]
    public void FileIsTheSortedIndentedJsonOfItsValuesHoweverTheyWereSet()
    {
        // Ordinal order compares code units, which puts "Alpha" before "record" and "émoji" after
        // "zeta"; a sort by culture would place "émoji" earlier.
        var expected = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["zeta"] = "{\"keys\":[\"a\"],\"values\":[\"Привет \\\" ’ <tag> &\"]}",
            ["Alpha"] = "line\nbreak\ttab",
            ["record"] = "",
            ["émoji"] = "✅ 🗑",
        };
        using (var h = Host())
        {
            var prefs = h.Game.Prefs;
            // The longer value goes in first, so bytes left over from it would show after the
            // shorter one.
            prefs.SetUtf8("zeta", System.Text.Encoding.UTF8.GetBytes("a much longer value than the one that replaces it, to be overwritten"));
            prefs.SetUtf8("zeta", System.Text.Encoding.UTF8.GetBytes(expected["zeta"]));
            prefs.SetString("Alpha", expected["Alpha"]);
            prefs.SetUtf8("record", System.Text.Encoding.UTF8.GetBytes("gone"));
            // Text replaces bytes here and bytes replace text for "émoji", so both changes of form
            // are covered.
            prefs.SetString("record", "");
            prefs.SetString("émoji", "old");
            prefs.SetUtf8("émoji", System.Text.Encoding.UTF8.GetBytes(expected["émoji"]));
            Assert.Equal(expected["zeta"], prefs.GetString("zeta"));
            Assert.True(prefs.Flush());
        }
        var options = new System.Text.Json.JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        // Compares the whole text, so indentation, escaping, order and the end of the file all
        // count.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(expected, options), File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        using (var h = Host())
            foreach (var (key, value) in expected) Assert.Equal(value, h.Game.Prefs.GetString(key));
    }

    /// <summary>
    /// The first text is not JSON; the other two are valid JSON whose root is not an object, and
    /// they are treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    public void CorruptStoreIsReportedSetAsideAndStartUpGoesOn(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), content);
        using var h = Host();
        Assert.Contains(h.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be read"));
        Assert.Empty(h.Game.Prefs.Keys);
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        h.Step();
        h.Game.Prefs.SetString("k", "v");
        h.Game.Prefs.Flush();
        // The store must stay writable after a bad start, and the new file takes the usual name.
        Assert.Contains("\"k\"", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    [Theory]
    [InlineData(null, "game.log")]
    [InlineData("play.log", "play.log")]
    public void LogFileIsUtf8InTheDataFolderUnderItsName(string? chosen, string expected)
    {
        // When no name is chosen the property is left untouched, so its default applies; assigning
        // null would be a different case.
        var options = chosen == null
            ? new GameOptions { DataFolder = _dir, EchoLogToConsole = false }
            : new GameOptions { DataFolder = _dir, EchoLogToConsole = false, LogFileName = chosen };
        // The host is disposed before the file is read, so the log has finished with it.
        using (var h = new HeadlessHost(options, Array.Empty<Action<Game>>())) h.Game.Log.Info("✅ Сохранено");
        Assert.Contains("✅ Сохранено", File.ReadAllText(Path.Combine(_dir, expected), System.Text.Encoding.UTF8));
        // Shows that a chosen name replaces the default one and does not add a second log.
        Assert.Single(Directory.GetFiles(_dir, "*.log"));
    }
}
