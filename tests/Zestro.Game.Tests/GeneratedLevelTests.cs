/*
 * Builds levels with the column generator on the registered game content and compares what stands
 * in the scene with the generator's own plan. GenerationRig loads the scene once and then rebuilds
 * the map in place: Build stores a progress, creates the map and initialises the manager again.
 * The tests then read the plan, the placed templates, the log and the manager's gate lists, partly
 * through LayoutInspector. The played level sets up its own engine, because it needs its progress
 * stored before the scene loads. Engine, database and manager are reached through static access,
 * so each rig is disposed before the next one is made.
 */
using System.Text;
using Fizz;
using Fizz.Rendering;
using Fizz.Testing;
using Zestro.Content;
using Zestro.Content.Drop;
using Zestro.Database;
using Zestro.Database.DataServices;
using Zestro.Game.EndGame;
using Zestro.MapGenerator;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Zestro.Game.Tests;

/// <summary>Levels of the column generator built on the real content: every level number and difficulty, repeatability, bad designs, and one played to the bottle.</summary>
public class GeneratedLevelTests
{
    /// <summary>A built "Game Map" scene whose generator is rebuilt for one progress after another (no mentos, so no physics work to speak of).</summary>
    private sealed class GenerationRig : IDisposable
    {
        /// <summary>
        /// The order counts: the preferences file lies in the engine's data folder, and the content
        /// and the database must be ready before the scene loads, because the level is built from
        /// both.
        /// </summary>
        public GenerationRig(int seed = 21, string scene = SceneNames.GeneratedLevel)
        {
            Engine = new TestEngine(seed).CaptureLog();
            Application.DataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
            Prefs.Open(Path.Combine(Engine.DataFolder, "preferences.json"));
            ContentRegistry.RegisterAll();
            DatabaseStartup.Run();
            // A thousand progress changes in a row: the test's throwaway database need not wait for the disk.
            var connection = PlayerDataService.GetInstance(0).Connection;
            connection.ExecuteScalar<string>("PRAGMA journal_mode = MEMORY");
            connection.Execute("PRAGMA synchronous = OFF");
            Scenes.Load(scene);
            // Loading does not finish the level at once, so the engine runs until the manager has
            // a box. Without this wait a test could find no manager at all.
            Engine.RunUntil(() => GameManager.GetInstance() is { mentosBoxControllers.Count: > 0 }, 30, "the level to be built");
        }

        public TestEngine Engine { get; }

        public GameManager Manager => GameManager.GetInstance()!;

        /// <summary>
        /// Holds for the default scene. A rig made for a scene with another kind of generator would
        /// throw on this cast.
        /// </summary>
        public MapGeneratorV2 Generator => (MapGeneratorV2)Manager.mapGenerator!;

        /// <summary>
        /// The progress goes in first so that the map is planned for it, and the manager is
        /// initialised last, on the finished layout. The one upgradeLevel is used for each kind of
        /// upgrade.
        /// </summary>
        public void Build(int level, int building, DifficultyType difficulty, int upgradeLevel)
        {
            PlayerProgress.Apply(level, building, difficulty, UpgradeType.All.ToDictionary(k => k, _ => upgradeLevel));
            Generator.CreateMap(false);
            Manager.Initialize();
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Problems are collected with the progress that caused them and asserted once at the end, so a
    /// single run shows every failing combination instead of the first one.
    /// </summary>
    [Fact]
    public void Every_level_and_difficulty_builds_a_shaft_whose_gates_meet_the_plan()
    {
        using var rig = new GenerationRig();
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData().Count;
        var problems = new StringBuilder();
        var builds = 0;
        foreach (var difficulty in Enum.GetValues<DifficultyType>())
        {
            for (var level = 1; level <= 200; level++)
            {
                // The factors only spread the values. Upgrades stay within 1 to 15, but one
                // difficulty alone meets just five of them: for a difficulty of value 0, level 1
                // gives 4, level 2 gives 7 and level 5 gives 1 again. The difficulty term shifts
                // that set.
                var building = (level * 7 + (int)difficulty) % buildings;
                var upgrade = 1 + (level * 3 + (int)difficulty) % 15;
                // The log keeps growing over the builds, so a new error shows as a rise of this
                // count and not as a count above zero.
                var errorsBefore = rig.Engine.LogLines.Count(l => l.Level == LogLevel.Error);
                rig.Build(level, building, difficulty, upgrade);
                builds++;
                var where = $"level {level}, building {building}, {difficulty}, upgrades at {upgrade}";
                var g = rig.Generator;
                // A failed build has no plan worth comparing, so it is noted and the remaining
                // checks are skipped for it.
                if (rig.Engine.LogLines.Count(l => l.Level == LogLevel.Error) != errorsBefore || g.RegenerateErrorFlag)
                {
                    problems.AppendLine($"{where}: {string.Join(" / ", rig.Engine.LogLines.Skip(errorsBefore).Where(l => l.Level == LogLevel.Error).Select(l => l.Text))}");
                    continue;
                }
                // A level without a design gives null and may have whatever layout the generator
                // draws; a designed one must be built from exactly that design.
                var expectedDesign = LevelDataService.GetInstance(0).GetLevelData(level);
                if (expectedDesign is not null && g.DesignUsed != expectedDesign)
                {
                    problems.AppendLine($"{where}: the designed level was not followed");
                }
                if (rig.Manager.mentosBoxControllers.Count != g.NumberOfStage || !rig.Manager.mentosBoxControllers[0].isFirstBox)
                {
                    problems.AppendLine($"{where}: {rig.Manager.mentosBoxControllers.Count} boxes for {g.NumberOfStage} stages");
                }
                // No gate lacks a value: every gate that stays has one of at least 2, every other one is on its way out.
                foreach (var placed in g.PlacedTemplates)
                {
                    // Gates hang in four lists: multipliers and divides of single columns, and
                    // those spanned over several columns. Behaviour is the type they are joined
                    // under, so the kind has to be tested again below.
                    var gates = placed.Description.columns.SelectMany(c => c.xItems.Cast<Behaviour>().Concat(c.divideItems))
                        .Concat(placed.Description.spannedXTimes.Select(x => (Behaviour)x.xTimeController!))
                        .Concat(placed.Description.spannedDivides.Select(x => (Behaviour)x.divideController!));
                    foreach (var gate in gates)
                    {
                        var registered = gate is Zestro.Game.MapItem.XTimeController x ? rig.Manager.mentosGenerators.Contains(x) : rig.Manager.mentosDestroyers.Contains((Zestro.Game.MapItem.MinusController)gate);
                        // The gate component sits on a child object, so its removal is asked of
                        // the parent. This must be read before the Step at the end of the loop,
                        // which lets removed objects go.
                        if (!registered && !gate.Transform.Parent!.SceneObject.IsBeingDestroyed)
                        {
                            problems.AppendLine($"{where}: a gate of {placed.Description.SceneObject.Name} was left without a value");
                        }
                    }
                }
                if (rig.Manager.mentosGenerators.Any(x => x.xTime < 2) || rig.Manager.mentosDestroyers.Any(d => d.xTime < 2))
                {
                    problems.AppendLine($"{where}: a gate with a value below 2");
                }
                // Every column delivers its plan: never more, and less only by what whole factors of its input cannot reach.
                var stages = LayoutInspector.Inspect(g, rig.Manager);
                for (var s = 0; s < g.NumberOfStage; s++)
                {
                    for (var c = 0; c < 4; c++)
                    {
                        var (input, output) = g.PlannedTable[s][c];
                        var column = stages[s].Columns[c];
                        // Pours the planned input through the gates that really stand in the
                        // column, which makes this value independent of the generator's own
                        // arithmetic.
                        var delivered = column.Deliver(input);
                        // A multiplier wider than 1.2 counts as shared between columns. The
                        // product of those factors widens the tolerance below; with none it is 1,
                        // and a wide X2 and a wide X3 give 6.
                        var spanned = column.Gates.Where(x => x.MaxX - x.MinX > 1.2f && x.Kind == "X").Select(x => x.Value).DefaultIfEmpty(1).Aggregate((a, b) => a * b);
                        // A column planned below its input cannot be met by multipliers: it lets its input through, or less.
                        if (output < input)
                        {
                            if (delivered > input)
                            {
                                problems.AppendLine($"{where}: stage {s} column {c} plans {output} from {input} and delivers {delivered}");
                            }
                            continue;
                        }
                        // With 10 planned to become 95 and no shared gate, the floor is 95 - 11 -
                        // 1 = 83: an X9 delivering 90 passes, an X8 delivering 80 does not. Under
                        // a wide X2 the floor drops to 95 - 22 - 1 = 72, and 80 is accepted.
                        if (delivered > output || delivered < output - spanned * (input + 1) - 1)
                        {
                            problems.AppendLine($"{where}: stage {s} column {c} plans {input} → {output} but its gates ({column.Describe()}) deliver {delivered}");
                        }
                    }
                }
                // Lets the objects of the replaced layout go before the next build, so they do not
                // pile up over the loop.
                rig.Engine.Step();
            }
        }
        Assert.True(problems.Length == 0, problems.ToString());
        // Five difficulties times 200 levels. Failed builds count too, since the counter rises
        // before the checks, so this guards the loops themselves: a changed set of difficulties
        // shows up here.
        Assert.Equal(1000, builds);
    }

    /// <summary>
    /// Joins the plan, the placed templates with their positions and the gates of each column into
    /// one text. It serves only to be compared with another signature of the same run.
    /// </summary>
    private static string Signature(GenerationRig rig)
    {
        var g = rig.Generator;
        var text = new StringBuilder();
        text.AppendLine(string.Join(";", g.PlannedTable.Select(r => string.Join(",", r))));
        foreach (var p in g.PlacedTemplates)
        {
            text.AppendLine($"{p.Stage} {p.ColumnOffset} {p.Description.SceneObject.Name} {p.Description.Transform.Position}");
        }
        foreach (var stage in LayoutInspector.Inspect(g, rig.Manager))
        {
            text.AppendLine(string.Join(" | ", stage.Columns.Select(c => c.Describe())));
        }
        return text.ToString();
    }

    [Fact]
    public void A_passed_buildings_model_and_container_are_let_go_and_built_again_on_a_new_loop()
    {
        using var rig = new GenerationRig();
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        // Looks for a building with another container, since a shared one would rightly stay
        // loaded after the change. The content must hold such a building, as FindIndex gives -1
        // otherwise.
        var later = buildings.FindIndex(b => b.CokeContainerPrefabName != buildings[0].CokeContainerPrefabName);
        // The templates are fetched in a method that is not inlined, so no local of this frame
        // keeps them alive during the collections below.
        var first = BuildAndWatch(rig, 0);

        rig.Build(30, later, DifficultyType.Medium, 3);
        // The old layout goes at the end of the frame, its bodies with the next steps.
        rig.Engine.Step(3);
        // The first collection queues finalizers, the wait lets them run, and the second frees
        // what was reachable through them. With one collection a finalizable object could still be
        // counted as alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(Resources.IsLoaded(ResourceFolders.TallObjects + buildings[0].TallObjectPrefabName));
        Assert.False(Resources.IsLoaded(ResourceFolders.CokeContainers + buildings[0].CokeContainerPrefabName));
        Assert.True(Resources.IsLoaded(ResourceFolders.TallObjects + buildings[later].TallObjectPrefabName));
        Assert.True(Resources.IsLoaded(ResourceFolders.CokeContainers + buildings[later].CokeContainerPrefabName));
        // The order is model, container, glass mesh, so a true in the failure message tells which
        // of them something still holds.
        Assert.Equal([false, false, false], first.Select(w => w.TryGetTarget(out _)));

        // A new loop meets the first building again: it is built anew and stands as before.
        rig.Build(31, 0, DifficultyType.Medium, 3);
        Assert.True(Resources.IsLoaded(ResourceFolders.TallObjects + buildings[0].TallObjectPrefabName));
        var model = rig.Generator.Transform.Find("Building")!;
        // Being loaded proves little if the geometry is gone, so one renderer under the building
        // must have a mesh with vertices.
        Assert.Contains(model.SceneObject.GetComponentsInChildren<MeshRenderer>(true), r => r.Mesh is { VertexCount: > 0 });
        Assert.Equal(0f, rig.Generator.Transform.Find("Container")!.Position.Y, 3);
        Assert.DoesNotContain(rig.Engine.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>Builds a level at <paramref name="building"/>; weak references to its model and container templates and to the container's glass mesh.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<object>> BuildAndWatch(GenerationRig rig, int building)
    {
        // The glass mesh is watched on its own, because it could be held by something else after
        // its container has been let go.
        rig.Build(5, building, DifficultyType.Medium, 3);
        var b = BuildingDataService.GetInstance(0).GetAllBuildingsData()[building];
        var model = Resources.Load(ResourceFolders.TallObjects + b.TallObjectPrefabName)!;
        var container = Resources.Load(ResourceFolders.CokeContainers + b.CokeContainerPrefabName)!;
        var glass = container.Transform.Find("Glass")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        return [new(model), new(container), new(glass)];
    }

    [Fact]
    public void The_same_seed_and_progress_give_the_same_layout()
    {
        // Each call builds in an engine of its own at the same progress, so the seed is the sole
        // difference. The third call, with another seed, shows that the signature can differ at
        // all.
        string First(int seed)
        {
            using var rig = new GenerationRig(seed);
            rig.Build(37, 6, DifficultyType.Medium, 8);
            return Signature(rig);
        }
        var a = First(1234);
        Assert.Equal(a, First(1234));
        Assert.NotEqual(a, First(4321));
    }

    /// <summary>
    /// The rows lie around both limits: building 2 is too early even at Hard, and Easy is too low
    /// even at building 5.
    /// </summary>
    [Theory]
    [InlineData(2, DifficultyType.Hard, false)]
    [InlineData(5, DifficultyType.Easy, false)]
    [InlineData(5, DifficultyType.Medium, true)]
    [InlineData(9, DifficultyType.VeryHard, true)]
    public void An_obstacle_stands_under_the_thrower_on_later_buildings_at_medium_or_harder(int building, DifficultyType difficulty, bool sometimes)
    {
        using var rig = new GenerationRig();
        var with = 0;
        // The obstacle is drawn at random, so one build proves nothing. Where it may appear, 24
        // builds must contain at least one with it and one without it, hence the range 1 to 23.
        for (var i = 0; i < 24; i++)
        {
            rig.Build(7, building, difficulty, 3);
            var g = rig.Generator;
            var thrower = rig.Manager.mentosBoxControllers[0].Transform.Parent!;
            if (g.PlacedObstacle is { } obstacle)
            {
                with++;
                // The thrower stands 1 above the obstacle, which stands 0.75 above the top stage.
                var height = ZestroKit.Utility.GameUtility.GetObjectSize(obstacle.Transform.GetChild(0).SceneObject).Y;
                // With an obstacle at Y 10 that is 2 high, the thrower must stand at 10 - 0.75 + 2
                // + 0.25 + 1 = 12.5.
                Assert.Equal(obstacle.Transform.Position.Y - 0.75f + height + 0.25f + 1f, thrower.Position.Y, 3);
            }
            rig.Engine.Step();
        }
        if (sometimes)
        {
            Assert.InRange(with, 1, 23);
        }
        else
        {
            Assert.Equal(0, with);
        }
    }

    [Theory]
    [InlineData("no stages")]
    [InlineData("main column outside")]
    [InlineData("missing template")]
    [InlineData("too many columns")]
    public void A_designed_level_that_cannot_be_built_is_logged_and_played_as_a_random_layout(string fault)
    {
        using var rig = new GenerationRig();
        // The faults are written straight into the returned object and nothing stores it back, so
        // the test relies on the generator being handed this same object for level 16.
        var design = LevelDataService.GetInstance(0).GetLevelData(16)!;
        switch (fault)
        {
            case "no stages":
                design.stages.Clear();
                break;
            case "main column outside":
                design.stages[1].maxColumn = 7;
                break;
            case "missing template":
                design.stages[0].templatesToUse.Clear();
                break;
            // Covers "too many columns": the stage lists its first template twice, which asks for
            // more columns than a stage has room for.
            default:
                design.stages[2].templatesToUse.Add(design.stages[2].templatesToUse[0]);
                break;
        }
        rig.Build(16, 5, DifficultyType.Medium, 3);
        Assert.Contains(rig.Engine.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith($"Designed level {design.Id} (level 16) cannot be built", StringComparison.Ordinal));
        var g = rig.Generator;
        // No design in use and no error flag together mean that the fallback itself succeeded,
        // rather than the build having stopped halfway.
        Assert.Null(g.DesignUsed);
        Assert.False(g.RegenerateErrorFlag);
        Assert.NotEmpty(g.PlacedTemplates);
        Assert.NotEmpty(rig.Manager.mentosGenerators);
        Assert.True(rig.Manager.mentosBoxControllers[0].isFirstBox);
    }

    [Fact]
    public void Rebuilds_for_a_pool_without_a_fitting_template_end()
    {
        using var rig = new GenerationRig();
        // Nothing unlocks before level 999: every stage fails the template choice until the rebuilds run out.
        foreach (var entry in rig.Generator.randomTemplatesForColumns)
        {
            entry.initialLevelToUse = 999;
        }
        rig.Build(4, 2, DifficultyType.Medium, 2);
        Assert.Contains(rig.Engine.LogLines, l => l.Text == "no map found");
        Assert.Contains(rig.Engine.LogLines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("No column template of this level", StringComparison.Ordinal));
        // Even with every template locked the level is not left empty: templates are placed and
        // the thrower is still the first box.
        Assert.NotEmpty(rig.Generator.PlacedTemplates);
        Assert.True(rig.Manager.mentosBoxControllers[0].isFirstBox);

        // With no four-column template at all the build gives up after its rebuilds instead of looping.
        rig.Generator.randomTemplatesForColumns.Clear();
        rig.Build(4, 2, DifficultyType.Medium, 2);
        // Here it matters as much that Build returns at all, since no rebuild can succeed with an
        // empty pool. The layout left behind is not checked.
        Assert.Contains(rig.Engine.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The layout could not be built", StringComparison.Ordinal));
    }

    [Fact]
    public void A_generated_level_plays_to_the_bottle_with_the_autoplayer()
    {
        using var t = new TestEngine(17);
        Application.DataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        Prefs.Open(Path.Combine(t.DataFolder, "preferences.json"));
        ContentRegistry.RegisterAll();
        DatabaseStartup.Run();
        // Level 4 on the third building, Medium: a random layout of one or two stages.
        PlayerProgress.Apply(4, 2, DifficultyType.Medium, new Dictionary<string, int> { [UpgradeType.MentosCount] = 3, [UpgradeType.Coke] = 4 });
        // Started before the scene loads, as is the progress above, so the first layout built is
        // the one that gets played.
        AutoPlayer.Start();
        Scenes.Load(SceneNames.GeneratedLevel);
        t.RunUntil(() => GameManager.GetInstance() is { mentosBoxControllers.Count: > 0 }, 30, "the level to be built");
        var manager = GameManager.GetInstance()!;
        var g = (MapGeneratorV2)manager.mapGenerator!;
        // Guards the premise of the test: should level 4 get a design, this would no longer be a
        // random layout.
        Assert.Null(g.DesignUsed);
        var thrower = manager.mentosBoxControllers[0];
        // Waits for either ending, so a lost level fails at the assertion below instead of running
        // into the limit.
        t.RunUntil(() => CollectBallEndGameManager.GetInstance() is { } e && (e.HasExploded || e.IsLost), 20000, "the level to end");
        var end = CollectBallEndGameManager.GetInstance()!;
        Assert.True(end.HasExploded, "the bottle exploded");
        var collected = manager.mentosInCokeDetector!.GetMentosCollectedCount();
        // The player poured over the top stage's best column: its gates multiplied what it was given.
        Assert.True(collected > thrower.NumberOfMentos, $"{collected} mentos reached the bottle from {thrower.NumberOfMentos} poured");
    }
}
