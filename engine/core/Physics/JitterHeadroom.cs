using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Fizz.Physics;

/// <summary>
/// Keeps room in Jitter2's own tables ahead of need, so that a steady world makes no garbage in its step.
/// Jitter2 grows its tables one element at a time as the world meets a larger case than before (more
/// contacts at once, a larger group of touching bodies, a body with more contacts) and offers no way to
/// size them, so the room is made here, through its private fields: when the bodies or the contacts reach
/// a new high, the tables are grown at once to a quarter or a half more than that; each body that enters
/// gets room for the contacts a body in a heap has. What is reserved holds only empty capacity and
/// blank pooled objects, never state the solver reads, so the simulation is the same with or without it.
/// A field missing in another version of Jitter2 is skipped, with one warning.
/// </summary>
internal sealed class JitterHeadroom
{
    /// <summary>
    /// Contacts (and touching neighbours) a body has room for when it enters: a sphere in a heap touches up to
    /// twelve others and a wall, and keeps the contacts of the neighbours whose bounds still overlap its own
    /// (up to 26 around it in a packed heap) until they are broken; a mentos deep in a pouring heap, among
    /// neighbours whose bounds are widened by their motion, was seen with more than 37 (a prime, as the
    /// sizes of a set are: room for 47 is room for exactly 47).
    /// </summary>
    internal const int ContactsPerBody = 47;

    /// <summary>Contacts a body in a heap brings (each of its up to twelve neighbours shares one with it, and the walls).</summary>
    internal const int ContactsPerHeapBody = 4;

    /// <summary>Bodies each island has room for: the groups that form and break in a falling stream stay below this.</summary>
    internal const int BodiesPerIsland = 89;

    /// <summary>Contacts from which a body counts as busy (under a heap) when the room is made.</summary>
    private const int BusyBody = 32;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? Arbiters = Find(typeof(World), "arbiters", Instance);
    private static readonly FieldInfo? ArbiterShards = Arbiters is null ? null : Find(Arbiters.FieldType, "dictionaries", Instance);
    private static readonly FieldInfo? ArbiterPool = Find(typeof(World), "arbiterPool", Instance);
    private static readonly FieldInfo? IslandPool = Find(typeof(World), "islandPool", Instance);
    private static readonly FieldInfo? IslandBodies = Find(typeof(Island), "InternalBodies", Instance);
    private static readonly FieldInfo? BodyContacts = Find(typeof(Jitter2.Dynamics.RigidBody), "InternalContacts", Instance);
    private static readonly FieldInfo? BodyConnections = Find(typeof(Jitter2.Dynamics.RigidBody), "InternalConnections", Instance);
    private static readonly FieldInfo? TreeFreeNodes = Find(typeof(DynamicTree), "freeNodes", Instance);
    private static readonly FieldInfo? DeferredArbiters = Find(typeof(World), "deferredArbiters", Instance);
    private static readonly FieldInfo? BrokenArbiters = Find(typeof(World), "brokenArbiters", Instance);
    private static readonly FieldInfo? DispatchArbiters = Find(typeof(World), "dispatchArbiters", Instance);
    private static readonly FieldInfo? RetiredArbiters = Find(typeof(World), "retiredArbiters", Instance);
    private static readonly FieldInfo? IslandsToSleep = Find(typeof(World), "inactivateIslands", Instance);
    private static readonly FieldInfo? MovedProxies = Find(typeof(DynamicTree), "movedProxies", Instance);
    private static readonly FieldInfo? PotentialPairs = Find(typeof(DynamicTree), "potentialPairs", Instance);
    private static readonly FieldInfo? PairCountField = PotentialPairs is null ? null : Find(PotentialPairs.FieldType, "count", Instance);
    private static readonly FieldInfo? PairSlots = PotentialPairs is null ? null : Find(PotentialPairs.FieldType, "Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly MethodInfo? PairResize = PotentialPairs is null ? null : FindMethod(PotentialPairs.FieldType, "Resize");
    private static readonly MethodInfo? ArbiterBag = DeferredArbiters is null ? null : FindMethod(DeferredArbiters.FieldType, "EnsureCapacity");
    private static readonly MethodInfo? HandleBag = BrokenArbiters is null ? null : FindMethod(BrokenArbiters.FieldType, "EnsureCapacity");
    private static readonly MethodInfo? ProxyBag = MovedProxies is null ? null : FindMethod(MovedProxies.FieldType, "EnsureCapacity");
    private static readonly FieldInfo?[] SearchQueues = FindSearch("leftSearchQueue", "rightSearchQueue");
    private static readonly FieldInfo?[] SearchLists = FindSearch("visitedBodiesLeft", "visitedBodiesRight");
    private static bool _warned;

    private readonly World _world;
    private readonly Dictionary<ArbiterKey, Arbiter>[]? _shards;
    private readonly Stack<Arbiter>? _arbiterPool;
    private readonly Stack<Island>? _islandPool;
    private int _bodiesReserved;
    private int _arbitersReserved;
    private int _pairBias;
    private object? _pairs;
    private int _pairBiasSlots;

    public JitterHeadroom(World world)
    {
        _world = world;
        _shards = ArbiterShards?.GetValue(Arbiters!.GetValue(world)) as Dictionary<ArbiterKey, Arbiter>[];
        _arbiterPool = ArbiterPool?.GetValue(world) as Stack<Arbiter>;
        _islandPool = IslandPool?.GetValue(world) as Stack<Island>;
        if (_shards is null || _arbiterPool is null || _islandPool is null)
        {
            Warn("the world's arbiter or island tables");
        }
    }

    /// <summary>Whether the world's tables are kept ahead of need (tests compare a world without).</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>The contacts the world's tables have room for now (0 before the first reservation).</summary>
    internal int ArbitersReserved => _arbitersReserved;

    /// <summary>The bodies the world's islands have room for now (0 before the first reservation).</summary>
    internal int BodiesReserved => _bodiesReserved;

    /// <summary>The contacts (arbiters) in the world now.</summary>
    internal int ArbitersInUse
    {
        get
        {
            var n = 0;
            foreach (var shard in _shards ?? [])
            {
                n += shard.Count;
            }
            return n;
        }
    }

    /// <summary>The phantom pairs the broad phase's pair set counts now, which keep it from shrinking (0 before the first reservation and after a trim).</summary>
    internal int PairBias => _pairBias;

    /// <summary>The slots of the broad phase's pair set now.</summary>
    internal int PairSlotCount => PotentialPairs?.GetValue(_world.DynamicTree) is { } pairs && PairSlots?.GetValue(pairs) is Array slots ? slots.Length : 0;

    /// <summary>Blank arbiters waiting in the world's pool.</summary>
    internal int PooledArbiters => _arbiterPool?.Count ?? 0;

    /// <summary>Blank islands waiting in the world's pool.</summary>
    internal int PooledIslands => _islandPool?.Count ?? 0;

    /// <summary>Room for the contacts of a body entering the world (kept while it is parked for its next use).</summary>
    public static void ReserveBody(Jitter2.Dynamics.RigidBody body)
    {
        if (!Enabled)
        {
            return;
        }
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        (BodyConnections?.GetValue(body) as List<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(ContactsPerBody);
    }

    /// <summary>Before a step: grows the tables once the bodies or the contacts came near what they have room for.</summary>
    public void BeforeStep(int bodies)
    {
        if (!Enabled)
        {
            return;
        }
        // The set grew by itself since its count was raised (its pairs passed what it had room for): the raise
        // follows its new size, or it could shrink again.
        if (_pairs is not null && PairSlots?.GetValue(_pairs) is Array slots && slots.Length != _pairBiasSlots)
        {
            SetPairBias(_pairs, slots.Length / 16);
            _pairBiasSlots = slots.Length;
        }
        if (bodies > _bodiesReserved)
        {
            ReserveBodies(bodies + bodies / 4 + 32);
            // Bodies in a heap touch several others: room for that many contacts before they come.
            if (_shards is not null && _bodiesReserved * ContactsPerHeapBody > _arbitersReserved)
            {
                ReserveArbiters(_bodiesReserved * ContactsPerHeapBody);
            }
        }
        if (_shards is not null)
        {
            var contacts = 0;
            foreach (var shard in _shards)
            {
                contacts += shard.Count;
            }
            // An eighth of the room is left for the contacts one step can add.
            if (contacts > _arbitersReserved - _arbitersReserved / 8)
            {
                ReserveArbiters(contacts + contacts / 2 + 256);
            }
        }
    }

    /// <summary>
    /// After the world gave back its storage (a level went): forgets the reservations, so the next world's
    /// are made for it, and lets go of the blank arbiters and islands kept beyond what is in use now.
    /// </summary>
    public void AfterTrim(int bodies)
    {
        _bodiesReserved = 0;
        _arbitersReserved = 0;
        // The pair set may shrink again to what the next world needs.
        if (_pairs is not null)
        {
            SetPairBias(_pairs, 0);
            _pairs = null;
        }
        var contacts = 0;
        if (_shards is not null)
        {
            foreach (var shard in _shards)
            {
                contacts += shard.Count;
            }
        }
        if (_arbiterPool is not null)
        {
            while (_arbiterPool.Count > contacts + 256)
            {
                _arbiterPool.Pop();
            }
            _arbiterPool.TrimExcess();
        }
        if (_islandPool is not null)
        {
            while (_islandPool.Count > bodies + 32)
            {
                _islandPool.Pop();
            }
            _islandPool.TrimExcess();
        }
    }

    private void ReserveBodies(int target)
    {
        PhysicsSystem.RoomMade++;
        ReservePairs();
        _bodiesReserved = target;
        if (_islandPool is not null)
        {
            // Every body is in one island, so there are never more islands than bodies: blank ones
            // waiting in the pool mean a split never makes a new one.
            var islands = _world.Islands.Count + _islandPool.Count;
            _islandPool.EnsureCapacity(target);
            for (var i = islands; i < target; i++)
            {
                _islandPool.Push(new Island());
            }
            if (IslandBodies is not null)
            {
                foreach (var island in _islandPool)
                {
                    (IslandBodies.GetValue(island) as HashSet<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(BodiesPerIsland);
                }
                foreach (var island in _world.Islands)
                {
                    (IslandBodies.GetValue(island) as HashSet<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(BodiesPerIsland);
                }
            }
        }
        // A floor or a bucket under a heap touches many bodies at once, more as the heap grows: a body that
        // is busy now gets room for contacts with every body there may be. A wall or a bucket's side that
        // the heap reaches later (a moved or fixed body, never a mentos) gets room for four times the
        // contacts it has now.
        if (BodyContacts is not null)
        {
            foreach (var body in _world.RigidBodies)
            {
                if (BodyContacts.GetValue(body) is not HashSet<Arbiter> { Count: > 0 } contacts)
                {
                    continue;
                }
                var room = contacts.Count >= BusyBody ? target
                    : body.MotionType != MotionType.Dynamic ? 4 * contacts.Count + ContactsPerBody
                    : 0;
                if (room > 0)
                {
                    contacts.EnsureCapacity(room);
                    (BodyConnections?.GetValue(body) as List<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(room);
                }
            }
        }
        // The searches that split an island, kept per thread; steps run on this one.
        foreach (var f in SearchQueues)
        {
            if (f?.GetValue(null) is Queue<Jitter2.Dynamics.RigidBody> q)
            {
                q.EnsureCapacity(target);
            }
            else
            {
                f?.SetValue(null, new Queue<Jitter2.Dynamics.RigidBody>(target));
            }
        }
        foreach (var f in SearchLists)
        {
            if (f?.GetValue(null) is List<Jitter2.Dynamics.RigidBody> l)
            {
                l.EnsureCapacity(target);
            }
            else
            {
                f?.SetValue(null, new List<Jitter2.Dynamics.RigidBody>(target));
            }
        }
        (TreeFreeNodes?.GetValue(_world.DynamicTree) as Stack<int>)?.EnsureCapacity(2 * target);
        (IslandsToSleep?.GetValue(_world) as Stack<(Island, bool)>)?.EnsureCapacity(target);
        if (MovedProxies?.GetValue(_world.DynamicTree) is { } moved)
        {
            ProxyBag?.Invoke(moved, [target]);
        }
    }

    /// <summary>
    /// The broad phase's set of overlapping pairs doubles when its count passes half its size and shrinks to
    /// four times its count when the count falls under an eighth of its size. Its pairs follow how closely the
    /// bodies are packed more than how many there are: a heap that settles, sleeps or wakes under a steady
    /// stream can halve or double them with no body added, and the set then shrinks and grows back (4 MB at
    /// 3000 mentos), long after the last new high. So, when the bodies or the contacts reach a new high, the
    /// set is given room for twice the pairs there are now, and its count is raised by a sixteenth of its
    /// size: it shrinks only when its real pairs fall under a sixteenth of its size, and grows when they pass
    /// seven sixteenths of it. The count is read nowhere else than in those two checks and in the tree's statistics
    /// (<c>DynamicTree.HashSetInfo</c>, which shows it raised). The size of the set decides the order in
    /// which the narrow phase meets the pairs, and so the order of the contacts in the solver: a world whose
    /// set is sized differently does not settle to the same bits (the heap in <c>HeadroomTests</c>, whose
    /// pairs stay within the smallest size, settles exactly the same).
    /// </summary>
    private void ReservePairs()
    {
        if (PotentialPairs?.GetValue(_world.DynamicTree) is not { } pairs || PairSlots?.GetValue(pairs) is not Array slots || PairCountField?.GetValue(pairs) is not int count)
        {
            return;
        }
        var size = PairSlotsFor(count - _pairBias);
        // A set more than twice as large as that was left by a larger world: it is brought to the size for
        // this one (as it would shrink by itself at its next removal, were its count not raised).
        if (slots.Length < size || slots.Length > 2 * size)
        {
            PairResize?.Invoke(pairs, [size]);
        }
        _pairs = pairs;
        _pairBiasSlots = size;
        SetPairBias(pairs, size / 16);
    }

    /// <summary>Raises (or lowers back) the pair set's count by the phantom pairs that keep it from shrinking.</summary>
    private void SetPairBias(object pairs, int bias)
    {
        if (PairCountField?.GetValue(pairs) is not int count)
        {
            return;
        }
        PairCountField.SetValue(pairs, Math.Max(0, count - _pairBias) + bias);
        _pairBias = bias;
    }

    /// <summary>
    /// The size the pair set is given for so many pairs now: with its count raised by a sixteenth of its size,
    /// seven sixteenths of it hold twice the pairs (a power of two, as all its sizes are).
    /// </summary>
    internal static int PairSlotsFor(int pairs)
    {
        var want = 32L * pairs / 7;
        var size = MinimumPairSlots;
        while (size < want)
        {
            size *= 2;
        }
        return size;
    }

    /// <summary>The smallest size of the pair set (a power of two, as all its sizes are).</summary>
    private const int MinimumPairSlots = 16384;

    private void ReserveArbiters(int target)
    {
        PhysicsSystem.RoomMade++;
        ReservePairs();
        _arbitersReserved = target;
        // A shard takes the contacts whose key hashes to it: a fair share and a margin for the unevenness.
        var perShard = target / _shards!.Length;
        perShard += perShard / 4 + 16;
        foreach (var shard in _shards)
        {
            shard.EnsureCapacity(perShard);
        }
        // The contacts made and broken in one step are collected in lists of their own.
        var churn = target / 4;
        if (DeferredArbiters?.GetValue(_world) is { } made)
        {
            ArbiterBag?.Invoke(made, [churn]);
        }
        if (BrokenArbiters?.GetValue(_world) is { } broken)
        {
            HandleBag?.Invoke(broken, [churn]);
        }
        (DispatchArbiters?.GetValue(_world) as List<Arbiter>)?.EnsureCapacity(churn);
        (RetiredArbiters?.GetValue(_world) as List<Arbiter>)?.EnsureCapacity(churn);
        if (_arbiterPool is not null)
        {
            var inUse = 0;
            foreach (var shard in _shards)
            {
                inUse += shard.Count;
            }
            _arbiterPool.EnsureCapacity(target);
            for (var i = inUse + _arbiterPool.Count; i < target; i++)
            {
                _arbiterPool.Push(new Arbiter());
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Jitter2's assembly is kept whole in the published game (app/Geyser.csproj); a member a version lacks is reported, not assumed.")]
    private static FieldInfo? Find(Type type, string name, BindingFlags flags)
    {
        var f = type.GetField(name, flags);
        if (f is null)
        {
            Warn($"{type.Name}.{name}");
        }
        return f;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Jitter2's assembly is kept whole in the published game (app/Geyser.csproj); a member a version lacks is reported, not assumed.")]
    private static MethodInfo? FindMethod(Type type, string name)
    {
        var m = type.GetMethod(name, Instance, [typeof(int)]);
        if (m is null)
        {
            Warn($"{type.Name}.{name}");
        }
        return m;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Jitter2's assembly is kept whole in the published game (app/Geyser.csproj); a member a version lacks is reported, not assumed.")]
    private static FieldInfo?[] FindSearch(params string[] names)
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        if (helper is null)
        {
            Warn("IslandHelper");
            return [];
        }
        return [.. names.Select(n => Find(helper, n, BindingFlags.Static | BindingFlags.NonPublic))];
    }

    private static void Warn(string what)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Physics: this Jitter2 has no {what} as expected; its tables grow as it needs them (garbage in steady frames).");
        }
    }
}
