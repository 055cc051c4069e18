/*
 * Observes when SaveManager writes its record to prefs.json and which text it writes. RecordWrites
 * counts writes from the file itself, and tests delete the file so that its return shows a write
 * and its absence a skipped one. SaveGame and Game.Quit both write only what the device does not
 * yet hold. The expected text comes from SaveWrapper.ToJson, run on the same map. One test
 * measures allocated bytes.
 */
using System.Globalization;
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Tests.Persistence;

/// <summary>When the record reaches the device: only when it differs from what the device holds, and at quit.</summary>
[Collection("Allocation counts")]
public sealed class SaveWriteTests
{
    private const string Saved = "✅ Game saved locally";
    /// <summary>
    /// Every value here differs from its default, so a record written from a default map can't be
    /// mistaken for this one.
    /// </summary>
    private const string Played =
        """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["135","42.5","3","310.25","20035,10012"]}""";

    private static string PrefsFile(TestGame t) => Path.Combine(t.Folder, PreferenceStore.FileName);

    [Theory]
    [InlineData("saved before", false)]
    [InlineData("read from the device", false)]
    [InlineData("a value changed", true)]
    [InlineData("a value stored again unchanged", false)]
    [InlineData("a placement added to the list in place", true)]
    [InlineData("the record deleted", true)]
    public void TheRecordIsWrittenOnlyWhenItDiffersFromTheOneOnTheDevice(string since, bool written)
    {
        using var t = new TestGame();
        t.StoreRecord(Played);
        var sm = t.AddSaveManager();
        // Created after StoreRecord, so the planted record is its starting point and is not
        // counted as a write.
        using var writes = new RecordWrites(sm, t.Folder);
        sm.Preload(null);
        if (since != "read from the device") sm.SaveGame();
        // The count is taken before the file is deleted. From then on the file exists only if one
        // of the later SaveGame calls wrote it.
        int before = writes.Count;
        File.Delete(PrefsFile(t));

        switch (since)
        {
            case "a value changed": sm.Save("balance", 136); break;
            // Both values equal those in the planted record, so the text is the same although Save
            // was called.
            case "a value stored again unchanged": sm.Save("balance", 135); sm.Save("currentExp", 42.5f); break;
            // No Save announces this change, so SaveGame has to notice it from the contents of the
            // list.
            case "a placement added to the list in place": sm.Load<List<int>>(SaveKeys.Objects, null!).Add(30054); break;
            // The file is deleted again after DeleteAll, so only a later SaveGame can bring it
            // back.
            case "the record deleted": sm.DeleteAll(); File.Delete(PrefsFile(t)); break;
        }
        // Of the five calls only the first may write; the other four find the device up to date.
        for (int i = 0; i < 5; i++) sm.SaveGame();

        Assert.Equal(written, File.Exists(PrefsFile(t)));
        Assert.Equal(before + (written ? 1 : 0), writes.Count);
        if (written) Assert.Equal(new SaveWrapper(sm.saveMap).ToJson(), t.Restart().StoredRecord());
    }

    [Fact]
    public void EachWriteThatReachesTheDeviceLogsThatTheGameWasSavedAndASkippedOneLogsNothing()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Save("balance", 5);
        sm.SaveGame();
        sm.SaveGame();
        sm.Save("balance", 6);
        sm.SaveGame();

        // Three SaveGame calls, but the second has nothing new to write, so two lines.
        Assert.Equal(2, t.Game.Log.Count(Saved));
    }

    // Every run's end writes the record: its text, the file's and the log line are made in reused buffers, so a write
    // costs little more than opening the file (a string of the record alone would be over 500 bytes here).
    [Fact]
    public void AWriteOfAChangedRecordLeavesAlmostNoGarbage()
    {
        using var t = new TestGame();
        t.StoreRecord(Played);
        var sm = t.AddSaveManager();
        sm.Preload(null);
        var objects = sm.Load<List<int>>(SaveKeys.Objects, null!);
        for (int i = 0; i < 30; i++) objects.Add(10000 + i);
        // Warms up the code and the reused buffers before measuring. These balances have four
        // digits like the measured ones, so the record keeps its length.
        for (int i = 0; i < 5; i++) { sm.Save("balance", 1000 + i); sm.SaveGame(); }

        const int writes = 20;
        long garbage = 0;
        for (int i = 0; i < writes; i++)
        {
            // Counts this thread's allocations only, so other threads don't disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The balance changes each time; with the same value SaveGame would skip the write and
            // the measure would show nothing.
            sm.Save("balance", 2000 + i);
            sm.SaveGame();
            garbage += GC.GetAllocatedBytesForCurrentThread() - before;
            // Read outside the measure: each write reached the device.
            Assert.Equal((2000 + i).ToString(CultureInfo.InvariantCulture), SaveStoreTestKit.RecordOnDisk(t.Folder)!["balance"]);
        }
        // An integer average: a total of up to 5139 B over the 20 writes still gives 256 and
        // passes.
        long perWrite = garbage / writes;

        // The ints stored in the map are boxed (24 B each); the file's handle is the rest.
        Assert.True(perWrite <= 256, $"a write left {perWrite} B");
        Assert.Equal(new SaveWrapper(sm.saveMap).ToJson(), t.Restart().StoredRecord());
    }

    [Fact]
    public void QuittingWritesWhatChangedSinceTheLastWriteAndNothingWhenNothingDid()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.Save("balance", 5);
        sm.SaveGame();
        Assert.Equal("5", SaveStoreTestKit.RecordOnDisk(t.Folder)!["balance"]);
        sm.Save("balance", 10);

        // The 10 was never followed by SaveGame, so quitting alone has to write it.
        t.Game.Quit();
        Assert.Equal("10", SaveStoreTestKit.RecordOnDisk(t.Folder)!["balance"]);

        t.Restart();
        sm = t.AddSaveManager();
        sm.Preload(null);
        Assert.Equal(10, sm.Load("balance", 0));
        // Deleted after the read: a write at quit would bring the file back.
        File.Delete(PrefsFile(t));
        t.Game.Quit();
        Assert.False(File.Exists(PrefsFile(t)));
    }

    [Fact]
    public void AWriteThatFailsIsReportedOnceKeptInMemoryAndWrittenAtQuit()
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        // A folder where the file should be: the store's rename fails, as on a full or broken disk.
        Directory.CreateDirectory(PrefsFile(t));
        sm.Save("balance", 77);

        // Each call fails while the folder is in the way, yet only the first may log an error.
        for (int i = 0; i < 100; i++) sm.SaveGame();

        var errors = t.Game.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.StartsWith("Cannot write preferences to ", errors[0].Text);
        // The report is the failure alone: no line says the game was saved.
        Assert.False(t.Game.Log.Contains(Saved));
        Assert.Equal(77, sm.Load("balance", 0));

        // Clears the way for the file. Quit must then still regard 77 as unwritten, although
        // SaveGame was called 100 times.
        Directory.Delete(PrefsFile(t));
        t.Game.Quit();

        Assert.Equal("77", SaveStoreTestKit.RecordOnDisk(t.Folder)!["balance"]);
    }

    /// <summary>
    /// A sequence of ints that is neither an array nor a list and offers no count, so the writer
    /// can only enumerate it.
    /// </summary>
    private sealed class Codes : IEnumerable<int>
    {
        public IEnumerator<int> GetEnumerator() { yield return 3; yield return -4; }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Theory]
    [InlineData("defaults", "")]
    [InlineData("played", "")]
    [InlineData("played", "de-DE")]
    [InlineData("texts", "")]
    [InlineData("numbers", "fr-FR")]
    [InlineData("lists", "")]
    public void TheWrittenRecordIsTheTextTheRecordSerialiserMakes(string map, string culture)
    {
        using var scope = new CultureScope(culture);
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        // The "defaults" row matches no case and so saves the untouched default map.
        switch (map)
        {
            case "played":
                t.StoreRecord(Played);
                sm.Preload(null);
                // Makes the map differ from the loaded record, since SaveGame would otherwise
                // write nothing. A fraction also shows whether the culture's decimal comma leaks
                // into the text.
                sm.Save("currentExp", 0.1f);
                break;
            case "texts":
                sm.Save("ru", "Привет, мир");
                sm.Save("specials", "quote \" backslash \\ slash / <b>&</b> 'x'");
                // The control character U+0001 has no short JSON escape, unlike the line break and
                // tab before it.
                sm.Save("controls", "line\nbreak\ttab\u0001");
                sm.Save("beyond", "emoji 🎁 and ✅");
                sm.Save("empty", "");
                sm.Save<string?>("none", null);
                sm.Save("flag", true);
                break;
            case "numbers":
                sm.Save("negative", -2147483648);
                sm.Save("small", 1e-7f);
                sm.Save("big", float.MaxValue);
                sm.Save("nan", float.NaN);
                sm.Save("infinite", float.NegativeInfinity);
                // The sum is not exactly 0.3 as a double, so rounding it to fewer digits would
                // change the text.
                sm.Save("double", 0.1 + 0.2);
                sm.Save("long", 9_000_000_000L);
                break;
            case "lists":
                // Runs from -7 to 30010986, which makes a record of over 20,000 characters.
                sm.Load<List<int>>(SaveKeys.Objects, null!).AddRange(Enumerable.Range(0, 3000).Select(i => i * 10007 - 7));
                sm.Save("array", new[] { 1, -2, 3 });
                sm.Save("emptyArray", Array.Empty<int>());
                sm.Save<IEnumerable<int>>("other", new Codes());
                break;
        }

        sm.SaveGame();

        // StoredRecord is what SaveGame wrote, ToJson a fresh serialisation of the same map; the
        // two must match character for character.
        Assert.Equal(new SaveWrapper(sm.saveMap).ToJson(), t.Game.StoredRecord());
    }
}
