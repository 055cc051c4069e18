/*
 * Adds two components of the same manager type to a fresh game and reads the type's static
 * Instance property to see which one is published. Each row pairs a type with what happens to the
 * second component and with whether the published one's object outlives a scene load. Destroying
 * that object must then empty Instance. A separate test checks that static ragdoll flags are reset
 * when the game is disposed.
 */
using System.Reflection;
using Ragfall.Engine;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Core;

using Grid = Ragfall.Grids.Grid;
using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>What a second manager does, and which managers outlive a scene load.</summary>
public sealed class ManagerSingletonTests
{
    /// <summary>
    /// The first two rules keep the first manager published; they differ in whether the second's
    /// scene object stays alive. With TakesOver the second is published and the first stays alive.
    /// </summary>
    public enum Second { RemovesItsComponent, DestroysItsObject, TakesOver }

    [Theory]
    [InlineData(typeof(GameManager), Second.RemovesItsComponent, true)]
    [InlineData(typeof(Main), Second.RemovesItsComponent, true)]
    [InlineData(typeof(LevelManager), Second.RemovesItsComponent, false)]
    [InlineData(typeof(ElementManager), Second.RemovesItsComponent, true)]
    [InlineData(typeof(LevelTimer), Second.RemovesItsComponent, false)]
    [InlineData(typeof(GameUI), Second.RemovesItsComponent, true)]
    [InlineData(typeof(SaveManager), Second.DestroysItsObject, true)]
    [InlineData(typeof(Grid), Second.DestroysItsObject, false)]
    [InlineData(typeof(Language), Second.DestroysItsObject, true)]
    [InlineData(typeof(Ragdoll), Second.TakesOver, false)]
    public void ASecondManagerFollowsItsRule(Type manager, Second rule, bool survivesSceneLoads)
    {
        using var t = new TestGame();
        var first = Add(t.Game, manager, "First");
        var second = Add(t.Game, manager, "Second");

        var published = Published(manager);
        Assert.Same(rule == Second.TakesOver ? second : first, published);
        // Only a component destroyed on a living object counts here, which tells this rule from
        // the one that takes the whole object down.
        Assert.Equal(rule == Second.RemovesItsComponent, second.IsDestroyed && second.Object.IsAlive);
        Assert.Equal(rule == Second.DestroysItsObject, !second.Object.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Equal(survivesSceneLoads, published!.Object.SurvivesSceneLoad);

        // After a takeover the first manager is still alive, yet Instance must become null and not
        // fall back to it.
        t.Game.Destroy(published.Object);
        Assert.Null(Published(manager));
    }

    [Fact]
    public void TheEndOfAGameClearsTheRunFlagsOfItsRagdoll()
    {
        using (var t = new TestGame())
        {
            // The flags are set inside the using block, so the game's disposal runs between
            // setting and checking them.
            t.Add<Ragdoll>("Pelvis");
            (Ragdoll.isDestroyed, Ragdoll.isCalm, RagdollSupport.IsGrounded) = (true, true, true);
        }

        Assert.Equal((false, false, false), (Ragdoll.isDestroyed, Ragdoll.isCalm, RagdollSupport.IsGrounded));
    }

    private static Component Add(Game game, Type manager, string name)
    {
        var obj = new SceneObject(name);
        obj.CreateChild("Part");
        var component = obj.Add((Component)Activator.CreateInstance(manager)!);
        game.Add(obj);
        return component;
    }

    /// <summary>
    /// FlattenHierarchy is needed to find a static Instance declared on a base class; without it
    /// GetProperty returns null for an inherited one.
    /// </summary>
    private static Component? Published(Type manager)
        => (Component?)manager.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null);
}
