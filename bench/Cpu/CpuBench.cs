using System.Diagnostics;
using System.Globalization;

namespace Geyser.Bench.Cpu;

/// <summary>
/// The window under a virtual X server with software OpenGL: the frame rate and the processor cores the
/// game uses on the idle start screen and during a pour. Each case runs in a child process of its own (a
/// fresh window and graphics context, nothing left over from the other case) on an Xvfb display started
/// here; the child prints its line, like <c>idle 60 fps, 0.9 cores</c>.
/// </summary>
/// <remarks>Cores are the process's own processor time (all its threads, the graphics driver's included)
/// over the wall time of the measured stretch; the X server's time is not counted.</remarks>
public static class CpuBench
{
    /// <summary>The cases, in the order they run.</summary>
    public static readonly string[] Cases = ["idle", "pour"];

    /// <summary>Runs every case (each <paramref name="runs"/> times) with the given quality (null: the game's own choice).</summary>
    public static int Run(string? quality, int runs)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("cpu: needs Linux with Xvfb");
            return 2;
        }
        using var server = XvfbServer.TryStart(out var problem);
        if (server is null)
        {
            Console.WriteLine("cpu: " + problem);
            return 2;
        }
        // The machine's load says how far the frame rate can be trusted: the cores figure holds up under load, the frame rate does not.
        Console.WriteLine($"cpu: {Environment.ProcessorCount} processors, load average {LoadAverage()} at the start");
        var failed = 0;
        for (var run = 0; run < runs; run++)
        {
            foreach (var name in Cases)
            {
                var (code, lines) = RunChild(server.Display, name, quality);
                foreach (var line in lines)
                {
                    Console.WriteLine(line);
                }
                if (code != 0)
                {
                    Console.WriteLine($"cpu: the {name} case ended with exit code {code}");
                    failed++;
                }
            }
        }
        return failed == 0 ? 0 : 1;
    }

    private static (int Code, List<string> Lines) RunChild(string display, string name, string? quality) =>
        BenchChild.Run(display, CpuCase.ResultPrefix, name, quality is null ? [CpuCase.ChildCommand, name] : [CpuCase.ChildCommand, name, quality]);

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    internal static string Format(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
