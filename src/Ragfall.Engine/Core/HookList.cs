namespace Ragfall.Engine;

/// <summary>
/// The components that override one per-frame hook, in the order they entered the game. Adds made while the list
/// is iterated wait in a side list until the next <see cref="Flush"/>; removals only mark, and the dead entries are
/// dropped at the next flush. So no list changes while it is iterated.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    private bool _dirty;

    public void Add(Component c) => _pending.Add(c);

    public void MarkRemoved() => _dirty = true;

    /// <summary>Applies pending adds and drops destroyed components; call only while nothing iterates.</summary>
    public void Flush()
    {
        if (_dirty)
        {
            _items.RemoveAll(c => c.IsDestroyed);
            _pending.RemoveAll(c => c.IsDestroyed);
            _dirty = false;
        }
        if (_pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }

    public int Count => _items.Count;
    public Component this[int i] => _items[i];
}
