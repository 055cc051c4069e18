using System.Collections;
using System.Reflection;

namespace Ragfall.Engine;

/// <summary>
/// Deep copy of an object tree with its components. Every field of a component is copied; a field that refers to
/// an object or component inside the copied tree is pointed at its copy, one outside keeps its target. Lists and
/// the standard collections (list, queue, stack, set, map) are copied too, with their references remapped, so a
/// clone never shares a collection with its template. A delegate bound to a method of a component in the tree is
/// rebound to the copy (lambdas are not: bind method groups). Other reference fields (sprites, clips) are shared.
/// <para>
/// Lifecycle: one per game, made with it; its reference map and copy list are kept from one clone to the next
/// (a level restart clones hundreds of entries), and a clone started from inside another's hooks gets its own.
/// On the thread that runs its game.
/// </para>
/// </summary>
internal sealed partial class Cloner
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    // The copies in tree order: their OnCloned hooks run in that order, never in the map's.
    private readonly List<Component> _copies = new();
    private bool _busy;

    public SceneObject Clone(SceneObject template)
    {
        if (_busy) return new Cloner().Clone(template);
        _busy = true;
        try
        {
            int objects = 0, components = 0;
            Count(template, ref objects, ref components);
            _map.EnsureCapacity(objects + components);
            _copies.Capacity = Math.Max(_copies.Capacity, components);
            var copy = CopyTree(template, null);
            for (int i = 0; i < _copies.Count; i++) Remap(_copies[i]);
            return copy;
        }
        finally
        {
            // Nothing of this clone is held past it: the template and the copy can be collected when dropped.
            _map.Clear();
            _copies.Clear();
            _busy = false;
        }
    }

    private static void Count(SceneObject o, ref int objects, ref int components)
    {
        objects++;
        components += o.ComponentList.Count;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Count(children[i], ref objects, ref components);
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        var components = src.ComponentList;
        var children = src.ChildList;
        dst.ReserveEntries(components.Count, children.Count);
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        _map[src] = dst;
        if (parent != null) dst.SetParent(parent, keepWorldPose: false);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var cc = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            cc.Object = dst;
            cc.IsDestroyed = false;
            cc.Created = false;
            cc.Started = false;
            cc.WasRunning = false;
            dst.AddComponentEntry(cc);
            _map[c] = cc;
            _copies.Add(cc);
        }
        for (int i = 0; i < children.Count; i++) CopyTree(children[i], dst);
        return dst;
    }

    private void Remap(Component c)
    {
        c.OnCloned();
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private object RemapValue(object v)
    {
        switch (v)
        {
            case SceneObject or Component:
                return _map.TryGetValue(v, out var m) ? m : v;
            case Delegate d:
                return RemapDelegate(d);
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                if (copy is object?[] items)
                {
                    for (int i = 0; i < items.Length; i++)
                        if (items[i] is { } e) items[i] = RemapValue(e);
                }
                return copy;
            }
            default:
                return CopyOf(v.GetType()) is { } copier ? copier(this, v) : v;
        }
    }

    // Elements of a value type are copied as they are, never looked into (a struct is not remapped).
    private object? RemapItem(object? e) => e == null ? null : RemapValue(e);

    // A handler bound to a method of a component in the tree (a button's click, say) calls the copy's method.
    private Delegate RemapDelegate(Delegate d)
    {
        if (d.HasSingleTarget)
            return d.Target is { } target && _map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(d.GetType(), mapped, d.Method)
                : d;
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is { } t && _map.TryGetValue(t, out var nt))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), nt, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var k = type; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)
                    && !(f.FieldType.IsValueType && !f.FieldType.IsGenericType))
                    list.Add(f);
        return list.ToArray();
    });
}
