/*
 * Drives particle effects through a headless TestEngine at 60 steps a second and checks counts,
 * motion, colours and playing state. Effect spawns an instance from a template, and each test then
 * sets it up before calling Play or showing its holder. Lifetimes are mostly fixed by passing the
 * same value twice, which makes the expected counts exact. One test measures allocations, and
 * another compares two whole runs.
 */
using System.Numerics;
using Fizz.Rendering;
using Fizz.Testing;

namespace Fizz.Window.Tests;

public class ParticleEffectTests
{
    /// <summary>
    /// PlayOnAwake is set on the template, so the instance already has it when it goes live.
    /// Passing an inactive obj as parent keeps the effect asleep until that object is shown.
    /// </summary>
    private static ParticleEffect Effect(bool playOnAwake = false, SceneObject? obj = null)
    {
        var o = obj ?? new SceneObject("Sparks");
        var template = SceneObject.CreateTemplate("Effect");
        var fx = template.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = playOnAwake;
        var spawned = SceneObject.Spawn(template, o.Transform);
        return spawned.GetComponent<ParticleEffect>()!;
    }

    /// <summary>
    /// Thirty steps are half a second, so the last case gives 5 + 20 × 0.5 = 15. The lifetime of 5
    /// s means none has died by then.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 10)]
    [InlineData(0, 30f, 15)]
    [InlineData(5, 20f, 15)]
    public void Burst_and_stream_emit_the_asked_number(int burst, float rate, int expectedAfterHalfSecond)
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.BurstCount = burst;
        fx.Rate = rate;
        fx.Duration = 2f;
        fx.SetLifetime(5f, 5f);
        fx.Play();
        Assert.Equal(burst, fx.ParticleCount);
        t.Step(30);
        Assert.Equal(expectedAfterHalfSecond, fx.ParticleCount);
        Assert.True(fx.IsEmitting);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_effect_stops_playing()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.BurstCount = 8;
        fx.Duration = 0.2f;
        fx.SetLifetime(0.5f, 0.5f);
        fx.Play();
        // After 20 steps (0.33 s) emission has ended at 0.2 s but the particles still live, so the
        // effect counts as playing. After 35 steps (0.58 s) they are past 0.5 s.
        t.Step(20);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        Assert.Equal(8, fx.ParticleCount);
        t.Step(15);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Looping_effect_bursts_every_cycle_until_stopped()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.Loop = true;
        fx.BurstCount = 3;
        fx.Duration = 0.5f;
        fx.SetLifetime(10f, 10f);
        fx.Play();
        // Bursts fall at 0, 0.5 and 1 s, and the 61st step makes sure the third has happened: 3 ×
        // 3 = 9.
        t.Step(61);
        Assert.Equal(9, fx.ParticleCount);
        // A plain stop only ends emission. The nine particles live for 10 s and keep the effect
        // playing until a stop with clear removes them.
        fx.Stop();
        t.Step(60);
        Assert.Equal(9, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    /// <summary>
    /// A looping stream like a bottle's bubbles, set up on its template and started later in the level: the
    /// room for what it can have alive is made when it goes live, so starting and playing it makes no garbage.
    /// </summary>
    [Fact]
    public void A_looping_stream_has_its_room_made_when_it_goes_live_and_never_grows_while_it_plays()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Bubbles");
        var stream = template.AddComponent<ParticleEffect>();
        stream.PlayOnAwake = false;
        stream.Loop = true;
        stream.Rate = 28f;
        stream.SetLifetime(0.5f, 1.3f);
        var fx = SceneObject.Spawn(template, new SceneObject("Bottle").Transform).GetComponent<ParticleEffect>()!;
        t.Step(10);

        var most = 0;
        // Read after the spawn and ten steps, so their allocations stay out. Play and the 1200
        // engine steps are inside the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        fx.Play();
        for (var i = 0; i < 1200; i++)
        {
            t.Step(1);
            most = Math.Max(most, fx.ParticleCount);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // At 28 a second and up to 1.3 s each, about 36 can be alive. Passing 32 shows the stream
        // got near that peak.
        Assert.True(most > 32, $"the stream kept {most} particles alive at most");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Gravity_and_speed_move_the_particles()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.BurstCount = 20;
        fx.Shape = ParticleShape.Cone;
        // No angle and no radius send the particles straight up from one point, so they share one
        // expected height and speed.
        fx.ConeAngle = 0f;
        fx.Radius = 0f;
        fx.SetSpeed(2f, 2f);
        fx.Gravity = new Vector3(0, -4f, 0);
        fx.SetLifetime(5f, 5f);
        fx.Play();
        t.Step(60);
        foreach (var p in fx.Particles)
        {
            // y = v t + g t² / 2 = 2 − 2 = 0 after one second, give or take the frame stepping.
            Assert.Equal(0f, p.Position.Y, 0.1f);
            Assert.Equal(-2f, p.Velocity.Y, 0.01f);
        }
    }

    [Fact]
    public void Start_colours_lie_between_the_two_ends_and_the_material_tints_them()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.BurstCount = 50;
        fx.SetStartColors(Color.White, Color.Red);
        fx.Play();
        Assert.All(fx.Particles.ToArray(), p =>
        {
            // White and red both have full red, and their green and blue fall together. Equal
            // green and blue therefore show that one blend factor is used for the whole colour.
            Assert.Equal(1f, p.StartColor.R, 0.0001f);
            Assert.Equal(p.StartColor.G, p.StartColor.B, 0.0001f);
        });
        Assert.True(fx.Particles.ToArray().Select(p => p.StartColor.G).Distinct().Count() > 10);
        fx.Material = new Material("Tint", new Color(0.5f, 0.5f, 0.5f));
        var c = fx.ColorOf(fx.Particles[0]);
        Assert.Equal(fx.Particles[0].StartColor.R * 0.5f, c.R, 0.0001f);
        // Setting the single colour also sets the second end, which removes the random range.
        fx.StartColor = Color.Blue;
        Assert.Equal(Color.Blue, fx.StartColorB);
    }

    [Fact]
    public void Showing_an_effect_that_plays_on_awake_starts_it_and_hiding_clears_it()
    {
        using var t = new TestEngine();
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var fx = Effect(playOnAwake: true, obj: holder);
        // Set while the holder is still hidden, since showing it fires the burst at once.
        fx.BurstCount = 12;
        Assert.False(fx.IsPlaying);
        holder.SetActive(true);
        Assert.Equal(12, fx.ParticleCount);
        holder.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.MaxParticles = 25;
        fx.BurstCount = 100;
        fx.Play();
        Assert.Equal(25, fx.ParticleCount);
        // The cap holds for direct emission too: with 25 alive, the extra ten are dropped.
        fx.Emit(10);
        Assert.Equal(25, fx.ParticleCount);
    }

    [Fact]
    public void Local_space_particles_move_with_their_object()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.WorldSpace = false;
        fx.Shape = ParticleShape.Box;
        // A box of no size, no speed and no gravity leave the particle at the local origin, so its
        // world position is the object's own, read without a step in between.
        fx.BoxSize = Vector3.Zero;
        fx.SetSpeed(0f, 0f);
        fx.Gravity = Vector3.Zero;
        fx.BurstCount = 1;
        fx.Play();
        fx.Transform.Position = new Vector3(0, 7, 0);
        Assert.Equal(new Vector3(0, 7, 0), fx.WorldPosition(fx.Particles[0]));
        Assert.Equal(7f, fx.Bounds.Center.Y, 0.001f);
    }

    [Fact]
    public void Runs_after_an_engine_reset_repeat_the_same_particles()
    {
        // The engine is disposed at the end of each run, so the second starts from a fresh one.
        // Positions are copied to an array before that happens.
        Vector3[] Run()
        {
            using var t = new TestEngine();
            var fx = Effect();
            fx.BurstCount = 16;
            fx.Play();
            t.Step(10);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.True(first.Distinct().Count() > 10, "particles spread out");
    }
}
