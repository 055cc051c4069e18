namespace Ragfall.Engine;

// What a game's owner asks to run once the game has ended (closing something it opened beside the game, say).
public sealed partial class Game
{
    private readonly List<Action> _disposeActions = new();

    /// <summary>
    /// Runs <paramref name="action"/> once when this game is disposed, after every object was destroyed. The same
    /// delegate (a static method, say) registered again is kept once, so components may register it at every creation.
    /// </summary>
    public void OnDispose(Action action)
    {
        if (!_disposeActions.Contains(action)) _disposeActions.Add(action);
    }

    private void RunDisposeActions()
    {
        foreach (var action in _disposeActions)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"While the game ended: {e}"); }
        }
        _disposeActions.Clear();
    }
}
