/*
 * Sends the command line to one benchmark: the first argument names the case, the others are its
 * options. Main compares the name with each case in turn and returns the chosen benchmark's result
 * as the exit code. The second and third arguments are parsed up front as frames and repeats, but
 * several cases read those positions in their own way. A name that matches none of them is tried
 * as a single physics case before the usage text is printed.
 */
using Geyser.Bench.Physics;

namespace Geyser.Bench;

/// <summary>Benchmarks: each prints one line per case, with ratios measured in the same run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        // A missing, non-numeric or non-positive value becomes 600. Cases with a default of their
        // own use it only when the argument is absent: growth alone settles for 240 frames, growth
        // abc for 600.
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 600;
        var repeats = args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 2;
        if (name == "physics")
        {
            return PhysicsBench.Run(PhysicsBench.Cases, frames, repeats);
        }
        if (name == "sandbox")
        {
            return Sandbox.SandboxBench.Run(args.Length > 1 ? frames : 4000);
        }
        if (name == "growth")
        {
            return GrowthBench.Run(args.Length > 1 ? frames : 240, args.Length > 2 ? args[2] : Path.Combine("docs", "perf", "frame-cost.png"));
        }
        if (name == "levels")
        {
            // Anything that is not a positive whole number becomes 0, so a single bad entry
            // rejects the whole list. No entries at all passes the check and selects the default
            // levels.
            var levels = args.Skip(1).Select(a => int.TryParse(a, out var l) && l > 0 ? l : 0).ToList();
            if (levels.Contains(0))
            {
                Console.WriteLine("levels: give level numbers (1 or more), e.g. bench -- levels 1 50 200");
                return 2;
            }
            return Levels.LevelsBench.Run(levels.Count > 0 ? levels : Levels.LevelsBench.DefaultLevels);
        }
        if (name == "generate")
        {
            return Generate.GenerateBench.Run(args.Length > 1 ? frames : 200);
        }
        if (name == "soak")
        {
            var videos = args.Length > 2 && args[2] == "refuse" ? Zestro.Content.Drop.AutoPlayVideos.Refuse : Zestro.Content.Drop.AutoPlayVideos.Take;
            return Soak.SoakBench.Run(args.Length > 1 ? frames : Soak.SoakBench.DefaultLevels, videos);
        }
        if (name == "crash")
        {
            return Crash.CrashBench.RunFromCommandLine(args[1..]);
        }
        if (name == Startup.StartupBench.BareCommand)
        {
            // The bare console program the start-up is measured against: it starts and ends.
            return 0;
        }
        if (name == "startup")
        {
            var window = args.Length > 1 && args[1] == "window";
            // Takes the first positive number wherever it stands, so startup 8 and startup window
            // 8 both ask for 8 runs; with none, 0 leads to the default of 5.
            var runs = args.Skip(1).Select(a => int.TryParse(a, out var n) && n > 0 ? n : 0).FirstOrDefault(n => n > 0);
            return Startup.StartupBench.Run(window, runs > 0 ? runs : 5);
        }
        if (name == "cpu")
        {
            // A dash holds the first place, so that a run count can follow without a setting: cpu
            // - 3 passes null and 3.
            return Cpu.CpuBench.Run(args.Length > 1 && args[1] != "-" ? args[1] : null, runs: args.Length > 2 ? repeats : 1);
        }
        if (name == "draw")
        {
            return Draw.DrawBench.Run(args.Length > 1 ? args[1] : null);
        }
        // Without a whole number after it, this command is not taken here and goes on to the
        // checks below.
        if (name == Draw.DrawCase.ChildCommand && args.Length > 1 && int.TryParse(args[1], out var drawCount))
        {
            return Draw.DrawCase.Run(drawCount, args.Length > 2 ? args[2] : null);
        }
        if (name == Cpu.CpuCase.ChildCommand && args.Length > 1)
        {
            return Cpu.CpuCase.Run(args[1], args.Length > 2 ? args[2] : null);
        }
        var one = PhysicsBench.Cases.Where(c => c.Name == name).ToList();
        if (one.Count > 0)
        {
            return PhysicsBench.Run(one, frames, repeats);
        }
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <case> [frames] [runs]");
        Console.WriteLine("cases: physics (all of: " + string.Join(", ", PhysicsBench.Cases.Select(c => c.Name)) + "), sandbox, growth [frames] [chart.png], levels [level ...], generate, soak [levels] [take|refuse], cpu [auto|high|low] [runs], draw [screenshot folder], startup [window] [runs], crash [--kills N] [--seed N]");
        // No name at all counts as asking for the usage and succeeds; an unknown name exits with
        // 2.
        return name.Length == 0 ? 0 : 2;
    }
}
