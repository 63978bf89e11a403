namespace Fizz;

/// <summary>Steps every timed routine: the frame phase resumes waits on frames, seconds and conditions; the end-of-frame phase the rest.</summary>
internal sealed class Routines
{
    private readonly List<RoutineHandle> _frameWaits = [];
    private readonly List<RoutineHandle> _endOfFrameWaits = [];
    private readonly List<RoutineHandle> _scratch = [];
    private readonly Stack<RoutineHandle> _spare = new();

    /// <summary>Handles made for routines whose handle nobody keeps (in use or spare).</summary>
    private int _pooledHandles;

    // The scene whose behaviours reserved room last, and the most they asked for; once it has gone, its room is given back.
    private Scene? _reservedFor;
    private int _reservedCount;
    private bool _trimPending;

    /// <summary>Spare handles and waiting-list room kept however little was reserved.</summary>
    private const int KeptRoom = 64;

    public int Count => _frameWaits.Count + _endOfFrameWaits.Count;

    /// <summary>Handles made for routines whose handle nobody keeps, in use or spare.</summary>
    internal int PooledHandles => _pooledHandles;

    /// <summary>
    /// Room for <paramref name="count"/> routines waiting at once, of which any number may be started with
    /// <see cref="Run"/>: the waiting lists are grown and spare handles made now, not when a busy frame
    /// first needs them. The room is kept until <paramref name="scene"/>, the scene that asked, has gone.
    /// </summary>
    public void Reserve(int count, Scene? scene = null)
    {
        if (scene is not null)
        {
            if (!ReferenceEquals(scene, _reservedFor))
            {
                _reservedFor = scene;
                _reservedCount = 0;
            }
            _reservedCount = System.Math.Max(_reservedCount, count);
        }
        _frameWaits.EnsureCapacity(count);
        _endOfFrameWaits.EnsureCapacity(count);
        _scratch.EnsureCapacity(count);
        _spare.EnsureCapacity(count);
        while (_pooledHandles < count)
        {
            _pooledHandles++;
            _spare.Push(new RoutineHandle(null, null) { Pooled = true, Spare = true });
        }
    }

    public RoutineHandle Start(Behaviour owner, IEnumerator<Wait> body)
    {
        var handle = new RoutineHandle(owner, body);
        handle.JoinOwner();
        Advance(handle);
        return handle;
    }

    /// <summary>Starts a routine whose handle nobody keeps: the handle is used again once the routine is over.</summary>
    public void Run(Behaviour owner, IEnumerator<Wait> body)
    {
        if (!_spare.TryPop(out var handle))
        {
            handle = new RoutineHandle(null, null) { Pooled = true };
            _pooledHandles++;
            // Its place among the spares is made with it, so that putting it back later finds room.
            _spare.EnsureCapacity(_pooledHandles);
            PoolGrowth.Note();
        }
        handle.Reuse(owner, body);
        handle.JoinOwner();
        Advance(handle);
        Recycle(handle);
    }

    /// <summary>Puts a finished pooled handle among the spares, unless a waiting list or a pass still holds it.</summary>
    private void Recycle(RoutineHandle h)
    {
        if (h.Pooled && !h.IsRunning && !h.Listed && !h.Queued && !h.Spare)
        {
            h.Clear();
            h.Spare = true;
            _spare.Push(h);
        }
    }

    /// <summary>Runs a routine up to its next wait and files it under that wait.</summary>
    private void Advance(RoutineHandle handle)
    {
        if (!handle.IsRunning)
        {
            return;
        }
        bool more;
        try
        {
            more = handle.Body!.MoveNext();
        }
        catch (Exception ex)
        {
            handle.Finish();
            Engine.ReportError(ex, $"routine of {handle.Owner?.GetType().Name} on {handle.Owner?.SceneObject.Name}");
            return;
        }
        if (!more)
        {
            handle.Finish();
            return;
        }
        var wait = handle.Body.Current;
        handle.Current = wait;
        handle.YieldFrame = Time.FrameCount;
        handle.ResumeAt = wait.WaitKind switch
        {
            Wait.Kind.Seconds => Time.NowPrecise + wait.Amount,
            Wait.Kind.RealSeconds => Time.RealNowPrecise + wait.Amount,
            _ => 0d,
        };
        handle.Listed = true;
        if (wait.WaitKind == Wait.Kind.EndOfFrame)
        {
            PoolGrowth.AddKept(_endOfFrameWaits, handle);
        }
        else
        {
            PoolGrowth.AddKept(_frameWaits, handle);
        }
    }

    // Waits compare with a small tolerance so that sums of frame deltas that land a hair short of the
    // wanted time (15 × 1/60 against 0.25) still count as having arrived.
    private const double Tolerance = 1e-6;

    private static bool IsReady(RoutineHandle h)
    {
        if (h.YieldFrame >= Time.FrameCount)
        {
            return false;
        }
        var w = h.Current;
        return w.WaitKind switch
        {
            Wait.Kind.NextFrame => true,
            Wait.Kind.Seconds => Time.NowPrecise + Tolerance >= h.ResumeAt,
            Wait.Kind.RealSeconds => Time.RealNowPrecise + Tolerance >= h.ResumeAt,
            Wait.Kind.Until => w.Condition!(),
            Wait.Kind.While => !w.Condition!(),
            Wait.Kind.Routine => w.Other is null || !w.Other.IsRunning,
            _ => true,
        };
    }

    /// <summary>The routine phase of a frame (after the every-frame hooks).</summary>
    public void StepFrame() => Step(_frameWaits, checkReady: true);

    /// <summary>The end-of-frame phase (after drawing).</summary>
    public void StepEndOfFrame() => Step(_endOfFrameWaits, checkReady: false);

    private void Step(List<RoutineHandle> list, bool checkReady)
    {
        if (list.Count == 0)
        {
            return;
        }
        _scratch.Clear();
        // Routines not yet due stay where they are (the order of waiting routines is kept); the due ones are
        // taken out in order and run after the pass. The list is compacted in place: with thousands waiting,
        // copying it out and back every frame cost more than checking them.
        var count = list.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var h = list[i];
            if (!h.IsRunning)
            {
                h.Listed = false;
                Recycle(h);
                continue;
            }
            bool ready;
            try
            {
                ready = !checkReady || IsReady(h);
            }
            catch (Exception ex)
            {
                h.Listed = false;
                h.Finish();
                Recycle(h);
                Engine.ReportError(ex, "routine wait condition");
                continue;
            }
            if (ready)
            {
                h.Listed = false;
                h.Queued = true;
                PoolGrowth.AddKept(_scratch, h);
            }
            else
            {
                list[kept++] = h;
            }
        }
        // Anything a wait condition started meanwhile was filed after the checked ones: it moves up behind the kept ones.
        list.RemoveRange(kept, count - kept);
        foreach (var h in _scratch)
        {
            h.Queued = false;
            if (!h.IsRunning)
            {
                Recycle(h);
                continue;
            }
            var owner = h.Owner;
            if (owner is not null && !owner.SceneObject.IsLive)
            {
                h.Finish();
                Recycle(h);
                continue;
            }
            Advance(h);
            Recycle(h);
        }
        _scratch.Clear();
    }

    public void Stop(RoutineHandle handle) => handle.Finish();

    /// <summary>Ends every routine owned by <paramref name="behaviour"/>.</summary>
    public static void StopOwnedBy(Behaviour behaviour)
    {
        var owned = behaviour.OwnedRoutines;
        if (owned is null)
        {
            return;
        }
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            if (i < owned.Count)
            {
                owned[i].Finish();
            }
        }
        owned.Clear();
    }

    /// <summary>Drops finished routines from the waiting lists.</summary>
    public void Compact()
    {
        Compact(_frameWaits);
        Compact(_endOfFrameWaits);
    }

    private void Compact(List<RoutineHandle> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (h.IsRunning)
            {
                list[kept++] = h;
            }
            else
            {
                h.Listed = false;
                Recycle(h);
            }
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>
    /// A scene has gone. When it is the one that reserved room (a level), the room is given back at the end of
    /// the frame (<see cref="TrimAfterReservingSceneGone"/>): a level with thousands of mentos would otherwise
    /// leave as many spare handles to every level after it.
    /// </summary>
    public void SceneGone(Scene scene)
    {
        if (ReferenceEquals(scene, _reservedFor))
        {
            _reservedFor = null;
            _reservedCount = 0;
            _trimPending = true;
        }
    }

    /// <summary>
    /// Last in a frame in which the reserving scene went: its finished routines are put aside, then the spare
    /// handles and the waiting lists' room beyond what is still waiting (or what a newer scene reserved
    /// meanwhile) are dropped. The next level reserves its own room when it starts.
    /// </summary>
    public void TrimAfterReservingSceneGone()
    {
        if (!_trimPending)
        {
            return;
        }
        _trimPending = false;
        Compact();
        var keep = System.Math.Max(KeptRoom, _reservedCount);
        while (_pooledHandles > keep && _spare.TryPop(out _))
        {
            _pooledHandles--;
        }
        _spare.TrimExcess();
        Shrink(_frameWaits, keep);
        Shrink(_endOfFrameWaits, keep);
        Shrink(_scratch, keep);
    }

    private static void Shrink(List<RoutineHandle> list, int keep)
    {
        var room = System.Math.Max(keep, list.Count * 2);
        if (list.Capacity > room)
        {
            list.Capacity = room;
        }
    }

    public void Clear()
    {
        foreach (var h in _frameWaits)
        {
            h.Finish();
        }
        foreach (var h in _endOfFrameWaits)
        {
            h.Finish();
        }
        _frameWaits.Clear();
        _endOfFrameWaits.Clear();
        _spare.Clear();
        _pooledHandles = 0;
        _reservedFor = null;
        _reservedCount = 0;
        _trimPending = false;
    }
}
