namespace Ragfall.Engine;

// The objects of a game: adding, cloning and destroying them, and finding them by tag or component.
public sealed partial class Game
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private bool _objectsDirty;
    private readonly Cloner _cloner = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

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
        var clone = _cloner.Clone(template);
        clone.SetPoseSilently(position, rotation);
        Attach(clone);
        return clone;
    }

    /// <summary>Clones <paramref name="template"/> whole at its own pose.</summary>
    public SceneObject Instantiate(SceneObject template) => Instantiate(template, template.LocalPosition, template.LocalRotation);

    /// <summary>Clones <paramref name="template"/> as a child of <paramref name="parent"/>, keeping its local pose.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject parent)
    {
        var clone = _cloner.Clone(template);
        clone.SetParent(parent, keepWorldPose: false);
        if (parent.Game == this && clone.Game == null) AttachSubtree(clone);
        return clone;
    }

    /// <summary>Destroys the object, its children and their components now. Safe from inside any hook.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        var all = BorrowObjects();
        var snapshot = BorrowComponents();
        try
        {
            obj.CollectSelfAndDescendants(all);
            foreach (var o in all)
            {
                snapshot.Clear();
                Copy(o.ComponentList, snapshot);
                foreach (var c in snapshot) DestroyComponentCore(c);
            }
            obj.DetachFromParentForDestroy();
            _roots.Remove(obj);
            foreach (var o in all) o.IsAlive = false;
            _objectsDirty = true;
        }
        finally
        {
            GiveBack(all);
            GiveBack(snapshot);
        }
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

    private void FlushObjects()
    {
        if (!_objectsDirty) return;
        _objects.RemoveAll(o => !o.IsAlive);
        _objectsDirty = false;
    }
}
