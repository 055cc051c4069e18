/*
 * Checks that quitting and destroying are separate events. Recorders attached to several objects
 * append to one shared list, so the order of its entries is the order of the calls. The first test
 * quits a host and then disposes it, expecting quit entries first and destroy entries after; the
 * second disposes a game that never quit and expects destroy entries alone.
 */
using Ragfall.Engine;
using Ragfall.Engine.Hosting;

namespace Ragfall.Engine.Tests.Core;

public class QuitTests
{
    private sealed class Thrower : Component
    {
        /// <summary>
        /// Sits ahead of recorder b on the same object, so b.quit can be recorded only if the
        /// exception is caught per component and the walk goes on.
        /// </summary>
        public override void OnQuit() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void QuitTellsEveryLiveComponentOnceInTreeOrderBeforeDisposeDestroysThem()
    {
        var events = new List<string>();
        using var host = new HeadlessHost(new GameOptions { EchoLogToConsole = false }, []);
        var game = host.Game;
        var root = new SceneObject("root");
        root.Add(new Recorder { Events = events, Label = "a" });
        var child = root.CreateChild("child");
        child.Add(new Thrower());
        child.Add(new Recorder { Events = events, Label = "b", Enabled = false });
        game.Add(root);
        var other = game.CreateObject("other");
        other.Add(new Recorder { Events = events, Label = "c" });
        var gone = game.CreateObject("gone");
        gone.Add(new Recorder { Events = events, Label = "d" });
        host.Step();
        child.SetActive(false);
        game.Destroy(gone);
        // Drops what start-up and the destruction of gone recorded, so the exact lists below hold
        // only what Quit and Dispose add.
        events.Clear();

        host.Quit();
        // A second call must add nothing, or the list would hold each quit entry twice.
        host.Quit();
        Assert.True(game.HasQuit);
        // Inactive and disabled components hear it too; a destroyed one does not, and one that throws stops no one.
        Assert.Equal(["a.quit", "b.quit", "c.quit"], events);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));

        host.Dispose();
        Assert.Equal(["a.quit", "b.quit", "c.quit", "a.destroy", "b.destroy", "c.destroy"], events);
    }

    [Fact]
    public void DisposingWithoutQuittingTellsNoOneTheGameQuits()
    {
        var events = new List<string>();
        var game = TestGames.New();
        game.CreateObject("o").Add(new Recorder { Events = events });
        game.Frame(0.02f);

        game.Dispose();

        Assert.False(game.HasQuit);
        Assert.DoesNotContain("r.quit", events);
        Assert.Contains("r.destroy", events);
    }
}
