/*
 * Checks the order and timing of a game's frame: create, start, physics steps, frame hooks, tasks,
 * late hooks, and then waits and repeating timers. A `Recorder` component logs its hooks, and
 * small iterator tasks add to the same list or set flags. Frames are run by hand with chosen
 * lengths, so the results do not depend on the real clock.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// The counts fit a physics step of 0.02 seconds of scaled time: 0.061 holds three, and 0.05 at
    /// half speed is 0.025 and holds one. Uncapped, 0.5 would hold 25 steps instead of 5.
    /// </summary>
    [Theory]
    // frame time, time scale, physics steps expected in that one frame
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.061f, 1f, 3)]
    [InlineData(0.05f, 0.5f, 1)]
    [InlineData(0.1f, 0f, 0)]
    [InlineData(0.5f, 1f, 5)] // a slow frame is capped
    public void OneFrameRunsThePhysicsStepsDueThenFrameTasksAndLateHooks(float frame, float scale, int steps)
    {
        using var game = TestGames.New();
        var obj = new SceneObject("o");
        var rec = obj.Add(new Recorder());
        game.Add(obj);
        game.Frame(0f); // create and start
        rec.Events.Clear();
        // A task runs up to its first wait as soon as it is started, so its "task" line falls in
        // the next frame, the one measured.
        rec.StartTask(Task(rec.Events));
        rec.Events.Clear();
        game.Time.TimeScale = scale;

        game.Frame(frame);

        var expected = Enumerable.Repeat("r.step", steps).Concat(new[] { "r.frame", "task", "r.late" });
        Assert.Equal(expected, rec.Events);
    }

    private static IEnumerator<Wait> Task(List<string> log)
    {
        yield return Wait.Frame;
        log.Add("task");
        // Keeps the task alive but idle after its one line.
        yield return Wait.Seconds(100);
    }

    [Fact]
    public void CreateRunsAtAddAndStartRunsBeforeTheFirstStepOrFrame()
    {
        using var game = TestGames.New();
        var obj = new SceneObject("o");
        var rec = obj.Add(new Recorder());
        game.Add(obj);
        Assert.Equal(new[] { "r.create" }, rec.Events);
        game.Frame(0.02f);
        // The start comes before even the physics step of the first frame.
        Assert.Equal(new[] { "r.create", "r.start", "r.step", "r.frame", "r.late" }, rec.Events);
    }

    [Fact]
    public void ScaledWaitStandsStillAtTimeScaleZeroWhileRealTimeWaitGoesOn()
    {
        using var game = TestGames.New();
        var host = game.CreateObject("host").Add(new Recorder());
        bool scaledDone = false, realDone = false;
        host.StartTask(Waiter(Wait.Seconds(0.5f), () => scaledDone = true));
        host.StartTask(Waiter(Wait.RealSeconds(0.5f), () => realDone = true));
        game.Time.TimeScale = 0f;
        // One second of real time passes, twice the wait, while scaled time stands still.
        for (int i = 0; i < 60; i++) game.Frame(1f / 60f);
        Assert.True(realDone);
        Assert.False(scaledDone);
        game.Time.TimeScale = 1f;
        // 30 frames make exactly half a second; one more absorbs rounding.
        for (int i = 0; i < 31; i++) game.Frame(1f / 60f);
        Assert.True(scaledDone);
    }

    private static IEnumerator<Wait> Waiter(Wait wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void TaskEndsWithItsComponentAndAWaitForAnotherTaskResumesWhenThatEnds()
    {
        using var game = TestGames.New();
        var obj = game.CreateObject("o");
        var owner = obj.Add(new Recorder());
        var other = game.CreateObject("p").Add(new Recorder());
        int ticks = 0;
        bool followerDone = false;
        var forever = owner.StartTask(Ticker(() => ticks++));
        other.StartTask(Waiter(Wait.For(forever), () => followerDone = true));
        game.Frame(0.02f);
        game.Frame(0.02f);
        // One tick when the task starts and one in each of the two frames.
        Assert.Equal(3, ticks);
        // Destroying the owner ends an endless task. The follower belongs to another component and
        // must still resume, so a task that is cut short counts as ended for those waiting on it.
        game.Destroy(owner);
        game.Frame(0.02f);
        game.Frame(0.02f);
        Assert.Equal(3, ticks);
        Assert.False(forever.IsRunning);
        Assert.True(followerDone);
    }

    private static IEnumerator<Wait> Ticker(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void RepeatingTimerFiresAfterItsDelayThenEveryInterval()
    {
        using var game = TestGames.New();
        var c = game.CreateObject("o").Add(new Recorder());
        var times = new List<double>();
        c.Repeat(() => times.Add(game.Time.Time), 1f, 2f);
        // Six seconds hold the calls at 1, 3 and 5; the next would come at 7. Comparing to one
        // decimal allows for a call landing a frame late.
        for (int i = 0; i < 60 * 6; i++) game.Frame(1f / 60f);
        Assert.Equal(3, times.Count);
        Assert.Equal(1.0, times[0], 1);
        Assert.Equal(3.0, times[1], 1);
        Assert.Equal(5.0, times[2], 1);
    }
}
