namespace Ragfall.Engine;

// How components follow their objects: created as they enter the game, enabled and disabled with the active
// flags, stopped when destroyed, and the root list kept as objects are reparented.
public sealed partial class Game
{
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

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

    private void Attach(SceneObject root)
    {
        _roots.Add(root);
        AttachSubtree(root);
    }

    /// <summary>Brings a new subtree, just parented under an object of this game, into the game.</summary>
    internal void Adopt(SceneObject top) => AttachSubtree(top);

    private void AttachSubtree(SceneObject top)
    {
        var objs = BorrowObjects();
        var snapshot = BorrowComponents();
        var created = BorrowComponents();
        try
        {
            top.CollectSelfAndDescendants(objs);
            foreach (var o in objs)
            {
                o.Game = this;
                _objects.Add(o);
            }
            foreach (var o in objs)
            {
                if (!o.ActiveInHierarchy) continue;
                snapshot.Clear();
                Copy(o.ComponentList, snapshot);
                foreach (var c in snapshot) if (CreateCore(c)) created.Add(c);
            }
            foreach (var c in created) UpdateRunning(c);
        }
        finally
        {
            GiveBack(objs);
            GiveBack(snapshot);
            GiveBack(created);
        }
    }

    // Lists lent for one walk over a subtree: the walks nest when a hook creates, switches or destroys objects, so
    // each borrows its own, and none is made again once the game has run a while.
    internal List<SceneObject> BorrowObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();

    internal List<Component> BorrowComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    // An object's components as they are now, for a walk their hooks may change: copied one by one, cheaper for a
    // handful than a range copy through the list's interfaces.
    private static void Copy(List<Component> from, List<Component> into)
    {
        for (int i = 0; i < from.Count; i++) into.Add(from[i]);
    }

    internal void GiveBack(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    internal void GiveBack(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    private bool CreateCore(Component c)
    {
        if (c.Created || c.IsDestroyed) return false;
        c.Created = true;
        var hooks = HookScan.Of(c.GetType());
        c.Hooks = hooks;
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
        if (running && c.StartParked)
        {
            c.StartParked = false;
            _pendingStarts.Add(c);
        }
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
        // Pooled objects switch on and off all the time: the lists are lent and given back, and a hook that switches
        // another object meanwhile borrows its own.
        var objs = BorrowObjects();
        var snapshot = BorrowComponents();
        var created = BorrowComponents();
        try
        {
            obj.CollectSelfAndDescendants(objs);
            foreach (var o in objs)
            {
                if (!o.ActiveInHierarchy) continue;
                snapshot.Clear();
                Copy(o.ComponentList, snapshot);
                foreach (var c in snapshot) if (CreateCore(c)) created.Add(c);
            }
            foreach (var o in objs)
            {
                snapshot.Clear();
                Copy(o.ComponentList, snapshot);
                foreach (var c in snapshot) UpdateRunning(c);
            }
        }
        finally
        {
            GiveBack(objs);
            GiveBack(snapshot);
            GiveBack(created);
        }
    }

    internal void OnReparented(SceneObject obj, bool wasRoot)
    {
        bool isRoot = obj.Parent == null;
        if (wasRoot && !isRoot) _roots.Remove(obj);
        else if (!wasRoot && isRoot && obj.IsAlive) _roots.Add(obj);
    }
}
