namespace Fizz;

/// <summary>
/// Counts what the engine and the game make to keep for reuse: a pooled routine, or room in a list of
/// them, made because more run at once than ever before (a gate copying more mentos at a time than any
/// time before). Such an object stays and is used again; a frame that makes one is a new high, not garbage,
/// and the benchmarks tell the two apart with this count.
/// </summary>
public static class PoolGrowth
{
    /// <summary>Objects and list room made for reuse since the engine started or was last reset.</summary>
    public static long Made { get; private set; }

    /// <summary>Notes one object made to be kept for reuse.</summary>
    public static void Note() => Made++;

    /// <summary>Adds <paramref name="item"/> to a list kept for reuse, noting the room made when it grows.</summary>
    public static void AddKept<T>(List<T> list, T item)
    {
        var room = list.Capacity;
        list.Add(item);
        if (list.Capacity != room)
        {
            Made++;
        }
    }

    [OnEngineReset]
    private static void Reset() => Made = 0;
}
