/*
 * Copies the five standard generic collections for a clone. RemapValue looks up a copier by the
 * value's runtime type and shares the value when there is none. Reflection closes the matching
 * generic method once per type; the cached delegate takes the cloner as an argument, so one
 * delegate serves every cloner. Reference elements return to RemapValue through Item, so nested
 * collections are copied as well.
 */
using System.Reflection;

namespace Ragfall.Engine;

// The standard collections, copied through typed code made once per collection type: no element is boxed and no
// constructor is looked up at each clone.
internal sealed partial class Cloner
{
    /// <summary>
    /// Null is stored too, so a type without a copier is examined once and then answered from here.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<Cloner, object, object>?> Copiers = new();

    private static Func<Cloner, object, object>? CopyOf(Type type) => Copiers.GetOrAdd(type, static t =>
    {
        if (!t.IsGenericType) return null;
        var definition = t.GetGenericTypeDefinition();
        // Only the exact definition matches: a class derived from List<int> gets null and stays
        // shared.
        string? name = definition == typeof(List<>) ? nameof(CopyList)
            : definition == typeof(Dictionary<,>) ? nameof(CopyDictionary)
            : definition == typeof(Queue<>) ? nameof(CopyQueue)
            : definition == typeof(Stack<>) ? nameof(CopyStack)
            : definition == typeof(HashSet<>) ? nameof(CopySet)
            : null;
        if (name == null) return null;
        // The copiers are found by name, so each must stay private, static and without overloads;
        // Dictionary<string, int> becomes CopyDictionary<string, int>.
        var method = typeof(Cloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments());
        return method.CreateDelegate<Func<Cloner, object, object>>();
    });

    private T Item<T>(T item) => typeof(T).IsValueType || item == null ? item : (T)RemapItem(item)!;

    private static object CopyList<T>(Cloner cloner, object source)
    {
        var list = (List<T>)source;
        var copy = new List<T>(list.Count);
        if (typeof(T).IsValueType) copy.AddRange(list);
        else for (int i = 0; i < list.Count; i++) copy.Add(cloner.Item(list[i]));
        return copy;
    }

    // A copy compares keys the default way, whatever the template's map was given.
    private static object CopyDictionary<TKey, TValue>(Cloner cloner, object source) where TKey : notnull
    {
        var map = (Dictionary<TKey, TValue>)source;
        var copy = new Dictionary<TKey, TValue>();
        // The indexer lets a later key replace an equal one, where Add would throw if default
        // comparison finds two of the template's keys equal.
        foreach (var (key, value) in map) copy[cloner.Item(key)] = cloner.Item(value);
        return copy;
    }

    private static object CopyQueue<T>(Cloner cloner, object source)
    {
        var copy = new Queue<T>();
        foreach (var e in (Queue<T>)source) copy.Enqueue(cloner.Item(e));
        return copy;
    }

    // A stack enumerates top first; pushed bottom first, the copy keeps its order.
    private static object CopyStack<T>(Cloner cloner, object source)
    {
        var items = ((Stack<T>)source).ToArray();
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(cloner.Item(items[i]));
        return copy;
    }

    private static object CopySet<T>(Cloner cloner, object source)
    {
        var copy = new HashSet<T>();
        // Elements equal under default comparison merge into one.
        foreach (var e in (HashSet<T>)source) copy.Add(cloner.Item(e));
        return copy;
    }
}
