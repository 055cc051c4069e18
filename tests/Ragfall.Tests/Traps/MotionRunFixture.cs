using Ragfall.Tests.Persistence;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Physics;
using Ragfall.Persistence;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Traps;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>What one run in the real first level did: where the dummy went, what the placed traps earned, whether it ended.</summary>
internal sealed record RunTrace(
    bool Ended, float Seconds, float Rebound, float MinX, float MaxX,
    IReadOnlyDictionary<int, float> DamageByTrap, int Hits)
{
    public float TrapDamage(int id) => DamageByTrap.TryGetValue(id, out var d) ? d : 0f;

    public override string ToString() =>
        $"ended {Ended} after {Seconds:F1} s, rebound to {Rebound:F1}, x {MinX:F1}..{MaxX:F1}, " +
        $"{Hits} hits, by trap [{string.Join(", ", DamageByTrap.Select(p => $"{p.Key}: {p.Value:F0}"))}]";
}

/// <summary>
/// Plays the first run after the start-up in the real scene, from a saved record holding <c>codes</c> (placement
/// codes, so the start-up restores the traps), with AutoRepeat off, and traces the pelvis until the run ends.
/// </summary>
internal static class MotionRunFixture
{
    public static RunTrace Play(string codes, int seed = 1, float maxSeconds = 40f)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-motion-").FullName;
        try
        {
            SaveStoreTestKit.StorePlacements(dir, codes, level: 30);
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: seed, echoLogToConsole: false), GameSetup.Scenes);
            host.Step();
            var tally = RunTally.Instance!;
            // The start-up's dummy is the first; the second falls once the save is loaded and the traps restored.
            Assert.True(host.RunUntil(() => tally.RunNumber >= 2, maxSeconds: 10f));
            var pelvis = Ragdoll.Instance!.Get<RigidBody>()!;
            int run = tally.RunNumber;
            double start = host.Game.Time.Time;
            float rebound = float.MinValue, lowest = float.MaxValue, minX = float.MaxValue, maxX = float.MinValue;
            bool ended = false;
            float seconds = 0f;
            Dictionary<int, float>? byTrap = null;
            int hits = 0;
            tally.RunEnded += t =>
            {
                if (ended || t.RunNumber != run) return;
                ended = true;
                seconds = t.Duration;
                byTrap = new Dictionary<int, float>(t.DamageByTrap);
                hits = t.Hits;
            };
            host.RunUntil(() =>
            {
                if (ended) return true;
                var p = pelvis.Position;
                lowest = MathF.Min(lowest, p.Y);
                // Highest the pelvis gets back up after its first landing.
                if (lowest < 1.2f) rebound = MathF.Max(rebound, p.Y);
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                return false;
            }, maxSeconds);
            if (!ended) (seconds, byTrap, hits) = ((float)(host.Game.Time.Time - start), new Dictionary<int, float>(tally.DamageByTrap), tally.Hits);
            return new RunTrace(ended, seconds, rebound, minX, maxX, byTrap!, hits);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
