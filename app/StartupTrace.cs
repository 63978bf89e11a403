using System.Diagnostics;

namespace Geyser;

/// <summary>
/// With <c>GEYSER_STARTUP_TRACE=1</c>, prints to the error stream how many milliseconds after the process
/// started each phase of the start-up ended (and of each of the first headless frames), with the methods the
/// runtime has compiled just in time so far and the time that took. The lines of the start-up's warm-up
/// threads ("warm-up: ...", <see cref="StartupWarmUp"/>) come between the main thread's, each when that piece
/// was ready; their "+" figure is the time since the line before, whichever thread wrote it. A diagnostic for
/// the start-up benchmark (bench/README.md); silent otherwise.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "GEYSER_STARTUP_TRACE";

    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>How many of the first headless frames are traced.</summary>
    public const int FramesTraced = 120;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _last;

    /// <summary>Milliseconds from the process's start to the first line of Main (the runtime's own start).</summary>
    private static readonly double ProcessStartOffset = Enabled ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds : 0;

    public static void Mark(string phase)
    {
        if (!Enabled)
        {
            return;
        }
        var now = ProcessStartOffset + Clock.Elapsed.TotalMilliseconds;
        Console.Error.WriteLine($"startup trace: {now,8:F1} ms  (+{now - _last,7:F1})  {phase}  [jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms]");
        _last = now;
    }
}
