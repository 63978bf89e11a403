/*
 * Builds a shaft scene out of engine objects, runs it for a given number of frames and returns the
 * totals as a RunResult. Run resets the engine, hooks the world's step events, places walls and
 * gates, then pours spheres spawned from one template while timing each Engine.Frame call. The
 * event handlers report through captured locals and the two probes through static counters.
 * Because those counters are shared by all runs, runs must follow one another and not overlap.
 */
using System.Diagnostics;
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Zestro.Game;

namespace Geyser.Bench.Physics;

/// <summary>The shaft built from engine objects: mentos spawned from a template, gates as trigger boxes with a counting behaviour.</summary>
internal static class EngineRun
{
    public static RunResult Run(ShaftScene scene, int frames)
    {
        Engine.Reset();
        Log.Console = false;
        // The bare Jitter2 step of this very world: timed from its first to its last step event.
        var world = PhysicsSystem.Current.World;
        long stepStart = 0;
        long stepTicks = 0;
        world.PreStep += _ => stepStart = Stopwatch.GetTimestamp();
        world.PostStep += _ => stepTicks += Stopwatch.GetTimestamp() - stepStart;
        foreach (var (pos, size, rot) in scene.Walls)
        {
            var o = new SceneObject("wall");
            o.Transform.SetPositionAndRotation(pos, rot);
            o.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var (pos, size) in scene.Triggers)
        {
            var o = new SceneObject("gate");
            o.Transform.Position = pos;
            var c = o.AddComponent<BoxCollider>();
            c.Size = size;
            c.IsTrigger = true;
            o.AddComponent<GateProbe>();
        }
        var template = SceneObject.CreateTemplate("mentos");
        template.Tag = Tags.Player;
        template.AddComponent<SphereCollider>().Radius = ShaftScene.Radius;
        template.AddComponent<RigidBody>();
        template.AddComponent<MentosProbe>();
        var parent = new SceneObject("mentoses").Transform;
        // The counters are static and outlive a run, so they are zeroed before the first frame.
        GateProbe.Enters = 0;
        MentosProbe.Enters = 0;
        var bodies = new List<RigidBody>(scene.Spheres);
        long ticks = 0;
        long bytes = 0;
        long settleBytes = 0;
        long settleTicks = 0;
        long settleStepTicks = 0;
        // Rounds up: 1000 spheres at 50 a frame take 20 frames, 1001 take 21. Frames from this
        // index on spawn nothing and count as settling; a run no longer than the pour leaves
        // RunResult's settle averages at 0.
        var pourFrames = (scene.Spheres + scene.PerFrame - 1) / scene.PerFrame;
        for (var f = 0; f < frames; f++)
        {
            var range = scene.SpawnedIn(f);
            for (var i = range.Start.Value; i < range.End.Value; i++)
            {
                var m = SceneObject.Spawn(template, scene.Starts[i], Quaternion.Identity, parent);
                bodies.Add(m.GetComponent<RigidBody>()!);
            }
            // Read after the spawning above, so the cost of making spheres stays out of the
            // figures. The byte readings enclose the time readings, which keeps their own cost out
            // of dt.
            var a0 = GC.GetTotalAllocatedBytes(precise: true);
            // stepTicks runs on over the whole run, so the step time of this frame is the
            // difference from this value.
            var s0 = stepTicks;
            var t0 = Stopwatch.GetTimestamp();
            Engine.Frame(1f / 60f);
            var dt = Stopwatch.GetTimestamp() - t0;
            ticks += dt;
            var allocated = GC.GetTotalAllocatedBytes(precise: true) - a0;
            bytes += allocated;
            if (f >= pourFrames)
            {
                settleBytes += allocated;
                settleTicks += dt;
                settleStepTicks += stepTicks - s0;
            }
        }
        var inside = bodies.Count(b => InShaft(b.Transform.Position));
        var result = new RunResult(ticks, bytes, frames, inside, bodies.Count, GateProbe.Enters, MentosProbe.Enters, stepTicks, settleBytes, frames - pourFrames, settleTicks, settleStepTicks);
        Engine.Reset();
        return result;
    }

    /// <summary>
    /// Tests the centre only, with strict bounds: y between 0 and 31, x within 2 and z within 0.5
    /// of the axis. A NaN coordinate fails its comparison and counts as outside.
    /// </summary>
    internal static bool InShaft(Vector3 p) =>
        p.Y > 0f && p.Y < ShaftScene.Height + 1f && MathF.Abs(p.X) < ShaftScene.Width / 2f && MathF.Abs(p.Z) < ShaftScene.Depth / 2f;

    /// <summary>What a gate does on the hot path: look at the tag, count.</summary>
    private sealed class GateProbe : Behaviour
    {
        public static int Enters;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.Tag == Tags.Player)
            {
                Enters++;
            }
        }
    }

    /// <summary>A mentos's own behaviour: hears the gates too.</summary>
    private sealed class MentosProbe : Behaviour
    {
        public static int Enters;

        /// <summary>
        /// Counts without looking at the tag, unlike the gate.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
