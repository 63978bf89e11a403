namespace Fizz;

/// <summary>A running (or finished) timed routine, as returned by <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class RoutineHandle
{
    internal readonly IEnumerator<Wait>? Body;
    internal Wait Current;
    internal double ResumeAt;
    internal int YieldFrame;
    internal bool Queued;

    internal RoutineHandle(Behaviour? owner, IEnumerator<Wait>? body)
    {
        Owner = owner;
        Body = body;
        IsRunning = body is not null;
    }

    /// <summary>The behaviour that owns the routine; the routine ends with its object.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; private set; }

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner?.OwnedRoutines?.Remove(this);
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
