/*
 * Checks the contact events that colliding objects receive: how many, in which direction and
 * naming which colliders. A Recorder component on an object collects its enters and exits while
 * the engine runs, and the tests read those lists afterwards. Recorders are added before the first
 * step so that no event is missed.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class ContactTests
{
    [Fact]
    public void Landing_reports_one_contact_enter_to_both_objects_and_lifting_off_one_exit()
    {
        using var t = new TestEngine();
        var floor = Build.Floor();
        var floorSeen = floor.Add<Recorder>();
        var ball = Build.Ball(new Vector3(0.5f, 1f, 0f));
        var ballSeen = ball.Add<Recorder>();
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        t.RunSeconds(2f);
        // Two seconds leave the ball lying on the floor for a while, yet a lasting contact must
        // count as a single enter.
        var enter = Assert.Single(ballSeen.ContactEnters);
        Assert.Same(floor, enter.Other);
        Assert.Same(ballCollider, enter.This);
        Assert.True(enter.Normal.Y > 0.99f, $"normal {enter.Normal}");
        Assert.InRange(enter.Point.Y, -0.02f, 0.02f);
        Assert.InRange(enter.Point.X, 0.45f, 0.55f);
        var floorEnter = Assert.Single(floorSeen.ContactEnters);
        Assert.Same(ballCollider, floorEnter.Other);
        // Each side gets the normal that points towards itself, away from the other: up for the
        // ball, down for the floor.
        Assert.True(floorEnter.Normal.Y < -0.99f, $"normal {floorEnter.Normal}");
        Assert.Empty(ballSeen.ContactExits);
        // Fast enough to keep the ball in the air for the 0.3 seconds that follow, so no second
        // landing disturbs the counts.
        ball.Velocity = new Vector3(0f, 6f, 0f);
        t.RunSeconds(0.3f);
        Assert.Single(ballSeen.ContactExits);
        Assert.Single(floorSeen.ContactExits);
        Assert.Same(floor, ballSeen.ContactExits[0].Other);
    }

    [Fact]
    public void Triggers_and_ignored_layers_give_no_contacts()
    {
        using var t = new TestEngine();
        PhysicsSystem.IgnoreLayerCollision(0, 4);
        var trigger = Build.Trigger(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 0.2f, 4f)).Add<Recorder>();
        Build.Floor(layer: 4);
        // Catches the ball after it has passed the trigger and the ignored floor, so that exactly
        // one real contact remains to be found.
        Build.Floor(top: -2f);
        var ball = Build.Ball(new Vector3(0f, 1f, 0f));
        var seen = ball.Add<Recorder>();
        t.RunSeconds(2f);
        Assert.Single(trigger.Enters);
        var contact = Assert.Single(seen.ContactEnters);
        // The lower floor's top is at -2 and its centre at -2.5, which tells it from the upper
        // one.
        Assert.Equal(-2.5f, contact.Other.Transform.Position.Y);
    }

    [Fact]
    public void A_body_with_several_colliders_names_the_one_that_touches()
    {
        using var t = new TestEngine();
        var floor = Build.Floor();
        var root = new SceneObject("tilted");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = root.AddComponent<RigidBody>();
        var seen = root.AddComponent<Recorder>();
        // The upper collider is made first, so that picking the body's first collider would be wrong.
        var high = new SceneObject("high", root.Transform);
        high.Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0f);
        high.AddComponent<SphereCollider>().Radius = 0.1f;
        var low = new SceneObject("low", root.Transform);
        low.Transform.LocalPosition = new Vector3(-0.5f, -0.3f, 0f);
        var lowCollider = low.AddComponent<SphereCollider>();
        lowCollider.Radius = 0.1f;
        // Stops at the first touch: the low ball starts 0.6 lower and lands alone, but the body
        // could then tip over and bring the high one down too.
        t.RunUntil(() => seen.ContactEnters.Count > 0, 120, "the first touch");
        var first = seen.ContactEnters[0];
        Assert.Same(lowCollider, first.This);
        Assert.Same(floor, first.Other);
        Assert.Same(rb, lowCollider.AttachedRigidBody);
    }
}
