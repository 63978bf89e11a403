using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

/// <summary>
/// The room kept in Jitter2's tables ahead of need: it changes nothing in the simulation, and a world
/// that shrank gives it back.
/// </summary>
public sealed class HeadroomTests
{
    /// <summary>
    /// Balls poured onto a slope into a box, where they heap (islands merge, contacts come and go, some
    /// balls are taken out half-way so islands split), stepped on one thread; returns every ball's place.
    /// </summary>
    private static Vector3[] Pour(bool headroom, out int arbitersReserved)
    {
        JitterHeadroom.Enabled = headroom;
        try
        {
            using var t = new TestEngine();
            PhysicsSystem.MultiThreadFrom = int.MaxValue;
            Build.StaticBox(new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 2f), "slope", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f));
            Build.Floor(-2f);
            Build.StaticBox(new Vector3(-2.6f, -1f, 0f), new Vector3(0.2f, 2f, 2f), "left");
            Build.StaticBox(new Vector3(2.6f, -1f, 0f), new Vector3(0.2f, 2f, 2f), "right");
            var balls = new List<RigidBody>();
            for (var i = 0; i < 160; i++)
            {
                balls.Add(Build.Ball(new Vector3(-1.5f + i % 12 * 0.25f, 3f + i / 12 * 0.3f, -0.6f + i % 5 * 0.3f), radius: 0.12f));
            }
            t.Step(150);
            for (var i = 0; i < balls.Count; i += 7)
            {
                balls[i].SceneObject.Destroy();
            }
            t.Step(150);
            arbitersReserved = PhysicsSystem.Current.Headroom.ArbitersReserved;
            return [.. balls.Where(b => !b.IsDestroyed).Select(b => b.Transform.Position)];
        }
        finally
        {
            JitterHeadroom.Enabled = true;
        }
    }

    [Fact]
    public void A_heap_settles_exactly_as_it_does_without_the_reserved_room()
    {
        var plain = Pour(headroom: false, out var none);
        var reserved = Pour(headroom: true, out var arbiters);

        Assert.Equal(0, none);
        Assert.True(arbiters > 0, "room was reserved for the contacts");
        Assert.True(plain.Count(p => p.Y < 0f) > 100, "the balls fell into the box");
        Assert.Equal(plain, reserved);
    }

    [Fact]
    public void A_world_that_shrank_gives_back_its_reserved_room_and_blank_pooled_objects()
    {
        using var t = new TestEngine();
        Scenes.Register("Heap", _ =>
        {
            Build.Floor(-2f);
            for (var i = 0; i < 600; i++)
            {
                Build.Ball(new Vector3(-2f + i % 20 * 0.22f, i / 20 * 0.25f, -0.5f + i % 4 * 0.3f), radius: 0.1f);
            }
        });
        Scenes.Register("Small", _ =>
        {
            Build.Floor(-2f);
            Build.Ball(new Vector3(0f, 0f, 0f));
        });
        Scenes.Load("Heap");
        t.Step(120);
        var headroom = PhysicsSystem.Current.Headroom;
        var heapArbiters = headroom.ArbitersReserved;
        Assert.True(heapArbiters >= 600 * JitterHeadroom.ContactsPerHeapBody, $"room for the heap's contacts ({heapArbiters})");
        Assert.True(headroom.BodiesReserved >= 600);
        Assert.True(headroom.PooledArbiters + headroom.ArbitersInUse >= heapArbiters, $"blank arbiters waiting ({headroom.PooledArbiters}, {headroom.ArbitersInUse} in use)");
        // The broad phase's pair set grew by itself after the last reservation: its raised count follows its size.
        Assert.Equal(headroom.PairSlotCount / 16, headroom.PairBias);
        var passRoom = PhysicsSystem.Current.PassRoom;
        Assert.True(passRoom >= 600, $"room in the passes' lists ({passRoom})");

        Scenes.Load("Small");
        t.Step(10);
        Assert.True(headroom.ArbitersReserved < heapArbiters / 4, $"the reservation follows the small world ({headroom.ArbitersReserved})");
        Assert.True(headroom.BodiesReserved < 100, $"bodies reserved {headroom.BodiesReserved}");
        Assert.True(headroom.PooledArbiters + headroom.ArbitersInUse < 1000, $"blank arbiters kept ({headroom.PooledArbiters})");
        Assert.True(headroom.PooledIslands < 400, $"blank islands kept ({headroom.PooledIslands})");
        Assert.True(PhysicsSystem.Current.PassRoom < passRoom / 10, $"room kept in the passes' lists ({PhysicsSystem.Current.PassRoom} of {passRoom})");
    }
}
