using System.Collections;

namespace Ragfall.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// <para>
/// Lifecycle, in order: <see cref="OnCreate"/> once when the component enters a game on an object that is active in
/// the hierarchy (for clones: during the cloning; otherwise at the object's first activation); <see cref="OnStart"/>
/// once before its first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/>; then every frame the physics steps
/// due (<see cref="OnPhysicsStep"/>, then that step's contact and volume hooks), <see cref="OnFrame"/>, its due
/// tasks, <see cref="OnLateFrame"/>; <see cref="OnQuit"/> once if the game quits while it lives;
/// <see cref="OnDestroy"/> once when it or its object is destroyed.
/// Pointer and joint hooks arrive at the moments their names say. Hooks run only while the component is enabled
/// and its object is active in the hierarchy (OnCreate, OnQuit and OnDestroy excepted).
/// </para>
/// <para>
/// The field initialisers of a subclass are its values at construction; cloning copies every field and points
/// references into the cloned tree. All hooks run on the game's main loop thread.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to; null before it is attached.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The game of the object; null while the object is a template.</summary>
    public Game Game => Object?.Game ?? throw new InvalidOperationException($"{GetType().Name} is not in a game.");

    /// <summary>The game, or null for a template.</summary>
    public Game? GameOrNull => Object?.Game;

    public bool IsDestroyed { get; internal set; }
    internal bool Created;

    // The hooks its type overrides, found when it is created: the physics reports skip the rest.
    internal HookFlags Hooks;
    internal bool Started;
    // Created but not running at its turn to start: it waits off the pending list until it runs.
    internal bool StartParked;
    internal bool WasRunning;

    /// <summary>True when this component is not destroyed. Use <see cref="IsLive"/> to test a possibly-null reference.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>A "live instance": not null and not destroyed. The singleton duplicate rules test with this.</summary>
    public static bool IsLive(Component? c) => c is { IsDestroyed: false };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Game?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive, on an object active in the hierarchy, in a game.</summary>
    public bool IsRunning => _enabled && !IsDestroyed && Object is { Game: not null } o && o.ActiveInHierarchy;

    // ---- lifecycle hooks ----
    public virtual void OnCreate() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnLateFrame() { }
    public virtual void OnPhysicsStep() { }
    public virtual void OnContactBegin(ContactReport contact) { }
    public virtual void OnContactStay(ContactReport contact) { }
    public virtual void OnContactEnd(ContactReport contact) { }
    public virtual void OnVolumeEnter(VolumeEntry entry) { }
    public virtual void OnPointerDown() { }
    public virtual void OnPointerDrag() { }
    public virtual void OnPointerUp() { }
    public virtual void OnJointSnap(float breakForce) { }
    /// <summary>Editor overlay drawing: never runs in the game.</summary>
    public virtual void OnEditorDraw() { }
    /// <summary>The component starts running (enabled, object active). Engine components use it to join systems.</summary>
    public virtual void OnEnabled() { }
    /// <summary>The component stops running (disabled, object deactivated, or before destruction).</summary>
    public virtual void OnDisabled() { }
    public virtual void OnDestroy() { }
    /// <summary>
    /// The game is quitting (<see cref="Game.Quit"/>): the last moment to keep what must outlive the process. Runs
    /// once, before the objects are destroyed, on every created, live component whether or not it is running.
    /// </summary>
    public virtual void OnQuit() { }

    /// <summary>
    /// Called on the new copy right after cloning copied the fields, before references are remapped and before
    /// OnCreate. Components that hold engine resources reset them here so the copy does not share them.
    /// </summary>
    public virtual void OnCloned() { }

    // ---- convenience ----

    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInParent<T>() where T : class => Object.GetInParent<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);

    /// <summary>Starts a resumable task owned by this component; it runs to its first wait before this returns.</summary>
    public TaskHandle StartTask(IEnumerator<Wait> routine) => Game.Tasks.Start(this, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> again on <paramref name="handle"/>, a task of this component's (stopping it
    /// if it still runs), without a new handle; with none, or another's, it starts a new task.
    /// </summary>
    public TaskHandle RestartTask(TaskHandle? handle, IEnumerator<Wait> routine) =>
        handle != null && handle.Owner == this ? Game.Tasks.Restart(handle, routine) : StartTask(routine);

    /// <summary>Stops a task started by <see cref="StartTask"/>; a null or finished handle is ignored.</summary>
    public void StopTask(TaskHandle? handle) => handle?.Stop();

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of scaled time.</summary>
    public TaskHandle Repeat(Action action, float delay, float interval) => Game.Tasks.Start(this, RepeatRoutine(action, delay, interval));

    private static IEnumerator<Wait> RepeatRoutine(Action action, float delay, float interval)
    {
        yield return Wait.Seconds(delay);
        while (true)
        {
            action();
            yield return Wait.Seconds(interval);
        }
    }

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
