/*
 * Checks that RestartTask reuses a handle whatever state its task is in, and starts a separate
 * task when the handle belongs to another component. Steps is a hand-written enumerator that logs
 * a label and a number per step, so one object can be run again under a new label and the log
 * shows which run each step came from. Game.Frame advances the tasks between the calls.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public class TaskRestartTests
{
    // Counts its steps; begun again it counts from zero.
    private sealed class Steps(int length) : IEnumerator<Wait>
    {
        public int Length = length;
        public readonly List<string> Log = new();
        public string Label = "";
        private int _step;
        public void Begin(string label) { Label = label; _step = 0; }
        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// The last step logs and reports the end in the same call: with Length 3 the calls log 0,
        /// 1, 2 and return true, true, false. Further calls log nothing.
        /// </summary>
        public bool MoveNext()
        {
            if (_step >= Length) return false;
            Log.Add($"{Label}{_step++}");
            return _step < Length;
        }
        public void Reset() => _step = 0;
        public void Dispose() { }
    }

    private sealed class Owner : Component { }

    public enum When { Running, StoppedThisFrame, StoppedEarlier, Ended }

    [Theory]
    [InlineData(When.Running)]
    [InlineData(When.StoppedThisFrame)]
    [InlineData(When.StoppedEarlier)]
    [InlineData(When.Ended)]
    public void ARestartedTaskStepsAtOnceThenOnceAFrameOnTheSameHandle(When when)
    {
        using var game = TestGames.New();
        var obj = new SceneObject("o");
        var owner = obj.Add(new Owner());
        game.Add(obj);
        game.Frame(0.02f);
        // Two steps are used up within the frames run before the restart, so the task ends by
        // itself; four leave it running unless it is stopped.
        var routine = new Steps(when == When.Ended ? 2 : 4);
        routine.Begin("a");
        var handle = owner.StartTask(routine);
        game.Frame(0.02f);
        if (when == When.Ended) game.Frame(0.02f);
        // A whole frame passes after this stop, while the case below restarts with no frame in
        // between; both must give the same result.
        if (when == When.StoppedEarlier) { handle.Stop(); game.Frame(0.02f); }
        if (when == When.StoppedThisFrame) handle.Stop();
        Assert.Equal(when != When.Running, !handle.IsRunning);

        routine.Length = 3;
        // Rewinds the routine before it is handed over; otherwise numbering would go on from the
        // first run.
        routine.Begin("b");
        var again = owner.RestartTask(handle, routine);
        Assert.Same(handle, again);
        Assert.True(again.IsRunning);
        // No frame has run since the restart, so b0 must have been logged inside RestartTask
        // itself.
        Assert.Equal("b0", routine.Log[^1]);
        game.Frame(0.02f);
        Assert.Equal("b1", routine.Log[^1]);
        game.Frame(0.02f);
        game.Frame(0.02f);
        // One step at the restart and one in each of the next two frames make three; the spare
        // third frame adds nothing. A task stepped twice in a frame would already fail the b1
        // check.
        Assert.Equal(new[] { "b0", "b1", "b2" }, routine.Log.Where(s => s.StartsWith('b')));
        Assert.False(again.IsRunning);
        Assert.Equal(0, game.Tasks.Count);
    }

    [Fact]
    public void RestartingWithAHandleOfAnotherOwnerStartsANewTask()
    {
        using var game = TestGames.New();
        var a = new SceneObject("a").Add(new Owner());
        var b = new SceneObject("b").Add(new Owner());
        game.Add(a.Object);
        game.Add(b.Object);
        game.Frame(0.02f);
        var routine = new Steps(2);
        var handle = a.StartTask(routine);
        // Handle belongs to a, so b must not take it over: it gets a handle of its own, and a's
        // task goes on running.
        var other = b.RestartTask(handle, new Steps(2));
        Assert.NotSame(handle, other);
        Assert.True(handle.IsRunning);
    }
}
