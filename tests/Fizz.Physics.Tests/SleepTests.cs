/*
 * Checks that a body the physics world has put to sleep does not stay hanging once its support
 * changes, and that direct calls wake it. Both tests build a scene in a fresh TestEngine, run
 * until the ball sleeps, disturb it, then step on and check the result. The wait for sleep must
 * come first: a ball still awake would fall anyway and prove nothing about waking.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class SleepTests
{
    public enum Change
    {
        DestroySupport,
        MoveSupportAway,
        LowerSupport,
        TurnSupport,
        DisableSupportCollider,
        ShrinkSupport,
        DestroyBallBelow,
        MoveKinematicSupport,
        RemoveKinematicBody,
    }

    [Theory]
    [InlineData(Change.DestroySupport)]
    [InlineData(Change.MoveSupportAway)]
    [InlineData(Change.LowerSupport)]
    [InlineData(Change.TurnSupport)]
    [InlineData(Change.DisableSupportCollider)]
    [InlineData(Change.ShrinkSupport)]
    [InlineData(Change.DestroyBallBelow)]
    [InlineData(Change.MoveKinematicSupport)]
    [InlineData(Change.RemoveKinematicBody)]
    public void A_sleeping_body_wakes_and_falls_when_what_held_it_goes(Change change)
    {
        using var t = new TestEngine();
        Build.Floor(top: -5f);
        // The top face is at y = 0, so a ball of radius 0.1 rests with its centre at 0.1, while
        // the floor at -5 leaves it room to drop.
        var support = Build.StaticBox(new Vector3(0f, -0.05f, 0f), new Vector3(1f, 0.1f, 1f), "support");
        if (change is Change.MoveKinematicSupport or Change.RemoveKinematicBody)
        {
            var body = support.Add<RigidBody>();
            body.IsKinematic = true;
        }
        RigidBody? below = null;
        var restHeight = 0.1f;
        if (change == Change.DestroyBallBelow)
        {
            // The lower ball's top is at 0.3, so the upper one rests at 0.3 + 0.1 = 0.4.
            below = Build.Ball(new Vector3(0f, 0.15f, 0f), 0.15f, name: "below");
            restHeight = 0.4f;
        }
        var ball = Build.Ball(new Vector3(0f, restHeight + 0.05f, 0f));
        t.RunUntil(() => ball.IsSleeping && (below?.IsSleeping ?? true), 600, "the ball to sleep");
        var rest = ball.Transform.Position.Y;
        switch (change)
        {
            case Change.DestroySupport:
                support.SceneObject.Destroy();
                break;
            case Change.MoveSupportAway:
                support.Transform.Position = new Vector3(3f, -0.05f, 0f);
                break;
            case Change.LowerSupport:
                // The top face goes from 0 to -0.95, so the ball lands about 0.95 lower, past the
                // 0.3 the last assertion asks for.
                support.Transform.Position = new Vector3(0f, -1f, 0f);
                break;
            case Change.TurnSupport:
                support.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
                break;
            case Change.DisableSupportCollider:
                support.Enabled = false;
                break;
            case Change.ShrinkSupport:
                // The plate ends up 0.05 wide and spans x from 0.375 to 0.425, clear of the ball
                // at x = 0.
                support.Transform.LocalScale = new Vector3(0.05f, 1f, 0.05f);
                support.Transform.Position = new Vector3(0.4f, -0.05f, 0f);
                break;
            case Change.DestroyBallBelow:
                below!.SceneObject.Destroy();
                break;
            case Change.MoveKinematicSupport:
                // Sinks by 20 × 0.05 = 1 in all, with a step after each move so the ball meets a
                // gradual descent, not one jump.
                for (var i = 0; i < 20; i++)
                {
                    support.Transform.Position += new Vector3(0f, -0.05f, 0f);
                    t.Step();
                }
                break;
            case Change.RemoveKinematicBody:
                // The collider stays as a static one: the ball keeps resting on it.
                SceneObject.Destroy(support.SceneObject.GetComponent<RigidBody>()!);
                break;
        }
        t.RunSeconds(1f);
        // The ball must first still be at rest; only destroying the remaining collider lets it
        // fall, so the final assertion fits this case too.
        if (change == Change.RemoveKinematicBody)
        {
            Assert.Equal(rest, ball.Transform.Position.Y, 2);
            support.SceneObject.Destroy();
            t.RunSeconds(0.6f);
        }
        Assert.True(ball.Transform.Position.Y < rest - 0.3f, $"{change}: ball stayed at {ball.Transform.Position} (rest {rest})");
    }

    [Fact]
    public void WakeUp_and_forces_wake_a_sleeping_body()
    {
        using var t = new TestEngine();
        Build.Floor();
        var ball = Build.Ball(new Vector3(0f, 0.1f, 0f));
        t.RunUntil(() => ball.IsSleeping, 600, "sleep");
        ball.WakeUp();
        t.Step();
        Assert.False(ball.IsSleeping);
        t.RunUntil(() => ball.IsSleeping, 600, "sleep again");
        // At 5 units a second, three steps of 1/60 s lift the ball about 0.25 before gravity's
        // share, enough to pass 0.15 from 0.1.
        ball.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        t.Step(3);
        Assert.True(ball.Transform.Position.Y > 0.15f);
    }
}
