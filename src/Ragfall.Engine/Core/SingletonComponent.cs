namespace Ragfall.Engine;

/// <summary>What a second live instance of a singleton component does when it is created.</summary>
public enum DuplicateRule
{
    /// <summary>The newcomer removes its own component and leaves its object standing.</summary>
    RemoveComponent,

    /// <summary>The newcomer destroys its whole object, children included.</summary>
    DestroyObject,

    /// <summary>The newcomer takes over; the older instance stays alive but is no longer published.</summary>
    LatestWins,
}

/// <summary>
/// A component of which one live instance per game is published, for managers that other components reach without a
/// reference: <see cref="Instance"/> is the one of the game the calling thread runs (<see cref="Game.Current"/>).
/// <para>
/// Lifecycle: <see cref="OnCreate"/> calls <see cref="Publish"/>, which applies the type's
/// <see cref="DuplicateRule"/> and, when asked, marks the object to survive scene loads. A subclass that does more at
/// creation overrides <see cref="OnCreate"/> and starts with <c>if (!Publish()) return;</c>. Once the published
/// instance is destroyed (with its object, or when its game is disposed) <see cref="Instance"/> reads null, so
/// callers write <c>X.Instance?.Call()</c> and never see a dead manager.
/// </para>
/// <para>
/// Each game keeps its own, so games on other threads never see this one. On the thread that runs its game.
/// </para>
/// </summary>
public abstract class SingletonComponent<T>(DuplicateRule duplicates, bool survivesSceneLoads = false) : Component
    where T : SingletonComponent<T>
{
    /// <summary>
    /// The instance the calling thread's game published, while it lives; null on a thread that runs no game, before
    /// the first one is created and after it is destroyed.
    /// </summary>
    public static T? Instance => Game.Current?.Published<T>() is { } p && IsLive(p) ? p : null;

    /// <summary>What a second live instance does at creation.</summary>
    public DuplicateRule Duplicates => duplicates;

    /// <summary>Whether the published instance's object is kept across scene loads.</summary>
    public bool SurvivesSceneLoads => survivesSceneLoads;

    public override void OnCreate() => Publish();

    /// <summary>
    /// Publishes this instance, or applies the duplicate rule when another live one is published. True when this
    /// instance is now the published one; false when it has removed itself (or its object).
    /// </summary>
    protected bool Publish()
    {
        var live = Game.Published<T>() is { } p && IsLive(p) ? p : null;
        if (live != null && live != this && duplicates != DuplicateRule.LatestWins)
        {
            if (duplicates == DuplicateRule.DestroyObject) Game.Destroy(Object);
            else Game.Destroy(this);
            return false;
        }
        Game.Publish((T)this);
        if (survivesSceneLoads) Game.KeepAcrossSceneLoads(Object);
        return true;
    }
}
