using System.Collections;

namespace Ragfall.Engine.Hosting;

/// <summary>
/// The last <see cref="Capacity"/> of a series of times, oldest first: a game that runs for hours keeps a fixed
/// room for its frame times instead of a list that grows by every frame. Made once, with the room it will ever
/// have. On the thread that runs its window.
/// </summary>
public sealed class RecentTimes(int capacity) : IReadOnlyList<double>
{
    private readonly double[] _items = new double[Math.Max(1, capacity)];
    private int _start;

    public int Capacity => _items.Length;

    public int Count { get; private set; }

    public double this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            int i = _start + index;
            return _items[i >= _items.Length ? i - _items.Length : i];
        }
    }

    /// <summary>Adds a time; when full, the oldest is dropped.</summary>
    public void Add(double value)
    {
        if (Count < _items.Length)
        {
            int i = _start + Count;
            _items[i >= _items.Length ? i - _items.Length : i] = value;
            Count++;
            return;
        }
        _items[_start] = value;
        _start = _start + 1 == _items.Length ? 0 : _start + 1;
    }

    public IEnumerator<double> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
