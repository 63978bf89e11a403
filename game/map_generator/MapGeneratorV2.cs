using System.Numerics;
using Fizz;
using Zestro.Database.Tables;
using Zestro.Game.MentosThrower;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;

namespace Zestro.MapGenerator;

/// <summary>
/// The column generator: plans how many mentos each stage and column takes in and delivers, from the
/// upgrades, the building's need, the difficulty and the designed level if there is one; then builds the
/// stages from the bottom up out of column-layout templates whose gates it gives the factors and divisors
/// that turn each column's input into its planned output, with a bucket between stages, an optional
/// obstacle and the thrower on top.
/// </summary>
public sealed partial class MapGeneratorV2 : MapGeneratorBase
{
    public bool generateInRunTime = true;
    public bool generateMentosInDifferentLine;
    public float bucketWallsRotation = 45f;
    public SceneObject? bucketTemplate;
    public SceneObject? mentosThrowerTemplate;
    public List<ColumnTemplateData> randomTemplatesForColumns = [];
    public List<SceneObject> obstacles = [];
    public int pathsCount = 4;

    /// <summary>The plan of the last build (its table is the one handed to the soda can).</summary>
    [NotCopied]
    public StagePlan? Plan;

    /// <summary>The stage table as planned, before the gate choice multiplied and divided its outputs.</summary>
    [NotCopied]
    public List<List<(int Input, int Output)>> PlannedTable = [];

    /// <summary>The main column of each stage as the gates were chosen for it.</summary>
    [NotCopied]
    public List<int> MainColumns = [];

    /// <summary>The templates placed by the last build, bottom stage first.</summary>
    [NotCopied]
    public List<PlacedTemplate> PlacedTemplates = [];

    /// <summary>The designed level the last build followed, or none (no design, or a design that could not be built).</summary>
    [NotCopied]
    public Level? DesignUsed;

    /// <summary>The obstacle placed under the thrower by the last build, or none.</summary>
    [NotCopied]
    public SceneObject? PlacedObstacle;

    protected override void OnCreated()
    {
        if (generateInRunTime)
        {
            StartRoutine(GenerateRoutine());
        }
    }

    private IEnumerator<Wait> GenerateRoutine()
    {
        yield return Wait.Seconds(0.05f);
        CreateMap(false);
        gameManager?.Initialize();
    }

    protected override void CheckInput()
    {
    }

    protected override Vector3 CreateCokeContainer() => SpawnCokeContainer();

    protected override void CreateGameMapColliders(float height, bool isBackWall) => SpawnGameMapCollider(height, isBackWall);

    protected override void CreateEnvironment() => SpawnEnvironment();

    protected override void CreateBuilding() => SpawnBuilding();

    protected override void SetGameThemeData() => ApplyGameTheme();

    public override IReadOnlyList<IReadOnlyList<(int Input, int Output)>>? PlannedStages => PlannedTable;

    protected override float CreateMapItems()
    {
        PlacedTemplates.Clear();
        MainColumns.Clear();
        PlacedObstacle = null;
        var y = MapItemsStartYPosition;
        var player = PlayerDetail;
        var building = Building;
        if (player is null || building is null)
        {
            Log.Error("The column generator has no player record or building to build for.");
            return y;
        }

        // Inputs.
        int inputCount;
        int cokeAmount;
        bool stopPassing;
        var design = IsFromEditor ? null : Level;
        if (IsFromEditor)
        {
            inputCount = (int)MathF.Floor((editorMentosScale + 1f) * editorNumberOfMentos);
            cokeAmount = editorNumberOfCoke;
            stopPassing = editorShouldStopPassing;
        }
        else
        {
            var upgrades = UpgradeDataService.GetInstance(0);
            inputCount = (int)MathF.Floor(upgrades.GetUpgradeValue(UpgradeType.MentosCount));
            cokeAmount = (int)MathF.Floor(upgrades.GetUpgradeValue(UpgradeType.Coke));
            stopPassing = building.IsLastBuildingForContainer && !upgrades.IsUpdatesMaxedOut();
        }
        if (design is not null && DesignProblem(design) is { } problem)
        {
            Log.Error($"Designed level {design.Id} (level {design.LevelToUse}) cannot be built: {problem}. The level gets a random layout.");
            design = null;
        }
        DesignUsed = design;

        // Template pool: the four-column group of templates unlocked at this level.
        var fourColumns = new List<MapItemProperties>();
        foreach (var entry in randomTemplatesForColumns)
        {
            var description = DescriptionOf(entry.template);
            if (description is null)
            {
                continue;
            }
            description.columnTemplateData = entry;
            if (entry.initialLevelToUse <= player.Level && description.columns.Count == 4)
            {
                fourColumns.Add(description);
            }
        }

        // The plan.
        var designedMains = design?.stages.Select(s => s.maxColumn).ToList();
        var plan = PlanStages(inputCount, cokeAmount, building.MentosNeed, player.DifficultyType, stopPassing, player.CurrentBuildingId, designedMains, haveSodaCan, pathsCount);
        Plan = plan;
        PlannedTable = plan.CopyTable();
        NumberOfStage = plan.NumberOfStage;
        if (haveSodaCan && SodaCanController is not null)
        {
            SodaCanController.SetCapacity(plan.SodaCanCapacity);
            SodaCanController.mentosPerStages = plan.Table;
        }

        var manager = gameManager;
        for (var s = NumberOfStage - 1; s >= 0; s--)
        {
            var row = plan.Table[s];
            var main = design is not null ? design.stages[s].maxColumn : LargestOutputColumn(row);
            MainColumns.Insert(0, main);

            List<MapItemProperties> templates;
            if (design is not null)
            {
                templates = [];
                foreach (var template in design.stages[s].templatesToUse)
                {
                    var description = DescriptionOf(template)!;
                    description.columnTemplateData = new ColumnTemplateData { template = template, initialLevelToUse = player.Level, flipChance = 0.5f };
                    templates.Add(description);
                }
            }
            else
            {
                fourColumns.Shuffle();
                var chosen = GetMapItemToCreateOrNone(fourColumns, main) ?? LastResortTemplate(main);
                if (chosen is null)
                {
                    Log.Info("no map found");
                    RegenerateErrorFlag = true;
                    return 0f;
                }
                templates = [chosen];
            }

            // Each template touches only its own columns, so its values are chosen on its slice of the row and
            // kept with the occurrence: a template used twice in a stage gets values of its own each time.
            var values = new List<GateValues>(templates.Count);
            var offsets = ColumnOffsets(templates);
            for (var i = 0; i < templates.Count; i++)
            {
                var slice = row.GetRange(offsets[i], templates[i].columns.Count);
                ChooseGateValues(slice, [templates[i]]);
                for (var j = 0; j < slice.Count; j++)
                {
                    row[offsets[i] + j] = slice[j];
                }
                values.Add(GateValues.Of(templates[i]));
            }

            y += 0.5f;
            var h = 0f;
            foreach (var t in templates)
            {
                h = MathF.Max(h, t.mapItemGenerator?.wallHeight ?? 0f);
            }
            y += h * 0.5f;

            var unit = gamePanelWidth * 0.25f;
            var x = -gamePanelWidth * 0.5f;
            for (var i = 0; i < templates.Count; i++)
            {
                var description = templates[i];
                var template = description.columnTemplateData?.template ?? description.SceneObject;
                var columns = description.columns.Count;
                var copy = CreateMapItemFromTemplate(RootTemplateOf(template), new Vector3(x + unit * columns * 0.5f, y, 0));
                copy.Name = RootTemplateOf(template).Name;
                x += unit * columns;
                var placed = copy.GetComponentInChildren<MapItemProperties>(true)!;
                values[i].WriteTo(placed);
                InitializeGates(placed);
                PlacedTemplates.Add(new PlacedTemplate(s, offsets[i], placed));
            }
            y += h / 1.65f;

            if (s == 0)
            {
                y = PlaceObstacleAndThrower(y, player);
                break;
            }
            y = PlaceBucket(y, s);
        }
        manager?.mentosBoxControllers.Reverse();
        return y;
    }

    private void InitializeGates(MapItemProperties placed)
    {
        for (var c = 0; c < placed.columns.Count; c++)
        {
            var column = placed.columns[c];
            var line = generateMentosInDifferentLine ? -1 : c + 1;
            for (var q = 0; q < column.xItems.Count; q++)
            {
                InitializeOrDestroyXTime(column.xItems[q], q < column.xItemsValue.Count ? column.xItemsValue[q] : 0, false, line);
            }
            for (var q = 0; q < column.divideItems.Count; q++)
            {
                InitializeOrDestroyDivideItems(column.divideItems[q], q < column.divideItemsValue.Count ? column.divideItemsValue[q] : 0, false);
            }
        }
        foreach (var spanned in placed.spannedXTimes)
        {
            if (spanned.xTimeController is { } gate)
            {
                InitializeOrDestroyXTime(gate, spanned.value, false, -1);
            }
        }
        foreach (var spanned in placed.spannedDivides)
        {
            if (spanned.divideController is { } gate)
            {
                InitializeOrDestroyDivideItems(gate, spanned.value, false);
            }
        }
    }

    private float PlaceObstacleAndThrower(float y, PlayerDetail player)
    {
        if (player.CurrentBuildingId >= 3 && player.DifficultyType >= DifficultyType.Medium && obstacles.Count > 0
            && GameUtility.ShouldDoSomethingWithChanceOf(0.5f) && ObstaclesParent is not null)
        {
            var template = obstacles[Rng.Range(0, obstacles.Count)];
            var obstacle = GameUtility.CreateFromTemplate(template, ObstaclesParent.Transform, "Obstacle");
            obstacle.Transform.Position = new Vector3(0, y + 0.75f, 0);
            PlacedObstacle = obstacle;
            var first = obstacle.Transform.ChildCount > 0 ? obstacle.Transform.GetChild(0).SceneObject : obstacle;
            y += GameUtility.GetObjectSize(first).Y + 0.25f;
        }
        if (mentosThrowerTemplate is not null && MentosBoxParent is not null)
        {
            var thrower = GameUtility.CreateFromTemplate(mentosThrowerTemplate, MentosBoxParent.Transform, "Mentos Thrower");
            thrower.Transform.Position = new Vector3(0, y + 1f, 0);
            if (thrower.GetComponentInChildren<MentosBoxController>(true) is { } box)
            {
                gameManager?.mentosBoxControllers.Add(box);
            }
        }
        return y;
    }

    private float PlaceBucket(float y, int s)
    {
        if (bucketTemplate is null || MentosBoxParent is null)
        {
            return y;
        }
        var bucket = GameUtility.CreateFromTemplate(bucketTemplate, MentosBoxParent.Transform, "Bucket");
        var box = bucket.GetComponentInChildren<MentosBoxController>(true);
        if (box is not null)
        {
            box.isLastBucket = s == NumberOfStage - 1;
        }
        if (haveSodaCan)
        {
            SodaCanController?.HideCapacity();
        }
        if (box is not null)
        {
            gameManager?.mentosBoxControllers.Add(box);
        }
        y += 0.5f;
        bucket.Transform.Position = new Vector3(0, y, 0);
        if (box is not null && wallTemplate is not null)
        {
            box.CreateRotatedWall(wallTemplate, gamePanelWidth, bucketWallsRotation, wallWidth, gamePanelDepth, true);
            box.CreateRotatedWall(wallTemplate, gamePanelWidth, bucketWallsRotation, wallWidth, gamePanelDepth, false);
            box.Enabled = false;
        }
        return y + 1.85f;
    }

    /// <summary>The column with the largest planned output (the lowest index on a tie; column 0 when none is above 0).</summary>
    public static int LargestOutputColumn(IReadOnlyList<(int Input, int Output)> row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var best = 0;
        for (var c = 1; c < row.Count; c++)
        {
            if (row[c].Output > row[best].Output)
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// The first template of the list that can carry a stage around <paramref name="maxColumn"/>: any
    /// template when the column is negative or beyond the template, else one with an X gate in that column.
    /// </summary>
    /// <exception cref="InvalidOperationException">"No item match the criteria to create" when there is none.</exception>
    public static MapItemProperties GetMapItemToCreate(IReadOnlyList<MapItemProperties> mapItemsToCheck, int maxColumn) =>
        GetMapItemToCreateOrNone(mapItemsToCheck, maxColumn) ?? throw new InvalidOperationException("No item match the criteria to create");

    private static MapItemProperties? GetMapItemToCreateOrNone(IReadOnlyList<MapItemProperties> mapItemsToCheck, int maxColumn)
    {
        foreach (var item in mapItemsToCheck)
        {
            if (maxColumn < 0 || maxColumn >= item.columns.Count || item.columns[maxColumn].xItems.Count > 0)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>
    /// After the rebuilds have run out without a template for the stage (the level's pool lacks one), any
    /// four-column template with an X gate in the main column is taken, whatever level it unlocks at.
    /// </summary>
    private MapItemProperties? LastResortTemplate(int main)
    {
        if (RebuildAttempt < MaxRebuilds)
        {
            return null;
        }
        var all = randomTemplatesForColumns.Select(e => DescriptionOf(e.template)).OfType<MapItemProperties>().Where(d => d.columns.Count == 4).ToList();
        var chosen = GetMapItemToCreateOrNone(all, main) ?? all.FirstOrDefault();
        if (chosen is not null)
        {
            Log.Warning($"No column template of this level suits column {main + 1}; using \"{RootTemplateOf(chosen.SceneObject).Name}\".");
        }
        return chosen;
    }

    /// <summary>Spawns a template under the root of the generator's hierarchy at a world position.</summary>
    public SceneObject CreateMapItemFromTemplate(SceneObject template, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = GameUtility.CreateFromTemplate(template, Transform.Root, null);
        copy.Transform.Position = pos;
        return copy;
    }

    /// <summary>Why a designed level cannot be built, or none when it can.</summary>
    public string? DesignProblem(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.stages.Count == 0)
        {
            return "it has no stages";
        }
        foreach (var stage in level.stages)
        {
            if (stage.maxColumn < 0 || stage.maxColumn >= pathsCount)
            {
                return $"stage {stage.Id} has main column {stage.maxColumn}, outside 0 to {pathsCount - 1}";
            }
            if (stage.templatesToUse.Count == 0)
            {
                return $"stage {stage.Id} has no column templates";
            }
            var columns = 0;
            var mainCovered = false;
            foreach (var template in stage.templatesToUse)
            {
                var description = template is null ? null : DescriptionOf(template);
                if (description is null)
                {
                    return $"stage {stage.Id} names a template that is missing or has no layout description";
                }
                var count = description.columns.Count;
                if (count is < 1 or > 4)
                {
                    return $"stage {stage.Id}: template \"{RootTemplateOf(template!).Name}\" has {count} columns";
                }
                if (description.spannedXTimes.Any(g => g.spannedColumns.Count == 0 || g.spannedColumns.Any(j => j < 0 || j >= count))
                    || description.spannedDivides.Any(g => g.spannedColumns.Count == 0 || g.spannedColumns.Any(j => j < 0 || j >= count)))
                {
                    return $"stage {stage.Id}: template \"{RootTemplateOf(template!).Name}\" has a spanned gate over no column or a column it does not have";
                }
                var j0 = stage.maxColumn - columns;
                if (j0 >= 0 && j0 < count)
                {
                    mainCovered = description.columns[j0].xItems.Count > 0 || description.spannedXTimes.Any(g => g.spannedColumns.Contains(j0));
                }
                columns += count;
            }
            if (columns > pathsCount)
            {
                return $"stage {stage.Id} has {columns} columns, more than {pathsCount}";
            }
            if (!mainCovered)
            {
                return $"stage {stage.Id} has no X gate in its main column {stage.maxColumn}";
            }
        }
        return null;
    }

    /// <summary>The values chosen for one template occurrence, written into its spawned copy.</summary>
    private sealed record GateValues(List<List<int>> X, List<List<int>> Divide, List<int> SpannedX, List<int> SpannedDivide)
    {
        public static GateValues Of(MapItemProperties d) => new(
            [.. d.columns.Select(c => c.xItemsValue.ToList())],
            [.. d.columns.Select(c => c.divideItemsValue.ToList())],
            [.. d.spannedXTimes.Select(g => g.value)],
            [.. d.spannedDivides.Select(g => g.value)]);

        public void WriteTo(MapItemProperties d)
        {
            for (var c = 0; c < d.columns.Count; c++)
            {
                d.columns[c].xItemsValue = [.. X[c]];
                d.columns[c].divideItemsValue = [.. Divide[c]];
            }
            for (var i = 0; i < d.spannedXTimes.Count; i++)
            {
                d.spannedXTimes[i].value = SpannedX[i];
            }
            for (var i = 0; i < d.spannedDivides.Count; i++)
            {
                d.spannedDivides[i].value = SpannedDivide[i];
            }
        }
    }

    private static MapItemProperties? DescriptionOf(SceneObject? template) => template?.GetComponentInChildren<MapItemProperties>(true);

    private static SceneObject RootTemplateOf(SceneObject o) => o.Transform.Root.SceneObject;
}
