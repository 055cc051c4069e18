using System.Collections;
using System.Reflection;

namespace Ragfall.Engine;

/// <summary>
/// Deep copy of an object tree with its components. Every field of a component is copied; a field that refers to
/// an object or component inside the copied tree is pointed at its copy, one outside keeps its target. Lists and
/// the standard collections (list, queue, stack, set, map) are copied too, with their references remapped, so a
/// clone never shares a collection with its template. A delegate bound to a method of a component in the tree is
/// rebound to the copy (lambdas are not: bind method groups). Other reference fields (sprites, clips) are shared.
/// </summary>
internal static class Cloner
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject template)
    {
        // Sized for the tree at once: a level or a dummy holds hundreds of entries, and growing step by step
        // leaves every smaller table behind as garbage.
        int objects = 0, components = 0;
        Count(template, ref objects, ref components);
        var map = new Dictionary<object, object>(objects + components, ReferenceEqualityComparer.Instance);
        // The copies in tree order: their OnCloned hooks run in that order, never in the map's.
        var copies = new List<Component>(components);
        var copy = CopyTree(template, null, map, copies);
        foreach (var c in copies) Remap(c, map);
        return copy;
    }

    private static void Count(SceneObject o, ref int objects, ref int components)
    {
        objects++;
        components += o.Components.Count;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Count(children[i], ref objects, ref components);
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        if (parent != null) dst.SetParent(parent, keepWorldPose: false);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            cc.Object = dst;
            cc.IsDestroyed = false;
            cc.Created = false;
            cc.Started = false;
            cc.WasRunning = false;
            dst.AddComponentEntry(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (var ch in src.Children) CopyTree(ch, dst, map, copies);
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        c.OnCloned();
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object RemapValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case SceneObject or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
                return copy;
            }
            case IList list when IsGeneric(v, typeof(List<>)):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
                return copy;
            }
            case IDictionary dict when IsGeneric(v, typeof(Dictionary<,>)):
            {
                var copy = (IDictionary)Activator.CreateInstance(v.GetType())!;
                foreach (DictionaryEntry e in dict) copy[RemapValue(e.Key, map)] = e.Value == null ? null : RemapValue(e.Value, map);
                return copy;
            }
            case IEnumerable seq when IsGeneric(v, typeof(Queue<>)) || IsGeneric(v, typeof(HashSet<>)) || IsGeneric(v, typeof(Stack<>)):
            {
                var items = new List<object?>();
                foreach (var e in seq) items.Add(e == null ? null : RemapValue(e, map));
                // A stack enumerates top first; push bottom first to keep its order.
                if (IsGeneric(v, typeof(Stack<>))) items.Reverse();
                var copy = Activator.CreateInstance(v.GetType())!;
                var add = v.GetType().GetMethod(IsGeneric(v, typeof(Queue<>)) ? "Enqueue" : IsGeneric(v, typeof(Stack<>)) ? "Push" : "Add")!;
                foreach (var e in items) add.Invoke(copy, new[] { e });
                return copy;
            }
            default:
                return v;
        }
    }

    // A handler bound to a method of a component in the tree (a button's click, say) calls the copy's method.
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is { } t && map.TryGetValue(t, out var nt))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), nt, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    private static bool IsGeneric(object v, Type definition)
        => v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == definition;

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
