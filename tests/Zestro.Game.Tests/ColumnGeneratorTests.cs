/*
 * Checks the numbers behind generated levels, from single roundings up to whole stage plans. The
 * first tests fix the rounding of counts and columns, the soda can capacity and the prime factors;
 * the next ones run ChooseGateValues on small templates; the last ones check the stage table that
 * PlanStages returns. A planned column is a pair of input and output, and the ratio between them
 * is what its gates have to produce. ChooseGateValues changes the row it is given, so tests that
 * loop build a fresh one each time. Where values are drawn at random, a test repeats the call and
 * checks the set of results or a rule that holds for each.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Game.MapItem;
using Zestro.MapGenerator;
using ZestroKit.Database.Constants;

namespace Zestro.Game.Tests;

/// <summary>The column generator's arithmetic: rounding, the stage table, and the factors and divisors it gives the gates.</summary>
public class ColumnGeneratorTests
{
    /// <summary>
    /// The results don't rise evenly with the count: 97 goes up to 100, 98 stays as it is, and 99
    /// goes up to 105 and down to 95. A count that is already acceptable, such as 14 or 60, comes
    /// back unchanged both ways.
    /// </summary>
    [Theory]
    [InlineData(14, 14, 14)]
    [InlineData(16, 20, 15)]
    [InlineData(22, 25, 20)]
    [InlineData(29, 30, 25)]
    [InlineData(41, 45, 35)]
    [InlineData(60, 60, 60)]
    [InlineData(61, 65, 60)]
    [InlineData(97, 100, 95)]
    [InlineData(98, 98, 98)]
    [InlineData(99, 105, 95)]
    [InlineData(105, 110, 100)]
    [InlineData(7, 8, 6)]
    [InlineData(34, 35, 32)]
    [InlineData(57, 60, 54)]
    [InlineData(5, 5, 5)]
    public void Counts_round_up_and_down_to_counts_with_small_divisors(int count, int up, int down)
    {
        Assert.Equal(up, MapGeneratorV2.GetRoundCeilCount(count));
        Assert.Equal(down, MapGeneratorV2.GetRoundFloorCount(count));
    }

    /// <summary>
    /// From 10, a plan of 23 is 2.3 inputs and goes up to 3, giving 30; a plan of 1 is lifted to
    /// one whole input. The row with 12 shows that the result needn't be an exact multiple: 140 /
    /// 12 isn't whole, and Delivered later makes 132 of it.
    /// </summary>
    [Theory]
    [InlineData(10, 23, 1f, 30)]
    [InlineData(10, 20, 1f, 20)]
    [InlineData(12, 130, 1f, 140)]
    [InlineData(10, 1, 1f, 10)]
    public void The_main_column_rounded_up_is_a_multiple_of_the_input_moved_up(int input, int create, float multiplier, int expected) =>
        Assert.Equal(expected, MapGeneratorV2.GetRoundMaxMentos(input, create, multiplier));

    /// <summary>
    /// A share of 0.75 turns 100 into 75, which goes down to 70. A plan of 5 is less than one input
    /// of 10 and becomes 2, a divisor of the input. The 0 passed as the third argument means no
    /// lower limit applies.
    /// </summary>
    [Theory]
    [InlineData(10, 23, 1f, 20)]
    [InlineData(10, 100, 0.75f, 70)]
    [InlineData(10, 5, 1f, 2)]
    public void A_column_rounded_down_is_a_multiple_of_the_input_moved_down(int input, int create, float multiplier, int expected) =>
        Assert.Equal(expected, MapGeneratorV2.GetRoundMinMentos(input, create, 0, multiplier));

    [Fact]
    public void A_bottom_side_column_never_plans_below_the_can_capacity_plus_five()
    {
        using var t = new TestEngine(5);
        for (var i = 0; i < 200; i++)
        {
            // 100 mentos, a total of 200 and a share of 0.7: one input's worth (100) is below 155, so a multiple of 5 in [155, 200) is drawn.
            var r = MapGeneratorV2.GetRoundMinMentos(100, 200, 155, 0.7f);
            Assert.InRange(r, 155, 195);
            Assert.Equal(0, r % 5);
        }
        Assert.Equal(155, MapGeneratorV2.GetRoundMinMentos(100, 155, 155, 0.7f));
        Assert.Equal(200, MapGeneratorV2.GetRoundMinMentos(100, 300, 155, 0.7f));
    }

    /// <summary>
    /// The totals 299, 300, 599 and 600 sit on both sides of the two steps. Comparing whole sets
    /// catches a capacity that is never drawn as well as one that shouldn't be.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 150, 180 })]
    [InlineData(299, new[] { 150, 180 })]
    [InlineData(300, new[] { 120, 150, 180, 210 })]
    [InlineData(599, new[] { 120, 150, 180, 210 })]
    [InlineData(600, new[] { 60, 90, 120 })]
    public void The_soda_can_capacity_depends_on_the_total(int total, int[] capacities)
    {
        using var t = new TestEngine(11);
        var seen = Enumerable.Range(0, 400).Select(_ => MapGeneratorV2.DrawSodaCanCapacity(total)).ToHashSet();
        Assert.Equal(capacities.Order(), seen.Order());
    }

    /// <summary>
    /// A prime ratio such as 13 stays one factor. Ratios of 1 and 0 give an empty list, so a column
    /// that multiplies nothing asks for no gate values.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 2, 2, 3 })]
    [InlineData(13, new[] { 13 })]
    [InlineData(360, new[] { 2, 2, 2, 3, 3, 5 })]
    [InlineData(1, new int[0])]
    [InlineData(0, new int[0])]
    public void The_factors_of_a_ratio_are_its_primes_in_order(int ratio, int[] factors) =>
        Assert.Equal(factors, MapGeneratorV2.GetXTimes(ratio));

    /// <summary>
    /// 1, 11 and 13 divide by neither 2 nor 3, so their divisor is doubled to 4 or 6; 10 and 21 do,
    /// and 0 divides by anything, so they keep 2 or 3.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 4, 6 })]
    [InlineData(11, new[] { 4, 6 })]
    [InlineData(13, new[] { 4, 6 })]
    [InlineData(0, new[] { 2, 3 })]
    [InlineData(10, new[] { 2, 3 })]
    [InlineData(21, new[] { 2, 3 })]
    public void A_divide_gate_gets_two_or_three_doubled_on_an_output_without_small_divisors(int output, int[] divisors)
    {
        using var t = new TestEngine(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var template = Template((0, 1));
            var row = new List<(int, int)> { (10, output) };
            MapGeneratorV2.ChooseGateValues(row, [template]);
            var v = Assert.Single(template.columns[0].divideItemsValue);
            seen.Add(v);
            // The gate divides what reaches it, so the column must now plan for more: an output of
            // 10 behind a divisor of 3 is raised to 30 in the row.
            Assert.Equal(output * v, row[0].Item2);
        }
        Assert.Equal(divisors.Order(), seen.Order());
    }

    /// <summary>
    /// 120 / 10 is 12, with the factors 2, 2 and 3. Two gates must merge one pair, giving 4,3 or
    /// 2,6. Four gates have only three factors to share, so just three values are set.
    /// </summary>
    [Theory]
    [InlineData(1, "12")]
    [InlineData(2, "4,3|2,6")]
    [InlineData(3, "2,2,3")]
    [InlineData(4, "2,2,3")]
    public void A_column_ratio_of_12_is_spread_over_its_x_gates(int gates, string expected)
    {
        using var t = new TestEngine(8);
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            var template = Template((gates, 0));
            MapGeneratorV2.ChooseGateValues([(10, 120)], [template]);
            seen.Add(string.Join(",", template.columns[0].xItemsValue));
        }
        Assert.Equal(expected.Split('|').Order(), seen.Order());
    }

    /// <summary>
    /// The ratios are 12 and 18, with 6 as their greatest common factor. Columns without gates of
    /// their own leave all of it to the spanned gate. With own gates it takes only 3, so that
    /// something is left for them.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 40, 60)]
    [InlineData(false, 6, 20, 30)]
    public void A_spanned_x_gate_takes_the_common_factor_of_its_columns(bool ownGates, int value, int left, int right)
    {
        using var t = new TestEngine(2);
        var template = ownGates ? Template((1, 0), (1, 0)) : Template((0, 0), (0, 0));
        var spanned = new SpannedXTimes { spannedColumns = [0, 1], xTimeController = Gate<XTimeController>(template.SceneObject) };
        template.spannedXTimes.Add(spanned);
        var row = new List<(int, int)> { (10, 120), (10, 180) };
        MapGeneratorV2.ChooseGateValues(row, [template]);
        Assert.Equal(value, spanned.value);
        // The row now holds what each column must produce without the spanned gate, such as 120 /
        // 3 = 40. The own gates are worked out from these reduced outputs.
        Assert.Equal([(10, left), (10, right)], row);
        if (ownGates)
        {
            // What is left of each column's ratio goes to its own gate: 12 / 3 and 18 / 3.
            Assert.Equal([4], template.columns[0].xItemsValue);
            Assert.Equal([6], template.columns[1].xItemsValue);
        }
    }

    [Fact]
    public void A_spanned_gate_over_a_column_planned_below_two_gets_no_value()
    {
        using var t = new TestEngine(2);
        var template = Template((1, 0), (1, 0));
        var spanned = new SpannedXTimes { spannedColumns = [0, 1], xTimeController = Gate<XTimeController>(template.SceneObject) };
        template.spannedXTimes.Add(spanned);
        // The second column plans 1 from 10, which no multiplying gate can give, so the shared
        // gate stays at 0 even though the first column's ratio is 12.
        MapGeneratorV2.ChooseGateValues([(10, 120), (10, 1)], [template]);
        Assert.Equal(0, spanned.value);
    }

    [Fact]
    public void Templates_side_by_side_take_the_columns_after_each_other()
    {
        using var t = new TestEngine(2);
        var lane = Template((1, 0));
        var pair = Template((1, 0), (1, 0));
        // The ratios 2, 3, 5 and 7 are different primes, so each value shows which column it came
        // from. The lane takes column 0, the pair takes 1 and 2, and the last template takes 3.
        var row = new List<(int, int)> { (10, 20), (10, 30), (10, 50), (10, 70) };
        MapGeneratorV2.ChooseGateValues(row, [lane, pair, Template((1, 0))]);
        Assert.Equal([2], lane.columns[0].xItemsValue);
        Assert.Equal([3], pair.columns[0].xItemsValue);
        Assert.Equal([5], pair.columns[1].xItemsValue);
    }

    [Theory]
    [InlineData(DifficultyType.VeryEasy)]
    [InlineData(DifficultyType.Easy)]
    public void Easy_random_layouts_have_one_stage(DifficultyType difficulty)
    {
        using var t = new TestEngine(9);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(1, MapGeneratorV2.PlanStages(20, 300, 200, difficulty, false, 6, null, false, 4).NumberOfStage);
        }
    }

    [Theory]
    [InlineData(DifficultyType.VeryEasy, true)]
    [InlineData(DifficultyType.Medium, false)]
    [InlineData(DifficultyType.Hard, true)]
    [InlineData(DifficultyType.VeryHard, false)]
    public void Below_the_need_the_layout_is_built_for_exactly_the_coke_amount(DifficultyType difficulty, bool sodaCan)
    {
        using var t = new TestEngine(4);
        for (var i = 0; i < 40; i++)
        {
            var plan = MapGeneratorV2.PlanStages(20, 150, 200, difficulty, false, 4, null, sodaCan, 4);
            // The coke amount of 150 is under the need of 200, so the need plays no part in the
            // total. A can adds its capacity on top: one of 150 would make the total 300.
            Assert.Equal(150 + plan.SodaCanCapacity, plan.Total);
            Assert.Equal(sodaCan, plan.SodaCanCapacity > 0);
            var bottom = plan.Table[^1];
            var main = plan.PlannedMainColumns[^1];
            var roundUp = DifficultySettings.For(difficulty, false, 4).RoundUp;
            Assert.Equal(MapGeneratorV2.RoundMain(bottom[main].Input, plan.Total, roundUp), bottom[main].Output);
            // Side columns of the bottom stage must bring more than the can swallows: with a
            // capacity of 150, at least 155. The second condition lets off totals that are
            // themselves below that limit.
            Assert.All(bottom.Where((_, c) => c != main), side => Assert.True(side.Output >= plan.SodaCanCapacity + 5 || plan.Total < plan.SodaCanCapacity + 5));
        }
    }

    [Theory]
    [InlineData(DifficultyType.Medium, 30)]
    [InlineData(DifficultyType.VeryHard, 30)]
    [InlineData(DifficultyType.VeryHard, 64)]
    [InlineData(DifficultyType.Hard, 52)]
    public void Each_stage_receives_what_the_main_column_above_it_delivers(DifficultyType difficulty, int mentos)
    {
        using var t = new TestEngine(6);
        var settings = DifficultySettings.For(difficulty, false, 6);
        for (var i = 0; i < 80; i++)
        {
            var plan = MapGeneratorV2.PlanStages(mentos, 900, 400, difficulty, false, 6, null, false, 4);
            // Here the coke amount of 900 covers the need of 400, so the total follows the need,
            // scaled by the difficulty's factor and rounded down.
            Assert.Equal((int)MathF.Floor(400 * settings.NeedFactor), plan.Target);
            Assert.Equal(plan.Target, plan.Total);
            Assert.InRange(plan.NumberOfStage, 1, 2);
            Assert.All(plan.Table[0], p => Assert.Equal(mentos, p.Input));
            // Starts at 1 because the first stage has none above it and takes the starting mentos;
            // a plan of one stage skips the loop.
            for (var s = 1; s < plan.NumberOfStage; s++)
            {
                var (aboveInput, aboveOutput) = plan.Table[s - 1][plan.PlannedMainColumns[s - 1]];
                var input = plan.Table[s][0].Input;
                Assert.All(plan.Table[s], p => Assert.Equal(input, p.Input));
                // A plan of 60 from 64 keeps no gate and passes 64 on; one of 130 from 64 passes 128 (X2).
                Assert.Equal(MapGeneratorV2.Delivered(aboveInput, aboveOutput), input);
                Assert.True(input >= aboveInput);
            }
        }
    }

    /// <summary>
    /// The ratio is cut to a whole number: 140 / 12 is 11 and a rest, so 12 × 11 = 132 arrive. A
    /// ratio below 1 counts as 1, which is why 60 planned from 64 still delivers 64.
    /// </summary>
    [Theory]
    [InlineData(64, 60, 64)]
    [InlineData(64, 130, 128)]
    [InlineData(10, 30, 30)]
    [InlineData(12, 140, 132)]
    public void A_column_delivers_its_input_times_the_whole_ratio(int input, int planned, int delivered) =>
        Assert.Equal(delivered, MapGeneratorV2.Delivered(input, planned));

    [Fact]
    public void In_stop_passing_mode_the_layout_plans_half_to_three_quarters_of_the_coke_at_most()
    {
        using var t = new TestEngine(7);
        for (var i = 0; i < 60; i++)
        {
            // The need is met (180 ≥ 150), so the target would be 135; a share of 0.5 to 0.75 of the coke caps it.
            var plan = MapGeneratorV2.PlanStages(40, 180, 150, DifficultyType.VeryEasy, true, 3, null, false, 4);
            Assert.InRange(plan.Total, 90, 135);
            // Very easy layouts have one stage in the normal mode, but may have two in this one.
            Assert.InRange(plan.NumberOfStage, 1, 2);
        }
    }

    [Fact]
    public void A_designed_level_sets_the_stage_count_and_the_main_columns()
    {
        using var t = new TestEngine(7);
        // The array names the main column of each stage from top to bottom, and its length
        // overrides the single stage that Easy would get. Its last entry, 2, is the column rounded
        // up to the total.
        var plan = MapGeneratorV2.PlanStages(20, 500, 300, DifficultyType.Easy, false, 6, [3, 0, 2], false, 4);
        Assert.Equal(3, plan.NumberOfStage);
        Assert.Equal([3, 0, 2], plan.PlannedMainColumns);
        Assert.Equal(MapGeneratorV2.RoundMain(plan.Table[2][2].Input, plan.Total, true), plan.Table[2][2].Output);
    }

    /// <summary>
    /// Builds a template with one column for each pair, holding that many multiplying and dividing
    /// gates. The order of the pairs matters, as columns are matched to the row by position.
    /// </summary>
    private static MapItemProperties Template(params (int X, int Divides)[] columns)
    {
        var root = SceneObject.CreateTemplate("Fixture");
        var d = root.AddComponent<MapItemProperties>();
        foreach (var (x, divides) in columns)
        {
            var column = new ColumnProperties();
            for (var i = 0; i < x; i++)
            {
                column.xItems.Add(Gate<XTimeController>(root));
            }
            for (var i = 0; i < divides; i++)
            {
                column.divideItems.Add(Gate<MinusController>(root));
            }
            d.columns.Add(column);
        }
        return d;
    }

    /// <summary>
    /// Puts the gate below a holder of its own, so its direct parent is never the template's root.
    /// </summary>
    private static T Gate<T>(SceneObject root) where T : Behaviour, new()
    {
        var holder = new SceneObject("Holder", root.Transform);
        return new SceneObject("Gate", holder.Transform).AddComponent<T>();
    }
}
