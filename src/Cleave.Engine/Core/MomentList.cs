namespace Cleave.Engine.Core;

/// <summary>Components that override one moment, kept in frame order (object creation order, then order on the object).</summary>
internal sealed class MomentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    // While the frame walks the list, an insertion in the middle would shift the one being called
    // and call it again; additions wait here until the walk ends (they have not started yet anyway).
    private readonly List<Component> _deferred = [];
    private int _walking;

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking > 0 || _deferred.Count == 0)
        {
            return;
        }
        foreach (Component c in _deferred)
        {
            Insert(c);
        }
        _deferred.Clear();
    }

    public void Add(Component c)
    {
        if (_walking > 0)
        {
            _deferred.Add(c);
            return;
        }
        Insert(c);
    }

    private void Insert(Component c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        int at = _count;
        // New components mostly belong at the end; older objects gaining components go in place.
        // Holes left by removals are stepped over, so order holds before the next compaction.
        while (at > 0 && (_items[at - 1] is null || Compare(_items[at - 1], c) > 0))
        {
            at--;
        }
        if (at < _count)
        {
            Array.Copy(_items, at, _items, at + 1, _count - at);
        }
        _items[at] = c;
        _count++;
    }

    public void Remove(Component c)
    {
        if (_deferred.Remove(c))
        {
            return;
        }
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] == c)
            {
                _items[i] = null;
                _holes++;
                return;
            }
        }
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is not null)
            {
                _items[w++] = _items[r];
            }
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        _deferred.Clear();
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private static int Compare(Component? a, Component? b)
    {
        if (a is null || b is null)
        {
            return 0;
        }
        int byObject = a.SceneObject.Serial.CompareTo(b.SceneObject.Serial);
        return byObject != 0 ? byObject : a._serial.CompareTo(b._serial);
    }
}
