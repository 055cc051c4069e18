namespace Ragfall.Core;

/// <summary>One simulated run: how long it lasted and what it earned. A value.</summary>
/// <param name="Number">1 for the first run of the simulation.</param>
/// <param name="Seconds">Game time from the dummy's appearance to the run's end.</param>
/// <param name="ExperiencePaid">Experience the hits paid.</param>
/// <param name="ExperienceKept">Experience that reached the wallet; a hit that comes while a gain still flows drops the gain's rest.</param>
/// <param name="Level">The player's level when the run ended.</param>
/// <param name="Snapped">Whether a joint of the dummy snapped, which ended the run.</param>
/// <param name="Damage">Damage paid per column of <see cref="Simulation.Columns"/>, in that order.</param>
public sealed record SimulatedRun(int Number, float Seconds, int Hits, int Coins, int ExperiencePaid, float ExperienceKept,
    int Level, bool Snapped, float[] Damage);

/// <summary>
/// What a simulation played: where the save came from, what it started with, and its runs. Filled by the
/// <see cref="Simulator"/> on its thread, read afterwards.
/// </summary>
public sealed class Simulation
{
    /// <summary>The save file the simulation copied (or looked for).</summary>
    public required string Source { get; init; }

    public required bool SaveFound { get; init; }

    /// <summary>The temporary folder the game played in; gone once the simulation has returned.</summary>
    public required string CopyFolder { get; init; }

    public required int Seed { get; init; }

    /// <summary>The damage columns: the catalog's traps by English name, in shop order, then <see cref="RoomColumn"/>.</summary>
    public required IReadOnlyList<string> Columns { get; init; }

    /// <summary>The column of hits by anything that is not a placed trap.</summary>
    public const string RoomColumn = "Room";

    public int StartLevel { get; init; }
    public int StartBalance { get; init; }

    /// <summary>The placed traps at the start: English name and count, in shop order.</summary>
    public IReadOnlyList<(string name, int count)> StartTraps { get; init; } = [];

    public List<SimulatedRun> Runs { get; } = new();

    /// <summary>Why the simulation stopped before its last run; null when it played them all.</summary>
    public string? StoppedEarly { get; set; }

    /// <summary>Real seconds the runs took.</summary>
    public double WallSeconds { get; set; }

    public float Seconds => Runs.Sum(r => r.Seconds);
    public int Coins => Runs.Sum(r => r.Coins);
    public float ExperienceKept => Runs.Sum(r => r.ExperienceKept);
    public int ExperiencePaid => Runs.Sum(r => r.ExperiencePaid);

    /// <summary>Coins per minute of game time over every run.</summary>
    public float CoinsPerMinute => PerMinute(Coins, Seconds);

    /// <summary>Experience that reached the wallet per minute of game time over every run.</summary>
    public float ExperiencePerMinute => PerMinute(ExperienceKept, Seconds);

    /// <summary>Damage of one column over every run.</summary>
    public float Damage(int column) => Runs.Sum(r => r.Damage[column]);

    public static float PerMinute(float amount, float seconds) => seconds > 0f ? amount * 60f / seconds : 0f;
}
