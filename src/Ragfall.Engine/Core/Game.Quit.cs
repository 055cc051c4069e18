namespace Ragfall.Engine;

// The player ends the game: every component hears it once, while the whole scene is still standing.
public sealed partial class Game
{
    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>
    /// Tells every component that the game is quitting (<see cref="Component.OnQuit"/>), once; later calls do nothing.
    /// Hosts call it when the player ends the game (window closed, frame limit reached, a headless run's end), before
    /// they dispose it; disposing alone does not quit. Components hear it in tree order, each created, live one
    /// whether or not it is running; one that throws is logged and the rest still hear it. On the thread that runs its game, not
    /// from inside <see cref="Frame"/>.
    /// </summary>
    public void Quit()
    {
        if (HasQuit) return;
        if (_inFrame) throw new InvalidOperationException("Quit runs between frames.");
        HasQuit = true;
        foreach (var root in _roots.ToArray())
        {
            foreach (var o in root.SelfAndDescendants().ToList())
                foreach (var c in o.Components.ToArray())
                    if (c.Created && !c.IsDestroyed) Guard(c, static x => x.OnQuit());
        }
        FlushObjects();
    }
}
