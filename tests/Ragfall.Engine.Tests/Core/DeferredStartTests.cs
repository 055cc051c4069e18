/*
 * Checks what happens to a component that was kept from running before its first start, and that
 * toggling objects is free of allocations. The first test adds a second `Recorder` to a live
 * object, stops it in one of four ways, lets frames pass, then reverses the same step and reads
 * the order of events. The second toggles a small object tree and measures the memory allocated on
 * its thread.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public class DeferredStartTests
{
    public enum Wake { Enable, ActivateObject, ActivateParent, MoveUnderActiveParent }

    [Theory]
    [InlineData(Wake.Enable)]
    [InlineData(Wake.ActivateObject)]
    [InlineData(Wake.ActivateParent)]
    [InlineData(Wake.MoveUnderActiveParent)]
    public void AComponentThatDidNotRunAtItsTurnStartsOnceBeforeItsFirstFrameWhenItRuns(Wake wake)
    {
        using var game = TestGames.New();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("o");
        obj.SetParent(parent);
        var rec = obj.Add(new Recorder());
        // An inactive parent: moving `obj` below it stops `obj` from running without touching its
        // own active flag.
        var other = new SceneObject("other");
        other.SetActive(false);
        game.Add(parent);
        game.Add(other);
        game.Frame(0f);
        Assert.Equal(new[] { "r.create", "r.start", "r.frame", "r.late" }, rec.Events);
        // Created while running, then made not to run before a second component's turn to start came.
        var late = obj.Add(new Recorder { Events = rec.Events, Label = "late" });
        switch (wake)
        {
            case Wake.Enable: late.Enabled = false; break;
            case Wake.ActivateObject: obj.SetActive(false); break;
            case Wake.ActivateParent: parent.SetActive(false); break;
            case Wake.MoveUnderActiveParent: obj.SetParent(other); break;
        }
        // Frames pass while the component is held back, then the record is cleared, so what is
        // counted below comes from the waking alone.
        for (int i = 0; i < 5; i++) game.Frame(0.02f);
        rec.Events.Clear();

        switch (wake)
        {
            case Wake.Enable: late.Enabled = true; break;
            case Wake.ActivateObject: obj.SetActive(true); break;
            case Wake.ActivateParent: parent.SetActive(true); break;
            case Wake.MoveUnderActiveParent: obj.SetParent(parent); break;
        }
        // Two frames, so that a start wrongly repeated on the second would be counted.
        game.Frame(0.02f);
        game.Frame(0.02f);

        Assert.Equal(1, rec.Events.Count(e => e == "late.start"));
        // If "late.frame" never came, its index would be -1 and this check would fail too.
        Assert.True(rec.Events.IndexOf("late.start") < rec.Events.IndexOf("late.frame"), string.Join(", ", rec.Events));
    }

    [Fact]
    public void SwitchingAPooledObjectOffAndOnAllocatesNothingOnceWarm()
    {
        using var game = TestGames.New();
        var shot = new SceneObject("shot");
        for (int i = 0; i < 3; i++) new SceneObject($"part{i}").SetParent(shot);
        shot.Add(new Recorder());
        game.Add(shot);
        game.Frame(0.02f);
        // The first switches may allocate, for example to grow lists, so they are done before the
        // measurement begins.
        for (int i = 0; i < 3; i++) { shot.SetActive(false); shot.SetActive(true); }

        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { shot.SetActive(false); shot.SetActive(true); }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
