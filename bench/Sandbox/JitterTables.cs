using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace Geyser.Bench.Sandbox;

/// <summary>
/// Reads, by reflection, how much storage each of a Jitter2 world's tables holds (the arrays behind its
/// lists, sets, stacks, dictionaries and pools, the sets of every island and the lists of every body), so
/// that the growth between two frames can be put down to the table that grew. A diagnostic of the sandbox
/// bench (<c>GEYSER_BENCH_ALLOC=1</c>); slow, and reads private fields of the version in use.
/// </summary>
public sealed class JitterTables
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<Type, int> ElementSizes = [];
    private readonly Dictionary<string, long> _last = [];
    private readonly Dictionary<string, long> _now = [];
    private readonly Dictionary<string, long> _grown = [];
    private readonly Dictionary<string, int> _growths = [];
    private readonly Dictionary<object, long> _each = new(ReferenceEqualityComparer.Instance);
    private bool _counting;

    /// <summary>Takes the world's sizes now; with <paramref name="count"/>, adds what grew since the last reading.</summary>
    public void Read(World world, bool count)
    {
        _counting = count;
        _now.Clear();
        foreach (var f in typeof(World).GetFields(Fields))
        {
            var v = f.GetValue(world);
            if (v is null || f.FieldType.IsPrimitive || v is Delegate)
            {
                continue;
            }
            if (f.Name == "islandPool" || f.Name == "islands")
            {
                foreach (var island in (IEnumerable)v)
                {
                    Each("Island.InternalBodies", island.GetType().GetField("InternalBodies", Fields)!.GetValue(island)!);
                }
            }
            if (f.Name == "bodies")
            {
                foreach (var body in (IEnumerable)v)
                {
                    foreach (var bf in body.GetType().GetFields(Fields))
                    {
                        if (bf.FieldType.Namespace == "System.Collections.Generic")
                        {
                            Each("RigidBody." + bf.Name, bf.GetValue(body)!);
                        }
                    }
                }
            }
            if (v is Jitter2.Collision.DynamicTree tree)
            {
                foreach (var tf in tree.GetType().GetFields(Fields))
                {
                    Add("DynamicTree." + tf.Name, Bytes(tf.GetValue(tree), 0));
                }
                continue;
            }
            Add("World." + f.Name, Bytes(v, 0));
        }
        foreach (var s in typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")!.GetFields(BindingFlags.Static | BindingFlags.NonPublic))
        {
            Add("IslandHelper." + s.Name + " (this thread)", Bytes(s.GetValue(null), 0));
        }
        if (count)
        {
            foreach (var (key, bytes) in _now)
            {
                var grew = bytes - _last.GetValueOrDefault(key);
                if (grew > 0)
                {
                    _grown[key] = _grown.GetValueOrDefault(key) + grew;
                    _growths[key] = _growths.GetValueOrDefault(key) + 1;
                }
            }
        }
        _last.Clear();
        foreach (var (k, b) in _now)
        {
            _last[k] = b;
        }
    }

    public void Print(int frames)
    {
        foreach (var (key, bytes) in _grown.OrderByDescending(p => p.Value))
        {
            Console.WriteLine($"  table growth: {bytes / (double)frames,8:F1} B/frame in {_growths[key],5} frames  {key}");
        }
    }

    /// <summary>Adds one table of many alike, and counts its growth by the size it grew to.</summary>
    private void Each(string key, object table)
    {
        var bytes = Bytes(table, 0);
        Add(key, bytes);
        if (_each.TryGetValue(table, out var last) && bytes > last && _counting)
        {
            var to = key + " grown to " + (bytes < 256 ? "< 256 B" : bytes < 1024 ? "< 1 KiB" : bytes < 16384 ? "< 16 KiB" : ">= 16 KiB");
            _grown[to] = _grown.GetValueOrDefault(to) + bytes - last;
            _growths[to] = _growths.GetValueOrDefault(to) + 1;
        }
        _each[table] = bytes;
    }

    private void Add(string key, long bytes) => _now[key] = _now.GetValueOrDefault(key) + bytes;

    /// <summary>The bytes of the arrays an object holds: its own if it is one, else those of its fields, a few levels down.</summary>
    private static long Bytes(object? o, int depth)
    {
        if (o is null || depth > 3)
        {
            return 0;
        }
        if (o is Array a)
        {
            var elem = a.GetType().GetElementType()!;
            long sum = (long)a.Length * ElementSize(elem);
            if (!elem.IsValueType && elem.Namespace == "System.Collections.Generic")
            {
                foreach (var item in a)
                {
                    sum += Bytes(item, depth + 1);
                }
            }
            return sum;
        }
        var t = o.GetType();
        if (t.IsPrimitive || o is string || o is Delegate || t.IsValueType)
        {
            return 0;
        }
        long total = 0;
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsArray || f.FieldType.Namespace == "System.Collections.Generic" || (f.FieldType.Namespace?.StartsWith("Jitter2.DataStructures", StringComparison.Ordinal) ?? false) || f.FieldType.Name == "PairHashSet")
                {
                    total += Bytes(f.GetValue(o), depth + 1);
                }
            }
        }
        return total;
    }

    private static int ElementSize(Type t)
    {
        if (!t.IsValueType)
        {
            return IntPtr.Size;
        }
        if (!ElementSizes.TryGetValue(t, out var size))
        {
            size = (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)!;
            ElementSizes[t] = size;
        }
        return size;
    }
}
