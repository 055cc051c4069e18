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
/// A component of which one live instance is published in the process-wide <see cref="Instance"/>, for managers
/// that other components reach without a reference.
/// <para>
/// Lifecycle: <see cref="OnCreate"/> calls <see cref="Publish"/>, which applies the type's
/// <see cref="DuplicateRule"/> and, when asked, marks the object to survive scene loads. A subclass that does more at
/// creation overrides <see cref="OnCreate"/> and starts with <c>if (!Publish()) return;</c>. Once the published
/// instance is destroyed (with its object, or when its game is disposed) <see cref="Instance"/> reads null, so
/// callers write <c>X.Instance?.Call()</c> and never see a dead manager.
/// </para>
/// <para>
/// The field is static, so two games in one process share it: tests that create singletons run one at a time.
/// Main thread only.
/// </para>
/// </summary>
public abstract class SingletonComponent<T>(DuplicateRule duplicates, bool survivesSceneLoads = false) : Component
    where T : SingletonComponent<T>
{
    private static T? _published;

    /// <summary>The published instance while it lives; null before the first one is created and after it is destroyed.</summary>
    public static T? Instance => IsLive(_published) ? _published : null;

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
        var live = Instance;
        if (live != null && live != this && duplicates != DuplicateRule.LatestWins)
        {
            if (duplicates == DuplicateRule.DestroyObject) Game.Destroy(Object);
            else Game.Destroy(this);
            return false;
        }
        _published = (T)this;
        if (survivesSceneLoads) Game.KeepAcrossSceneLoads(Object);
        return true;
    }
}
