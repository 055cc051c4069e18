namespace Ragfall.Engine;

/// <summary>
/// A node of the scene: name, one tag, active flag, layer, a local pose relative to its parent, child objects and
/// components. An object that belongs to no <see cref="Game"/> is a template: it can be built, edited and cloned,
/// but no hook of its components ever runs. On the thread that runs its game.
/// </summary>
public sealed class SceneObject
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

    // ---- pose ----

    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; PoseChanged(); } }
    public Quat LocalRotation { get => _localRotation; set { _localRotation = Quat.Normalize(value); PoseChanged(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; PoseChanged(); } }

    /// <summary>
    /// Counts changes of the local pose, however made (the physics layer's silent mirroring too). The world pose is
    /// unchanged while no object up the chain changed its count, so a reader can skip the work of finding it.
    /// </summary>
    public uint PoseVersion => _poseVersion;

    /// <summary>World position. Setting it moves the object (and teleports any body on it).</summary>
    public Vec3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); PoseChanged(); }
    }

    /// <summary>World rotation.</summary>
    public Quat Rotation
    {
        get => _parent == null ? _localRotation : Quat.Normalize(_parent.Rotation * _localRotation);
        set { _localRotation = Quat.Normalize(_parent == null ? value : Quat.Conjugate(_parent.Rotation) * value); PoseChanged(); }
    }

    /// <summary>The product of the scales up the chain (no shear).</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>World rotation as Euler degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vec3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.Euler(value); }
    public Vec3 LocalEulerAngles { get => Rotations.ToEuler(LocalRotation); set => LocalRotation = Rotations.Euler(value); }

    public Vec3 Forward => Rotations.Forward(Rotation);
    public Vec3 Up => Rotations.Up(Rotation);
    public Vec3 Right => Rotations.Right(Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPose(Vec3 position, Quat rotation)
    {
        _localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        _localRotation = Quat.Normalize(_parent == null ? rotation : Quat.Conjugate(_parent.Rotation) * rotation);
        PoseChanged();
    }

    /// <summary>Writes the world pose without telling the components: the physics layer uses it to mirror bodies.</summary>
    internal void SetPoseSilently(Vec3 position, Quat rotation)
    {
        _poseVersion++;
        _localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        _localRotation = Quat.Normalize(_parent == null ? rotation : Quat.Conjugate(_parent.Rotation) * rotation);
    }

    /// <summary>A point of this object's local frame into the world.</summary>
    public Vec3 TransformPoint(Vec3 local) => Position + Vec3.Transform(local * LossyScale, Rotation);

    /// <summary>A world point into this object's local frame.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var s = LossyScale;
        var p = Vec3.Transform(world - Position, Quat.Conjugate(Rotation));
        return new Vec3(s.X != 0 ? p.X / s.X : 0, s.Y != 0 ? p.Y / s.Y : 0, s.Z != 0 ? p.Z / s.Z : 0);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Conjugate(Rotation));

    private void PoseChanged()
    {
        _poseVersion++;
        if (Game == null) return;
        NotifyPose(this);
    }

    private static void NotifyPose(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPoseListener l) l.OnPoseSet();
        var ch = o._children;
        for (int i = 0; i < ch.Count; i++) NotifyPose(ch[i]);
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
        _poseVersion++;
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
