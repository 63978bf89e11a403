/*
 * Drives behaviours and components through their hooks as objects go live, go dormant or are
 * destroyed. Refresh works out liveness and leads to Enable and Disable, which keep the frame,
 * late and physics lists that the Run methods walk. Destruction is queued during the frame and
 * carried out by RunDestroyPhase, which loops until hooks queue no more. State lives in flags and
 * slots on the objects themselves, and those flags are mostly set before the matching hook runs,
 * because hooks may call back into this class.
 */
namespace Fizz;

/// <summary>Runs the lifecycle hooks: liveness changes, enabling, first frames, the per-frame lists and destruction.</summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Each behaviour stores its own index into these three lists (FrameSlot, LateSlot,
    /// PhysicsSlot), so Disable can remove it without a search.
    /// </summary>
    private readonly BehaviourList _frame = new();
    private readonly BehaviourList _late = new();
    private readonly BehaviourList _physics = new();
    /// <summary>
    /// Enabled behaviours still waiting for their first frame. One that is enabled, disabled and
    /// enabled again before then appears twice; the Started check in RunUpdatePhase skips the
    /// second entry.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startScratch = [];
    private List<SceneObject> _destroyQueue = [];
    private List<SceneObject> _destroyRound = [];
    private List<Component> _componentDestroyQueue = [];
    private List<Component> _componentDestroyRound = [];
    /// <summary>
    /// Used like a stack by nested DestroyNow and ReleasePooled calls, each of which removes its
    /// own stretch before it returns.
    /// </summary>
    private readonly List<SceneObject> _dying = [];
    private readonly List<Component> _dyingComponents = [];
    private readonly List<(SceneObject Obj, double At)> _timedDestroys = [];
    private readonly List<SceneObject> _walk = [];
    /// <summary>
    /// True during first-frame and every-frame hooks, false during the physics and late ones.
    /// </summary>
    private bool _inUpdatePhase;

    public int FrameListCount => _frame.Count;

    /// <summary>Recomputes liveness of an object and its subtree and runs the hooks of every change.</summary>
    public void Refresh(SceneObject obj)
    {
        // A root is live only in a loaded, activated scene and when it is not a template root; a
        // child depends on its parent's flag alone.
        var parent = obj.Transform.Parent;
        var parentLive = parent is null
            ? obj.SceneRef is { IsActivated: true, IsLoaded: true } && !obj.IsTemplateRoot
            : parent.SceneObject.LiveFlag;
        // Hooks may refresh other objects: each call works on its own stretch at the end of the list.
        var start = _walk.Count;
        // The flags of the whole subtree are set before the first hook runs, so a hook already
        // sees the new liveness of its relatives.
        CollectChanges(obj, parentLive, _walk);
        var end = _walk.Count;
        for (var i = start; i < end; i++)
        {
            var o = _walk[i];
            // The flag is read afresh, because a hook of an earlier entry may have changed it
            // through a nested Refresh.
            if (o.LiveFlag)
            {
                GoLive(o);
            }
            else
            {
                GoDormant(o);
            }
        }
        _walk.RemoveRange(start, end - start);
    }

    /// <summary>
    /// Visits the whole subtree but lists only objects whose flag flips, parents first. Switching
    /// on a parent with one active and one inactive child lists the parent and the active child.
    /// </summary>
    private static void CollectChanges(SceneObject o, bool parentLive, List<SceneObject> changed)
    {
        var live = parentLive && o.ActiveSelf && !o.IsDestroyed && !o.DestroyingNow;
        if (live != o.LiveFlag)
        {
            o.LiveFlag = live;
            changed.Add(o);
        }
        foreach (var c in o.Transform.ChildList)
        {
            CollectChanges(c.SceneObject, live, changed);
        }
    }

    private void GoLive(SceneObject o)
    {
        // Components are walked by index: hooks may add components to the object.
        for (var i = 0; i < o.Components.Count; i++)
        {
            // An earlier hook in this loop may have made the object dormant again; going on would
            // enable behaviours on a dormant object.
            if (!o.LiveFlag)
            {
                return;
            }
            var c = o.Components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            Guard(Live, c);
            if (c is Behaviour b)
            {
                if (!b.Created)
                {
                    // Set before the hook runs, so that a call back into this class does not run
                    // Created again. Disabled behaviours get Created too; only Enable depends on
                    // the enabled flag.
                    b.Created = true;
                    Guard(Created, b);
                }
                // Checked after Created because that hook may disable the behaviour, deactivate
                // its object or destroy it.
                if (b.EnabledFlag && o.LiveFlag && !b.IsDestroyed)
                {
                    Enable(b);
                }
            }
        }
    }

    /// <summary>
    /// Undoes GoLive for each component: the Disabled hook, then the end of its routines, then
    /// OnDormant. Routines stop even for a behaviour that was already disabled.
    /// </summary>
    private void GoDormant(SceneObject o)
    {
        for (var i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c is Behaviour b)
            {
                if (b.EnabledHooksRun)
                {
                    Disable(b);
                }
                Routines.StopOwnedBy(b);
            }
            Guard(Dormant, c);
        }
    }

    /// <summary>
    /// Does GoLive's work for one component that joins an object already live. It does not test the
    /// object's liveness first, so callers must.
    /// </summary>
    public void ComponentAddedToLive(Component c)
    {
        Guard(Live, c);
        if (c is Behaviour b)
        {
            b.Created = true;
            Guard(Created, b);
            if (b.EnabledFlag && c.SceneObject.LiveFlag && !b.IsDestroyed)
            {
                Enable(b);
            }
        }
    }

    public void EnabledChanged(Behaviour b)
    {
        // On a dormant object nothing runs now; GoLive reads the enabled flag when the object goes
        // live.
        if (!b.IsAttached || !b.SceneObject.LiveFlag || b.IsDestroyed)
        {
            return;
        }
        // Acts only where the flag and the hooks already run disagree, so setting the same value
        // twice has no effect.
        if (b.EnabledFlag && !b.EnabledHooksRun)
        {
            if (!b.Created)
            {
                b.Created = true;
                Guard(Created, b);
            }
            // The Created hook may have toggled the behaviour itself; testing EnabledHooksRun
            // again avoids a second registration.
            if (b.EnabledFlag && !b.EnabledHooksRun && b.SceneObject.LiveFlag)
            {
                Enable(b);
            }
        }
        else if (!b.EnabledFlag && b.EnabledHooksRun)
        {
            Disable(b);
        }
    }

    /// <summary>
    /// Joins the lists before the Enabled hook runs, so that a hook which disables the behaviour at
    /// once finds its slots filled and Disable can undo them.
    /// </summary>
    private void Enable(Behaviour b)
    {
        b.EnabledHooksRun = true;
        var hooks = HookTable.For(b.GetType());
        if ((hooks & HookTable.Hooks.Frame) != 0)
        {
            b.FrameSlot = _frame.Add(b);
        }
        if ((hooks & HookTable.Hooks.LateFrame) != 0)
        {
            b.LateSlot = _late.Add(b);
        }
        if ((hooks & HookTable.Hooks.PhysicsStep) != 0)
        {
            b.PhysicsSlot = _physics.Add(b);
        }
        // Only a behaviour that has not started waits here; one enabled again later goes straight
        // back to its per-frame hooks.
        if (!b.Started)
        {
            _pendingStart.Add(b);
        }
        Guard(Enabled, b);
    }

    private void Disable(Behaviour b)
    {
        b.EnabledHooksRun = false;
        _frame.RemoveAt(b.FrameSlot);
        _late.RemoveAt(b.LateSlot);
        _physics.RemoveAt(b.PhysicsSlot);
        // Marks the behaviour as being in no list, so that a stale index cannot later point at
        // another behaviour's entry.
        b.FrameSlot = b.LateSlot = b.PhysicsSlot = -1;
        Guard(Disabled, b);
    }

    /// <summary>The update phase: first-frame hooks of behaviours enabled since, then every-frame hooks.</summary>
    public void RunUpdatePhase()
    {
        _inUpdatePhase = true;
        _startScratch.Clear();
        // Works on a copy because first-frame hooks may enable more behaviours. Those land in the
        // emptied pending list and start in the next update phase.
        _startScratch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startScratch)
        {
            if (b.Started || b.IsDestroyed)
            {
                continue;
            }
            if (!b.EnabledHooksRun)
            {
                // Disabled again before its first frame: it waits for its next enabling.
                continue;
            }
            // Set even when the type has no first-frame hook, since RunList passes over behaviours
            // that have not started. A hook that throws still counts as started and is not tried
            // again.
            b.Started = true;
            if ((HookTable.For(b.GetType()) & HookTable.Hooks.FirstFrame) != 0)
            {
                Guard(FirstFrame, b);
            }
        }
        _startScratch.Clear();
        // Behaviours started just above get their first every-frame call in this same phase.
        RunList(_frame, static b => b.InvokeFrame(), onlyStarted: true);
        _inUpdatePhase = false;
    }

    public void RunLatePhase() => RunList(_late, static b => b.InvokeLateFrame(), onlyStarted: true);

    /// <summary>
    /// Because of onlyStarted, a new behaviour gets no physics step before its first update phase.
    /// </summary>
    public void RunPhysicsHooks() => RunList(_physics, static b => b.InvokePhysicsStep(), onlyStarted: true);

    public bool InUpdatePhase => _inUpdatePhase;

    private static void RunList(BehaviourList list, Action<Behaviour> call, bool onlyStarted)
    {
        var items = list.Items;
        var n = items.Count; // behaviours enabled during the walk wait for the next frame
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            // Earlier calls in the walk can disable later behaviours, so each entry is tested just
            // before its call; a null is an empty slot.
            if (b is null || (onlyStarted && !b.Started) || !b.EnabledHooksRun)
            {
                continue;
            }
            // Caught per behaviour, so that one failure does not end the walk unless ReportError
            // itself throws.
            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                Engine.ReportError(ex, $"{b.GetType().Name} on {b.SceneObject.Name}");
            }
        }
    }

    /// <summary>
    /// Writes each new index back to its behaviour; otherwise Disable would clear the wrong entry.
    /// Keep this out of RunList, which walks by index up to a count taken at its start.
    /// </summary>
    public void CompactLists()
    {
        _frame.Compact(static (b, s) => b.FrameSlot = s);
        _late.Compact(static (b, s) => b.LateSlot = s);
        _physics.Compact(static (b, s) => b.PhysicsSlot = s);
    }

    /// <summary>Room for <paramref name="count"/> objects destroyed in one frame (a pool's copies all coming back at once).</summary>
    public void ReserveDestroys(int count)
    {
        // Both lists need the room, because they swap roles in every round of RunDestroyPhase.
        _destroyQueue.EnsureCapacity(count);
        _destroyRound.EnsureCapacity(count);
    }

    /// <summary>
    /// Only marks and queues: the object stays live until RunDestroyPhase. The Destroying flag
    /// makes repeated requests harmless.
    /// </summary>
    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Destroying)
        {
            return;
        }
        obj.Destroying = true;
        _destroyQueue.Add(obj);
    }

    public void QueueDestroy(SceneObject obj, double seconds)
    {
        // Zero or negative delays join the normal queue. Longer ones are kept as a due time on the
        // game clock, and the object is not marked as Destroying until then.
        if (seconds <= 0)
        {
            QueueDestroy(obj);
            return;
        }
        _timedDestroys.Add((obj, Time.NowPrecise + seconds));
    }

    public void QueueDestroy(Component c)
    {
        // An object's Transform cannot go alone, so destroying it destroys the whole object.
        if (c is Transform)
        {
            QueueDestroy(c.SceneObject);
            return;
        }
        if (!c.IsDestroyed)
        {
            // Components carry no queued mark and may be listed twice; DestroyComponentNow ignores
            // the second entry because IsDestroyed is set by then.
            _componentDestroyQueue.Add(c);
        }
    }

    /// <summary>The end of a frame: timed and queued destruction.</summary>
    public void RunDestroyPhase()
    {
        if (_timedDestroys.Count > 0)
        {
            // The small allowance keeps rounding from delaying a destroy by a frame: due at 2.0
            // with the clock at 1.9999995, the test sees 2.0000005 and passes.
            var now = Time.NowPrecise + 1e-6;
            // Walked backwards so that RemoveAt does not shift entries still to be checked.
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].At <= now)
                {
                    QueueDestroy(_timedDestroys[i].Obj);
                    _timedDestroys.RemoveAt(i);
                }
            }
        }
        // Hooks run by destruction may destroy more; keep going until nothing is left. The queues are
        // swapped with spare lists so that what the hooks queue goes into the next round.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue;
                _componentDestroyQueue = _componentDestroyRound;
                _componentDestroyRound = comps;
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                }
                // Emptied only after the walk, this list is the spare for the next swap.
                comps.Clear();
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue;
                _destroyQueue = _destroyRound;
                _destroyRound = objs;
                foreach (var o in objs)
                {
                    DestroyNow(o);
                }
                objs.Clear();
            }
        }
    }

    /// <summary>
    /// Hooks run in the order Disabled, Dormant, Destroyed, Removed. The component is marked
    /// destroyed and taken off its object only afterwards, so the hooks still find it attached.
    /// </summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached)
        {
            return;
        }
        var o = c.SceneObject;
        if (c is Behaviour b)
        {
            if (b.EnabledHooksRun)
            {
                Disable(b);
            }
            Routines.StopOwnedBy(b);
        }
        // On a dormant object GoDormant has already run this hook.
        if (o.LiveFlag)
        {
            Guard(Dormant, c);
        }
        // A behaviour that never went live had no Created hook, so it gets no Destroyed hook.
        if (c is Behaviour created && created.Created)
        {
            Guard(Destroyed, created);
        }
        Guard(Removed, c);
        c.IsDestroyed = true;
        o.RemoveComponentInternal(c);
    }

    /// <summary>Destroys an object and its subtree at once; a copy made by a <see cref="SceneObjectPool"/> goes back to its pool instead.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Chosen before any hook runs; the choice decides below whether components are released or
        // kept.
        var pool = obj.Pool is { } p && p.CanTakeBack(obj) ? p : null;
        obj.Destroying = true;
        // CollectChanges treats this flag as not live, so the Refresh below turns off the whole
        // subtree whatever its ActiveSelf values are.
        obj.DestroyingNow = true;
        // Disabling hooks first (the subtree goes dormant), then destroyed hooks, children before parents.
        Refresh(obj);
        // Hooks may destroy other objects: each call works on its own stretch at the end of the lists.
        var start = _dying.Count;
        Collect(obj, _dying);
        var end = _dying.Count;
        // Collect lists parents before children, so walking backwards reverses that. For A with
        // children B and C, and D under C, the list is A, B, C, D and the hooks run D, C, B, A.
        for (var i = end - 1; i >= start; i--)
        {
            var o = _dying[i];
            var from = _dyingComponents.Count;
            // The components are copied because hooks may change the object's own list during the
            // walk.
            _dyingComponents.AddRange(o.ComponentList);
            var to = _dyingComponents.Count;
            for (var k = from; k < to; k++)
            {
                var c = _dyingComponents[k];
                if (c is Behaviour b)
                {
                    Routines.StopOwnedBy(b);
                    if (b.Created)
                    {
                        Guard(Destroyed, b);
                    }
                }
                // A pooled copy keeps what its components hold for the next use (their bodies, shapes, buffers).
                if (pool is null)
                {
                    Guard(Removed, c);
                }
                // Set for pooled copies too; Revive clears it before the next use.
                c.IsDestroyed = true;
            }
            _dyingComponents.RemoveRange(from, to - from);
            o.IsDestroyed = true;
        }
        _dying.RemoveRange(start, end - start);
        var parent = obj.Transform.Parent;
        if (pool is not null)
        {
            if (parent is not null)
            {
                parent.RemoveChildInternal(obj.Transform);
            }
            else
            {
                obj.SceneRef?.RemoveRoot(obj);
            }
            // A pooled copy leaves its parent and scene before the pool gets it, but its own
            // subtree stays together for reuse.
            obj.SetSceneRecursive(null);
            pool.TakeBack(obj);
            return;
        }
        if (parent is not null)
        {
            parent.DetachChild(obj.Transform);
        }
        else
        {
            obj.SceneRef?.RemoveRoot(obj);
        }
    }

    /// <summary>Lets go of a pooled copy for good: its components give up what they kept (bodies, shapes).</summary>
    public void ReleasePooled(SceneObject obj)
    {
        // Runs the Removed hooks that DestroyNow left out for a pooled copy, children first.
        // Destroyed hooks are not run here, as DestroyNow has already run them.
        var start = _dying.Count;
        Collect(obj, _dying);
        for (var i = _dying.Count - 1; i >= start; i--)
        {
            foreach (var c in _dying[i].ComponentList)
            {
                Guard(Removed, c);
            }
        }
        _dying.RemoveRange(start, _dying.Count - start);
    }

    /// <summary>Makes a pooled copy new again: not destroyed, its behaviours not yet created or started.</summary>
    public static void Revive(SceneObject o)
    {
        // Changes flags only and runs no hooks. With Created and Started cleared, the copy gets
        // its Created and first-frame hooks again once it goes live and is enabled.
        o.IsDestroyed = false;
        o.Destroying = false;
        o.DestroyingNow = false;
        foreach (var c in o.ComponentList)
        {
            c.IsDestroyed = false;
            if (c is Behaviour b)
            {
                b.Created = false;
                b.Started = false;
            }
        }
        foreach (var child in o.Transform.ChildList)
        {
            Revive(child.SceneObject);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.ChildList)
        {
            Collect(c.SceneObject, into);
        }
    }

    // Cached once: a method group on an instance would be a new delegate at every call.
    private static readonly Action<Component> Live = static c => c.OnLive();
    private static readonly Action<Component> Dormant = static c => c.OnDormant();
    private static readonly Action<Component> Removed = static c => c.OnRemoved();
    private static readonly Action<Behaviour> Created = static b => b.InvokeCreated();
    private static readonly Action<Behaviour> Destroyed = static b => b.InvokeDestroyed();
    private static readonly Action<Behaviour> Enabled = static b => b.InvokeEnabled();
    private static readonly Action<Behaviour> Disabled = static b => b.InvokeDisabled();
    private static readonly Action<Behaviour> FirstFrame = static b => b.InvokeFirstFrame();

    /// <summary>
    /// Passes an exception to Engine.ReportError, so the caller's remaining steps still run if that
    /// returns. The component is an argument, so the cached delegates need no captured state.
    /// </summary>
    private static void Guard<T>(Action<T> action, T c)
        where T : Component
    {
        try
        {
            action(c);
        }
        catch (Exception ex)
        {
            // The hook may have left the component detached, so its object's name is read only
            // while it is attached.
            Engine.ReportError(ex, $"{c.GetType().Name} on {(c.IsAttached ? c.SceneObject.Name : "?")}");
        }
    }

    /// <summary>
    /// Forgets everything listed without running any hook; flags and slots on the behaviours and
    /// objects stay as they were.
    /// </summary>
    public void Clear()
    {
        _frame.Clear();
        _late.Clear();
        _physics.Clear();
        _pendingStart.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _timedDestroys.Clear();
    }
}
