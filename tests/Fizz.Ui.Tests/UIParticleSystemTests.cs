/*
 * Drives UIParticleSystem through its life: pool made, particles launched, flight to the target,
 * end or early stop. Build lays out a canvas with a target near the top right corner and an effect
 * on its own origin rectangle. The tests step a frame before they look at the pool or at play on
 * awake, then run for set times and check IsPlaying and the particles.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

/// <summary>The pooled UI effect: its pool, one effect at a time, its timing on real time, and the flight into a moving target.</summary>
public class UIParticleSystemTests
{
    private static (UIParticleSystem System, UiRect Target) Build(int count, bool playOnAwake = false)
    {
        var canvas = UiFactory.Canvas("HUD");
        var target = UiFactory.Rect(canvas.Transform, "Target", new Vector2(80, 80));
        target.Place(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(80, 80));
        var origin = UiFactory.Rect(canvas.Transform, "Origin", new Vector2(10, 10));
        var system = origin.SceneObject.AddComponent<UIParticleSystem>();
        // The settings follow AddComponent but precede the first frame, after which the tests find
        // a pool of LerpParticleCount particles.
        system.Particle = UiPicture.Circle();
        system.LerpParticleCount = count;
        system.Size = 1.5f;
        system.Destination = target.SceneObject;
        system.PlayOnAwake = playOnAwake;
        return (system, target);
    }

    [Fact]
    public void A_play_flies_every_particle_into_the_target_even_while_it_moves_and_a_second_play_is_ignored()
    {
        using var t = new TestEngine();
        var (system, target) = Build(20);
        t.Step();
        Assert.Equal(20, system.ParticlePool.Length);
        Assert.All(system.ParticlePool, p => Assert.False(p.SceneObject.ActiveSelf));

        system.Play();
        system.Play();
        Assert.True(system.IsPlaying);
        t.RunSeconds(1.5f);
        // At 1.5 s launches are still going on, as the last comes at 1.9 s, so the particles have
        // to follow the target to its new place.
        target.AnchoredPosition += new Vector2(-300, -200);
        // 19 launches 0.1 s apart, a 0.5 s burst, the pause, a 1 s flight and 0.1 s: about 3.6 s.
        t.RunSeconds(1.8f);
        // 1.5 + 1.8 = 3.3 s have run, short of the expected 3.6 s.
        Assert.True(system.IsPlaying);
        t.RunUntil(() => !system.IsPlaying, 60, "the effect to end");
        Assert.All(system.ParticlePool, p =>
        {
            Assert.True(p.SceneObject.ActiveSelf, "an arrived particle stays where it arrived");
            Assert.True(Vector2.Distance(p.Rect!.Position, target.ScreenCenter) < 0.5f);
            // 1.8 is 1.2 times the Size of 1.5 set in Build.
            Assert.Equal(1.8f, p.Transform.LocalScale.X, 3);
        });

        system.Stop();
        Assert.All(system.ParticlePool, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_empty_pool_ends_after_a_tenth_of_a_second_and_play_on_awake_plays_once()
    {
        using var t = new TestEngine();
        var (system, _) = Build(0, playOnAwake: true);
        t.Step();
        Assert.True(system.IsPlaying);
        t.RunSeconds(0.2f);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void A_play_on_an_inactive_object_does_not_leave_its_waiters_waiting()
    {
        using var t = new TestEngine();
        var (system, _) = Build(5);
        t.Step();
        system.SceneObject.SetActive(false);
        system.Play();
        // No frame runs in between: a play on an inactive object must not be marked as playing
        // even for a moment.
        Assert.False(system.IsPlaying);
        system.SceneObject.SetActive(true);
        system.Play();
        t.RunSeconds(0.3f);
        system.SceneObject.SetActive(false);
        // At 0.3 s the five launches, 0.1 s apart, are not yet done, so it is the hiding that ends
        // the effect.
        Assert.False(system.IsPlaying, "hidden mid-play, the effect has ended");
    }
}
