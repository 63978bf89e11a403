/*
 * Spawns multiplier and divide gates from the content templates into a fresh LevelSession and
 * pushes mentos into them by calling the trigger hook through Hooks.Enter, so no test depends on a
 * body really falling into a gate. NewXGate and NewMentos prepare the state the gate rules look
 * at: height, column, secrecy and velocity. After the hook the engine is stepped, and the tests
 * read the gates' counters, the manager's lists and which objects still exist. Each test owns its
 * session and disposes it at the end, while the spawn counter is shared by them all.
 */
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Zestro.Content.Drop;
using Zestro.Game;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;

namespace Zestro.Game.Tests;

/// <summary>Copy and divide rules of the gates, on the sandbox level's real templates.</summary>
public class GateRuleTests
{
    /// <summary>
    /// The controller sits on a child of the spawned template, hence the search in children.
    /// isSecret is set before Initialize so that the gate is already secret when it gets its factor
    /// and text.
    /// </summary>
    private static XTimeController NewXGate(LevelSession s, int factor, float y, int line, bool secret = false)
    {
        var holder = SceneObject.Spawn(Resources.Load(DropContent.XGatePath)!, new Vector3(0, y, 0), Quaternion.Identity);
        var gate = holder.GetComponentInChildren<XTimeController>()!;
        gate.isSecret = secret;
        gate.Initialize(factor, false, line, -1);
        s.Manager.mentosGenerators.Add(gate);
        return gate;
    }

    /// <summary>
    /// Never reset, so X runs 0, 3, 6 up to 117 and starts over at 0 with the 41st mentos. Forty is
    /// thus the most that can float at once without sharing a place.
    /// </summary>
    private static int _spawned;

    /// <summary>
    /// The default -1 for previousY and line means no gate passed yet and no column. Gravity is
    /// off, so the mentos stays at height 50 unless a velocity is given.
    /// </summary>
    private static SceneObject NewMentos(LevelSession s, float previousY = -1, int line = -1, Vector3? velocity = null)
    {
        // Each test mentos floats on its own, far from the others.
        var m = SceneObject.Spawn(s.Manager.mentosTemplate!, new Vector3(3 * (_spawned++ % 40), 50, 0), Quaternion.Identity, s.Manager.Transform.Root);
        var c = m.GetComponent<MentosController>()!;
        c.previousXTimeY = previousY;
        c.line = line;
        m.GetComponent<RigidBody>()!.UseGravity = false;
        if (velocity is { } v)
        {
            m.GetComponent<RigidBody>()!.Velocity = v;
        }
        return m;
    }

    /// <summary>
    /// An X3 turns one mentos into three, so an allowed entry gives 2 copies and a refused one 0.
    /// Columns are compared only when both sides have one: 3 against 2 is refused, while -1 on
    /// either side passes.
    /// </summary>
    public static TheoryData<string, float, int, int, int> CopyCases => new()
    {
        // what, previous gate height relative to this gate, mentos line, gate line, copies expected from an X3
        { "poured from a box", float.NaN, -1, 2, 2 },
        { "copy of a gate above", 1f, -1, 2, 2 },
        { "copy of a gate at the same height", 0.05f, -1, 2, 0 },
        { "copy of a gate below", -1f, -1, 2, 0 },
        { "copy of another column", 1f, 3, 2, 0 },
        { "copy of the same column", 1f, 2, 2, 2 },
        { "copy onto a gate without a column", 1f, 3, -1, 2 },
    };

    [Theory]
    [MemberData(nameof(CopyCases))]
    public void A_multiplier_copies_only_what_its_height_and_column_allow(string what, float previousAbove, int mentosLine, int gateLine, int copies)
    {
        using var s = new LevelSession();
        var gate = NewXGate(s, 3, 30f, gateLine);
        // NaN becomes the -1 of a mentos without an earlier gate. Otherwise the offset is added to
        // the gate's spawn height, so 0.05 means 30.05 against 30.
        var previous = float.IsNaN(previousAbove) ? -1f : 30f + previousAbove;
        var m = NewMentos(s, previous, mentosLine);
        Hooks.Enter(gate, m.GetComponent<Collider>()!);
        s.Engine.Step(10);
        Assert.True(copies == gate.CopiesMade, what);
        // A mentos is multiplied by a gate once, whatever happens next.
        Hooks.Enter(gate, m.GetComponent<Collider>()!);
        s.Engine.Step(10);
        Assert.True(copies == gate.CopiesMade, what + " (second pass)");
    }

    [Fact]
    public void An_X1_gate_makes_no_copies_but_halves_the_velocity_and_copies_get_half_too()
    {
        using var s = new LevelSession();
        // NewMentos turns gravity off for its own bodies, but the copies come from the gate, so
        // world gravity must be zero too for their speed to be readable.
        PhysicsSystem.Gravity = Vector3.Zero;
        var x1 = NewXGate(s, 1, 30f, -1);
        var m = NewMentos(s, velocity: new Vector3(0, -4, 0));
        s.Engine.Step();
        Hooks.Enter(x1, m.GetComponent<Collider>()!);
        s.Engine.Step();
        Assert.Equal(0, x1.CopiesMade);
        Assert.Equal(1, x1.MentosMultiplied);
        Assert.InRange(m.GetComponent<RigidBody>()!.Velocity.Y, -2.2f, -1.8f);

        var x4 = NewXGate(s, 4, 20f, -1);
        // Taken before n is spawned: n then sits at this index and its copies follow, which is why
        // the later Skip takes one more.
        var before = s.Manager.mentoses.Count;
        var n = NewMentos(s, velocity: new Vector3(0, -6, 0));
        s.Engine.Step();
        Hooks.Enter(x4, n.GetComponent<Collider>()!);
        s.Engine.Step(10);
        Assert.Equal(3, x4.CopiesMade);
        var copies = s.Manager.mentoses.Skip(before + 1).ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.InRange(c.GetComponent<RigidBody>()!.Velocity.Y, -3.3f, -2.7f);
            Assert.Equal(x4.YPosition, c.GetComponent<MentosController>()!.previousXTimeY);
            Assert.Equal(PhysicsLayers.FreshMentos, c.Layer);
        });
        s.Engine.RunSeconds(0.6f);
        Assert.All(copies.Where(c => c.Exists), c => Assert.Equal(0, c.Layer));
    }

    [Fact]
    public void A_divide_by_three_lets_the_third_sixth_and_ninth_through()
    {
        using var s = new LevelSession();
        var holder = SceneObject.Spawn(Resources.Load(DropContent.DivideGatePath)!, new Vector3(0, 30, 0), Quaternion.Identity);
        var gate = holder.GetComponentInChildren<MinusController>()!;
        gate.Initialize(3, false, -1);
        var mentos = Enumerable.Range(0, 9).Select(_ => NewMentos(s)).ToList();
        foreach (var m in mentos)
        {
            Hooks.Enter(gate, m.GetComponent<Collider>()!);
        }
        // The entries run through the hook without a step between them. Existence is read after a
        // step, when destroyed objects have gone.
        s.Engine.Step();
        var survivors = mentos.Select((m, i) => (m, i)).Where(p => p.m.Exists).Select(p => p.i + 1).ToList();
        Assert.Equal([3, 6, 9], survivors);
        // One let through earlier passes unharmed again (every entry still counts).
        Hooks.Enter(gate, mentos[2].GetComponent<Collider>()!);
        // The count is now 10, no multiple of 3, so by count alone this mentos would be destroyed;
        // having been let through before is what saves it.
        Assert.Equal(10, gate.MentosGoSoFar);
        s.Engine.Step();
        Assert.True(mentos[2].Exists);
    }

    [Fact]
    public void The_first_mentos_in_any_hidden_secret_gate_reveals_every_secret_gate_of_both_kinds()
    {
        using var s = new LevelSession();
        var a = NewXGate(s, 2, 30f, -1, secret: true);
        var b = NewXGate(s, 3, 25f, -1, secret: true);
        var holder = SceneObject.Spawn(Resources.Load(DropContent.DivideGatePath)!, new Vector3(0, 20, 0), Quaternion.Identity);
        var d = holder.GetComponentInChildren<MinusController>()!;
        d.isSecret = true;
        d.Initialize(2, false, -1);
        s.Manager.mentosDestroyers.Add(d);
        Assert.True(a.IsHidden && b.IsHidden && d.IsHidden);
        Assert.Equal("?", a.xTimeText!.Text);
        // Only b is entered, and the flags are read without a step, so the reveal of a and d has
        // to happen inside the hook call.
        Hooks.Enter(b, NewMentos(s).GetComponent<Collider>()!);
        Assert.False(a.IsHidden || b.IsHidden || d.IsHidden);
        Assert.Equal("X2", a.xTimeText!.Text);
        Assert.Equal("÷2", d.xTimeText!.Text);
        // The mentos that revealed them was then handled as usual.
        s.Engine.Step(5);
        Assert.Equal(2, b.CopiesMade);
    }
}
