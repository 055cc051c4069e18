using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Physics;
using Ragfall.Flow;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Traps;
using Xunit.Abstractions;

namespace Ragfall.Tests.Ragdolls;

[Collection("Singletons")]
public class ExploreRun(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var dir = Directory.CreateTempSubdirectory("ragfall-explore-").FullName;
        using var host = new HeadlessHost(new GameOptions { DataFolder = dir, EchoLogToConsole = false, Seed = 1 }, GameSetup.Scenes);
        var game = host.Game;
        float E(string n, float d) => float.TryParse(Environment.GetEnvironmentVariable(n), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : d;
        float massScale = E("MASS", 1f), lean = E("LEAN", 0f), spring = E("SPRING", -1f), trapY = E("TRAPY", 4f);
        int level = (int)E("LEVEL", 0);
        LevelManager.Instance!.currentIndex = level;
        foreach (var t in LevelManager.Instance!.levels)
        {
            var rag = t.FindDescendant("Ragdoll")!;
            var p0 = rag.LocalPosition;
            if (Environment.GetEnvironmentVariable("LEAN") != null) rag.LocalRotation = Rotations.Euler(0f, 0f, lean);
            foreach (var rb in rag.GetAllInChildren<RigidBody>()) rb.Mass *= massScale;
            if (E("DMG", -1f) is var dm && dm > 0) foreach (var d in rag.GetAllInChildren<RagdollDamage>()) d.damageMultiplier = dm;
            if (spring >= 0) foreach (var s in rag.GetAllInChildren<RagdollSupport>()) { s.springStrength = spring; s.damping = spring / 10f; }
        }
        if (trapY > 0) foreach (var x in new[] { 4f, 5f })
        {
            var o = new SceneObject("Spikes") { Tag = "Trap", LocalPosition = new Vec3(x, trapY, 0f) };
            o.Add(new BoxCollider { Size = Vec3.One });
            o.Add(new Trap());
            game.Add(o);
        }
        SceneObject? seen = null;
        int run = 0;
        for (int f = 0; f < 60 * 40; f++)
        {
            host.Step();
            var lvl = LevelManager.Instance!.CurrentLevel;
            if (seen != null && Environment.GetEnvironmentVariable("FINE") is { } fine && game.Time.Time > float.Parse(fine.Split(':')[0]) && game.Time.Time < float.Parse(fine.Split(':')[1]))
            {
                foreach (var b in seen.GetAllInChildren<RigidBody>())
                    output.WriteLine($"     t={game.Time.Time:F2} {b.Object.Name,-10} p=({b.Object.Position.X:F2},{b.Object.Position.Y:F2},{b.Object.Position.Z:F2}) v=({b.Velocity.X:F1},{b.Velocity.Y:F1},{b.Velocity.Z:F1})");
            }
            if (f % 30 == 0 && seen != null && Environment.GetEnvironmentVariable("POSE") != null)
            {
                var parts = seen.GetAllInChildren<RigidBody>().ToDictionary(b => b.Object.Name, b => b.Object.Position);
                output.WriteLine($"   t={game.Time.Time:F1} pelvis=({parts["Pelvis"].X:F2},{parts["Pelvis"].Y:F2},{parts["Pelvis"].Z:F2}) torso-pelvis dy={parts["Torso"].Y - parts["Pelvis"].Y:F2} head y={parts["Head"].Y:F2} grounded={RagdollSupport.IsGrounded}");
            }
            if (lvl != seen)
            {
                seen = lvl;
                run++;
                int r = run;
                output.WriteLine($"--- level load {r} at t={game.Time.Time:F2}");
                foreach (var d in lvl!.GetAllInChildren<RagdollDamage>())
                    d.Scored += (p, dmg) => output.WriteLine($"run {r} t={game.Time.Time:F2} {p.Object.Name,-10} {dmg,8:F1} v={p.rb!.Velocity.Length():F1} y={p.Object.Position.Y:F2}");
            }
            if (f == 2) GameManager.Instance!.isRepeatable = true;
        }
        var w = LevelTimer.Instance!;
        output.WriteLine($"balance {w.balance} level {w.currentLevel} exp {w.currentExp} total {w.currentExpMain}");
        foreach (var line in game.Log.Lines.TakeLast(30)) output.WriteLine(line.ToString());
    }
}
