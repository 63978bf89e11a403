namespace Fizz;

/// <summary>The calendar time the game sees (time stamps, day rules), taken from the host so that tests can set it.</summary>
/// <remarks>The clock is a start instant plus the engine's real time; the window host starts it at the wall clock, the headless host at a fixed instant unless told otherwise.</remarks>
public static class Clock
{
    private static DateTimeOffset _start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private static double _startReal;

    /// <summary>The current calendar time in UTC.</summary>
    public static DateTimeOffset UtcNow => _start.AddSeconds(Time.RealNowPrecise - _startReal);

    /// <summary>The current Unix time in whole seconds.</summary>
    public static long UnixSeconds => UtcNow.ToUnixTimeSeconds();

    /// <summary>Sets the calendar time from now on (hosts and tests).</summary>
    public static void Set(DateTimeOffset now)
    {
        _start = now;
        _startReal = Time.RealNowPrecise;
    }

    internal static void Reset()
    {
        _start = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        _startReal = 0;
    }
}
