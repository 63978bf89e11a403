/*
 * Tests the item generator from its number helpers up to levels played to the end. The helper
 * tests need no scene; the others open a LevelSession on the first level, most of them write
 * progress through the data services, and CreateMap then rebuilds the map in place. An engine step
 * follows each CreateMap before the layout is read, so that the old pieces are gone. CheckLayout
 * works out the stage and path of each gate from its position, pours the planned input through the
 * gates and compares the result with StageTable. The played levels let AutoPlayer act until the
 * bottle explodes or the level is lost.
 */
using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Testing;
using Zestro.Content.Drop;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ItemGenerator = Zestro.MapGenerator.MapGenerator;

namespace Zestro.Game.Tests;

/// <summary>The item generator of "Map 01": its rounding and factor rules, its plans over the whole game, and a level it built played to the bottle.</summary>
public class ItemGeneratorTests
{
    /// <summary>
    /// Counts up to 14, zero and negatives stay as they are. Above that the nearest multiple of 5
    /// is taken, and past 100 the nearest multiple of 10 with ties going to the even ten: 105 is
    /// 10.5 tens and becomes 100, 115 is 11.5 and becomes 120, 125 is 12.5 and becomes 120.
    /// </summary>
    [Theory]
    [InlineData(14, 14)]
    [InlineData(17, 15)]
    [InlineData(18, 20)]
    [InlineData(25, 25)]
    [InlineData(97, 95)]
    [InlineData(98, 100)]
    [InlineData(104, 100)]
    [InlineData(105, 100)]
    [InlineData(115, 120)]
    [InlineData(125, 120)]
    [InlineData(0, 0)]
    [InlineData(-7, -7)]
    [InlineData(1234, 1230)]
    public void Gate_values_round_to_counts_that_read_well(int count, int rounded) => Assert.Equal(rounded, ItemGenerator.GetRoundCount(count));

    [Fact]
    public void A_random_factor_split_always_multiplies_back_to_the_number()
    {
        // Not used by name below; it is created for its fixed seed, which makes the random splits
        // repeatable.
        using var engine = new TestEngine(5);
        Assert.Empty(ItemGenerator.GetXTimes(1));
        Assert.Empty(ItemGenerator.GetXTimes(0));
        Assert.Empty(ItemGenerator.GetXTimes(-12));
        var splits = new HashSet<string>();
        for (var n = 2; n <= 400; n++)
        {
            // The split is drawn anew on each call, so each number is tried twenty times.
            for (var draw = 0; draw < 20; draw++)
            {
                var factors = ItemGenerator.GetXTimes(n);
                Assert.All(factors, f => Assert.True(f >= 2, $"{n}: factor {f}"));
                Assert.Equal(n, factors.Aggregate(1, (a, b) => a * b));
                // The texts keep the order of the factors, so 2x6 and 6x2 would count as two
                // different splits.
                if (n == 12)
                {
                    splits.Add(string.Join("x", factors));
                }
            }
        }
        // A prime stays whole, however often it is split again.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal([997], ItemGenerator.GetXTimes(997)));
        // 12 is split in more than one way.
        Assert.True(splits.Count >= 2, string.Join(", ", splits));
    }

    [Fact]
    public void The_same_seed_and_progress_give_the_same_layout_and_another_seed_another()
    {
        // The session is closed before the next one opens, so nothing but the seed can carry a
        // difference between two layouts.
        static string Layout(int seed)
        {
            using var s = new LevelSession(SceneNames.FirstLevel, seed);
            return Signature(s.Manager.mapGenerator!);
        }
        var first = Layout(41);
        Assert.Equal(first, Layout(41));
        Assert.NotEqual(first, Layout(42));
    }

    /// <summary>
    /// Level numbers 1 to 200 at every difficulty, each with its own progress: the building rises with the
    /// level and the upgrades take varied levels. Every layout builds, every path's gates deliver its plan
    /// and every gate has a value.
    /// </summary>
    [Fact]
    public void Every_level_number_at_every_difficulty_builds_a_layout_whose_paths_meet_their_plan()
    {
        using var s = new LevelSession(SceneNames.FirstLevel, 17);
        s.Engine.CaptureLog();
        var g = (ItemGenerator)s.Manager.mapGenerator!;
        var players = PlayerDataService.GetInstance(0);
        var upgrades = UpgradeDataService.GetInstance(0);
        // A thousand progress writes: durability is of no use to this throwaway database.
        ZestroKit.Database.DatabaseUtility.GetDatabaseConnection(0).Execute("PRAGMA synchronous = OFF");
        // Obstacles and stage counts are drawn per build, so they are gathered over the whole run
        // and judged only at the end.
        var obstacles = 0;
        var stagesSeen = new HashSet<int>();
        for (var level = 1; level <= 200; level++)
        {
            foreach (var difficulty in Enum.GetValues<DifficultyType>())
            {
                var player = players.GetPlayer();
                // The building rises by one every 13 levels: 1 to 13 give 0, 14 to 26 give 1,
                // level 40 gives 3. From level 183 on it stays at 14, where the cap keeps the last
                // levels from going higher.
                var building = Math.Min(14, (level - 1) / 13);
                var buildingChanged = player.CurrentBuildingId != building;
                player.Level = level;
                player.CurrentBuildingId = building;
                player.DifficultyType = difficulty;
                players.UpdatePlayer(player);
                // Upgrade items go with the building, so their ids are refreshed when it changes.
                // This has to follow UpdatePlayer, so that the new building is the stored one, and
                // precede the loop that edits the items.
                if (buildingChanged)
                {
                    upgrades.RefreshUpgradeItemIds();
                }
                foreach (var kind in UpgradeType.All)
                {
                    var tier = upgrades.GetCurrentUpgradeItem(kind);
                    // Stays within 1 to MaxLevel, and the length of the kind's name makes the
                    // kinds differ. Level 10, a difficulty of value 2 and a name of 4 letters give
                    // 70 + 6 + 4 = 80, which with a MaxLevel of 15 becomes 1 + 5 = 6.
                    tier.CurrentLevel = 1 + (level * 7 + (int)difficulty * 3 + kind.Length) % tier.MaxLevel;
                    upgrades.Update(tier);
                }

                g.CreateMap(false);
                // Without this step, pieces of the replaced layout could still be there, and
                // CheckLayout insists on a single Container and a single XTimes.
                s.Engine.Step();
                var what = $"level {level}, {difficulty}, building {building}";
                CheckLayout(s, g, what);
                stagesSeen.Add(g.NumberOfStage);
                if (g.Obstacle is not null)
                {
                    obstacles++;
                    Assert.True(building >= 3 && difficulty >= DifficultyType.Medium, what + ": an obstacle on an easy level");
                }
                if (difficulty <= DifficultyType.Easy)
                {
                    Assert.Equal(1, g.NumberOfStage);
                }
            }
        }
        // Both stage counts must have turned up; a draw that always gave one stage would pass each
        // layout check and fail here.
        Assert.Equal([1, 2], stagesSeen.Order());
        // Buildings from 3 on start at level 40, so just levels 40 to 200 at Medium or harder can
        // have an obstacle. The lower bound catches a draw that hardly ever places one.
        Assert.InRange(obstacles, 100, 600);
        Assert.DoesNotContain(s.Engine.LogLines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(DifficultyType.VeryEasy, false)]
    [InlineData(DifficultyType.VeryHard, false)]
    [InlineData(DifficultyType.Medium, true)]
    public void With_less_coke_than_the_need_on_an_early_building_the_plan_is_for_300_to_1000_mentos(DifficultyType difficulty, bool stopPassing)
    {
        using var s = new LevelSession(SceneNames.FirstLevel, 3);
        var g = (ItemGenerator)s.Manager.mapGenerator!;
        var players = PlayerDataService.GetInstance(0);
        for (var building = 0; building <= 5; building++)
        {
            var player = players.GetPlayer();
            player.CurrentBuildingId = building;
            player.DifficultyType = difficulty;
            players.UpdatePlayer(player);
            // Fetched after UpdatePlayer, because the current building follows from the stored
            // player. The two fields are then changed on the returned object without storing it,
            // so the test relies on the generator seeing this object.
            var data = Zestro.Database.DataServices.BuildingDataService.GetInstance(0).GetCurrentBuildingData();
            data.isLastBuildingForContainer = stopPassing;
            // Coke below the need: the target is widened to at least 300 and at most 1000.
            data.mentosNeed = 1 + (int)MathF.Floor(UpgradeDataService.GetInstance(0).GetUpgradeValue(UpgradeType.Coke)) + building * 40;
            // The target is drawn within its range, so each building is built ten times.
            for (var i = 0; i < 10; i++)
            {
                g.CreateMap(false);
                s.Engine.Step();
                // In the Medium row the building is marked as the last for its container, which
                // scales the range to 180 to 600. The other two rows pass false and keep 300 to
                // 1000.
                var factor = stopPassing && difficulty <= DifficultyType.Medium ? 0.6f : 1f;
                Assert.InRange(g.Target, (int)(300 * factor), (int)(1000 * factor));
                // The last row of the table is the lowest stage, the one that feeds the bottle.
                // One of its paths must be planned for exactly the target.
                Assert.Contains(g.StageTable[^1], p => p.Output == g.Target);
            }
        }
    }

    [Fact]
    public void A_generator_without_paths_or_gate_templates_builds_what_it_can_and_says_why()
    {
        using var s = new LevelSession(SceneNames.FirstLevel, 4);
        s.Engine.CaptureLog();
        var g = (ItemGenerator)s.Manager.mapGenerator!;
        // All three settings are spoilt before one build, so the test also shows that the first
        // problem found does not stop the generator from reporting the next.
        g.pathsCount = 0;
        g.xTimeTemplate = null;
        g.minusTemplate = null;
        g.CreateMap(false);
        s.Engine.Step();
        // The generator corrects the zero in its own field. The path width is the panel width
        // divided by this count, so it must not stay at zero.
        Assert.Equal(1, g.pathsCount);
        Assert.Contains(s.Engine.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("at least one path", StringComparison.Ordinal));
        Assert.Contains(s.Engine.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("multiplier gate template", StringComparison.Ordinal));
        // The shaft still stands: the thrower on top, no gates, and the build ended.
        Assert.Empty(s.Manager.mentosGenerators);
        Assert.Single(s.Manager.mentosBoxControllers);
        Assert.Contains(s.Engine.LogLines, l => l.Text == "Map Successfully Generated ...");
    }

    [Fact]
    public void Level_1_generated_by_the_item_generator_is_played_by_the_autoplayer_to_the_bottle()
    {
        using var s = new LevelSession(SceneNames.FirstLevel, 8);
        var g = (ItemGenerator)s.Manager.mapGenerator!;
        Assert.Equal(1, PlayerDataService.GetInstance(0).GetPlayerLevel());
        Assert.Equal(1, g.NumberOfStage);
        Assert.NotEmpty(s.Manager.mentosGenerators);
        var thrower = s.Thrower;
        AutoPlayer.Start();
        // Before the pour both counts can be 0 and therefore equal, so the wait also asks for a
        // number above zero.
        s.Engine.RunUntil(() => thrower.MentosCreated == thrower.NumberOfMentos && thrower.NumberOfMentos > 0, 60 * 20, "the thrower to pour");
        var detector = s.Manager.mentosInCokeDetector!;
        s.Engine.RunUntil(() => s.EndGame.HasExploded || s.EndGame.IsLost, 60 * 60, "the bottle to explode");
        Assert.False(s.EndGame.IsLost);
        Assert.True(detector.IsExplodeStarted);
        // At least one mentos must have arrived, and the detector must not count more than the
        // bottle holds.
        Assert.InRange(detector.GetMentosCollectedCount(), 1, detector.GetCapacity());
        // The mentos went through gates of the generated layout on their way down.
        Assert.Contains(s.Manager.mentosGenerators, x => x.MentosMultiplied > 0);
    }

    [Fact]
    public void A_harder_two_stage_level_with_an_obstacle_is_played_by_the_autoplayer_to_the_bottle()
    {
        using var s = new LevelSession(SceneNames.FirstLevel, 10);
        var g = (ItemGenerator)s.Manager.mapGenerator!;
        var players = PlayerDataService.GetInstance(0);
        var player = players.GetPlayer();
        // Building 3 is the first on which an obstacle may stand, and Hard is above the
        // difficulties limited to one stage. Both are needed for the layout searched below.
        player.CurrentBuildingId = 3;
        player.DifficultyType = DifficultyType.Hard;
        players.UpdatePlayer(player);
        var upgrades = UpgradeDataService.GetInstance(0);
        // Comes after the player is stored and before the Coke item is fetched, so that the level
        // set below goes to an item of building 3.
        upgrades.RefreshUpgradeItemIds();
        // Enough coke for the building's need, so the plan is for the building itself.
        var coke = upgrades.GetCurrentUpgradeItem(UpgradeType.Coke);
        coke.CurrentLevel = 7;
        upgrades.Update(coke);
        // The obstacle and the second stage are both left to chance, so the map is rebuilt until a
        // layout has the two together, at most 60 times. If none does, the assertions after the
        // loop fail instead of the search running on.
        for (var attempt = 0; attempt < 60 && (g.Obstacle is null || g.NumberOfStage < 2); attempt++)
        {
            g.CreateMap(false);
            s.Engine.Step();
        }
        Assert.NotNull(g.Obstacle);
        Assert.Equal(2, g.NumberOfStage);
        // CreateMap was called on its own above, so the manager is set up once here, for the
        // layout that is kept.
        s.Manager.Initialize();
        s.Engine.Step();
        // Fetched only now, because each rebuild replaces the boxes and an earlier reference would
        // point to a bucket that is gone.
        var bucket = s.Bucket;
        AutoPlayer.Start();
        s.Engine.RunUntil(() => s.EndGame.HasExploded || s.EndGame.IsLost, 60 * 90, "the bottle to explode");
        Assert.False(s.EndGame.IsLost, "lost with " + g.Obstacle!.Transform.GetChild(1).SceneObject.Name);
        // The bucket between the two stages has to pour again what it caught; otherwise nothing
        // gets past the upper stage.
        Assert.True(bucket.MentosCreated > 0, "the bucket poured on");
        Assert.InRange(s.Manager.mentosInCokeDetector!.GetMentosCollectedCount(), 1, s.Manager.mentosInCokeDetector.GetCapacity());
    }

    /// <summary>
    /// Lists gates, boxes and obstacles by name and position, in the order they hang under their
    /// parents, so a different order counts as a different layout too.
    /// </summary>
    private static string Signature(Zestro.MapGenerator.MapGeneratorBase g)
    {
        var parts = new List<string>();
        foreach (var parent in new[] { g.XTimesParent, g.MinusParent, g.MentosBoxParent, g.ObstaclesParent })
        {
            for (var i = 0; i < parent!.Transform.ChildCount; i++)
            {
                var c = parent.Transform.GetChild(i);
                var p = c.Position;
                // Three decimals and the invariant culture keep tiny rounding differences and the
                // machine's number format out of the comparison.
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{c.SceneObject.Name}@{p.X:F3},{p.Y:F3}"));
            }
        }
        return string.Join("; ", parts);
    }

    private static void CheckLayout(LevelSession s, ItemGenerator g, string what)
    {
        var m = s.Manager;
        var n = g.NumberOfStage;
        // A zero here would let the loops below run over nothing and pass without checking a gate.
        Assert.True(n >= 1, what);
        Assert.Equal(n, g.StageTable.Count);
        Assert.All(g.StageTable, row => Assert.Equal(g.pathsCount, row.Count));

        // Exactly one of each piece is left after the rebuild.
        Assert.Single(g.Transform.Children, c => c.SceneObject.Name == "Container");
        Assert.Single(g.Transform.Children, c => c.SceneObject.Name == "XTimes");

        // The thrower on top and one bucket between two stages, all named alike; no bucket is the last one and there is no can.
        Assert.Equal(n, m.mentosBoxControllers.Count);
        Assert.True(m.mentosBoxControllers[0].isFirstBox, what);
        Assert.All(m.mentosBoxControllers, b => Assert.Equal("Mentos Thrower ", BoxObject(b).Name));
        Assert.All(m.mentosBoxControllers.Skip(1), b => Assert.False(b.isLastBucket || b.isFirstBox, what));
        Assert.Null(m.sodaCanController);
        // Each box must lie below the one before it in the list. Place depends on this order when
        // it walks down the boxes to find the stage of a gate.
        for (var k = 1; k < n; k++)
        {
            Assert.True(BoxObject(m.mentosBoxControllers[k]).Transform.Position.Y < BoxObject(m.mentosBoxControllers[k - 1]).Transform.Position.Y, what);
        }

        // No gate lacks a value, and each stands in the middle of a path.
        var w = g.gamePanelWidth / g.pathsCount;
        // Gates of both kinds are brought to one form here, so that the plan can be checked by
        // stage and path without asking which list a gate came from.
        var gates = new List<(int Stage, int Path, float Y, bool IsX, int Value)>();
        foreach (var x in m.mentosGenerators)
        {
            Assert.True(x.xTime >= 2, $"{what}: X{x.xTime}");
            Assert.Equal(x.IsHidden ? "?" : "X" + x.xTime, x.xTimeText!.Text);
            gates.Add(Place(x.Transform.Parent!.Position, x.xTime, true));
            // The path worked out from the gate's X position must be the column number the gate
            // itself was given.
            Assert.Equal(gates[^1].Path, x.Line);
        }
        foreach (var d in m.mentosDestroyers)
        {
            // Wider than the 2 to 5 demanded below, since a divide on a path that does not need
            // one may go up to 7.
            Assert.InRange(d.xTime, 2, 7);
            gates.Add(Place(d.Transform.Parent!.Position, d.xTime, false));
        }
        // Both kinds of gate must also be entered in the manager's common obstacle list, with
        // nothing else in it.
        Assert.Equal(gates.Count, m.inGameObstacles.Count);
        Assert.All(gates, gate => Assert.True(gate.Y < BoxObject(m.mentosBoxControllers[0]).Transform.Position.Y, what));

        for (var stage = 0; stage < n; stage++)
        {
            var randomDivideBefore = false;
            for (var path = 0; path < g.pathsCount; path++)
            {
                var (input, output) = g.StageTable[stage][path];
                // Highest gate first, the order in which a falling mentos meets them; the last
                // entry is therefore the lowest gate of the path.
                var here = gates.Where(x => x.Stage == stage && x.Path == path).OrderByDescending(x => x.Y).ToList();
                var divides = here.Where(x => !x.IsX).ToList();
                Assert.True(divides.Count <= 1, what);
                if (divides.Count == 1)
                {
                    // A path with a divide must therefore hold a multiplier as well, below the
                    // divide.
                    Assert.False(here[^1].IsX, $"{what}: the divide gate is the lowest of its path");
                }
                // Whole-number division: 100 planned to become 190 gives 1 and forces a divide
                // gate, 200 gives 2 and does not. The test for zero comes first, as it keeps the
                // division from failing.
                var forced = input == 0 || output / input <= 1;
                if (forced)
                {
                    Assert.InRange(Assert.Single(divides).Value, 2, 5);
                }
                else if (randomDivideBefore)
                {
                    Assert.Empty(divides);
                }
                // Remembers a divide that was not forced, so that the next path of the stage may
                // not have an unforced one too. A forced divide clears the flag, and each stage
                // starts afresh.
                randomDivideBefore = !forced && divides.Count == 1;

                // What the path delivers when its input pours through its gates, top down.
                long delivered = input;
                // The order matters because each division drops its remainder: 8 through X2 and ÷3
                // gives 5, but through ÷3 and X2 gives 4.
                foreach (var gate in here)
                {
                    delivered = gate.IsX ? delivered * gate.Value : delivered / gate.Value;
                }
                // Each step of the plan rounds down by less than one input's worth, and a gate value of 15 or
                // more is rounded to a multiple of 5 or 10 (at most a sixth off).
                var low = Math.Min(output, input) == 0 ? 0 : (output - input - 1) * 5 / 6 - 1;
                // For 20 planned to become 200 the limits are 179 * 5 / 6 - 1 = 148 and 200 * 7 /
                // 6 + 1 = 234. A path planned far below its input takes the other branch: 300
                // planned to become 10 may still deliver up to 151. Its lower limit is then
                // negative and rejects nothing.
                var high = Math.Max(output * 7 / 6 + 1, input / 2 + 1);
                Assert.True(delivered >= low && delivered <= high, $"{what}: stage {stage} path {path} plans {input} → {output} and delivers {delivered} ({string.Join(" ", here.Select(x => (x.IsX ? "X" : "÷") + x.Value))})");
            }
        }

        (int Stage, int Path, float Y, bool IsX, int Value) Place(Vector3 p, int value, bool isX)
        {
            // Counts path widths from the left edge of the panel. With a panel 8 wide and 4 paths,
            // X -1 gives 3 / 2 = 1.5 and so path 1, whose middle is -4 + 2 * 1.5 = -1.
            var path = (int)MathF.Floor((p.X + g.gamePanelWidth * 0.5f) / w);
            Assert.InRange(path, 0, g.pathsCount - 1);
            Assert.Equal(-g.gamePanelWidth * 0.5f + w * (path + 0.5f), p.X, 3);
            // Stage s lies between the box above it (the thrower or a bucket) and the bucket below it.
            var stage = 0;
            // Goes down one stage for each bucket that lies above the gate. With a single stage
            // the loop never runs and the gate belongs to stage 0.
            while (stage + 1 < n && p.Y < BoxObject(m.mentosBoxControllers[stage + 1]).Transform.Position.Y)
            {
                stage++;
            }
            // The lower bound for the last stage, which has no bucket beneath it to limit it.
            Assert.True(p.Y > g.MapItemsStartYPosition, what);
            return (stage, path, p.Y, isX, value);
        }
    }

    /// <summary>The spawned object a box sits on (the thrower's box is a child of its template's root).</summary>
    private static SceneObject BoxObject(MentosBoxController b) => b.isFirstBox ? b.Transform.Parent!.SceneObject : b.SceneObject;
}
