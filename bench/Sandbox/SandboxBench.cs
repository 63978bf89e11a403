using System.Diagnostics;
using Fizz;
using Fizz.Physics;
using Zestro.Content;
using Zestro.Content.Data;
using Zestro.Content.Drop;
using Zestro.Database;
using Zestro.Game;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Geyser.Bench.Sandbox;

/// <summary>
/// The sandbox level played by the autoplayer with a thrower full enough and a multiplier strong enough
/// to have about 3000 mentos alive at once. Over the frames with at least 2500 live mentos it prints the
/// mean cost of a whole engine frame (game code included) next to the bare Jitter2 step of the same world
/// in the same run (its Step call with the wake of its workers), their ratio, and the allocations per frame.
/// </summary>
public static class SandboxBench
{
    public const int Poured = 600;
    public const int SecretFactor = 12;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("GEYSER_BENCH_TRACE") == "1";
    // GEYSER_BENCH_ALLOC=1 samples the types allocated; =tables reads the growth of Jitter2's tables instead
    // (by reflection after every frame, which allocates: the two are not run together).
    private static readonly bool SampleAllocations = Environment.GetEnvironmentVariable("GEYSER_BENCH_ALLOC") == "1";
    private static readonly bool ReadTables = Environment.GetEnvironmentVariable("GEYSER_BENCH_ALLOC") == "tables";


    public static int Run(int maxFrames)
    {
        // GEYSER_BENCH_HEADROOM=0: Jitter2's tables grow only as it needs them (to compare garbage and heap).
        JitterHeadroom.Enabled = Environment.GetEnvironmentVariable("GEYSER_BENCH_HEADROOM") != "0";
        using var game = new BenchGame(5, Trace);
        // Offline: the connectivity check would otherwise try a request every few seconds on the thread pool.
        Application.InternetReachability = NetworkReachability.NotReachable;
        var upgrades = UpgradeDataService.GetInstance(0);
        var count = upgrades.GetCurrentUpgradeItem(UpgradeType.MentosCount);
        count.BaseValue = Poured;
        upgrades.Update(count);

        var world = PhysicsSystem.Current.World;
        long stepStart = 0;
        long stepTicks = 0;
        long stepCallTicks = 0;
        var measuring = false;
        world.PreStep += _ => stepStart = Stopwatch.GetTimestamp();
        world.PostStep += _ =>
        {
            if (measuring)
            {
                stepTicks += Stopwatch.GetTimestamp() - stepStart;
            }
        };

        Scenes.Load(SandboxScene.Name);
        for (var i = 0; i < 30 && GameManager.GetInstance() is not { mentosBoxControllers.Count: > 0 }; i++)
        {
            Engine.Frame(1f / 60f);
        }
        var manager = GameManager.GetInstance()!;
        var secret = manager.mentosGenerators.Single(g => g.isSecret);
        secret.xTime = SecretFactor;
        foreach (var box in manager.mentosBoxControllers)
        {
            box.mentosGenerationSpeed = 12f;
        }
        // The pipe is left shut: tapping it ends the level, and with it the flow being measured.
        AutoPlayer.Start().tapsPipe = false;

        using var sampler = SampleAllocations ? new AllocationSampler() : null;
        var tables = ReadTables ? new JitterTables() : null;
        long frameTicks = 0;
        long bytes = 0;
        var measured = 0;
        var peak = 0;
        var totalFrames = 0;
        var phases = new long[PhysicsSystem.PhaseTicks.Length];
        var before = new long[phases.Length];
        var phaseBytes = new long[phases.Length];
        var bytesBefore = new long[phases.Length];
        // Steady frames: the level made no new mentos object (every spawn took one back from the pool), the
        // physics world made no new body and no room for a new high of bodies or contacts, and no routine
        // object or routine list room was made for a new high of routines running at once.
        var madeMost = 0;
        var steadyFrames = 0;
        var poolFrames = 0;
        var bodyFrames = 0;
        var roomFrames = 0;
        var keptFrames = 0;
        long steadyBytes = 0;
        long steadyMainBytes = 0;
        var steadyDirty = 0;
        long steadyWorst = 0;
        long steadyWorstMain = 0;
        var steadyWorstAt = -1;
        var steadyPhaseBytes = new long[phases.Length];
        for (var f = 0; f < maxFrames; f++)
        {
            totalFrames++;
            var live = manager.Exists ? manager.mentoses.Count : 0;
            if (Trace && f % 60 == 0)
            {
                Console.WriteLine($"f{f} live={live} bodies={PhysicsSystem.Current.BodyCount} boxes=" + string.Join(",", manager.mentosBoxControllers.Select(b => b.Exists ? $"{(b.Enabled ? "on" : "off")}/{b.NumberOfMentos}/{b.MentosCreated}/{(b.IsDroppingStarted ? "drop" : "-")}" : "gone")) + (live > 0 ? $" y {manager.mentoses.Min(m => m.Transform.Position.Y):F1}..{manager.mentoses.Max(m => m.Transform.Position.Y):F1} asleep {manager.mentoses.Count(m => m.GetComponent<RigidBody>() is { IsSleeping: true })}" : "") + $" step {manager.InGameCurrentStep}");
            }
            peak = Math.Max(peak, live);
            // The first stage holds the multiplied pour; later stages multiply it further.
            measuring = live >= 2500;
            if (sampler != null)
            {
                sampler.Recording = measuring;
            }
            PhysicsSystem.PhaseTicks.CopyTo(before, 0);
            PhysicsSystem.PhaseBytes.CopyTo(bytesBefore, 0);
            var bodiesBefore = PhysicsSystem.BodiesMade;
            var wakeBefore = PhysicsSystem.WakeTicks;
            var roomBefore = PhysicsSystem.RoomMade;
            var keptBefore = PoolGrowth.Made;
            var m0 = GC.GetAllocatedBytesForCurrentThread();
            var a0 = GC.GetTotalAllocatedBytes(precise: true);
            var t0 = Stopwatch.GetTimestamp();
            Engine.Frame(1f / 60f);
            var dt = Stopwatch.GetTimestamp() - t0;
            var frameBytes = GC.GetTotalAllocatedBytes(precise: true) - a0;
            var mainBytes = GC.GetAllocatedBytesForCurrentThread() - m0;
            var made = manager.Exists ? manager.mentoses.Count + (manager.MentosPool?.IdleCount ?? 0) : 0;
            var grew = made > madeMost;
            madeMost = Math.Max(madeMost, made);
            // A mentos made before but entering the world for the first time gets its Jitter2 body now.
            var newBody = PhysicsSystem.BodiesMade != bodiesBefore;
            // The physics made room ahead of need for a new high of bodies or contacts (kept, not garbage).
            var newRoom = PhysicsSystem.RoomMade != roomBefore;
            // More routines ran at once than ever before: the engine or a gate made a routine object or list
            // room to keep for reuse (a new high, like a new mentos object, not garbage).
            var newKept = PoolGrowth.Made != keptBefore;
            tables?.Read(world, measuring && !grew && !newBody && !newRoom && !newKept);
            if (measuring)
            {
                frameTicks += dt;
                // The bare step: Jitter2's whole Step call, with the wake of its workers that a bare world's
                // Step makes itself and that the engine makes before its own passes ahead of the step.
                stepCallTicks += PhysicsSystem.PhaseTicks[3] - before[3] + PhysicsSystem.WakeTicks - wakeBefore;
                bytes += frameBytes;
                measured++;
                for (var p = 0; p < phases.Length; p++)
                {
                    phases[p] += PhysicsSystem.PhaseTicks[p] - before[p];
                    phaseBytes[p] += PhysicsSystem.PhaseBytes[p] - bytesBefore[p];
                }
                if (grew)
                {
                    poolFrames++;
                }
                else if (newBody)
                {
                    bodyFrames++;
                }
                else if (newRoom)
                {
                    roomFrames++;
                }
                else if (newKept)
                {
                    keptFrames++;
                }
                else
                {
                    steadyFrames++;
                    steadyBytes += frameBytes;
                    steadyMainBytes += mainBytes;
                    if (frameBytes > 0)
                    {
                        steadyDirty++;
                    }
                    if (frameBytes > steadyWorst)
                    {
                        (steadyWorst, steadyWorstMain, steadyWorstAt) = (frameBytes, mainBytes, f);
                    }
                    for (var p = 0; p < phases.Length; p++)
                    {
                        steadyPhaseBytes[p] += PhysicsSystem.PhaseBytes[p] - bytesBefore[p];
                    }
                }
            }
            if (measured > 0 && !measuring && live < 1000)
            {
                break;
            }
        }
        if (measured == 0)
        {
            Console.WriteLine($"sandbox: never reached 2500 live mentos (peak {peak})");
            return 1;
        }
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        sampler?.Print(25);
        tables?.Print(steadyFrames);
        var frameMs = frameTicks * 1000.0 / Stopwatch.Frequency / measured;
        var stepMs = stepCallTicks * 1000.0 / Stopwatch.Frequency / measured;
        var eventStepMs = stepTicks * 1000.0 / Stopwatch.Frequency / measured;
        Console.WriteLine($"  Jitter2 step from its pre-step to its post-step event {eventStepMs:F2} ms a frame (ratio {frameMs / eventStepMs:F2} against it): its Step call without the wake and rest of its workers, which a bare world's Step makes too");
        Console.WriteLine("  physics phases, ms per measured frame: " + string.Join(", ", PhysicsSystem.PhaseNames.Select((n, i) => $"{n} {phases[i] * 1000.0 / Stopwatch.Frequency / measured:F3}")) + $" ({totalFrames} frames run)");
        Console.WriteLine("  main-thread bytes per measured frame in the physics phases: " + string.Join(", ", PhysicsSystem.PhaseNames.Select((n, i) => $"{n} {phaseBytes[i] / (double)measured:F0}")));
        if (steadyFrames > 0)
        {
            Console.WriteLine($"  steady frames (no new mentos, physics body, room or kept routine made: {steadyFrames} of {measured}, {poolFrames} left out for new mentos, {bodyFrames} for a body made, {roomFrames} for room made in the physics' tables, {keptFrames} for routines or routine room kept for reuse, {madeMost} mentos objects in all): {steadyBytes / (double)steadyFrames:F0} bytes a frame, all threads ({steadyMainBytes / (double)steadyFrames:F0} on the main thread); main thread in the physics phases: " + string.Join(", ", PhysicsSystem.PhaseNames.Select((n, i) => $"{n} {steadyPhaseBytes[i] / (double)steadyFrames:F0}")) + $"; {steadyDirty} of them allocated anything, the most {steadyWorst} B ({steadyWorstMain} B on the main thread) in frame {steadyWorstAt}");
        }
        Console.WriteLine($"  heap with the level still loaded: {heap / 1048576.0:F1} MB (room kept in Jitter2's tables: {(JitterHeadroom.Enabled ? "on" : "off")})");
        // The last line: the garbage of a steady stream (frames that made no new mentos object) as "N B/frame",
        // and next to it the bytes of all measured frames, new mentos objects included.
        var steadyText = steadyFrames > 0 ? $"{steadyBytes / (double)steadyFrames:F0} B/frame" : "no steady frames";
        Console.WriteLine($"sandbox peak={peak} live mentos, {measured} frames with >= 2500: engine frame {frameMs:F2} ms, bare Jitter2 step {stepMs:F2} ms, ratio {frameMs / stepMs:F2}, steady {steadyText} allocated (all threads, {steadyFrames} frames that made no new mentos, physics body, room or kept routine), all frames {bytes / (double)measured:F0} B a frame ({bytes / (double)measured / 1024:F1} KiB, all threads, the pool's new mentos included)");
        return 0;
    }
}
