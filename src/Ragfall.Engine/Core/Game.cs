using System.Reflection;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Platform;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Engine;

/// <summary>
/// One running game: its scene objects, clock, tasks, physics world, input, log and preference store.
/// <para>
/// A frame (<see cref="Frame"/>): input is sampled and pointer hooks run; pending OnStart hooks run; for each physics
/// step due (fixed steps of scaled time, at most <see cref="MaxPhysicsStepsPerFrame"/>): every OnPhysicsStep, the
/// world step, that step's contact and volume hooks; then every OnFrame; the tasks that are due; every OnLateFrame;
/// a scene load that was asked for. Drawing is the host's business after the frame.
/// </para>
/// <para>
/// Several games may live side by side in one process: nothing here is static. Main thread only.
/// </para>
/// </summary>
public sealed partial class Game : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly HookList _frameHooks = new();
    private readonly HookList _lateHooks = new();
    private readonly HookList _physicsHooks = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBuffer = new();
    private IReadOnlyList<Action<Game>> _scenes = Array.Empty<Action<Game>>();
    private int _pendingScene = -1;
    private bool _inFrame;
    private bool _objectsDirty;
    private double _physicsAccumulator;

    public Game(GameOptions? options = null)
    {
        options ??= new GameOptions();
        DataFolder = options.DataFolder;
        Log = options.Log ?? new Log(DataFolder == null ? null : Path.Combine(DataFolder, "ragfall.log"), options.EchoLogToConsole);
        Prefs = options.Prefs ?? new PreferenceStore(DataFolder == null ? null : Path.Combine(DataFolder, PreferenceStore.FileName), Log);
        Random = new RandomSource(options.Seed);
        Time = new GameTime();
        Tasks = new TaskRunner(Time);
        Physics = new PhysicsWorld(this);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        Graphics = new SceneGraphics();
        UI = new UiSystem(this);
        Audio = new AudioSystem(new SilentAudioBackend(), Log);
        Input = new Input.InputState(this);
        Input.Picker = Physics.PickObject;
    }

    /// <summary>The folder of the save, the log and the screenshots; null for a game that keeps nothing on disk.</summary>
    public string? DataFolder { get; }
    public Log Log { get; }
    public PreferenceStore Prefs { get; }
    public RandomSource Random { get; }
    public GameTime Time { get; }
    public TaskRunner Tasks { get; }
    public PhysicsWorld Physics { get; }
    public Input.InputState Input { get; }

    /// <summary>The drawable area in pixels and its density; the host keeps it up to date before each frame.</summary>
    public Screen Screen { get; }

    /// <summary>What the renderer draws: cameras, meshes, lines, particle effects of this game.</summary>
    public SceneGraphics Graphics { get; }

    /// <summary>The interface: canvases, hit testing, pointer routing and keyboard focus.</summary>
    public UiSystem UI { get; }

    /// <summary>The sound output and the global listener (pause all, volume).</summary>
    public AudioSystem Audio { get; }

    /// <summary>The main camera: the first running camera on an object tagged "MainCamera", else the first running camera; null if none.</summary>
    public Camera? MainCamera => Graphics.MainCamera;

    /// <summary>Catch-up cap: a slow frame runs at most this many physics steps and drops the rest.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>Build index of the scene last loaded; -1 before the first load.</summary>
    public int CurrentSceneIndex { get; private set; } = -1;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame => _inFrame;

    // ---- objects ----

    /// <summary>Adds a built tree (scene content) to the game as a root; its components are created now.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Game != null) throw new InvalidOperationException($"{root.Name} is in a game already.");
        if (!root.IsAlive) throw new InvalidOperationException($"{root.Name} was destroyed.");
        if (root.Parent != null) root.SetParent(null, keepWorldPose: true);
        Attach(root);
        return root;
    }

    /// <summary>Creates an empty root object in the game.</summary>
    public SceneObject CreateObject(string name, Vec3 position = default) => Add(new SceneObject(name) { LocalPosition = position });

    /// <summary>Clones <paramref name="template"/> whole at a world pose; the clone's OnCreate hooks run before this returns.</summary>
    public SceneObject Instantiate(SceneObject template, Vec3 position, Quat rotation)
    {
        var clone = Cloner.Clone(template);
        clone.SetPoseSilently(position, rotation);
        Attach(clone);
        return clone;
    }

    /// <summary>Clones <paramref name="template"/> whole at its own pose.</summary>
    public SceneObject Instantiate(SceneObject template) => Instantiate(template, template.LocalPosition, template.LocalRotation);

    /// <summary>Clones <paramref name="template"/> as a child of <paramref name="parent"/>, keeping its local pose.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject parent)
    {
        var clone = Cloner.Clone(template);
        clone.SetParent(parent, keepWorldPose: false);
        if (parent.Game == this && clone.Game == null) AttachSubtree(clone);
        return clone;
    }

    /// <summary>Destroys the object, its children and their components now. Safe from inside any hook.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        var all = obj.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o.Components.ToArray()) DestroyComponentCore(c);
        obj.DetachFromParentForDestroy();
        _roots.Remove(obj);
        foreach (var o in all) o.IsAlive = false;
        _objectsDirty = true;
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        if (delay <= 0f) { Destroy(obj); return; }
        Tasks.Start(null, DestroyLater(obj, delay));
    }

    private IEnumerator<Wait> DestroyLater(SceneObject obj, float delay)
    {
        yield return Wait.Seconds(delay);
        Destroy(obj);
    }

    /// <summary>Removes one component (not its object).</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        DestroyComponentCore(component);
        component.Object.RemoveComponentEntry(component);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.WasRunning)
        {
            c.WasRunning = false;
            Guard(c, static x => x.OnDisabled());
        }
        c.IsDestroyed = true;
        if (c.Created) Guard(c, static x => x.OnDestroy());
        Tasks.StopOwnedBy(c);
        _frameHooks.MarkRemoved();
        _lateHooks.MarkRemoved();
        _physicsHooks.MarkRemoved();
    }

    /// <summary>Marks the root of <paramref name="obj"/> to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj) => obj.Root.SurvivesSceneLoad = true;

    /// <summary>The first live object, active in the hierarchy, with the tag; null if none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every live object, active in the hierarchy, with the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The first live component of type T on an active object; null if none.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every live component of type T, active objects only unless asked.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Every live object in the game, roots and children, in the order they entered.</summary>
    public IEnumerable<SceneObject> AllObjects() => _objects.Where(o => o.IsAlive);

    // ---- scenes ----

    /// <summary>The scene list: index i builds scene i into the game.</summary>
    public void RegisterScenes(IReadOnlyList<Action<Game>> scenes) => _scenes = scenes;

    public int SceneCount => _scenes.Count;

    /// <summary>
    /// Replaces the current scene: every root not marked to survive is destroyed, then scene
    /// <paramref name="buildIndex"/> is built. Asked for inside a frame, it happens at the end of that frame.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            Log.Error($"Scene {buildIndex} is not in the scene list ({_scenes.Count} scenes).");
            return;
        }
        if (_inFrame) { _pendingScene = buildIndex; return; }
        ApplySceneLoad(buildIndex);
    }

    private void ApplySceneLoad(int index)
    {
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesSceneLoad) Destroy(r);
        CurrentSceneIndex = index;
        _scenes[index](this);
    }

    // ---- the loop ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        if (_inFrame) throw new InvalidOperationException("Frame is not re-entrant.");
        _inFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            Input.BeginFrame();
            RunStarts();

            float step = Time.FixedDeltaTime;
            _physicsAccumulator += Time.FrameDeltaTime;
            int steps = 0;
            while (step > 0f && _physicsAccumulator >= step - 1e-7)
            {
                if (steps == MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0; break; }
                _physicsAccumulator -= step;
                steps++;
                Time.InPhysicsStep = true;
                try
                {
                    RunHooks(_physicsHooks, static c => c.OnPhysicsStep());
                    Physics.Step(step);
                }
                finally { Time.InPhysicsStep = false; }
                RunStarts();
            }

            RunHooks(_frameHooks, static c => c.OnFrame());
            Tasks.RunDue(Log);
            RunHooks(_lateHooks, static c => c.OnLateFrame());
        }
        finally
        {
            _inFrame = false;
        }
        if (_pendingScene >= 0)
        {
            int s = _pendingScene;
            _pendingScene = -1;
            ApplySceneLoad(s);
        }
        FlushObjects();
    }

    private void RunHooks(HookList list, Action<Component> hook)
    {
        list.Flush();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsRunning) continue;
            Guard(c, hook);
        }
    }

    /// <summary>Runs OnStart of every running component that has not started; ones created meanwhile too.</summary>
    private void RunStarts()
    {
        for (int round = 0; round < 16 && _pendingStarts.Count > 0; round++)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            bool any = false;
            foreach (var c in _startBuffer)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsRunning) { _pendingStarts.Add(c); continue; }
                c.Started = true;
                any = true;
                Guard(c, static x => x.OnStart());
            }
            if (!any) break;
        }
    }

    /// <summary>Runs a hook; an exception is logged with its component and the game goes on.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c}: {e}"); }
    }

    private void FlushObjects()
    {
        if (!_objectsDirty) return;
        _objects.RemoveAll(o => !o.IsAlive);
        _objectsDirty = false;
    }

    // ---- entering the game ----

    private void Attach(SceneObject root)
    {
        _roots.Add(root);
        AttachSubtree(root);
    }

    /// <summary>Brings a new subtree, just parented under an object of this game, into the game.</summary>
    internal void Adopt(SceneObject top) => AttachSubtree(top);

    private void AttachSubtree(SceneObject top)
    {
        var objs = top.SelfAndDescendants().ToList();
        foreach (var o in objs)
        {
            o.Game = this;
            _objects.Add(o);
        }
        var created = new List<Component>();
        foreach (var o in objs)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) if (CreateCore(c)) created.Add(c);
        }
        foreach (var c in created) UpdateRunning(c);
    }

    private bool CreateCore(Component c)
    {
        if (c.Created || c.IsDestroyed) return false;
        c.Created = true;
        var hooks = HookScan.Of(c.GetType());
        if ((hooks & HookFlags.Frame) != 0) _frameHooks.Add(c);
        if ((hooks & HookFlags.LateFrame) != 0) _lateHooks.Add(c);
        if ((hooks & HookFlags.PhysicsStep) != 0) _physicsHooks.Add(c);
        _pendingStarts.Add(c);
        Guard(c, static x => x.OnCreate());
        return true;
    }

    private void UpdateRunning(Component c)
    {
        if (!c.Created || c.IsDestroyed) return;
        bool running = c.IsRunning;
        if (running == c.WasRunning) return;
        c.WasRunning = running;
        if (running) Guard(c, static x => x.OnEnabled());
        else Guard(c, static x => x.OnDisabled());
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.Object.ActiveInHierarchy) return;
        if (CreateCore(c)) UpdateRunning(c);
    }

    internal void OnEnabledChanged(Component c) => UpdateRunning(c);

    internal void OnActiveChanged(SceneObject obj)
    {
        var objs = obj.SelfAndDescendants().ToList();
        var created = new List<Component>();
        foreach (var o in objs)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) if (CreateCore(c)) created.Add(c);
        }
        foreach (var o in objs)
            foreach (var c in o.Components.ToArray()) UpdateRunning(c);
    }

    internal void OnReparented(SceneObject obj, bool wasRoot)
    {
        bool isRoot = obj.Parent == null;
        if (wasRoot && !isRoot) _roots.Remove(obj);
        else if (!wasRoot && isRoot && obj.IsAlive) _roots.Add(obj);
    }

    /// <summary>Destroys every object and stops every task, so the singletons of this game stop being live.</summary>
    public void Dispose()
    {
        foreach (var r in _roots.ToArray()) Destroy(r);
        Tasks.StopAll();
        FlushObjects();
        RunDisposeActions();
        Physics.Dispose();
        Audio.Dispose();
        Log.Dispose();
    }

}

/// <summary>Which per-frame hooks a component type overrides; found once per type, so empty hooks cost nothing.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
}

internal static class HookScan
{
    // A cache of facts about types, the same for every game: safe to share.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookFlags> Cache = new();

    public static HookFlags Of(Type t) => Cache.GetOrAdd(t, Scan);

    private static HookFlags Scan(Type t)
    {
        var f = HookFlags.None;
        if (Overrides(t, nameof(Component.OnFrame))) f |= HookFlags.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame))) f |= HookFlags.LateFrame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) f |= HookFlags.PhysicsStep;
        return f;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
