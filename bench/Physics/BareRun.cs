using System.Diagnostics;
using PhysicsSystem = Fizz.Physics.PhysicsSystem;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Geyser.Bench.Physics;

/// <summary>
/// The same shaft as a bare Jitter2 program: the same static boxes and spheres (mass 1, the engine's
/// damping), the same world settings and thread count. Trigger boxes have no physical effect, so the bare
/// world leaves them out; it has no protection against tunnelling either (the engine's counts in its frame).
/// </summary>
internal static class BareRun
{
    public static RunResult Run(ShaftScene scene, int frames)
    {
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        foreach (var (pos, size, rot) in scene.Walls)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
            b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        }
        var dt = 1f / 60f;
        var angular = 1f - 1f / (1f + 0.05f * dt);
        var bodies = new List<RigidBody>(scene.Spheres);
        long ticks = 0;
        long bytes = 0;
        long settleBytes = 0;
        var pourFrames = (scene.Spheres + scene.PerFrame - 1) / scene.PerFrame;
        for (var f = 0; f < frames; f++)
        {
            var range = scene.SpawnedIn(f);
            for (var i = range.Start.Value; i < range.End.Value; i++)
            {
                var p = scene.Starts[i];
                var b = world.CreateRigidBody();
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.AddShape(new SphereShape(ShaftScene.Radius));
                b.SetMassInertia(1f);
                b.Damping = (0f, angular);
                bodies.Add(b);
            }
            var a0 = GC.GetTotalAllocatedBytes(precise: true);
            var t0 = Stopwatch.GetTimestamp();
            world.Step(dt, world.RigidBodies.ActiveCount >= PhysicsSystem.MultiThreadFrom && PhysicsSystem.WorkerThreads > 1);
            ticks += Stopwatch.GetTimestamp() - t0;
            var allocated = GC.GetTotalAllocatedBytes(precise: true) - a0;
            bytes += allocated;
            if (f >= pourFrames)
            {
                settleBytes += allocated;
            }
        }
        var inside = bodies.Count(b => EngineRun.InShaft(new System.Numerics.Vector3(b.Position.X, b.Position.Y, b.Position.Z)));
        return new RunResult(ticks, bytes, frames, inside, bodies.Count, 0, 0, ticks, settleBytes, frames - pourFrames);
    }
}
