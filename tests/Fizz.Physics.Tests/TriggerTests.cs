/*
 * Checks when trigger colliders report overlaps, to whom, and how often. Each test builds a small
 * scene in its own TestEngine, puts a Recorder on the objects that should hear callbacks, steps
 * the world, and compares the recorded enters and exits with exact counts or names. Recorders are
 * added before the first step, so no early callback is missed. Most scenes turn gravity off for
 * the ball, so that position and velocity alone decide which triggers it touches.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class TriggerTests
{
    /// <summary>
    /// The fast cases need more than a test of end positions: at speed 40 a ball moves 0.67 per
    /// step, while a 0.05 plate and a ball 0.2 across overlap along only 0.25 of the path, so a
    /// ball can be on one side before a step and on the other after it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(15f, 1f, false)]
    [InlineData(15f, 0.05f, false)]
    [InlineData(40f, 0.05f, false)]
    [InlineData(40f, 0.05f, true)]
    public void Each_ball_passing_through_a_trigger_enters_and_exits_exactly_once(float speed, float thickness, bool sideways)
    {
        using var t = new TestEngine();
        // Sideways: the same case turned about the depth axis, the balls flying along x through an upright plate.
        var turn = sideways ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity;
        var trigger = Build.Trigger(Vector3.Zero, new Vector3(4f, thickness, 1f));
        trigger.Transform.Rotation = turn;
        var seen = trigger.Add<Recorder>();
        var balls = new List<RigidBody>();
        for (var i = 0; i < 5; i++)
        {
            // Spacing of 0.8 keeps the balls apart, and the 0.37 height offset makes them reach
            // the plate at different moments within a step.
            var b = Build.Ball(Vector3.Transform(new Vector3(-1.6f + i * 0.8f, 1f + i * 0.37f, 0f), turn), name: $"ball{i}");
            b.UseGravity = false;
            b.Velocity = Vector3.Transform(new Vector3(0f, -speed, 0f), turn);
            b.Add<Recorder>();
            balls.Add(b);
        }
        // The flight direction gets the same turn as the scene, so one distance test serves both
        // layouts; sideways it is +x.
        var down = Vector3.Transform(-Vector3.UnitY, turn);
        t.RunUntil(() => balls.TrueForAll(b => Vector3.Dot(b.Transform.Position, down) > 1.5f), 600, "the balls to pass");
        t.Step(5);
        var colliders = balls.ConvertAll(b => (Collider)b.GetComponent<SphereCollider>()!);
        // The set shows that the right balls were seen but hides repeats; the count of 5 rules
        // those out.
        Assert.Equal(colliders.ToHashSet(), seen.Enters.ToHashSet());
        Assert.Equal(5, seen.Enters.Count);
        Assert.Equal(5, seen.Exits.Count);
        foreach (var b in balls)
        {
            var r = b.GetComponent<Recorder>()!;
            Assert.Equal([trigger], r.Enters);
            Assert.Equal([trigger], r.Exits);
        }
    }

    [Fact]
    public void A_ball_in_overlapping_triggers_enters_and_exits_each_once_and_one_going_away_leaves_the_other_as_it_was_and_coming_back_enters_again()
    {
        using var t = new TestEngine();
        // Three boxes down the ball's path: "upper" and "lower" overlap between heights 0 and 1, "last" stands alone.
        var upper = Build.Trigger(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), "upper").Add<Recorder>();
        var lower = Build.Trigger(new Vector3(0f, -0.5f, 0f), new Vector3(2f, 3f, 2f), "lower").Add<Recorder>();
        var last = Build.Trigger(new Vector3(0f, -4f, 0f), new Vector3(2f, 1f, 2f), "last").Add<Recorder>();
        var ball = Build.Ball(new Vector3(0f, 1.5f, 0f));
        ball.UseGravity = false;
        var own = ball.Add<Recorder>();
        t.Step(3);
        // At height 1.5 the ball spans 1.4 to 1.6, inside "upper" only. The name in the tuples
        // labels a failure.
        Assert.Equal(("upper", 1, 0), ("upper", upper.Enters.Count, upper.Exits.Count));
        // Resting where both hold it, for a while; then the one it entered first goes away.
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        t.Step(10);
        // Deactivating the object ends its overlap without an exit on either side, which is why
        // "upper" keeps zero exits and is missing from the ball's own exits below.
        upper.SceneObject.SetActive(false);
        t.Step(10);
        Assert.Equal((1, 1, 0), (upper.Enters.Count, lower.Enters.Count, lower.Exits.Count));
        ball.Velocity = new Vector3(0f, -3f, 0f);
        t.RunUntil(() => ball.Transform.Position.Y < -6f, 600, "the ball to fall through");
        t.Step(3);
        Assert.Equal([(1, 0), (1, 1), (1, 1)], new[] { upper, lower, last }.Select(r => (r.Enters.Count, r.Exits.Count)));
        Assert.Equal(["upper", "lower", "last"], own.Enters.Select(c => c.Name));
        Assert.Equal(["lower", "last"], own.Exits.Select(c => c.Name));
        // Back up through the last one: entered and left afresh.
        ball.Velocity = new Vector3(0f, 3f, 0f);
        // Stopping just above -2.8 puts the ball clear of "last", whose top is at -3.5, and still
        // short of "lower", which starts at -2.
        t.RunUntil(() => ball.Transform.Position.Y > -2.8f, 600, "the ball to rise through");
        Assert.Equal((2, 2), (last.Enters.Count, last.Exits.Count));
    }

    /// <summary>
    /// The trigger fills heights 0 to 2, so a contact response would hold the ball up near 2.1
    /// instead of letting it reach the floor. Falling asleep inside must not count as leaving or
    /// entering again.
    /// </summary>
    [Fact]
    public void A_trigger_gives_no_contact_response_and_a_resting_ball_inside_stays_reported_once()
    {
        using var t = new TestEngine();
        Build.Floor();
        var trigger = Build.Trigger(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var seen = trigger.Add<Recorder>();
        var ball = Build.Ball(new Vector3(0f, 3f, 0f));
        t.RunSeconds(4f);
        Assert.InRange(ball.Transform.Position.Y, 0.07f, 0.11f);
        Assert.True(ball.IsSleeping);
        Assert.Single(seen.Enters);
        Assert.Empty(seen.Exits);
    }

    [Fact]
    public void Triggers_do_not_report_each_other_nor_static_colliders()
    {
        using var t = new TestEngine();
        var a = Build.Trigger(Vector3.Zero, Vector3.One, "a").Add<Recorder>();
        Build.StaticBox(new Vector3(0.2f, 0f, 0f), Vector3.One, "wall");
        var mover = new SceneObject("moving trigger");
        mover.Transform.Position = new Vector3(-3f, 0f, 0f);
        mover.AddComponent<BoxCollider>().IsTrigger = true;
        var moverSeen = mover.AddComponent<Recorder>();
        mover.AddComponent<RigidBody>().IsKinematic = true;
        // Sixty moves of 0.1 carry the trigger from x = -3 to 3, in through one side of both the
        // wall and the other trigger and out through the far side.
        for (var i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0f, 0f);
            t.Step();
        }
        Assert.Empty(a.Enters);
        // The moving trigger has a body, so it does see the static wall, once.
        Assert.Equal(["wall"], moverSeen.Enters.ConvertAll(c => c.Name));
        Assert.Equal(["wall"], moverSeen.Exits.ConvertAll(c => c.Name));
    }

    [Fact]
    public void An_object_being_destroyed_gets_no_further_trigger_callbacks()
    {
        using var t = new TestEngine();
        var first = Build.Trigger(Vector3.Zero, new Vector3(2f, 0.5f, 2f), "first").Add<Recorder>();
        var second = Build.Trigger(Vector3.Zero, new Vector3(2f, 0.5f, 2f), "second").Add<Recorder>();
        // Both triggers fill the same space and either may be told first, so each destroys the
        // ball and the test checks only the sum of their enters.
        first.OnEnter = other => other.SceneObject.Destroy();
        second.OnEnter = other => other.SceneObject.Destroy();
        var ball = Build.Ball(new Vector3(0f, 1f, 0f));
        var ballSeen = ball.Add<Recorder>();
        t.RunSeconds(1f);
        Assert.True(ball.SceneObject.IsDestroyed);
        Assert.Equal(1, first.Enters.Count + second.Enters.Count);
        // The trigger's object hears of an overlap first; it destroyed the ball, so the ball hears nothing.
        Assert.Empty(ballSeen.Enters);
        // Destruction ends an overlap without an exit, even for the trigger that recorded the
        // enter.
        Assert.Empty(first.Exits);
        Assert.Empty(second.Exits);
        Assert.Empty(ballSeen.Exits);
    }

    [Fact]
    public void A_compound_trigger_reports_a_ball_once_however_many_boxes_it_touches_and_a_moved_trigger_sees_new_overlaps()
    {
        using var t = new TestEngine();
        var bucket = new SceneObject("bucket");
        var compound = bucket.AddComponent<CompoundBoxCollider>();
        // The two boxes share a face at x = 0, so the ball at the origin with radius 0.15 touches
        // both and a report per box would show up as two enters.
        compound.SetBoxes([new LocalBox(new Vector3(-0.1f, 0f, 0f), new Vector3(0.2f, 1f, 1f)), new LocalBox(new Vector3(0.1f, 0f, 0f), new Vector3(0.2f, 1f, 1f))]);
        compound.IsTrigger = true;
        var seen = bucket.AddComponent<Recorder>();
        var ball = Build.Ball(Vector3.Zero, 0.15f);
        ball.UseGravity = false;
        var far = Build.Ball(new Vector3(5f, 0f, 0f), name: "far");
        far.UseGravity = false;
        t.Step(3);
        Assert.Equal([ball.GetComponent<SphereCollider>()!], seen.Enters);
        // Only the bucket moves: it leaves one resting ball and arrives at another, so the
        // trigger's own movement has to produce both the exit and the enter.
        bucket.Transform.Position = new Vector3(5f, 0f, 0f);
        t.Step(2);
        Assert.Equal(["ball", "far"], seen.Enters.ConvertAll(c => c.Name));
        Assert.Equal(["ball"], seen.Exits.ConvertAll(c => c.Name));
    }

    [Fact]
    public void A_changed_trigger_centre_takes_effect_at_the_next_step()
    {
        using var t = new TestEngine();
        var trigger = Build.Trigger(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var seen = trigger.Add<Recorder>();
        var ball = Build.Ball(new Vector3(0f, 2f, 0f));
        ball.UseGravity = false;
        t.Step(2);
        Assert.Empty(seen.Enters);
        trigger.Center = new Vector3(0f, 2f, 0f);
        // Bounds follows the new centre at once, before a step; the enter is only checked after
        // the step below.
        Assert.True(trigger.Bounds.Contains(new Vector3(0f, 2f, 0f)));
        t.Step();
        Assert.Single(seen.Enters);
    }

    [Fact]
    public void Disabling_a_trigger_or_a_collider_inside_it_drops_the_overlap_without_reports()
    {
        using var t = new TestEngine();
        var trigger = Build.Trigger(Vector3.Zero, Vector3.One);
        var seen = trigger.Add<Recorder>();
        var ball = Build.Ball(Vector3.Zero);
        ball.UseGravity = false;
        t.Step();
        Assert.Single(seen.Enters);
        // Switching off either side drops the overlap silently, and switching it on again counts
        // as a new entry, so enters go 1, 2, 3 while exits stay empty.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        t.Step();
        Assert.Empty(seen.Exits);
        ball.GetComponent<SphereCollider>()!.Enabled = true;
        t.Step();
        Assert.Equal(2, seen.Enters.Count);
        trigger.Enabled = false;
        t.Step();
        trigger.Enabled = true;
        t.Step();
        Assert.Equal(3, seen.Enters.Count);
        Assert.Empty(seen.Exits);
    }

    [Fact]
    public void A_trigger_riding_on_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        using var t = new TestEngine();
        var zone = Build.StaticBox(new Vector3(0f, 0f, 0f), new Vector3(2f, 0.2f, 2f), "zone");
        zone.IsTrigger = false;
        var ball = Build.Ball(new Vector3(0f, 3f, 0f), name: "carrier");
        // With its own collider off, the carrier has only the sensor attached, so nothing solid
        // stops the fall at the box and the reports can come only from the sensor.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        var bodySeen = ball.Add<Recorder>();
        var sensor = new SceneObject("sensor", ball.Transform);
        var sensorCollider = sensor.AddComponent<SphereCollider>();
        sensorCollider.Radius = 0.2f;
        sensorCollider.IsTrigger = true;
        var sensorSeen = sensor.AddComponent<Recorder>();
        t.RunSeconds(1.5f);
        // The sensor fell with the body, passed through the static box and reported it once.
        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Equal([(Collider)zone], sensorSeen.Enters);
        Assert.Equal([(Collider)zone], bodySeen.Enters);
        Assert.Equal([(Collider)zone], sensorSeen.Exits);
        // The sensor has no body of its own; it belongs to the one on its parent, which is how the
        // carrier's Recorder gets the enter as well.
        Assert.Same(ball, sensorCollider.AttachedRigidBody);
    }
}
