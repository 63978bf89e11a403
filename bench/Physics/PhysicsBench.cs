using System.Globalization;
using Fizz.Physics;

namespace Geyser.Bench.Physics;

/// <summary>
/// The engine's physics frame against the bare Jitter2 step: each engine frame is timed whole, and inside it
/// the world's own step (from its pre-step to its post-step event), so both figures come from the same
/// bodies, shapes and frames and their ratio is the engine's overhead. A separate Jitter2 world of the same
/// shaft without the engine runs between the engine runs as a second reference; its simulation differs
/// (no tunnelling protection, its own chaos), so it is reported but not used for the ratio.
/// </summary>
internal static class PhysicsBench
{
    public static readonly (string Name, int Spheres, int Triggers)[] Cases =
    [
        ("physics-1000", 1000, 0),
        ("physics-1000-triggers", 1000, 10),
        ("physics-3000", 3000, 0),
        ("physics-3000-triggers", 3000, 10),
    ];

    public static int Run(IEnumerable<(string Name, int Spheres, int Triggers)> cases, int frames, int repeats)
    {
        Console.WriteLine($"physics: {PhysicsSystem.WorkerThreads} worker threads, {frames} frames of 1/60 s per run (50 spheres of radius 0.1 poured a frame from 29 units up, then settling), {repeats} runs per case; "
            + "ratio = engine physics frame / the Jitter2 step of the same world in the same frames; the separate bare world (same shapes, no engine) is run in between for comparison");
        // Warm-up: compile both paths.
        var warm = new ShaftScene(300, 10, 50, 1);
        EngineRun.Run(warm, 60);
        BareRun.Run(warm, 60);
        foreach (var (name, spheres, triggers) in cases)
        {
            var scene = new ShaftScene(spheres, triggers, 50, 42);
            var engine = new List<RunResult>();
            var bare = new List<RunResult>();
            for (var r = 0; r < repeats; r++)
            {
                engine.Add(EngineRun.Run(scene, frames));
                bare.Add(BareRun.Run(scene, frames));
            }
            var frame = engine.Average(x => x.MsPerFrame);
            var step = engine.Average(x => x.StepMs);
            var mirror = bare.Average(x => x.MsPerFrame);
            var last = engine[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: engine physics frame {frame:F2} ms, bare Jitter2 step {step:F2} ms, ratio {frame / step:F3}; allocated {engine.Average(x => x.BytesPerFrame) / 1024:F1} KB/frame while pouring and settling, {engine.Average(x => x.SettleBytesPerFrame) / 1024:F1} KB/frame once poured (bare {bare.Average(x => x.SettleBytesPerFrame) / 1024:F1}); "
                + $"separate bare world {mirror:F2} ms/step (ratio {frame / mirror:F2}); in the shaft at the end: {last.Inside}/{last.Bodies} (separate bare world {bare[^1].Inside}/{bare[^1].Bodies}); gate enters {last.GateEnters}"));
        }
        return 0;
    }
}
