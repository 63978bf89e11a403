using System.Numerics;
using Fizz;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Utility;

namespace Zestro.MapGenerator;

/// <summary>
/// The item generator: splits the play area into <see cref="pathsCount"/> paths separated by walls and gives
/// each path of each stage a random stack of multiplier gates, and sometimes one divide gate, chosen so that
/// the path turns its planned input into its planned output. It builds every level at random, designed or not.
/// </summary>
/// <remarks>
/// A build plans a stage table (per stage, per path, the mentos that enter and the mentos the path is built to
/// deliver) from the upgrades, the building's need and the difficulty, then stacks the stages from the bottom
/// up with a bucket between two stages, an optional obstacle and the thrower on top.
/// </remarks>
public sealed class MapGenerator : MapGeneratorBase
{
    /// <summary>What a placed item is.</summary>
    public enum ItemType
    {
        XTime = 0,
        Divide = 1,
    }

    /// <summary>One gate to place: its stage, its factor or divisor, its kind and its world height.</summary>
    public sealed record ItemDetail
    {
        public int Stage { get; set; }

        /// <summary>The multiplier gate's factor or the divide gate's divisor.</summary>
        public int XCount { get; set; }

        /// <summary>Kept for the record's shape; the generator leaves it 0.</summary>
        public int Index { get; set; }

        public ItemType ItemType { get; set; }

        public float YToCreate { get; set; }
    }

    /// <summary>One row of the difficulty table: how much the layout makes of the building's need, how much less the side paths make, and the bound on the stage count.</summary>
    public readonly record struct DifficultySettings(float NeedFactor, float SideFactor, int StageCountBound);

    /// <summary>How deep the random factor split may recurse on a number it cannot split further; then the number is taken as it is.</summary>
    public const int MaxFactorDepth = 24;

    public bool generateInRunTime = true;
    public float makeSecretChance = 0.05f;
    public SceneObject? xTimeTemplate;
    public SceneObject? minusTemplate;
    public SceneObject? bucketTemplate;
    public SceneObject? mentosThrowerTemplate;
    public List<SceneObject> obstacles = [];
    public float bucketWallsRotation = 45f;
    private readonly List<List<SceneObject>> _separatorWalls = [];
    private readonly List<int> _xTimesCountPerPath = [];
    public int pathsCount = 4;

    private List<List<(int Input, int Output)>> _stageTable = [];
    private readonly List<List<List<ItemDetail>>> _itemDetails = [];

    /// <summary>The plan of the last build: per stage (0 = top), per path, the mentos that enter and the mentos the path is built to deliver.</summary>
    public IReadOnlyList<IReadOnlyList<(int Input, int Output)>> StageTable => _stageTable;

    public override IReadOnlyList<IReadOnlyList<(int Input, int Output)>>? PlannedStages => _stageTable;

    /// <summary>The gates of the last build, per path and per stage, as placed (after the shuffle).</summary>
    public IReadOnlyList<IReadOnlyList<IReadOnlyList<ItemDetail>>> ItemDetails => _itemDetails;

    /// <summary>The separator walls of the last build, per stage.</summary>
    public IReadOnlyList<IReadOnlyList<SceneObject>> SeparatorWalls => _separatorWalls;

    /// <summary>Multiplier gates placed per path by the last build.</summary>
    public IReadOnlyList<int> XTimesCountPerPath => _xTimesCountPerPath;

    /// <summary>The mentos the last build was planned for: what the bottom stage's main path delivers.</summary>
    public int Target { get; private set; }

    /// <summary>The obstacle placed under the thrower by the last build, if any.</summary>
    public SceneObject? Obstacle { get; private set; }

    /// <summary>The difficulty table of the item generator.</summary>
    public static DifficultySettings SettingsFor(DifficultyType difficulty, int currentBuildingId) => difficulty switch
    {
        DifficultyType.VeryEasy => new DifficultySettings(1.4f, 1.2f, 2),
        DifficultyType.Easy => new DifficultySettings(1.3f, 1.1f, 2),
        DifficultyType.Hard => new DifficultySettings(0.7f, 0.75f, currentBuildingId >= 2 ? 3 : 2),
        DifficultyType.VeryHard => new DifficultySettings(0.5f, 0.65f, currentBuildingId >= 2 ? 3 : 2),
        _ => new DifficultySettings(1.2f, 0.85f, currentBuildingId >= 2 ? 3 : 2),
    };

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

    /// <summary>Designed levels are not read by this generator, so it builds no soda can for them: it plans no capacity for one.</summary>
    protected override void CheckInput() => haveSodaCan = false;

    protected override void ClearPreviousMap()
    {
        base.ClearPreviousMap();
        _xTimesCountPerPath.Clear();
        _separatorWalls.Clear();
        _itemDetails.Clear();
        Obstacle = null;
    }

    protected override Vector3 CreateCokeContainer() => SpawnCokeContainer();

    protected override void CreateGameMapColliders(float height, bool isBackWall) => SpawnGameMapCollider(height, isBackWall);

    protected override void CreateEnvironment() => SpawnEnvironment();

    protected override void CreateBuilding() => SpawnBuilding();

    protected override void SetGameThemeData() => ApplyGameTheme();

    /// <summary>Builds the stages from the bottom up; returns the top y.</summary>
    protected override float CreateMapItems()
    {
        var y = MapItemsStartYPosition;
        var manager = gameManager;
        if (Building is null || PlayerDetail is null || manager is null)
        {
            Log.Error("The item generator has no building, player or game manager: no stages built.");
            NumberOfStage = 0;
            _stageTable = [];
            return y;
        }
        if (pathsCount < 1)
        {
            Log.Error($"The item generator needs at least one path (pathsCount is {pathsCount}); building one.");
            pathsCount = 1;
        }

        // What the player pours and what the bottle holds.
        int inputCount;
        int cokeAmount;
        bool stopPassing;
        if (IsFromEditor)
        {
            inputCount = FloorToInt((editorMentosScale + 1f) * editorNumberOfMentos);
            cokeAmount = editorNumberOfCoke;
            stopPassing = editorShouldStopPassing;
        }
        else
        {
            var upgrades = UpgradeDataService.GetInstance(0);
            inputCount = FloorToInt(upgrades.GetUpgradeValue(UpgradeType.MentosCount));
            cokeAmount = FloorToInt(upgrades.GetUpgradeValue(UpgradeType.Coke));
            stopPassing = Building.isLastBuildingForContainer && !upgrades.IsUpdatesMaxedOut();
        }

        // How many mentos the layout is built for, and in how many stages.
        var difficulty = PlayerDetail.DifficultyType;
        var buildingId = PlayerDetail.CurrentBuildingId;
        var need = Building.mentosNeed;
        var settings = SettingsFor(difficulty, buildingId);
        NumberOfStage = 1;
        var target = FloorToInt(need * settings.NeedFactor);
        var d = settings.SideFactor;
        NumberOfStage = Rng.Range(1, settings.StageCountBound);
        if (cokeAmount < need && buildingId <= 5)
        {
            target = (int)Math.Max(300, Math.Min(5L * target, 1000));
        }
        if (stopPassing && difficulty <= DifficultyType.Medium)
        {
            target = FloorToInt(target * 0.6f);
        }

        Target = target;

        // The plan: per stage and path, the mentos that enter and the mentos to deliver. The main path of an
        // upper stage makes what the bucket below should catch, the other paths a share of it.
        _stageTable = [.. Enumerable.Range(0, NumberOfStage).Select(_ => Enumerable.Repeat((0, 0), pathsCount).ToList())];
        var created = 0;
        var input = inputCount;
        for (var s = 0; s < NumberOfStage - 1; s++)
        {
            var avg = (target - created) / (NumberOfStage - s);
            var u = Rng.Range(FloorToInt(avg * 0.25f), FloorToInt(avg * 0.5f));
            created += GetRoundCount(Math.Max(2 * input, u));
            var main = Rng.Range(0, pathsCount);
            for (var c = 0; c < pathsCount; c++)
            {
                _stageTable[s][c] = c == main ? (input, created) : (input, FloorToInt(d * created * Rng.Range(0.6f, 1f)));
            }
            input = created;
        }
        var last = NumberOfStage - 1;
        var bottomMain = Rng.Range(0, pathsCount);
        for (var c = 0; c < pathsCount; c++)
        {
            _stageTable[last][c] = c == bottomMain ? (input, Math.Max(2, target)) : (input, Math.Max(2, FloorToInt(d * target * Rng.Range(0.6f, 1f))));
        }

        for (var p = 0; p < pathsCount; p++)
        {
            _xTimesCountPerPath.Add(0);
            _itemDetails.Add([.. Enumerable.Range(0, NumberOfStage).Select(_ => new List<ItemDetail>())]);
        }
        for (var s = 0; s < NumberOfStage; s++)
        {
            _separatorWalls.Add([]);
        }

        // The gates of each path, stage by stage from the bottom up, with a bucket between two stages.
        for (var s = last; s >= 0; s--)
        {
            var top = 0f;
            var oneDivide = false;
            for (var p = 0; p < pathsCount; p++)
            {
                var (pathIn, pathOut) = _stageTable[s][p];
                var ratio = pathIn == 0 ? 0 : pathOut / pathIn;
                var divisor = 0;
                if (ratio <= 1)
                {
                    // A path that must make fewer than twice its input always divides first.
                    divisor = Rng.Range(2, 6);
                    var u = Math.Max(1, (int)MathF.Round(pathIn / (float)divisor, MidpointRounding.ToEven));
                    ratio = pathOut / u;
                    oneDivide = false;
                }
                else if (!oneDivide)
                {
                    // Sometimes a path divides by choice, never two neighbouring paths in a row.
                    oneDivide = GameUtility.ShouldDoSomethingWithChanceOf(0.3f / NumberOfStage);
                    if (oneDivide)
                    {
                        divisor = Rng.Range(2, 8);
                        ratio = (int)Math.Min(int.MaxValue, (long)divisor * pathOut / pathIn);
                    }
                }
                var yy = y;
                foreach (var x in GetXTimes(ratio))
                {
                    yy += Rng.Range(1.5f, 2.5f) * 0.65f;
                    _itemDetails[p][s].Add(CreateItemDetail(s, GetRoundCount(x), ItemType.XTime, yy));
                }
                if (divisor > 0)
                {
                    yy += 0.8125f;
                    _itemDetails[p][s].Add(CreateItemDetail(s, divisor, ItemType.Divide, yy));
                }
                top = MathF.Max(top, yy);
            }
            for (var i = 1; i < pathsCount; i++)
            {
                CreateSeparatorWall(s, gamePanelWidth / pathsCount * i - gamePanelWidth * 0.5f, y + (top - y) * 0.5f + 0.85f, top - y);
            }
            y = top + 0.65f;
            if (s == 0)
            {
                y = CreateObstacleAndThrower(y, difficulty, buildingId);
                break;
            }
            y = CreateBucket(y);
        }

        // The thrower first, then the buckets from the top down; then the gates are placed.
        manager.mentosBoxControllers.Reverse();
        for (var p = 0; p < pathsCount; p++)
        {
            ShuffleAndCreate(_itemDetails[p], p);
        }
        return y;
    }

    private float CreateObstacleAndThrower(float y, DifficultyType difficulty, int buildingId)
    {
        if (buildingId > 2 && difficulty >= DifficultyType.Medium && obstacles.Count > 0 && GameUtility.ShouldDoSomethingWithChanceOf(0.5f))
        {
            var template = obstacles[Rng.Range(0, obstacles.Count)];
            var obstacle = GameUtility.CreateFromTemplate(template, ObstaclesParent!.Transform, "Obstacle");
            obstacle.Transform.Position = new Vector3(0, y + 0.75f, 0);
            Obstacle = obstacle;
            var first = obstacle.Transform.ChildCount > 0 ? obstacle.Transform.GetChild(0).SceneObject : null;
            y += (first is null ? 0f : GameUtility.GetObjectSize(first).Y) + 0.25f;
        }
        if (mentosThrowerTemplate is null)
        {
            Log.Error("The item generator has no thrower template.");
            return y;
        }
        var thrower = GameUtility.CreateFromTemplate(mentosThrowerTemplate, MentosBoxParent!.Transform, "Mentos Thrower ");
        thrower.Transform.Position = new Vector3(0, y + 1f, 0);
        if (thrower.GetComponentInChildren<MentosBoxController>(true) is { } box)
        {
            gameManager!.mentosBoxControllers.Add(box);
        }
        return y;
    }

    private float CreateBucket(float y)
    {
        if (bucketTemplate is null)
        {
            Log.Error("The item generator has no bucket template.");
            return y + 2f;
        }
        var bucket = GameUtility.CreateFromTemplate(bucketTemplate, MentosBoxParent!.Transform, "Mentos Thrower ");
        var box = bucket.GetComponentInChildren<MentosBoxController>(true);
        if (box is not null)
        {
            gameManager!.mentosBoxControllers.Add(box);
        }
        y += 0.5f;
        bucket.Transform.Position = new Vector3(0, y, 0);
        if (box is not null && wallTemplate is not null)
        {
            box.CreateRotatedWall(wallTemplate, gamePanelWidth, bucketWallsRotation, wallWidth, gamePanelDepth, true);
            box.CreateRotatedWall(wallTemplate, gamePanelWidth, bucketWallsRotation, wallWidth, gamePanelDepth, false);
        }
        if (box is not null)
        {
            box.Enabled = false;
        }
        return y + 1.5f;
    }

    public ItemDetail CreateItemDetail(int stage, int xCount, ItemType itemType, float yToCreate) =>
        new() { Stage = stage, XCount = xCount, Index = 0, ItemType = itemType, YToCreate = yToCreate };

    /// <summary>
    /// Places one path's gates, stage by stage. The first and last item of a stage trade kind and value (the
    /// heights stay), so a divide gate, listed last and highest, ends up lowest and the lowest multiplier's
    /// factor moves to the top.
    /// </summary>
    public void ShuffleAndCreate(List<List<ItemDetail>> itemDetailsInAllStages, int pathNumber)
    {
        ArgumentNullException.ThrowIfNull(itemDetailsInAllStages);
        foreach (var items in itemDetailsInAllStages)
        {
            if (items.Count == 0)
            {
                continue;
            }
            var first = items[0];
            var lastItem = items[^1];
            (first.ItemType, lastItem.ItemType) = (lastItem.ItemType, first.ItemType);
            (first.XCount, lastItem.XCount) = (lastItem.XCount, first.XCount);
            foreach (var item in items)
            {
                if (item.ItemType == ItemType.Divide)
                {
                    CreateMinusItem(item.Stage, item.XCount, item.YToCreate, pathNumber);
                }
                else
                {
                    CreateXTimeItem(item.Stage, item.XCount, item.YToCreate, pathNumber);
                }
            }
        }
    }

    private float PathWidth => gamePanelWidth / pathsCount;

    private float PathX(int pathNumber) => PathWidth * 0.5f + PathWidth * pathNumber - gamePanelWidth * 0.5f;

    public void CreateXTimeItem(int stage, int xCount, float yToCreate, int pathNumber)
    {
        _ = stage;
        if (xTimeTemplate is null || XTimesParent is null || gameManager is null)
        {
            Log.Error("The item generator has no multiplier gate template.");
            return;
        }
        if (pathNumber >= 0 && pathNumber < _xTimesCountPerPath.Count)
        {
            _xTimesCountPerPath[pathNumber]++;
        }
        var holder = GameUtility.CreateFromTemplate(xTimeTemplate, XTimesParent.Transform, "XTime " + xCount);
        gameManager.inGameObstacles.Add(holder);
        holder.Transform.Position = new Vector3(PathX(pathNumber), yToCreate, 0);
        var gate = holder.GetComponentInChildren<XTimeController>(true);
        if (gate is null)
        {
            return;
        }
        gate.isSecret = GameUtility.ShouldDoSomethingWithChanceOf(makeSecretChance);
        gate.Initialize(xCount, false, pathNumber, PathWidth - 2f * wallWidth);
        gameManager.mentosGenerators.Add(gate);
    }

    public void CreateMinusItem(int stage, int xCount, float yToCreate, int pathNumber)
    {
        _ = stage;
        if (xCount == 0)
        {
            return;
        }
        if (minusTemplate is null || MinusParent is null || gameManager is null)
        {
            Log.Error("The item generator has no divide gate template.");
            return;
        }
        var holder = GameUtility.CreateFromTemplate(minusTemplate, MinusParent.Transform, "Minus " + xCount);
        gameManager.inGameObstacles.Add(holder);
        holder.Transform.Position = new Vector3(PathX(pathNumber), yToCreate, 0);
        var gate = holder.GetComponentInChildren<MinusController>(true);
        if (gate is null)
        {
            return;
        }
        gate.isSecret = GameUtility.ShouldDoSomethingWithChanceOf(makeSecretChance);
        gate.Initialize(xCount, false, PathWidth - 2f * wallWidth);
        gameManager.mentosDestroyers.Add(gate);
    }

    /// <summary>A wall between two paths of a stage, standing from just under its lowest gate to above its highest.</summary>
    public void CreateSeparatorWall(int stage, float xToCreate, float yToCreate, float height)
    {
        if (wallTemplate is null || XTimesParent is null)
        {
            return;
        }
        var wall = GameUtility.CreateFromTemplate(wallTemplate, XTimesParent.Transform, "Separator Wall");
        if (stage >= 0 && stage < _separatorWalls.Count)
        {
            _separatorWalls[stage].Add(wall);
        }
        wall.Transform.Position = new Vector3(xToCreate, yToCreate, 0);
        var s = GameUtility.DistanceToScale(wall, true, height).Y;
        wall.Transform.LocalScale = new Vector3(wallWidth, s, gamePanelDepth);
    }

    /// <summary>
    /// A random split of <paramref name="mentosNeed"/> into factors whose product is the number: an empty list
    /// below 2. One factor pair of the number is drawn; its smaller member is kept when above 1, and the larger
    /// is either split again (even chance) or kept.
    /// </summary>
    public static List<int> GetXTimes(int mentosNeed)
    {
        var result = new List<int>();
        AddXTimes(mentosNeed, result, 0);
        return result;
    }

    private static void AddXTimes(int mentosNeed, List<int> result, int depth)
    {
        if (mentosNeed < 2)
        {
            return;
        }
        var pairs = MathUtility.GeneratePrimeDividersOld(mentosNeed);
        var (a, b) = pairs[Rng.Range(0, pairs.Count)];
        var smaller = Math.Min(a, b);
        var larger = Math.Max(a, b);
        if (smaller > 1)
        {
            result.Add(smaller);
        }
        // A prime only pairs with 1, so splitting it again changes nothing: the depth bound ends that chain.
        if (GameUtility.ShouldDoSomethingWithChanceOf(0.5f) && depth < MaxFactorDepth)
        {
            AddXTimes(larger, result, depth + 1);
        }
        else if (larger > 1)
        {
            result.Add(larger);
        }
    }

    /// <summary>
    /// A gate value that reads well: counts below 15 as they are, below 100 to the nearest multiple of 5, from
    /// 100 to the nearest multiple of 10, halfway cases to the even multiple (105 → 100, 115 → 120).
    /// </summary>
    public static int GetRoundCount(int count)
    {
        if (count < 15)
        {
            return count;
        }
        if (count < 100)
        {
            return (int)MathF.Round(count / 5f, MidpointRounding.ToEven) * 5;
        }
        return (int)Math.Round(count / 10.0, MidpointRounding.ToEven) * 10;
    }

    /// <summary>Floor to an integer, held inside the integer range (bad data never wraps around).</summary>
    private static int FloorToInt(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Floor((double)value), int.MinValue, int.MaxValue);
}
