/*
 * Exercises SceneObjectPool by spawning copies of one small template, destroying them and stepping
 * a TestEngine before looking at the pool's counts. Template builds an object with a Piece
 * component and a child, and Piece's hook list and step counter show what ran on one instance over
 * two uses. The tests cover a reused copy being set back to its template, sibling order under a
 * parent and at the scene's root, a copy refused because a template part is gone, and a pool
 * released with its scene. The engine is made before the template and the pool, and is disposed
 * when the test ends.
 */
using System.Numerics;
using Fizz;
using Fizz.Testing;

namespace Fizz.Core.Tests;

/// <summary>Copies that come back to their pool are used again as if they were new.</summary>
public class PoolTests
{
    /// <summary>Records its hooks and keeps a routine running; <see cref="count"/> is copied from the template, the rest is its own.</summary>
    public sealed class Piece : Behaviour
    {
        public int count = 3;
        /// <summary>
        /// Filled once per constructed instance and not emptied on reuse, so the hooks of both uses
        /// follow one another in a single list.
        /// </summary>
        public readonly List<string> Hooks = [];
        public int RoutineSteps { get; private set; }

        protected override void OnCreated()
        {
            Hooks.Add("created");
            // Started from the creation hook so that a reused copy, whose hook runs again, gets a
            // new Tick in place of the one that ended with its first use.
            StartRoutine(Tick());
        }

        protected override void OnFirstFrame() => Hooks.Add("first");

        protected override void OnDestroyed() => Hooks.Add("destroyed");

        private IEnumerator<Wait> Tick()
        {
            // Has no end of its own, so a counter that stops rising shows that destroying the copy
            // ended the routine.
            while (true)
            {
                RoutineSteps++;
                yield return Wait.NextFrame;
            }
        }
    }

    private static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("Piece");
        t.Tag = "Player";
        t.Layer = 2;
        t.Transform.LocalScale = new Vector3(0.5f);
        t.AddComponent<Piece>();
        // The child gives the tests a part to displace, or to remove so that a copy no longer
        // matches its template.
        new SceneObject("Part", t.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        return t;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_reset_to_the_template_with_its_hooks_run_again()
    {
        using var e = new TestEngine();
        var pool = new SceneObjectPool(Template());
        var first = pool.Spawn(new Vector3(1, 2, 3), Quaternion.Identity);
        var piece = first.GetComponent<Piece>()!;
        e.Step(3);
        // Changed during its first use: placement, layer, tag, a copied field, a part's placement, an extra child.
        piece.count = 99;
        first.Layer = 7;
        first.Tag = "Other";
        first.Transform.LocalScale = new Vector3(4f);
        first.Transform.GetChild(0).LocalPosition = new Vector3(5, 5, 5);
        var extra = new SceneObject("Extra", first.Transform);
        first.Destroy();
        // The copy is checked as destroyed and idle only after this step.
        e.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(["created", "first", "destroyed"], piece.Hooks);
        // The count is noted after destruction; three more frames must leave it unchanged, and the
        // second use must raise it.
        var steps = piece.RoutineSteps;
        e.Step(3);
        Assert.Equal(steps, piece.RoutineSteps);

        var second = pool.Spawn(new Vector3(-1, 0, 0), Quaternion.Identity);
        e.Step();
        Assert.Same(first, second);
        Assert.Equal(1, second.Incarnation);
        // One copy was taken from the idle one, so reuse rises to 1 and idle falls back to 0.
        Assert.Equal((1, 0), (pool.ReuseCount, pool.IdleCount));
        Assert.True(second.IsLive && !second.IsDestroyed && !piece.IsDestroyed);
        Assert.Equal(["created", "first", "destroyed", "created", "first"], piece.Hooks);
        Assert.True(piece.RoutineSteps > steps, $"its routine runs again ({steps} -> {piece.RoutineSteps})");
        Assert.Equal((3, 2, "Player"), (piece.count, second.Layer, second.Tag));
        Assert.Equal(new Vector3(-1, 0, 0), second.Transform.Position);
        Assert.Equal(new Vector3(0.5f), second.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), second.Transform.GetChild(0).LocalPosition);
        // What it was given at run time stays with it, alive again.
        Assert.True(extra.IsLive && extra.Transform.Parent == second.Transform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Copies_that_go_back_to_the_pool_or_move_away_leave_their_siblings_in_order(bool underParent)
    {
        using var e = new TestEngine();
        var pool = new SceneObjectPool(Template());
        var parent = underParent ? new SceneObject("Level").Transform : null;
        // ToList makes the six spawns happen once, here; a lazy query would spawn again whenever
        // it was read.
        var copies = Enumerable.Range(0, 6).Select(_ => pool.Spawn(parent)).ToList();
        for (var i = 0; i < copies.Count; i++)
        {
            copies[i].Name = $"c{i}";
        }
        // Reads the live order at each call. The lower-case c filter leaves out objects such as
        // Level, and a copy moved under another is no longer a direct child here.
        IEnumerable<string> Order() => (parent is null ? Scenes.Active.Roots : parent.Children.Select(c => c.SceneObject))
            .Where(o => o.Name.StartsWith('c')).Select(o => o.Name);
        copies[1].Destroy();
        copies[4].Destroy();
        e.Step();
        // Of c0 to c5, c1 and c4 were destroyed; moving c3 under c2 leaves c0, c2, c5.
        copies[3].Transform.SetParent(copies[2].Transform);
        Assert.Equal(["c0", "c2", "c5"], Order());
        // Taken again: the newest at the end.
        var again = pool.Spawn(parent);
        Assert.Contains(again, copies);
        // The new name tells it apart from the freed copy it was, c1 or c4.
        again.Name = "c9";
        Assert.Equal(["c0", "c2", "c5", "c9"], Order());
    }

    [Fact]
    public void A_copy_that_lost_part_of_its_template_is_destroyed_for_good()
    {
        using var e = new TestEngine();
        var pool = new SceneObjectPool(Template());
        var copy = pool.Spawn();
        // Removed at once, so the copy is already incomplete when it is destroyed on the next
        // line.
        copy.Transform.GetChild(0).SceneObject.DestroyImmediate();
        copy.Destroy();
        e.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.IdleCount);
        Assert.NotSame(copy, pool.Spawn());
    }

    [Fact]
    public void Unloading_the_pools_scene_lets_its_copies_go_and_later_spawns_make_plain_copies()
    {
        using var e = new TestEngine();
        var template = Template();
        SceneObjectPool? pool = null;
        Scenes.Register("Pooled", _ => new SceneObject("Level").AddComponent<Holder>());
        Scenes.Register("Other", _ => new SceneObject("Elsewhere"));
        Scenes.Load("Pooled");
        e.Step(2);
        // The pool is bound to the active scene, so it is made only after the steps have made
        // Pooled active.
        pool = new SceneObjectPool(template, Scenes.Active);
        var copies = Enumerable.Range(0, 5).Select(_ => pool.Spawn()).ToList();
        copies.ForEach(c => c.Destroy());
        e.Step();
        Assert.Equal(5, pool.IdleCount);

        Scenes.Load("Other");
        e.Step(2);
        Assert.True(pool.IsReleased);
        Assert.Equal(0, pool.IdleCount);
        // A released pool still hands out copies, but the idle count stays 0 after this one is
        // destroyed.
        var plain = pool.Spawn();
        Assert.DoesNotContain(plain, copies);
        plain.Destroy();
        e.Step();
        Assert.Equal(0, pool.IdleCount);
    }

    private sealed class Holder : Behaviour
    {
    }
}
