namespace Ragfall.Engine.Tests.Core;

/// <summary>
/// A live object keeps its world pose between reads; whatever moves it (itself, a parent, a grandparent, a new
/// parent, the physics layer's silent mirror) must show at the next read, bit for bit what a template chain of the
/// same poses gives.
/// </summary>
public class WorldPoseCacheTests
{
    private static (SceneObject Top, SceneObject Mid, SceneObject Leaf) Chain(Game? game)
    {
        var top = game?.CreateObject("Top", new Vec3(1f, 2f, 3f)) ?? new SceneObject("Top") { LocalPosition = new Vec3(1f, 2f, 3f) };
        top.LocalRotation = Rotations.Euler(10f, 20f, 30f);
        top.LocalScale = new Vec3(1.5f, 0.5f, 2f);
        var mid = top.CreateChild("Mid", new Vec3(0.3f, -1f, 0.7f));
        mid.LocalRotation = Rotations.Euler(-40f, 5f, 12f);
        mid.LocalScale = new Vec3(0.9f, 1.1f, 1.3f);
        var leaf = mid.CreateChild("Leaf", new Vec3(2f, 0.1f, -0.4f));
        leaf.LocalRotation = Rotations.Euler(7f, -66f, 3f);
        return (top, mid, leaf);
    }

    public static TheoryData<string> Moves => new() { "top", "mid", "leaf", "scale", "reparent", "silent", "world" };

    private static void Move(string how, (SceneObject Top, SceneObject Mid, SceneObject Leaf) c, SceneObject other)
    {
        switch (how)
        {
            case "top": c.Top.LocalPosition += new Vec3(0.25f, -3f, 1f); c.Top.LocalRotation *= Rotations.Euler(3f, 0f, 9f); break;
            case "mid": c.Mid.LocalRotation *= Rotations.Euler(0f, 33f, 0f); break;
            case "leaf": c.Leaf.LocalPosition = new Vec3(-1f, 4f, 0.5f); break;
            case "scale": c.Top.LocalScale = new Vec3(3f, 1f, 0.25f); break;
            case "reparent": c.Mid.SetParent(other, keepWorldPose: false); break;
            case "silent": c.Top.SetPoseSilently(new Vec3(9f, 8f, 7f), Rotations.Euler(1f, 2f, 3f)); break;
            case "world": c.Leaf.Position = new Vec3(5f, 5f, 5f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMoveAnywhereUpTheChainShowsAtTheNextRead(string how)
    {
        using var world = new TestWorld();
        var live = Chain(world.Game);
        var other = world.Game.CreateObject("Other", new Vec3(-2f, 1f, 0f));
        other.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var template = Chain(null);
        var otherTemplate = new SceneObject("Other") { LocalPosition = other.LocalPosition, LocalRotation = other.LocalRotation };

        // Read first, so every level holds a cached pose that the move must replace.
        Same(template, live);
        Move(how, live, other);
        Move(how, template, otherTemplate);
        Same(template, live);
        // Read twice: the cache answers the second time, unchanged.
        Same(template, live);
    }

    private static void Same((SceneObject Top, SceneObject Mid, SceneObject Leaf) want, (SceneObject Top, SceneObject Mid, SceneObject Leaf) got)
    {
        foreach (var (w, g) in new[] { (want.Top, got.Top), (want.Mid, got.Mid), (want.Leaf, got.Leaf) })
        {
            Assert.Equal(w.Position, g.Position);
            Assert.Equal(w.Rotation, g.Rotation);
            Assert.Equal(w.LossyScale, g.LossyScale);
            Assert.Equal(w.TransformPoint(new Vec3(0.5f, -0.5f, 2f)), g.TransformPoint(new Vec3(0.5f, -0.5f, 2f)));
        }
    }
}
