namespace Cleave.Engine.StateMachines;

/// <summary>The last few events a machine received, oldest first (for the debug view).</summary>
public sealed class FsmEventLog : IReadOnlyList<string>
{
    private readonly string[] _items;
    /// <summary>
    /// Slot of the oldest entry; it stays 0 until the ring is full.
    /// </summary>
    private int _start;

    /// <summary>An empty log keeping the last <paramref name="capacity"/> events.</summary>
    public FsmEventLog(int capacity = 8)
    {
        _items = new string[capacity];
    }

    /// <summary>Events kept.</summary>
    public int Count { get; private set; }

    /// <summary>Most events kept.</summary>
    public int Capacity => _items.Length;

    /// <summary>An event by age, 0 the oldest kept.</summary>
    public string this[int index] => (uint)index < (uint)Count ? _items[(_start + index) % _items.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Keeps an event; when full, the oldest goes.</summary>
    public void Add(string name)
    {
        if (Count < _items.Length)
        {
            _items[(_start + Count++) % _items.Length] = name;
        }
        else
        {
            // Full, so the oldest is replaced. With capacity 3 holding a, b, c, adding d writes
            // slot 0 and moves the start to 1, which reads as b, c, d.
            _items[_start] = name;
            _start = (_start + 1) % _items.Length;
        }
    }

    /// <summary>Forgets every event.</summary>
    public void Clear()
    {
        Count = 0;
        _start = 0;
    }

    /// <summary>The events kept, oldest first.</summary>
    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
