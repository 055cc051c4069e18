/*
 * Checks that an object entering a running game through its parent is registered, and registered
 * just once. A `MeshRenderer` serves as the probe, because the game's graphics keep a list of live
 * meshes that can be inspected directly.
 */
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Core;

/// <summary>Objects that enter a running game below a parent: made as its child, or instantiated under it.</summary>
public class EnteringThroughAParentTests
{
    [Fact]
    public void AChildMadeUnderALiveObjectJoinsItsGame()
    {
        using var world = new TestWorld();
        var parent = world.Game.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        var mesh = child.AddComponent<MeshRenderer>();
        Assert.Same(world.Game, child.Game);
        Assert.True(mesh.IsRunning);
        Assert.Contains(mesh, world.Game.Graphics.Meshes);
        // Destroying the parent must take the child's mesh out of the list as well.
        world.Game.Destroy(parent);
        Assert.DoesNotContain(mesh, world.Game.Graphics.Meshes);
    }

    [Fact]
    public void AnObjectInstantiatedUnderAParentEntersTheGameOnce()
    {
        using var world = new TestWorld();
        // The template itself is never added to the game, so the single "T" found below is the
        // copy.
        var template = new SceneObject("T");
        template.AddComponent<MeshRenderer>();
        var parent = world.Game.CreateObject("Parent");
        world.Game.Instantiate(template, parent);
        Assert.Equal(1, world.Game.AllObjects().Count(o => o.Name == "T"));
        Assert.Single(world.Game.Graphics.Meshes);
    }
}
