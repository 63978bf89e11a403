namespace Fizz;

/// <summary>A running (or finished) timed routine, as returned by <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class RoutineHandle
{
    internal IEnumerator<Wait>? Body;
    internal Wait Current;
    internal double ResumeAt;
    internal int YieldFrame;
    internal bool Queued;

    /// <summary>Nobody outside the engine holds this handle: it is used again once finished (see <see cref="Behaviour.RunRoutine"/>).</summary>
    internal bool Pooled;

    /// <summary>Filed in one of the waiting lists.</summary>
    internal bool Listed;

    /// <summary>Waiting among the spare handles.</summary>
    internal bool Spare;

    /// <summary>Place in the owner's list of routines while running (−1 when in none), so that finishing costs no search.</summary>
    internal int OwnedSlot = -1;

    internal RoutineHandle(Behaviour? owner, IEnumerator<Wait>? body)
    {
        Owner = owner;
        Body = body;
        IsRunning = body is not null;
    }

    /// <summary>The behaviour that owns the routine; the routine ends with its object.</summary>
    public Behaviour? Owner { get; private set; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Makes a spare handle run <paramref name="body"/> for <paramref name="owner"/>.</summary>
    internal void Reuse(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
        IsRunning = true;
        Spare = false;
        Current = default;
    }

    /// <summary>Forgets the finished routine before the handle waits for its next use.</summary>
    internal void Clear()
    {
        Owner = null;
        Body = null;
        Current = default;
    }

    /// <summary>Files the handle in its owner's list of routines.</summary>
    internal void JoinOwner()
    {
        var owned = Owner!.OwnedRoutines ??= [];
        OwnedSlot = owned.Count;
        PoolGrowth.AddKept(owned, this);
    }

    /// <summary>Leaves the owner's list (its last entry takes this one's place: the list's order carries no meaning).</summary>
    private void LeaveOwner()
    {
        var owned = Owner?.OwnedRoutines;
        var slot = OwnedSlot;
        OwnedSlot = -1;
        if (owned is null || slot < 0 || slot >= owned.Count || !ReferenceEquals(owned[slot], this))
        {
            return;
        }
        var last = owned.Count - 1;
        if (slot != last)
        {
            var moved = owned[last];
            owned[slot] = moved;
            moved.OwnedSlot = slot;
        }
        owned.RemoveAt(last);
    }

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        LeaveOwner();
        try
        {
            Body?.Dispose();
        }
        catch (Exception ex)
        {
            Engine.ReportError(ex, "routine clean-up");
        }
    }
}
