/*
 * Checks what happens when a second instance of a singleton component appears under each
 * DuplicateRule, and when the published instance goes away. Instance is static and so outlives a
 * single game, which is why the tests watch it being cleared on destruction and on Dispose. The
 * last test covers the dispose actions a game runs at its end.
 */
namespace Ragfall.Engine.Tests.Core;

public class SingletonTests
{
    private sealed class ComponentOnly() : SingletonComponent<ComponentOnly>(DuplicateRule.RemoveComponent);

    private sealed class WholeObject() : SingletonComponent<WholeObject>(DuplicateRule.DestroyObject, survivesSceneLoads: true);

    private sealed class Newest() : SingletonComponent<Newest>(DuplicateRule.LatestWins);

    /// <summary>
    /// A false result from Publish marks this component as the duplicate, and returning at once
    /// keeps the rest of OnCreate from running for it. Creations therefore counts only the
    /// creations that went through.
    /// </summary>
    private sealed class Counted() : SingletonComponent<Counted>(DuplicateRule.RemoveComponent)
    {
        public int Creations;

        public override void OnCreate()
        {
            if (!Publish()) return;
            Creations++;
        }
    }

    [Fact]
    public void DuplicatesRemoveTheComponentOrTheWholeObjectAndASurvivorStaysAcrossSceneLoads()
    {
        // Disposed by hand further down and again by the using at the end of the test, so a second
        // Dispose has to be harmless.
        using var game = TestGames.New();
        static void Scene(Game g)
        {
            var o = new SceneObject("managers");
            o.Add(new ComponentOnly());
            o.Add(new WholeObject());
            g.Add(o);
        }
        game.RegisterScenes(new Action<Game>[] { Scene });
        game.LoadScene(0);
        var first = WholeObject.Instance!.Object;
        var firstC = ComponentOnly.Instance;
        // The survivesSceneLoads argument of the component has to reach the object that carries
        // it, and with it the ComponentOnly on the same object survives too.
        Assert.True(first.SurvivesSceneLoad);

        game.LoadScene(0); // the manager object survived: the new one is a duplicate
        var objects = game.Roots.Where(r => r.Name == "managers").ToList();
        // The scene builds a second managers object on this load; WholeObject's rule destroys it
        // entirely, leaving one root.
        Assert.Single(objects);
        Assert.Same(first, objects[0]);
        Assert.Same(firstC, ComponentOnly.Instance);

        // A duplicate of the component-only kind leaves its object standing.
        var dup = game.CreateObject("dup");
        dup.Add(new ComponentOnly());
        Assert.True(dup.IsAlive);
        Assert.Null(dup.Get<ComponentOnly>());

        // After the game ends nothing is published, so a new game's instance takes over.
        game.Dispose();
        Assert.Null(WholeObject.Instance);
        Assert.Null(ComponentOnly.Instance);
        using var next = TestGames.New();
        var again = next.CreateObject("managers");
        var c = again.Add(new ComponentOnly());
        Assert.Same(c, ComponentOnly.Instance);
    }

    [Fact]
    public void TheLatestTakesOverAndAnOlderOnesDeathLeavesItPublished()
    {
        using var game = TestGames.New();
        var older = game.CreateObject("older").Add(new Newest());
        var newer = game.CreateObject("newer").Add(new Newest());

        Assert.Same(newer, Newest.Instance);
        Assert.True(older.IsAlive);
        // The older one is no longer published, so its end must not clear Instance; only
        // destroying the newer one does.
        game.Destroy(older.Object);
        Assert.Same(newer, Newest.Instance);
        game.Destroy(newer.Object);
        Assert.Null(Newest.Instance);
    }

    [Fact]
    public void ADuplicateStopsBeforeTheRestOfItsCreation()
    {
        using var game = TestGames.New();
        var first = game.CreateObject("a").Add(new Counted());
        var second = game.CreateObject("b").Add(new Counted());

        // The second component's creation stopped at Publish, before its counter went up, hence 0,
        // and its rule then removed it.
        Assert.Equal((1, 0), (first.Creations, second.Creations));
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void DisposeActionsRunOnceAfterEveryObjectIsGone()
    {
        var game = TestGames.New();
        var o = game.CreateObject("o");
        var seen = new List<bool>();
        // Records whether the object is still alive at the moment the action runs; false proves
        // that objects go first.
        Action reset = () => seen.Add(o.IsAlive);
        game.OnDispose(reset);
        // The same delegate is registered twice on purpose: the single entry in seen shows that it
        // runs once.
        game.OnDispose(reset);

        game.Dispose();

        Assert.Equal([false], seen);
    }
}
