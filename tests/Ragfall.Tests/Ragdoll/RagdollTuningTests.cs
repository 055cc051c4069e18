using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Ragdolls;
using Xunit.Abstractions;

namespace Ragfall.Tests.Ragdoll;

/// <summary>The dummy of the level templates in a real physics world over a floor, its scored hits recorded.</summary>
public sealed class RagdollTuningTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    private static (Game game, List<(string part, float damage)> hits, RagdollTemplate.Parts parts) Drop(Vec3 feet, Quat? pose = null)
    {
        var game = new Game(new GameOptions { EchoLogToConsole = false, Seed = 3 });
        game.CreateObject("Floor", new Vec3(4.5f, -1.5f, 0f)).Add(new BoxCollider { Size = new Vec3(30f, 2f, 30f) });
        // The room's back and front walls: a dummy rolling over after its landing stops at them, as in a level.
        game.CreateObject("BackWall", new Vec3(4.5f, 5f, LevelTemplates.Back + 0.5f)).Add(new BoxCollider { Size = new Vec3(30f, 14f, 1f) });
        game.CreateObject("FrontWall", new Vec3(4.5f, 5f, LevelTemplates.Front - 0.5f)).Add(new BoxCollider { Size = new Vec3(30f, 14f, 1f) });
        var parts = RagdollTemplate.Build(feet);
        if (pose is { } p) parts.Root.LocalRotation = p;
        game.Add(parts.Root);
        var hits = new List<(string, float)>();
        foreach (var d in parts.Root.GetAllInChildren<RagdollDamage>())
            d.Scored += (part, damage) => hits.Add((part.Object.Name, damage));
        return (game, hits, parts);
    }

    [Fact]
    public void AFallFromTheDropPointOntoTheFloorScoresHardHits()
    {
        var (game, hits, parts) = Drop(LevelTemplates.DropPoint);
        using var _ = game;

        for (int i = 0; i < 250; i++) game.Frame(Dt);

        foreach (var (part, damage) in hits) output.WriteLine($"{part} {damage:F1}");
        Assert.True(hits.Count >= 2, $"{hits.Count} hits");
        Assert.Contains(hits, h => h.damage >= 100f);
        // Every part ends up on the floor, none sunk into it or thrown out of the room.
        Assert.All(parts.All, p => Assert.InRange(p.Position.Y, -0.5f, 1.5f));
        Assert.All(parts.All, p => Assert.InRange(p.Position.Z, -1.5f, 1.5f));
    }

    [Fact]
    public void ADummyLaidDownGentlyScoresNothing()
    {
        // On its side, a few centimetres above the floor.
        var (game, hits, _) = Drop(new Vec3(4.5f, -0.5f + 0.2f, 0f), Rotations.Euler(0f, 0f, 90f));
        using var _ = game;

        for (int i = 0; i < 200; i++) game.Frame(Dt);

        foreach (var (part, damage) in hits) output.WriteLine($"{part} {damage:F1}");
        Assert.Empty(hits);
    }
}
