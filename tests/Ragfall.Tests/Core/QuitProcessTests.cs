using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine.Hosting;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Tests.Persistence;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.Core;

/// <summary>The built game as its own process: however a headless run ends, what it earned is on the device.</summary>
public sealed class QuitProcessTests
{
    /// <summary>
    /// An earlier session's record: 40 coins at level 1 and two spike blocks right under the drop, so the first
    /// fall pays within two seconds, and the run cannot end before five.
    /// </summary>
    internal static void StoreEarlierSession(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"GameSaveData":"{\"keys\":[\"balance\",\"currentExp\",\"currentLevel\",\"currentExpMain\",\"objects\"],\"values\":[\"40\",\"0\",\"1\",\"0\",\"10044,10045\"]}"}""");
    }

    private static Task<GameProcess.Result> RunUntilTerminated(string dir)
    {
        string output = Path.Combine(dir, "out.txt");
        string script = string.Join('\n',
            $"dotnet '{GameProcess.GameDll}' --headless --seed 1 --data-dir '{dir}' > '{output}' 2>&1 &",
            "pid=$!",
            $"for i in $(seq 1 600); do grep -q 'Save data loaded locally' '{output}' 2>/dev/null && break; sleep 0.05; done",
            "sleep 2",
            "kill -TERM $pid",
            "wait $pid",
            "code=$?",
            $"cat '{output}'",
            "exit $code",
            "");
        return GameProcess.RunAsync("bash", ["-c", script]);
    }

    [Theory]
    [InlineData("frame limit")]
    [InlineData("terminate signal")]
    public async Task AHeadlessRunKeepsWhatItEarnedHoweverItEndsAndTheNextStartHasIt(string end)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ragfall-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            StoreEarlierSession(dir);

            var run = end == "frame limit"
                ? await GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--headless", "--frames", "240", "--seed", "1", "--data-dir", dir])
                : await RunUntilTerminated(dir);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            var record = SaveStoreTestKit.RecordOnDisk(dir)!;
            int balance = int.Parse(record["balance"], CultureInfo.InvariantCulture);
            float total = float.Parse(record["currentExpMain"], CultureInfo.InvariantCulture);
            Assert.True(balance > 40, $"the hits paid nothing: {balance}");
            Assert.True(total > 0f, $"no experience kept: {total}");
            Assert.Equal("10044,10045", record["objects"]);

            // Starting again and leaving before anything happens reads the record and writes nothing: the file is
            // the one the first run left, not one written over with the same text.
            string prefs = Path.Combine(dir, "prefs.json");
            var file = (File.GetLastWriteTimeUtc(prefs), File.ReadAllText(prefs));
            var again = await GameProcess.RunAsync("dotnet", [GameProcess.GameDll, "--headless", "--frames", "15", "--data-dir", dir]);
            Assert.True(again.ExitCode == 0, again.StdErr);
            Assert.Contains("✅ Save data loaded locally", again.StdOut);
            Assert.Equal(file, (File.GetLastWriteTimeUtc(prefs), File.ReadAllText(prefs)));
            Assert.Equal(record, SaveStoreTestKit.RecordOnDisk(dir));

            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
            host.Step();
            var wallet = LevelTimer.Instance!;
            Assert.Equal((balance, total), (wallet.balance, wallet.currentExpMain));
            Assert.Equal(2, SaveManager.Instance!.Load<List<int>>(SaveKeys.Objects, null!).Count);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
