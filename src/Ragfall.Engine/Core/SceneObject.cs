namespace Ragfall.Engine;

/// <summary>
/// A node of the scene: name, one tag, active flag, layer, a local pose relative to its parent, child objects and
/// components. An object that belongs to no <see cref="Game"/> is a template: it can be built, edited and cloned,
/// but no hook of its components ever runs. On the thread that runs its game.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private bool _activeSelf = true;
    private uint _poseVersion;

    // Which recording knows this object under which number (see Replay.SceneRecorder).
    internal Replay.SceneRecording? RecordedIn;
    internal int RecordedGeneration;
    internal int RecordingId = -1;

    public SceneObject(string name = "Object") => Name = name;

    public string Name { get; set; }

    /// <summary>One tag, compared by game code (the engine reads only <see cref="Rendering.Camera.MainCameraTag"/>). Empty when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>The game this object lives in; null for templates and destroyed objects.</summary>
    public Game? Game { get; internal set; }

    /// <summary>False once destroyed (an object that was never added to a game is alive).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Kept when another scene is loaded. Only meaningful on a root.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    public SceneObject Root => _parent == null ? this : _parent.Root;

    /// <summary>Activates or deactivates this object; hooks of inactive objects do not run.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        if (Game != null && was != ActiveInHierarchy) Game.OnActiveChanged(this);
    }

    // ---- hierarchy ----

    /// <summary>Reparents this object. With <paramref name="keepWorldPose"/> its world pose stays where it is.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        var pos = Position;
        var rot = Rotation;
        bool wasActive = ActiveInHierarchy;
        bool wasRoot = _parent == null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Stamp();
        if (keepWorldPose)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = Quat.Normalize(parent == null ? rot : Quat.Conjugate(parent.Rotation) * rot);
        }
        if (Game != null)
        {
            Game.OnReparented(this, wasRoot);
            if (wasActive != ActiveInHierarchy) Game.OnActiveChanged(this);
            PoseChanged();
        }
        else if (parent?.Game is { } game && IsAlive)
        {
            // A new object put under a live one joins its game, as content built at run time must.
            game.Adopt(this);
        }
    }

    /// <summary>Adds a child while building a template or scene content; keeps the child's local pose. A child added under an object that lives in a game joins that game (its components are created).</summary>
    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    /// <summary>Creates a named child at a local position.</summary>
    public SceneObject CreateChild(string name, Vec3 localPosition = default)
    {
        var c = new SceneObject(name) { _localPosition = localPosition };
        return AddChild(c);
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants by name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var f = c.FindDescendant(name);
            if (f != null) return f;
        }
        return null;
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>This object and all its descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    /// <summary>Adds this object and its descendants to <paramref name="into"/>, in the order of <see cref="SelfAndDescendants"/>.</summary>
    internal void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectSelfAndDescendants(into);
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    // ---- components ----

    /// <summary>Adds a new component of type T; on a live object its OnCreate runs before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Attaches <paramref name="component"/> (fields already set); on a live object OnCreate runs at once.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("The component is attached already.");
        component.Object = this;
        _components.Add(component);
        Game?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);
    internal void AddComponentEntry(Component c) => _components.Add(c);

    // A clone knows its final counts: lists made to size leave no smaller arrays behind.
    internal void ReserveEntries(int components, int children)
    {
        if (_components.Capacity < components) _components.Capacity = components;
        if (_children.Capacity < children) _children.Capacity = children;
    }

    internal List<Component> ComponentList => _components;
    internal List<SceneObject> ChildList => _children;

    /// <summary>The first live component of type T on this object.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c != null;
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var c = Get<T>();
        if (c != null) return c;
        foreach (var ch in _children)
        {
            var f = ch.GetInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants (depth first).</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in _children) ch.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => Name;
}

/// <summary>Implemented by engine components that must hear when game code moves their object (bodies teleport).</summary>
internal interface IPoseListener
{
    void OnPoseSet();
}
