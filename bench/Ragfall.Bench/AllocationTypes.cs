using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Bench;

/// <summary>
/// What steady frames allocate, by type: the runtime's allocation ticks (one per ~100 KB allocated on any thread)
/// counted by type name over frames of the full grid with AutoRepeat, after a warm-up. A tool for finding
/// garbage, not a figure to compare. With restarts, a restart is forced every 30 frames.
/// </summary>
internal sealed class AllocationTypes : System.Diagnostics.Tracing.EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private bool _on;
    // The process's first thread, which runs the game here: on Linux its id is the process's.
    private readonly long _main = Environment.ProcessId;

    public static int Run(int warmSeconds, int frames, bool restarts)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-alloc-types-").FullName;
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, 1f / 60f);
            host.Step();
            if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
            GameManager.Instance!.isRepeatable = true;
            host.RunSeconds(warmSeconds);
            using var listener = new AllocationTypes();
            long before = GC.GetTotalAllocatedBytes(true);
            lock (listener._bytes) listener._on = true;
            if (!restarts)
            {
                // The frames after a run's edge or a save write are left out. The ticks reach the listener a moment
                // late, so the frame of an edge itself may still be counted: a pointer to look at, not a figure.
                var tally = RunTally.Instance!;
                var prefs = host.Game.Prefs;
                int quiet = 0;
                tally.RunBegan += _ => quiet = -4;
                tally.RunEnded += _ => quiet = -4;
                for (int i = 0; i < frames; i++)
                {
                    int writes = prefs.FileWrites;
                    lock (listener._bytes) listener._on = quiet >= 0;
                    host.Step();
                    if (prefs.FileWrites != writes) quiet = -2;
                    quiet++;
                }
            }
            else
                for (int i = 0; i < frames / 30; i++)
                {
                    GameManager.Instance!.RestartLevel();
                    host.RunFrames(30);
                }
            lock (listener._bytes) listener._on = false;
            long total = GC.GetTotalAllocatedBytes(true) - before;
            Console.WriteLine($"alloc-types frames={frames} bytes_per_frame={total / (double)frames:F1} runs={RunTally.Instance!.RunNumber} load={LoadAverage.Read(1)}");
            lock (listener._bytes)
                foreach (var (type, bytes) in listener._bytes.OrderByDescending(kv => kv.Value).Take(40))
                    Console.WriteLine($"  {bytes,12} {type}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Counts from now on, or stops counting.</summary>
    public bool On
    {
        set { lock (_bytes) _on = value; }
    }

    /// <summary>The types that took most, biggest first.</summary>
    public void Print(int top = 40)
    {
        lock (_bytes)
            foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  {bytes,12} {type}");
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        if (ti < 0) return;
        string type = e.Payload[ti] as string ?? "?";
        long amount = ai >= 0 ? Convert.ToInt64(e.Payload[ai], CultureInfo.InvariantCulture) : 100_000;
        lock (_bytes)
        {
            if (!_on) return;
            string key = (e.OSThreadId == _main ? "main " : "other ") + type;
            _bytes[key] = _bytes.GetValueOrDefault(key) + amount;
        }
    }
}
