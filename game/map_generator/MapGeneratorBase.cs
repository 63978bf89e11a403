using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Zestro.Database.DataServices;
using Zestro.Database.Tables;
using Zestro.Game;
using Zestro.Game.EndGame;
using Zestro.Game.MapItem;
using Zestro.Menu;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;

namespace Zestro.MapGenerator;

/// <summary>
/// Builds a level's shaft from the bottom up: the coke container at the origin, the pipe and the funnel
/// above it, an optional soda can, the stages (filled in by a concrete generator), the side walls and the
/// invisible front and back walls, the themed environment and the building model; then hands it all to the
/// game manager.
/// </summary>
public abstract class MapGeneratorBase : Behaviour
{
    public float wallWidth = 0.1f;
    public float gamePanelWidth = 0.01f;
    public float gamePanelDepth = 1f;
    public float filterRotation = 45f;
    public float filterHeight = 0.1f;
    public float cameraTimePerStage = 3.35f;
    public GameManager? gameManager;
    public GameCanvasManager? gameCanvasManager;
    public CollectBallEndGameManager? endGameManager;
    public SceneObject? pipeTemplate;
    public SceneObject? sodaCanTemplate;
    public SceneObject? filterWallTemplate;
    public SceneObject? wallTemplate;
    public Building? editorBuildingData;
    public PlayerDetail? editorPlayerDetail;
    public Level? editorLevel;
    public float editorMentosScale = 0.2f;
    public int editorNumberOfMentos;
    public int editorNumberOfCoke;
    public bool editorShouldStopPassing;
    public GameTheme? editorGameTheme;

    [NotCopied]
    public bool haveSodaCan;
    [NotCopied]
    public float ScaleFactor;
    [NotCopied]
    public int NumberOfStage;
    [NotCopied]
    public bool IsFromEditor;
    [NotCopied]
    public CokeAmountController? CokeAmountController;
    [NotCopied]
    public MentosInCokeDetector? MentosInCokeDetector;
    [NotCopied]
    public CokeColorController? CokeColorController;
    [NotCopied]
    public WaterExplodeController? WaterExplodeController;
    [NotCopied]
    public PlayerDetail? PlayerDetail;
    [NotCopied]
    public GameTheme? GameTheme;
    [NotCopied]
    public Building? Building;
    [NotCopied]
    public Level? Level;
    [NotCopied]
    public bool RegenerateErrorFlag;
    [NotCopied]
    public float MapItemsStartYPosition;
    [NotCopied]
    public SceneObject? SideWallsParent;
    [NotCopied]
    public SceneObject? XTimesParent;
    [NotCopied]
    public SceneObject? MinusParent;
    [NotCopied]
    public SceneObject? MentosBoxParent;
    [NotCopied]
    public SceneObject? ObstaclesParent;
    [NotCopied]
    public SodaCanController? SodaCanController;

    /// <summary>Colour of a sky material at the horizon.</summary>
    public const string SkyHorizon = "_Horizon";

    /// <summary>Colour of a sky material below the horizon.</summary>
    public const string SkyBottom = "_Bottom";

    private float _filterWidth;

    /// <summary>Rebuilds after a failed stage are bounded: the template data either satisfies the generator or the build stops with a log line.</summary>
    public const int MaxRebuilds = 20;

    private int _rebuildDepth;

    /// <summary>How many rebuilds this build is into (0 for the first attempt).</summary>
    protected int RebuildAttempt => _rebuildDepth;

    /// <summary>The stage table the last build planned (per stage, per column, input and output), when the generator keeps one.</summary>
    public virtual IReadOnlyList<IReadOnlyList<(int Input, int Output)>>? PlannedStages => null;

    public float FilterWidth => _filterWidth;

    /// <summary>Builds the whole layout (a preview from the test data when <paramref name="isFromEditor"/>).</summary>
    public virtual void CreateMap(bool isFromEditor)
    {
        RegenerateErrorFlag = false;
        IsFromEditor = isFromEditor;
        if (isFromEditor)
        {
            Building = editorBuildingData;
            PlayerDetail = editorPlayerDetail;
            GameTheme = editorGameTheme;
            Level = editorLevel;
        }
        else
        {
            PlayerDetail = PlayerDataService.GetInstance(0).GetPlayer();
            var buildings = BuildingDataService.GetInstance(0);
            Building = buildings.GetCurrentBuildingData();
            GameTheme = buildings.GetGameTheme();
            Level = LevelDataService.GetInstance(0).GetLevelData(PlayerDetail.Level);
        }
        haveSodaCan = Level is not null && Level.HaveSodaCan;
        CheckInput();
        Log.Info("Generating ...");
        ClearPreviousMap();
        CreateParents();
        var size = CreateCokeContainer();
        _filterWidth = size.X;
        var startY = CreatePipe(size);
        var funnel = CreateFilterWalls(startY);
        var y0 = funnel?.leftWallCreatePosition?.Transform.Position.Y ?? startY;
        MapItemsStartYPosition = haveSodaCan ? CreateSodaCan(y0) : y0;
        var height = CreateMapItems() + 0.8f;
        var left = CreateLeftRightWall("Left Wall", new Vector3(-gamePanelWidth * 0.5f, MapItemsStartYPosition, 0), height);
        var right = CreateLeftRightWall("Right Wall", new Vector3(gamePanelWidth * 0.5f, MapItemsStartYPosition, 0), height);
        CreateGameMapColliders(height, true);
        CreateGameMapColliders(height, false);
        if (gameManager is not null)
        {
            foreach (var box in gameManager.mentosBoxControllers)
            {
                box.leftWall = left;
                box.rightWall = right;
            }
        }
        CreateEnvironment();
        CreateBuilding();
        gameManager?.Initialize(isFromEditor, this, cameraTimePerStage * NumberOfStage, ScaleFactor, startY, CokeAmountController, MentosInCokeDetector, SodaCanController);
        if (gameCanvasManager is not null)
        {
            gameCanvasManager.cokeAmountController = CokeAmountController;
        }
        if (endGameManager is not null)
        {
            endGameManager.cokeColorController = CokeColorController;
            endGameManager.waterExplodeController = WaterExplodeController;
        }
        SetGameThemeData();
        if (RegenerateErrorFlag)
        {
            if (_rebuildDepth >= MaxRebuilds)
            {
                Log.Error($"The layout could not be built after {MaxRebuilds} attempts: the column templates cannot satisfy this level.");
                return;
            }
            _rebuildDepth++;
            try
            {
                CreateMap(isFromEditor);
            }
            finally
            {
                _rebuildDepth--;
            }
            return;
        }
        Log.Info("Map Successfully Generated ...");
    }

    protected virtual void CheckInput() => Log.Info("Base checking input");

    /// <summary>Destroys every child of the generator but the first (the reference object) and empties the game manager's lists.</summary>
    protected virtual void ClearPreviousMap()
    {
        for (var i = Transform.ChildCount - 1; i >= 1; i--)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (IsFromEditor)
            {
                child.DestroyImmediate();
            }
            else
            {
                child.Destroy();
            }
        }
        if (gameManager is not null)
        {
            gameManager.inGameObstacles.Clear();
            gameManager.mentosBoxControllers.Clear();
            gameManager.mentosDestroyers.Clear();
            gameManager.mentosGenerators.Clear();
        }
    }

    protected virtual void CreateParents()
    {
        SideWallsParent = new SceneObject("Side Walls", Transform);
        XTimesParent = new SceneObject("XTimes", Transform);
        ObstaclesParent = new SceneObject("Obstacle", Transform);
        MinusParent = new SceneObject("Minuses", Transform);
        MentosBoxParent = new SceneObject("MentosBoxes", Transform);
    }

    /// <summary>Spawns the building's coke container at the origin, scaled to the reference object; returns its size.</summary>
    protected virtual Vector3 CreateCokeContainer() => Vector3.Zero;

    /// <summary>Puts the pipe on the container, as wide as twice the opening; returns the pipe top's height.</summary>
    protected virtual float CreatePipe(Vector3 cokeContainerSize)
    {
        if (pipeTemplate is null)
        {
            return cokeContainerSize.Y;
        }
        var pipe = GameUtility.CreateFromTemplate(pipeTemplate, Transform, null);
        pipe.Transform.LocalScale = GameUtility.DistanceToScale(pipe, true, _filterWidth * 2f);
        var h = pipe.Transform.ChildCount > 0 ? GameUtility.GetObjectSize(pipe.Transform.GetChild(0).SceneObject).Y : 0f;
        pipe.Transform.Position = new Vector3(0, cokeContainerSize.Y + h, 0);
        return cokeContainerSize.Y + h;
    }

    /// <summary>Puts the soda can 2 above the funnel; the columns start 16/9 above the funnel.</summary>
    protected virtual float CreateSodaCan(float yPositionToCreate)
    {
        if (sodaCanTemplate is null)
        {
            return yPositionToCreate;
        }
        var can = GameUtility.CreateFromTemplate(sodaCanTemplate, Transform, null);
        SodaCanController = can.GetComponentInChildren<SodaCanController>(true);
        can.Transform.Position = new Vector3(0, yPositionToCreate + 2f, 0);
        return yPositionToCreate + 1.7777778f;
    }

    /// <summary>Builds the stages; returns the y of the top of the layout.</summary>
    protected virtual float CreateMapItems() => 0f;

    protected virtual FilterWallAdjuster? CreateFilterWalls(float startY)
    {
        if (filterWallTemplate is null || SideWallsParent is null)
        {
            return null;
        }
        var funnel = GameUtility.CreateFromTemplate(filterWallTemplate, SideWallsParent.Transform, null);
        funnel.Transform.Position = new Vector3(0, startY, 0);
        var adjuster = funnel.GetComponentInChildren<FilterWallAdjuster>(true);
        adjuster?.Initialize(wallWidth, gamePanelDepth, _filterWidth, filterHeight, filterRotation, gamePanelWidth);
        return adjuster;
    }

    /// <summary>A side wall from <paramref name="createPosition"/> up by <paramref name="size"/> less its start height.</summary>
    protected virtual SceneObject? CreateLeftRightWall(string wallName, Vector3 createPosition, float size)
    {
        if (wallTemplate is null || SideWallsParent is null)
        {
            return null;
        }
        var wall = GameUtility.CreateFromTemplate(wallTemplate, SideWallsParent.Transform, wallName);
        var s = GameUtility.DistanceToScale(wall, true, size - createPosition.Y).Y;
        wall.Transform.LocalScale = new Vector3(wallWidth, s, gamePanelDepth);
        var hw = GameUtility.GetObjectSize(wall).Y;
        wall.Transform.Position = new Vector3(createPosition.X, createPosition.Y + hw * 0.5f, createPosition.Z);
        return wall;
    }

    /// <summary>The invisible back or front wall that keeps mentos in the shaft.</summary>
    protected virtual void CreateGameMapColliders(float height, bool isBackWall)
    {
    }

    protected virtual void CreateEnvironment()
    {
    }

    protected virtual void CreateBuilding()
    {
    }

    protected virtual void SetGameThemeData()
    {
    }

    /// <summary>The shared container step of the concrete generators.</summary>
    protected Vector3 SpawnCokeContainer()
    {
        var building = Building;
        var template = building is null ? null : LoadOnly(ResourceFolders.CokeContainers, building.CokeContainerPrefabName);
        if (template is null)
        {
            Log.Error($"No coke container \"{building?.CokeContainerPrefabName}\" under CokeContainers/.");
            return Vector3.Zero;
        }
        var container = GameUtility.CreateFromTemplate(template, Transform, "Container");
        var reference = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        var refWidth = reference is { ChildCount: > 0 } ? GameUtility.GetObjectSize(reference.GetChild(0).SceneObject).X : 1f;
        var ownWidth = container.Transform.ChildCount > 0 ? GameUtility.GetObjectSize(container.Transform.GetChild(0).SceneObject).X : 1f;
        ScaleFactor = ownWidth > 0 ? refWidth / ownWidth : 1f;
        container.Transform.LocalScale *= ScaleFactor;
        container.Transform.Position = Vector3.Zero;
        CokeAmountController = container.GetComponent<CokeAmountController>();
        MentosInCokeDetector = container.GetComponent<MentosInCokeDetector>();
        CokeColorController = container.GetComponentInChildren<CokeColorController>(true);
        WaterExplodeController = container.GetComponentInChildren<WaterExplodeController>(true);
        return container.Transform.ChildCount > 0 ? GameUtility.GetObjectSize(container.Transform.GetChild(0).SceneObject) : Vector3.Zero;
    }

    /// <summary>
    /// The template <paramref name="name"/> under <paramref name="folder"/>, letting go of the others kept there: a
    /// level shows one building and one container, and those of the buildings passed are not seen again until a
    /// new loop comes back to them (they are built again then).
    /// </summary>
    private static SceneObject? LoadOnly(string folder, string? name)
    {
        var path = folder + name;
        Resources.UnloadUnder(folder, keep: path);
        return Resources.Load(path);
    }

    /// <summary>The shared collider-wall step: invisible, a quarter of its depth from the centre line at ±depth / 2.75.</summary>
    protected void SpawnGameMapCollider(float height, bool isBackWall)
    {
        if (wallTemplate is null || SideWallsParent is null)
        {
            return;
        }
        var wall = GameUtility.CreateFromTemplate(wallTemplate, SideWallsParent.Transform, "Collider Wall " + (isBackWall ? "Back" : "Front"));
        var s = GameUtility.DistanceToScale(wall, true, height).Y;
        wall.Transform.LocalScale = new Vector3(gamePanelWidth, s, wallWidth * 0.5f);
        wall.Transform.LocalPosition = new Vector3(0, height * 0.5f, gamePanelDepth / (isBackWall ? 2.75f : -2.75f));
        foreach (var r in wall.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.Enabled = false;
        }
    }

    /// <summary>The shared environment step: the theme's environment, standing at height 0.</summary>
    protected void SpawnEnvironment()
    {
        var environment = GameTheme?.environment;
        if (environment is null)
        {
            return;
        }
        var env = GameUtility.CreateFromTemplate(environment, Transform, "Environment");
        var p = env.Transform.Position;
        env.Transform.Position = new Vector3(p.X, 0, p.Z);
    }

    /// <summary>The shared building step: the current building's model, scaled to the level, hiding the reference object.</summary>
    protected void SpawnBuilding()
    {
        var building = Building;
        var template = building is null ? null : LoadOnly(ResourceFolders.TallObjects, building.TallObjectPrefabName);
        if (building is not null && template is not null)
        {
            var model = GameUtility.CreateFromTemplate(template, Transform, "Building");
            ScaleFactor *= building.ExtraScale;
            model.Transform.LocalScale *= ScaleFactor;
            if (!building.IsOnTheGround)
            {
                model.Transform.LocalPosition = model.Transform.LocalPosition with { Y = ScaleFactor * building.Height };
            }
        }
        else
        {
            Log.Error($"No building model \"{building?.TallObjectPrefabName}\" under TallObjects/.");
        }
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(false);
        }
    }

    /// <summary>The shared theme step: the scene's ambient colours and sky from the theme.</summary>
    protected void ApplyGameTheme()
    {
        var theme = GameTheme;
        if (theme is null || SceneObject.Scene is null)
        {
            return;
        }
        var settings = RenderSettings.For(SceneObject.Scene);
        settings.SetAmbient(theme.skyColor, theme.equatorColor, theme.groundColor);
        // A theme's sky material holds the gradient: its colour at the top, "_Horizon" and "_Bottom" below.
        if (theme.skyboxMaterial is { } sky)
        {
            settings.SetSky(sky.Color, sky.HasProperty(SkyHorizon) ? sky.GetColor(SkyHorizon) : sky.Color, sky.HasProperty(SkyBottom) ? sky.GetColor(SkyBottom) : sky.Color);
        }
    }
}
