using System.Globalization;
using Fizz.Physics;

namespace Geyser.Bench.Physics;

/// <summary>
/// Engine physics frame against a bare Jitter2 world step on the same bodies and shapes, in one process:
/// runs alternate (engine, bare, engine, bare, …) so that both see the same machine state.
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
        Console.WriteLine($"physics: {PhysicsSystem.WorkerThreads} worker threads, {frames} frames of 1/60 s per run (pour 50 spheres a frame from 29 units up, then settle), {repeats} runs each of engine and bare Jitter2, interleaved");
        // Warm-up: compile both paths.
        var warm = new ShaftScene(300, 10, 50, 1);
        EngineRun.Run(warm, 60);
        BareRun.Run(warm, 60);
        Array.Clear(PhysicsSystem.Prof);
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
            Console.WriteLine("prof ms/frame pending,push,sweep,step,writeback,triggers: " + string.Join(" ", PhysicsSystem.Prof.Select(x => (x * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames / repeats).ToString("F3"))));
            Console.WriteLine("alloc B/frame (main thread): " + string.Join(" ", PhysicsSystem.Alloc.Select(x => (x / (double)frames / repeats).ToString("F0"))));
            Array.Clear(PhysicsSystem.Prof);
            Array.Clear(PhysicsSystem.Alloc);
            var frame = engine.Average(x => x.MsPerFrame);
            var step = engine.Average(x => x.StepMs);
            var mirror = bare.Average(x => x.MsPerFrame);
            var last = engine[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: N={spheres} triggers={triggers}  engine frame {frame:F2} ms  bare Jitter2 step {step:F2} ms  ratio {frame / step:F3}  alloc {engine.Average(x => x.BytesPerFrame) / 1024:F1} KB/frame  | separate bare world {mirror:F2} ms/step (ratio {frame / mirror:F2}), {bare.Average(x => x.BytesPerFrame) / 1024:F1} KB/step  | in shaft: engine {last.Inside}/{last.Bodies}, separate bare {bare[^1].Inside}/{bare[^1].Bodies}  gate enters {last.GateEnters}"));
        }
        return 0;
    }
}
