/*
 * Runs a physics world on a second thread, and calls its contact callbacks from a thread that did
 * not step it. Each test carries an exception out of the second thread in a captured local and
 * asserts after Join, because an exception left unhandled on a plain thread would end the whole
 * test process.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>The world steps on one thread, whichever it is, and Jitter's callbacks hold it to that thread.</summary>
public class StepThreadTests
{
    [Fact]
    public void AGameSteppedOnAWorkerThreadReportsItsContactsThere()
    {
        Exception? failure = null;
        var kinds = new List<string>();
        var worker = new Thread(() =>
        {
            try
            {
                // The fixture is made, stepped and disposed inside the worker, so the world never
                // meets the test's own thread.
                using var f = new PhysicsFixture();
                f.Floor();
                var body = f.Box("Faller", new Vec3(0, 1f, 0), Vec3.One);
                var rec = body.Object.AddComponent<HookRecorder>();
                f.Steps(40);
                kinds.AddRange(rec.Contacts.Select(c => c.Kind));
            }
            catch (Exception e) { failure = e; }
        });
        worker.Start();
        worker.Join();
        Assert.Null(failure);
        Assert.Contains("begin", kinds);
    }

    [Theory]
    [InlineData("pre")]
    [InlineData("post")]
    public void ASubstepCallbackOffTheSteppingThreadThrows(string callback)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box("Faller", new Vec3(0, 0.5f, 0), Vec3.One);
        // These steps make the test's thread the stepping one before the callbacks are called from
        // another.
        f.Steps(3);
        var contacts = f.World.Contacts;

        Exception? thrown = null;
        var other = new Thread(() =>
        {
            try
            {
                if (callback == "pre") contacts.PreSubStep();
                else contacts.PostSubStep();
            }
            catch (Exception e) { thrown = e; }
        });
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(thrown);
        // On the stepping thread the same call is fine.
        if (callback == "pre") contacts.PreSubStep();
        else contacts.PostSubStep();
    }
}
