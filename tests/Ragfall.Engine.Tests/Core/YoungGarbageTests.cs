namespace Ragfall.Engine.Tests.Core;

public class YoungGarbageTests
{
    [Fact]
    public void ALoadCollectsOnlyWhenTheRuntimeHasNotForAWhile()
    {
        var quiet = new YoungGarbage { QuietFor = 0 };
        // The first call only looks; a later one with no collection between collects. Another test's collection
        // in between makes a call look again instead, so a few tries are allowed.
        quiet.CollectIfQuiet();
        bool collected = false;
        for (int i = 0; i < 50 && !collected; i++)
        {
            int before = GC.CollectionCount(0);
            collected = quiet.CollectIfQuiet();
            if (collected) Assert.True(GC.CollectionCount(0) > before);
        }
        Assert.True(collected);
        Assert.True(quiet.Collections >= 1);

        var busy = new YoungGarbage { QuietFor = 3600 };
        for (int i = 0; i < 20; i++) Assert.False(busy.CollectIfQuiet());
        Assert.Equal(0, busy.Collections);
    }
}
