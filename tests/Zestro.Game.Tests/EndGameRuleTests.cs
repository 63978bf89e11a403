/*
 * Checks the end-of-level rules on their own, without playing a level. The plan of the marker
 * column and the earned height are computed from plain numbers and compared with worked values.
 * The geyser, the breaking marker and the best marker are built by hand as scene objects and
 * stepped by a TestEngine, which must exist before them and outlive them. Two units run through
 * the cases: world heights place things, and building heights, which are world heights divided by
 * the scale factor, are what players read.
 */
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Testing;
using Zestro.Game.EndGame;

namespace Zestro.Game.Tests;

/// <summary>The rules of the end of a level: the marker column, the height the mentos earn, the geyser's rise and the markers breaking.</summary>
public class EndGameRuleTests
{
    /// <summary>
    /// Fixes the column's tuning so that a case varies only its top, scale factor and high score.
    /// The expected numbers below depend on these values: first marker at 10, first spacing 5,
    /// spacing doubled after every 12 markers.
    /// </summary>
    private static ScoreHeightPlan Column(float maxHeight, float scaleFactor = 1f, int highScore = 0) =>
        ScoreHeightPlan.Make(maxHeight, startHeight: 10f, startScale: 4f, heightPerItem: 5f, scaleChange: 0.1f,
            levelCountToIncreaseScale: 12, scaleIncreasePerNLevel: 2f, scaleFactor, highScore);

    [Fact]
    public void The_least_geyser_still_gets_a_column_to_200_whose_spacing_doubles_every_twelve_markers()
    {
        // The least earned height, 9, gives a top of only 11.25 with its margin, so the 200
        // minimum decides.
        var plan = Column(System.Math.Max(200f, 9f * 1.25f));
        // Twelve steps of 5 lead from 10 to 70 and twelve steps of 10 from 70 to 190. The next
        // step, 20, would land on 210, beyond the top.
        float[] expected = [10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 80, 90, 100, 110, 120, 130, 140, 150, 160, 170, 180, 190];
        Assert.Equal(expected, plan.Marks.Select(m => m.Height));
        // Each marker is a tenth larger than the one below; labels are the heights in building units.
        for (var i = 0; i < plan.Marks.Count; i++)
        {
            Assert.Equal(4f + 0.1f * i, plan.Marks[i].Scale, 4);
            Assert.Equal((int)expected[i], plan.Marks[i].Label);
        }
        // This is the spacing in force once the column ends, already doubled twice from 5.
        Assert.Equal(20f, plan.HeightPerItemAfter);
        Assert.Null(plan.HighScore);
    }

    /// <summary>
    /// Heights ignore the scale factor and labels divide by it, dropping the fraction: 15 / 2 = 7.5
    /// reads 7. The later rows follow the doubling: marker 24 is at 190, twelve steps of 20 put
    /// marker 36 at 430, and twelve of 40 put marker 48 at 910, which reads 910 / 0.5 = 1820.
    /// </summary>
    [Theory]
    // scale factor, max height, marker index, its world height, its label
    [InlineData(2f, 200f, 0, 10f, 5)]
    [InlineData(2f, 200f, 1, 15f, 7)]
    [InlineData(1.25f, 200f, 2, 20f, 16)]
    [InlineData(1f, 1000f, 24, 190f, 190)]
    [InlineData(1f, 1000f, 36, 430f, 430)]
    [InlineData(0.5f, 3000f, 48, 910f, 1820)]
    public void Markers_sit_at_world_heights_and_read_building_heights(float scaleFactor, float maxHeight, int index, float height, int label)
    {
        var mark = Column(maxHeight, scaleFactor).Marks[index];
        Assert.Equal(height, mark.Height);
        Assert.Equal(label, mark.Label);
    }

    /// <summary>
    /// The score is multiplied by the scale factor to get a world height, so 100 at factor 2 stands
    /// at 200, exactly the top, and is still shown, while 300 is beyond it. Scores of 5 and 6
    /// straddle the lower limit, which lies below the first marker at 10. Scores of 12 and 13
    /// straddle the point where the marker becomes half as large again.
    /// </summary>
    [Theory]
    // high score (building units), scale factor, expected world height of the best marker (or none), its scale
    [InlineData(0, 1f, null, 0f)]
    [InlineData(5, 1f, null, 0f)]
    [InlineData(6, 1f, 6f, 4.1f)]
    [InlineData(13, 1f, 13f, 4.1f * 1.5f)]
    [InlineData(12, 1f, 12f, 4.1f)]
    [InlineData(100, 2f, 200f, 6.5f * 1.5f)]
    [InlineData(300, 1f, null, 0f)]
    public void The_best_marker_stands_at_the_high_score_when_it_lies_in_the_column(int highScore, float scaleFactor, float? height, float scale)
    {
        var best = Column(200f, scaleFactor, highScore).HighScore;
        if (height is null)
        {
            Assert.Null(best);
            return;
        }
        Assert.NotNull(best);
        Assert.Equal(height.Value, best.Value.Height, 3);
        Assert.Equal(scale, best.Value.Scale, 3);
    }

    /// <summary>
    /// The comparison is strict: a top equal to the first marker's height gives an empty plan, and
    /// then even a high score of 50 gets no marker.
    /// </summary>
    [Theory]
    [InlineData(150f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(9.9f, 10f)]
    public void No_column_when_the_top_is_not_above_the_first_marker(float maxHeight, float startHeight)
    {
        var plan = ScoreHeightPlan.Make(maxHeight, startHeight, 4f, 5f, 0.1f, 12, 2f, 1f, 50);
        Assert.Equal(maxHeight > startHeight, plan.Marks.Count > 0);
        if (maxHeight <= startHeight)
        {
            Assert.Null(plan.HighScore);
        }
    }

    /// <summary>
    /// The share of the 500 needed is applied to the building's 300 and rounded: 499 gives 299.4,
    /// so 299. Ten mentos would give 6, but the result is never below 9.
    /// </summary>
    [Theory]
    [InlineData(250, 150f)]
    [InlineData(499, 299f)]
    [InlineData(500, 300f)]
    [InlineData(20, 12f)]
    [InlineData(10, 9f)]
    [InlineData(0, 9f)]
    public void The_height_earned_is_in_proportion_up_to_the_building(int mentos, float expected)
    {
        Assert.Equal(expected, WaterExplodeController.HeightFor(mentos, 500, 300, 1f, 5f));
    }

    /// <summary>
    /// 25 of 100 on a building of 50 gives 12.5, which goes down to 12, and 27 gives 13.5, which
    /// goes up to 14. Ordinary rounding up of halves would fail the first row.
    /// </summary>
    [Theory]
    [InlineData(25, 12f)]
    [InlineData(27, 14f)]
    public void Halves_round_to_even(int mentos, float expected) => Assert.Equal(expected, WaterExplodeController.HeightFor(mentos, 100, 50, 1f, 5f));

    [Fact]
    public void More_than_the_need_reaches_a_few_units_above_the_building_never_further()
    {
        using var engine = new TestEngine(7);
        var seen = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            // The count climbs to 700, which in proportion would be 420, yet the result must stay
            // a whole number from 1 to 5 above 300.
            var h = WaterExplodeController.HeightFor(501 + i, 500, 300, 1f, 5f);
            Assert.InRange(h, 301f, 305f);
            Assert.Equal(MathF.Round(h), h);
            seen.Add(h);
        }
        Assert.True(seen.Count >= 3, "the increase is drawn, not fixed");
    }

    /// <summary>
    /// A band's height is an exclusive upper limit: exactly 60 already belongs to the second band.
    /// Above the last limit the last band is kept, and an empty list gives null.
    /// </summary>
    [Theory]
    [InlineData(30f, 0)]
    [InlineData(60f, 1)]
    [InlineData(399f, 1)]
    [InlineData(400f, 2)]
    [InlineData(5000f, 2)]
    public void A_geyser_shows_the_effects_of_the_first_band_above_it_or_the_last(float height, int band)
    {
        List<ParticlesPerHeight> bands = [new() { height = 60 }, new() { height = 400 }, new() { height = 1000 }];
        Assert.Same(bands[band], WaterExplodeController.BandFor(bands, height));
        Assert.Null(WaterExplodeController.BandFor([], height));
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(300f)]
    public void The_geyser_rises_by_its_speed_curve_over_the_risen_fraction_then_falls_and_hides(float target)
    {
        using var engine = new TestEngine();
        var o = new SceneObject("Geyser");
        var water = o.AddComponent<WaterExplodeController>();
        water.initialSpeed = 6f;
        water.speedDoubleIncreaseStep = 60f;
        water.speedCurve = new Curve((0f, 2f), (0.5f, 1f), (1f, 0.5f));
        engine.Step();
        Assert.False(o.ActiveSelf);
        water.StartExplode(target);
        Assert.True(o.ActiveSelf);
        // The base speed grows with the target: a target of 40 gives 10 and a target of 300 gives
        // 36.
        var speed = 6f * (1f + target / 60f);
        var frames = 0;
        engine.Step();
        while (water.IsRising)
        {
            var before = o.Transform.Position.Y;
            engine.Step();
            var moved = o.Transform.Position.Y - before;
            // The step that ends the rise is left out because it also contains falling, so the
            // speed formula does not describe it.
            if (water.IsRising)
            {
                var expected = Time.Delta * water.speedCurve.Evaluate(before / target) * speed;
                Assert.True(MathF.Abs(expected - moved) < 1e-3f * expected, $"moved {moved}, expected {expected}");
            }
            Assert.True(++frames < 10000);
        }
        // The frame that reaches the top also takes the first step of the fall.
        Assert.InRange(o.Transform.Position.Y, target - 6f * Time.Delta, target + speed * 2f * Time.Delta);
        Assert.True(water.IsFalling);
        var top = o.Transform.Position.Y;
        engine.RunSeconds(2f);
        Assert.True(o.Transform.Position.Y < top - 10f);
        engine.RunSeconds(2.5f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_marker_breaks_once_throwing_its_first_piece_left_and_the_others_right_and_goes_later()
    {
        using var engine = new TestEngine();
        var marker = new SceneObject("Marker");
        marker.Transform.LocalScale = new Vector3(4f);
        var c = marker.AddComponent<ScoreHeightController>();
        var intact = new SceneObject("Intact", marker.Transform);
        c.objectsToHideWhenExplode.Add(intact);
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Piece " + i, marker.Transform);
            piece.AddComponent<BoxCollider>();
            var rb = piece.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            piece.SetActive(false);
            c.explodeRbs.Add(rb);
        }
        c.SetHeight(9001);
        engine.Step();
        c.StartRoutine(c.Explode());
        // The second start must have no effect: three pieces have to yield three forces, not six.
        c.StartRoutine(c.Explode());
        engine.Step(5);
        Assert.True(c.IsExploded);
        Assert.False(intact.ActiveSelf);
        Assert.All(c.explodeRbs, rb => Assert.True(rb.SceneObject.ActiveSelf && !rb.IsKinematic));
        Assert.Equal(3, c.ForcesApplied.Count);
        Assert.True(c.ForcesApplied[0].X == -80f && c.ForcesApplied.Skip(1).All(f => f.X == 80f));
        Assert.All(c.ForcesApplied, f => Assert.True(f.Y is >= 80f and <= 160f && f.Z is >= 20f and <= 40f));
        engine.RunSeconds(6.8f);
        Assert.False(marker.IsDestroyed);
        engine.RunSeconds(5.5f);
        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void The_best_marker_celebrates_once_and_goes_quiet_two_seconds_later()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("Best");
        var best = o.AddComponent<HighScoreController>();
        var look = new SceneObject("Banner", o.Transform);
        best.objectsToHideWhenExplode.Add(look);
        var fx = new SceneObject("Confetti", o.Transform).AddComponent<Fizz.Rendering.ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Loop = true;
        best.highScoreParticles.Add(fx);
        engine.Step();
        best.Explode();
        Assert.True(best.IsReached && fx.IsEmitting);
        engine.RunSeconds(1.5f);
        // This repeat comes inside the two seconds. If it restarted the wait, the looping effect
        // would still be emitting at 2.2 seconds, when the checks below expect silence.
        best.Explode();
        engine.RunSeconds(0.7f);
        Assert.False(look.ActiveSelf);
        Assert.False(fx.IsEmitting);
    }
}
