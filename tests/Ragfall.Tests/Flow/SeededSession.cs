using System.Globalization;
using System.Text;
using Ragfall.Core;
using Ragfall.Tests.Persistence;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Physics;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Flow;

/// <summary>
/// Plays a seeded session of the real game headless, with AutoRepeat on, on a new save whose grid is full of every
/// trap kind, and writes down what it came to: every run's figures, and at the end every body's pose and motion, the
/// wallet, the clock and the next number of play's random source, floats as their exact bits. Two sessions are the
/// same only if every one of those bits is. Makes and ends its own game on a temporary folder, on the calling thread; any
/// number may play at once on other threads.
/// </summary>
internal static class SeededSession
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Plays <paramref name="frames"/> frames with <paramref name="seed"/> and gives the record, a line per run and the end state.</summary>
    public static string Play(int seed, int frames)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-session-").FullName;
        try
        {
            SaveStoreTestKit.StorePlacements(dir, string.Join(",", FullGridOfEveryKind()), level: 1);
            var record = new StringBuilder();
            using (var host = new HeadlessHost(GameSetup.Options(dir, seed, echoLogToConsole: false), GameSetup.Scenes, FrameTime))
            {
                host.Step();
                if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
                GameManager.Instance!.isRepeatable = true;
                var tally = RunTally.Instance!;
                tally.RunEnded += t => record.AppendLine(RunLine(t));
                host.RunFrames(frames);
                record.AppendLine(EndState(host.Game));
            }
            return record.ToString();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static string RunLine(RunTally t)
    {
        var line = new StringBuilder(FormattableString.Invariant($"run {t.RunNumber} {Bits(t.Duration)} hits {t.Hits} coins {t.Coins} exp {t.Experience} snapped {t.Snapped}"));
        foreach (var (trap, damage) in t.DamageByTrap.OrderBy(d => d.Key)) line.Append(CultureInfo.InvariantCulture, $" {trap}:{Bits(damage)}");
        return line.ToString();
    }

    private static string EndState(Game game)
    {
        ulong digest = 14695981039346656037UL;
        void Add(float v)
        {
            digest ^= (uint)BitConverter.SingleToInt32Bits(v);
            digest *= 1099511628211UL;
        }
        int bodies = 0;
        foreach (var b in game.FindComponents<RigidBody>(includeInactive: true))
        {
            bodies++;
            Add(b.Position.X); Add(b.Position.Y); Add(b.Position.Z);
            Add(b.Rotation.X); Add(b.Rotation.Y); Add(b.Rotation.Z); Add(b.Rotation.W);
            Add(b.Velocity.X); Add(b.Velocity.Y); Add(b.Velocity.Z);
            Add(b.AngularVelocity.X); Add(b.AngularVelocity.Y); Add(b.AngularVelocity.Z);
        }
        var wallet = LevelTimer.Instance!;
        return FormattableString.Invariant(
            $"end frame {game.Time.FrameCount} time {game.Time.Time:R} bodies {bodies} digest {digest:X16} balance {wallet.balance} level {wallet.currentLevel} exp {Bits(wallet.currentExpMain)} next {Bits(game.Random.Value)}");
    }

    private static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("X8", CultureInfo.InvariantCulture);

    private static int Code(int id, int x, int y) => id * 10000 + y * 10 + x;

    /// <summary>
    /// Every cell taken, every kind present (catalog ids 1 to 10): pairs of rows of big saws, choppers and
    /// oscillators between rows of conveyors, saws and the one-cell kinds.
    /// </summary>
    public static int[] FullGridOfEveryKind()
    {
        const int spike = 1, saw = 2, bigSaw = 3, spring = 4, conveyor = 5, tnt = 6, chopper = 7, oscillator = 8, gun = 9, turret = 10;
        int[] ones = [spike, spring, tnt, gun, turret];
        var codes = new List<int>();
        void Tall(int y)
        {
            int[] ids = [bigSaw, chopper, oscillator, bigSaw, chopper, oscillator, bigSaw];
            int[] xs = [0, 2, 3, 4, 6, 7, 8];
            for (int i = 0; i < ids.Length; i++) codes.Add(Code(ids[i], xs[i], y));
        }
        void Long(int y)
        {
            codes.Add(Code(conveyor, 0, y));
            codes.Add(Code(saw, 3, y));
            for (int i = 0; i < ones.Length; i++) codes.Add(Code(ones[i], 5 + i, y));
        }
        void Single(int y)
        {
            for (int x = 0; x < 10; x++) codes.Add(Code(ones[(x + y) % ones.Length], x, y));
        }
        Tall(0); Long(2); Single(3); Tall(4); Single(6); Long(7); Tall(8);
        return [.. codes];
    }
}
