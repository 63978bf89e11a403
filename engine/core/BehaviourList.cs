namespace Fizz;

/// <summary>An ordered list of behaviours that keeps its order while members leave (their slots are emptied and compacted later).</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;

    public int Count => _items.Count - _holes;

    public int Add(Behaviour b)
    {
        _items.Add(b);
        return _items.Count - 1;
    }

    public void RemoveAt(int slot)
    {
        if (slot >= 0 && slot < _items.Count && _items[slot] is not null)
        {
            _items[slot] = null;
            _holes++;
        }
    }

    /// <summary>The slots as they stand; empty slots are null. Members added while walking are at the end.</summary>
    public List<Behaviour?> Items => _items;

    /// <summary>Drops empty slots; <paramref name="reslot"/> receives every kept behaviour with its new slot.</summary>
    public void Compact(Action<Behaviour, int> reslot)
    {
        if (_holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }
            _items[w] = b;
            reslot(b, w);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _holes = 0;
    }
}
