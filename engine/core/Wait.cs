namespace Fizz;

/// <summary>What a timed routine waits for before it continues. Routines yield these values.</summary>
/// <remarks>
/// Every wait lasts at least until the next frame, except an end-of-frame wait, which resumes after
/// drawing in the same frame. Seconds are game seconds (scaled by <see cref="Time.Scale"/>) unless the
/// wait is a real-time wait. A routine resumes on the first frame at which its condition holds, in the
/// routine phase that follows the every-frame hooks.
/// </remarks>
public readonly struct Wait
{
    internal enum Kind : byte
    {
        NextFrame,
        Seconds,
        RealSeconds,
        EndOfFrame,
        Until,
        While,
        Routine,
    }

    internal readonly Kind WaitKind;
    internal readonly float Amount;
    internal readonly Func<bool>? Condition;
    internal readonly RoutineHandle? Other;

    private Wait(Kind kind, float amount = 0f, Func<bool>? condition = null, RoutineHandle? other = null)
    {
        WaitKind = kind;
        Amount = amount;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after drawing, in this frame (or the next one when already past drawing).</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame);

    /// <summary>Resume on the first frame at which at least <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Resume on the first frame at which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>Resume on the first frame at which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, condition: condition);

    /// <summary>Resume once another routine has ended.</summary>
    public static Wait For(RoutineHandle routine) => new(Kind.Routine, other: routine);
}
