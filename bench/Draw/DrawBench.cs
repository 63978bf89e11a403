using System.Diagnostics;
using Geyser.Bench.Cpu;

namespace Geyser.Bench.Draw;

/// <summary>
/// Draw calls of the 3D view at 100 and at 3000 mentos, in the window on an Xvfb display of its own: each
/// count in a child process of its own draws the same view (the same camera over a wall of mentos that wear
/// the classic skin, half of them tinted) and prints the draw calls of a frame. The two must be equal:
/// the mentos of a material go in one instanced call whatever their number.
/// </summary>
public static class DrawBench
{
    public static readonly int[] Counts = [100, 3000];

    public static int Run(string? screenshots)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("draw: needs Linux with Xvfb");
            return 2;
        }
        using var server = XvfbServer.TryStart(out var problem);
        if (server is null)
        {
            Console.WriteLine("draw: " + problem);
            return 2;
        }
        var calls = new List<int>();
        foreach (var count in Counts)
        {
            var (code, lines) = RunChild(server.Display, count, screenshots);
            foreach (var line in lines)
            {
                Console.WriteLine(line);
                if (line.StartsWith($"draw {count} mentos:", StringComparison.Ordinal) && int.TryParse(line.Split(' ')[3], out var n))
                {
                    calls.Add(n);
                }
            }
            if (code != 0)
            {
                Console.WriteLine($"draw: the {count} case ended with exit code {code}");
                return 1;
            }
        }
        var equal = calls.Count == Counts.Length && calls.TrueForAll(c => c == calls[0]);
        Console.WriteLine(equal ? $"draw calls equal: {calls[0]} at {Counts[0]} and at {Counts[^1]} mentos" : "draw calls differ: " + string.Join(", ", calls));
        return equal ? 0 : 1;
    }

    private static (int Code, List<string> Lines) RunChild(string display, int count, string? screenshots)
    {
        var n = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] command = screenshots is null ? [DrawCase.ChildCommand, n] : [DrawCase.ChildCommand, n, Path.GetFullPath(Path.Combine(screenshots, $"draw-{count}.png"))];
        return Cpu.BenchChild.Run(display, DrawCase.ResultPrefix, $"draw {count}", command);
    }
}
