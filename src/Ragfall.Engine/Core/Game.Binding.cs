namespace Ragfall.Engine;

// Which game the calling thread is running, and what each game publishes for its own components: the singletons
// and any per-game state (a run's flags) that components reach by type rather than by reference.
public sealed partial class Game
{
    // The game this thread runs; the one piece of static state, and per thread, so games on other threads never
    // see it. Set while a frame or a hook runs, and by the constructor until the game is disposed.
    [ThreadStatic] private static Game? t_current;

    private readonly Game? _currentBefore;
    private readonly Dictionary<Type, object> _published = new();
    private readonly Dictionary<Type, object> _states = new();
    private bool _disposed;

    /// <summary>
    /// The game the calling thread runs: the one whose frame or hook is running on it, else the last game made on
    /// it and not yet disposed; null on a thread that runs no game (a worker the game started, say).
    /// </summary>
    public static Game? Current => t_current;

    /// <summary>
    /// Makes this the calling thread's <see cref="Current"/> game until the scope is disposed, then the one before.
    /// Scopes nest; a frame and every hook open one, so a host needs it only for its own calls into game code.
    /// </summary>
    public Binding Bind()
    {
        var before = t_current;
        t_current = this;
        return new Binding(before);
    }

    /// <summary>The scope of a <see cref="Bind"/>; disposing it gives the thread back the game it had before.</summary>
    public readonly struct Binding : IDisposable
    {
        private readonly Game? _before;
        internal Binding(Game? before) => _before = before;
        public void Dispose() => t_current = _before is { _disposed: false } ? _before : null;
    }

    /// <summary>The instance this game published for <typeparamref name="T"/>; null when none was.</summary>
    public T? Published<T>() where T : class => _published.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Publishes <paramref name="instance"/> as this game's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Publish<T>(T instance) where T : class => _published[typeof(T)] = instance;

    /// <summary>
    /// This game's one <typeparamref name="T"/>, made at the first ask: state that belongs to the game as a whole
    /// (flags several components share) and ends with it, so the next game starts clean.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (_states.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = new T();
        _states.Add(typeof(T), made);
        return made;
    }
}
