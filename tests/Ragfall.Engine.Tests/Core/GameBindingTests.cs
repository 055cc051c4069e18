/*
 * Checks that `Game.Current` and a singleton's `Instance` depend on the game the calling thread
 * runs, not on one value for the whole process. `Manager` notes which instance it sees during its
 * own frame, and `Flags` stands for plain state kept per game. The tests run two games on two
 * threads, two games on one thread, and a thread with no game; `OnThreads` runs the work and
 * brings back its results or errors.
 */
namespace Ragfall.Engine.Tests.Core;

/// <summary>Each game's singletons and state are its own, and resolve through the game the calling thread runs.</summary>
public class GameBindingTests
{
    private sealed class Manager() : SingletonComponent<Manager>(DuplicateRule.RemoveComponent)
    {
        public int Frames;
        /// <summary>
        /// What `Instance` gave during the last frame; it should be this very object, even when
        /// another game is live.
        /// </summary>
        public Manager? SeenInFrame;

        public override void OnFrame()
        {
            Frames++;
            SeenInFrame = Instance;
        }
    }

    private sealed class Flags
    {
        public int Value;
    }

    [Fact]
    public void GamesOnTwoThreadsAtOnceEachSeeTheirOwnManagerAndState()
    {
        // Holds each thread until both games have their manager and state. Without it one game
        // could finish before the other began, and shared state would go unnoticed.
        using var start = new Barrier(2);
        (Manager made, Manager? seen, int value) Play(int value)
        {
            using var game = TestGames.New();
            var made = game.CreateObject("managers").Add(new Manager());
            game.State<Flags>().Value = value;
            // Both games are live and have published before either looks.
            start.SignalAndWait();
            for (int i = 0; i < 50; i++) game.Frame(1f / 60f);
            // The tuple is built before `using` disposes the game, so `Game.Current` is still this
            // thread's game.
            return (made, made.SeenInFrame, Game.Current!.State<Flags>().Value);
        }

        var results = OnThreads(() => Play(1), () => Play(2));
        var (a, b) = (results[0], results[1]);

        Assert.NotSame(a.made, b.made);
        Assert.Same(a.made, a.seen);
        Assert.Same(b.made, b.seen);
        Assert.Equal((1, 2), (a.value, b.value));
    }

    [Fact]
    public void AGameRunOnAThreadWhereAnotherWasMadeRunsInItsOwnAndGivesTheThreadBack()
    {
        using var first = TestGames.New();
        var firstManager = first.CreateObject("managers").Add(new Manager());
        using var second = TestGames.New();
        var secondManager = second.CreateObject("managers").Add(new Manager());
        // The game made last on a thread becomes its current one.
        Assert.Same(second, Game.Current);
        Assert.Same(secondManager, Manager.Instance);

        // A frame makes its own game current while it runs and then restores the one before, so
        // `first` sees its own manager and `second` is current again afterwards.
        first.Frame(1f / 60f);
        Assert.Same(firstManager, firstManager.SeenInFrame);
        Assert.Same(second, Game.Current);

        // `Bind` does the same for code outside a frame, until the returned scope is disposed.
        using (first.Bind()) Assert.Same(firstManager, Manager.Instance);
        Assert.Same(secondManager, Manager.Instance);

        // The newer game ends: the thread has the older one again; once that ends too, none.
        second.Dispose();
        Assert.Same(first, Game.Current);
        Assert.Same(firstManager, Manager.Instance);
        first.Dispose();
        Assert.Null(Game.Current);
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void AThreadThatRunsNoGameSeesNoManager()
    {
        using var game = TestGames.New();
        game.CreateObject("managers").Add(new Manager());
        // The game is live on the test's thread; the new thread must not inherit it.
        var seen = OnThreads(() => (Game.Current, Manager.Instance))[0];
        Assert.Equal((null, null), seen);
    }

    // Each on a thread of its own, started together; an exception on one is thrown here.
    private static T[] OnThreads<T>(params Func<T>[] work)
    {
        var results = new T[work.Length];
        var errors = new Exception?[work.Length];
        var threads = work.Select((w, i) => new Thread(() =>
        {
            // An exception that escaped a thread's body would end the whole test process, so each
            // is kept in its slot and rethrown after the joins. If several fail, the first in
            // argument order is reported.
            try { results[i] = w(); }
            catch (Exception e) { errors[i] = e; }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (errors.FirstOrDefault(e => e != null) is { } error) throw new AggregateException(error);
        return results;
    }
}
