namespace Fizz;

/// <summary>While a template is spawned: the objects and components of the template with their copies.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of <paramref name="source"/> when it lies inside the template, else <paramref name="source"/> itself.</summary>
    public T Map<T>(T source) where T : class => source is not null && _map.TryGetValue(source, out var c) ? (T)c : source!;

    internal void Clear() => _map.Clear();

    internal bool TryGet(object source, out object copy) => _map.TryGetValue(source, out copy!);
}
