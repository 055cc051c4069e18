/*
 * Checks two rules of ElementManager: how it finds a catalog entry by id, and that only one
 * manager stays live when scenes are loaded. Each test builds its own TestGame and a fresh list
 * from Catalog, so no catalog is shared between tests. The scene test loads scene 0 before scene
 * 1, because the second manager has to meet a live first one.
 */
using Ragfall.Engine;
using Ragfall.Progression;

namespace Ragfall.Tests.Progression;

public sealed class ElementManagerTests
{
    /// <summary>
    /// Id 2 appears twice, at 20 and 99, so a lookup that returns 20 proves that list order
    /// decides. Id 0 is an ordinary id here.
    /// </summary>
    private static List<Element> Catalog() =>
    [
        new Element { id = 1, price = 10 },
        new Element { id = 2, price = 20 },
        new Element { id = 2, price = 99 },
        new Element { id = 0, price = 5 },
    ];

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(0, 5)]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void GetElementByIdFindsTheFirstEntryWithTheId(int id, int? expectedPrice)
    {
        using var t = new TestGame();
        var manager = t.Add<ElementManager>("Shop");
        manager.elements = Catalog();

        // A missing entry gives a null price through the ?. operator, which is what the rows for 3
        // and -1 expect.
        Assert.Equal(expectedPrice, manager.GetElementById(id)?.price);
    }

    [Fact]
    public void SecondManagerInALoadedSceneRemovesOnlyItselfAndTheFirstKeepsItsCatalog()
    {
        using var t = new TestGame();
        var catalog = Catalog();
        // Filled in by the second scene's builder, so it stays null until LoadScene(1) runs.
        ElementManager? second = null;
        t.Game.RegisterScenes(new Action<Game>[]
        {
            g =>
            {
                var o = new SceneObject("Shop");
                o.AddComponent<ElementManager>().elements = catalog;
                g.Add(o);
            },
            g =>
            {
                var o = new SceneObject("Shop again");
                second = o.AddComponent<ElementManager>();
                second.elements = [new Element { id = 1, price = 777 }];
                g.Add(o);
            },
        });
        t.Game.LoadScene(0);
        var first = ElementManager.Instance!;

        t.Game.LoadScene(1);

        Assert.Same(first, ElementManager.Instance);
        Assert.True(first.IsAlive && first.Object.IsAlive);
        Assert.Same(catalog, first.elements);
        Assert.Equal(10, first.GetElementById(1)!.price);
        Assert.True(second!.IsDestroyed);
        // Only the component goes; the object that carried it stays in the scene.
        Assert.True(second.Object.IsAlive);
    }
}
