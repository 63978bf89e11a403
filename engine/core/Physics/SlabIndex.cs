namespace Fizz.Physics;

/// <summary>
/// Items sorted into horizontal slabs of the world by their height range, for finding the few fixed shapes
/// or triggers near a moving body in a tall, narrow level. Heights outside every item's range cost one compare.
/// </summary>
internal sealed class SlabIndex<T> where T : class
{
    private const int MaxSlabs = 4096;
    private readonly float _height;
    private readonly List<(T Item, float Min, float Max)> _spans = [];
    private List<T>[] _slabs = [];
    private int _base;
    private int _count;

    public SlabIndex(float height)
    {
        _height = height;
    }

    public bool IsEmpty => _count == 0;

    /// <summary>Lowest and highest world height covered.</summary>
    public float MinY { get; private set; } = float.MaxValue;

    public float MaxY { get; private set; } = float.MinValue;

    /// <summary>Refills the index; <paramref name="range"/> gives each item's height range (or null to leave it out).</summary>
    public void Rebuild(IReadOnlyList<T> items, Func<T, (float Min, float Max)?> range)
    {
        foreach (var list in _slabs)
        {
            list.Clear();
        }
        _count = 0;
        MinY = float.MaxValue;
        MaxY = float.MinValue;
        var spans = _spans;
        spans.Clear();
        foreach (var item in items)
        {
            if (range(item) is { } r)
            {
                spans.Add((item, r.Min, r.Max));
                MinY = MathF.Min(MinY, r.Min);
                MaxY = MathF.Max(MaxY, r.Max);
            }
        }
        if (spans.Count == 0)
        {
            return;
        }
        _base = Slab(MinY);
        var needed = Math.Min(MaxSlabs, Slab(MaxY) - _base + 1);
        if (_slabs.Length < needed)
        {
            var grown = new List<T>[needed];
            for (var i = 0; i < grown.Length; i++)
            {
                grown[i] = i < _slabs.Length ? _slabs[i] : [];
            }
            _slabs = grown;
        }
        _count = needed;
        foreach (var (item, min, max) in spans)
        {
            var from = Math.Clamp(Slab(min) - _base, 0, _count - 1);
            var to = Math.Clamp(Slab(max) - _base, 0, _count - 1);
            for (var s = from; s <= to; s++)
            {
                _slabs[s].Add(item);
            }
        }
        spans.Clear();
    }

    /// <summary>The slab range touched by a height range, clamped to the index; empty when outside.</summary>
    public (int From, int To) Range(float minY, float maxY)
    {
        if (_count == 0 || maxY < MinY || minY > MaxY)
        {
            return (0, -1);
        }
        return (Math.Clamp(Slab(minY) - _base, 0, _count - 1), Math.Clamp(Slab(maxY) - _base, 0, _count - 1));
    }

    public List<T> this[int slab] => _slabs[slab];

    private int Slab(float y) => (int)MathF.Floor(y / _height);
}
