using System.Numerics;
using Fizz;
using Fizz.Physics;
using Zestro.Content.Drop;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;

namespace Zestro.Game.Tests;

/// <summary>A mentos that comes back from the level's pool behaves exactly like a new one.</summary>
public class MentosPoolTests
{
    private static SceneObject Spawn(LevelSession s, float x) =>
        s.Manager.SpawnMentos(new Vector3(x, 50, 0), s.Manager.Transform.Root)!;

    [Fact]
    public void A_mentos_used_again_is_registered_once_dressed_once_and_met_afresh_by_the_gates()
    {
        using var s = new LevelSession();
        PhysicsSystem.Gravity = Vector3.Zero;
        var xHolder = SceneObject.Spawn(Resources.Load(DropContent.XGatePath)!, new Vector3(0, 30, 0), Quaternion.Identity);
        var x3 = xHolder.GetComponentInChildren<XTimeController>()!;
        x3.Initialize(3, false, -1, -1);
        var dHolder = SceneObject.Spawn(Resources.Load(DropContent.DivideGatePath)!, new Vector3(0, 20, 0), Quaternion.Identity);
        var d2 = dHolder.GetComponentInChildren<MinusController>()!;
        d2.Initialize(2, false, -1);

        var m = Spawn(s, 0);
        var controller = m.GetComponent<MentosController>()!;
        var fresh = (m.Transform.LocalScale, controller.Skin?.Name);
        Hooks.Enter(x3, m.GetComponent<Collider>()!);
        s.Engine.Step(10);
        Assert.Equal(2, x3.CopiesMade);
        // The divide gate counts it second: it is let through and remembered.
        Hooks.Enter(d2, Spawn(s, 3).GetComponent<Collider>()!);
        Hooks.Enter(d2, m.GetComponent<Collider>()!);
        Assert.True(x3.Remembers(m));
        controller.previousXTimeY = 12f;
        controller.line = 2;
        m.Layer = PhysicsLayers.FreshMentos;
        m.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -5, 0);

        m.Destroy();
        s.Engine.Step();
        Assert.DoesNotContain(m, s.Manager.mentoses);
        Assert.False(x3.Remembers(m));
        var again = Spawn(s, 6);
        Assert.Same(m, again);
        s.Engine.Step();
        Assert.Single(s.Manager.mentoses, o => o == m);
        Assert.Equal((-1f, -1, 0), (controller.previousXTimeY, controller.line, m.Layer));
        Assert.Equal(Vector3.Zero, m.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(fresh, (m.Transform.LocalScale, controller.Skin?.Name));
        Assert.Equal(fresh.Name is null ? 0 : 1, m.Transform.ChildCount);

        // Met afresh: multiplied again, and counted anew by the divide gate (second entry of a pair: passes).
        Hooks.Enter(x3, m.GetComponent<Collider>()!);
        s.Engine.Step(10);
        Assert.Equal(4, x3.CopiesMade);
        var goneBefore = d2.MentosDestroyed;
        Hooks.Enter(d2, m.GetComponent<Collider>()!);
        Assert.Equal(goneBefore + 1, d2.MentosDestroyed);
    }

    [Fact]
    public void The_layer_timer_of_an_earlier_use_leaves_the_next_use_alone()
    {
        using var s = new LevelSession();
        PhysicsSystem.Gravity = Vector3.Zero;
        var holder = SceneObject.Spawn(Resources.Load(DropContent.XGatePath)!, new Vector3(0, 30, 0), Quaternion.Identity);
        var x2 = holder.GetComponentInChildren<XTimeController>()!;
        x2.Initialize(2, false, -1, -1);
        var before = s.Manager.mentoses.Count;
        Hooks.Enter(x2, Spawn(s, 0).GetComponent<Collider>()!);
        s.Engine.Step();
        var copy = s.Manager.mentoses[before + 1];
        Assert.Equal(PhysicsLayers.FreshMentos, copy.Layer);
        // Caught at once and poured again by a bucket, which keeps it on the fresh layer for a second.
        copy.Destroy();
        s.Engine.Step();
        Assert.Same(copy, Spawn(s, 4));
        copy.Layer = PhysicsLayers.FreshMentos;
        s.Engine.RunSeconds(0.6f);
        Assert.Equal(PhysicsLayers.FreshMentos, copy.Layer);
    }

    [Fact]
    public void Fresh_mentos_lying_in_each_other_stay_fresh_until_they_are_clear()
    {
        using var s = new LevelSession();
        PhysicsSystem.Gravity = Vector3.Zero;
        var a = Spawn(s, 0);
        var b = Spawn(s, 0.05f);
        foreach (var m in new[] { a, b })
        {
            m.Layer = PhysicsLayers.FreshMentos;
            s.Manager.RunRoutine(LayerRestore.Take(m, 0.5f));
        }
        // Joining the default layer now would make them collide from inside each other.
        s.Engine.RunSeconds(0.8f);
        Assert.Equal((PhysicsLayers.FreshMentos, PhysicsLayers.FreshMentos), (a.Layer, b.Layer));
        b.Transform.Position = new Vector3(3, 50, 0);
        s.Engine.RunSeconds(0.25f);
        Assert.Equal((PhysicsLayers.Default, PhysicsLayers.Default), (a.Layer, b.Layer));
    }

    // A fresh mentos with its layer timer (half a second, then a look every tenth of a second, five looks),
    // lying inside something from the start; its layer after 0.58 s (first look done), 0.88 s (fourth look)
    // and 1.1 s (looks run out): F fresh, D default.
    [Theory]
    [InlineData("nothing", "DDD")]
    [InlineData("a mentos that stays", "FFD")]
    [InlineData("a mentos that moves away at 0.65 s", "FDD")]
    [InlineData("a mentos destroyed at 0.3 s", "DDD")]
    [InlineData("a mentos switched off at 0.3 s", "DDD")]
    [InlineData("a ball that is no mentos", "DDD")]
    public void A_fresh_mentos_rejoins_once_clear_of_every_other_live_mentos_or_once_its_looks_run_out(string inside, string layers)
    {
        using var s = new LevelSession();
        PhysicsSystem.Gravity = Vector3.Zero;
        var m = Spawn(s, 0);
        var other = inside switch
        {
            "nothing" => null,
            "a ball that is no mentos" => Ball(new Vector3(0.05f, 50, 0)),
            _ => Spawn(s, 0.05f),
        };
        foreach (var o in new[] { m, other })
        {
            o?.Layer = PhysicsLayers.FreshMentos;
        }
        s.Manager.RunRoutine(LayerRestore.Take(m, 0.5f));
        var elapsed = 0f;
        var seen = "";
        void RunTo(float t)
        {
            s.Engine.RunSeconds(t - elapsed);
            elapsed = t;
        }
        void Look() => seen += m.Layer == PhysicsLayers.FreshMentos ? "F" : "D";

        RunTo(0.3f);
        if (inside.Contains("destroyed"))
        {
            other!.Destroy();
        }
        else if (inside.Contains("switched off"))
        {
            other!.SetActive(false);
        }
        RunTo(0.58f);
        Look();
        RunTo(0.65f);
        if (inside.Contains("moves away"))
        {
            other!.Transform.Position = new Vector3(3, 50, 0);
        }
        RunTo(0.88f);
        Look();
        RunTo(1.1f);
        Look();
        Assert.Equal(layers, seen);
    }

    /// <summary>A plain ball of a mentos' size, untagged.</summary>
    private static SceneObject Ball(Vector3 at)
    {
        var o = new SceneObject("ball");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.5f * MentosTemplates.BaseScale;
        o.AddComponent<RigidBody>();
        return o;
    }
}
