/*
 * Builds a fixed test level by stacking its pieces from the bottom up. A routine started on
 * creation waits briefly, has the inherited CreateMap build the map and then initializes the game
 * manager, whose lists CreateMapItems has filled with gates, obstacles and boxes. XGate and Divide
 * place and register one gate each, using the column helpers for the horizontal position. The
 * templates must be assigned before the routine runs; SandboxScene does so before it activates the
 * object.
 */
using System.Numerics;
using Fizz;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;
using Zestro.MapGenerator;
using ZestroKit.Utility;

namespace Zestro.Content.Drop;

/// <summary>
/// A fixed two-stage layout on the real shaft: a secret multiplier under the thrower, a bucket, then a
/// multiplier, a divide gate with a multiplier below it and a two-section multiplier, above a soda can.
/// </summary>
public sealed class SandboxMapGenerator : MapGeneratorBase
{
    public bool generateInRunTime = true;
    public float bucketWallsRotation = 45f;
    public SceneObject? bucketTemplate;
    public SceneObject? mentosThrowerTemplate;
    public SceneObject? xTimeTemplate;
    public SceneObject? multiSectionTemplate;
    public SceneObject? minusTemplate;
    public int pathsCount = 4;
    public int sodaCanCapacity = 60;

    protected override void OnCreated()
    {
        // When false, nothing is built here, and the caller has to create the map and initialize
        // the manager.
        if (generateInRunTime)
        {
            StartRoutine(GenerateRoutine());
        }
    }

    private IEnumerator<Wait> GenerateRoutine()
    {
        // The map does not exist yet when OnCreated returns, so code that needs it has to wait
        // until this routine has gone on.
        yield return Wait.Seconds(0.05f);
        CreateMap(false);
        // Comes after CreateMap because the manager's lists of gates and boxes are filled while
        // the map is built.
        gameManager?.Initialize();
    }

    /// <summary>The sandbox always has its soda can.</summary>
    protected override void CheckInput() => haveSodaCan = sodaCanTemplate is not null;

    /// <summary>
    /// This and the next four overrides pass straight on to inherited spawners; the layout of the
    /// items is what the sandbox decides for itself.
    /// </summary>
    protected override Vector3 CreateCokeContainer() => SpawnCokeContainer();

    protected override void CreateGameMapColliders(float height, bool isBackWall) => SpawnGameMapCollider(height, isBackWall);

    protected override void CreateEnvironment() => SpawnEnvironment();

    protected override void CreateBuilding() => SpawnBuilding();

    protected override void SetGameThemeData() => ApplyGameTheme();

    private float ColumnWidth => gamePanelWidth / pathsCount;

    /// <summary>
    /// Centre of a run of columns, with x = 0 in the middle of the shaft. With a width of 4 and 4
    /// paths, column 0 alone gives -1.5, columns 2 and 3 together give 1, and all four give 0.
    /// </summary>
    private float ColumnX(int first, int count) => -gamePanelWidth * 0.5f + ColumnWidth * (first + count * 0.5f);

    /// <summary>
    /// Here y is a running height: each block places its items relative to it, then moves it past
    /// them. Starting from 0, the bucket lands at 3.1, the secret gate at 5.85 and the thrower at
    /// 7.65, while 6.65 is returned.
    /// </summary>
    protected override float CreateMapItems()
    {
        var manager = gameManager!;
        NumberOfStage = 2;
        var y = MapItemsStartYPosition;
        // Leaves one wall's thickness free on either side of a gate within its column.
        var gateWidth = ColumnWidth - 2f * wallWidth;

        // Bottom stage: X3 | ÷2 over X4 | a two-section X2 over two columns.
        y += 0.5f;
        // The column numbers in this stage are written for four paths. With three, the two-column
        // gate would be centred on the right edge of the shaft.
        XGate(xTimeTemplate, 3, 0, 1, y + 0.9f, gateWidth);
        XGate(xTimeTemplate, 4, 1, 1, y + 0.35f, gateWidth);
        // Sits 1.1 above the X4 in the same column, so mentos falling down that column meet the
        // divide first.
        Divide(2, 1, y + 1.45f, gateWidth);
        XGate(multiSectionTemplate, 2, 2, 2, y + 0.9f, 2f * ColumnWidth - 2f * wallWidth, line: -1);
        y += 2.1f;
        if (SodaCanController is not null)
        {
            SodaCanController.SetCapacity(sodaCanCapacity);
            SodaCanController.mentosPerStages =
            [
                [(10, 20), (10, 20), (10, 20), (10, 20)],
                [(5, 15), (5, 10), (5, 10), (5, 10)],
            ];
        }

        // The bucket between the stages.
        var bucket = GameUtility.CreateFromTemplate(bucketTemplate!, MentosBoxParent!.Transform, "Bucket");
        var box = bucket.GetComponentInChildren<MentosBoxController>(true)!;
        box.isLastBucket = true;
        SodaCanController?.HideCapacity();
        manager.mentosBoxControllers.Add(box);
        y += 0.5f;
        // Set in the parent's space, whereas the gates get world positions; the heights line up
        // only while the box parent stays at the world origin without scale.
        bucket.Transform.LocalPosition = new Vector3(0, y, 0);
        box.CreateRotatedWall(wallTemplate!, gamePanelWidth, bucketWallsRotation, wallWidth, gamePanelDepth, true);
        box.CreateRotatedWall(wallTemplate!, gamePanelWidth, bucketWallsRotation, wallWidth, gamePanelDepth, false);
        box.Enabled = false;
        y += 1.85f;

        // Top stage: one secret X2 across the whole shaft.
        y += 0.5f;
        var secret = XGate(xTimeTemplate, 2, 0, pathsCount, y + 0.4f, gamePanelWidth - 2f * wallWidth, line: -1, secretGate: true);
        _ = secret;
        y += 1.2f;
        var thrower = GameUtility.CreateFromTemplate(mentosThrowerTemplate!, MentosBoxParent.Transform, "Mentos Thrower");
        thrower.Transform.LocalPosition = new Vector3(0, y + 1f, 0);
        manager.mentosBoxControllers.Add(thrower.GetComponentInChildren<MentosBoxController>(true)!);
        // Boxes were added bottom to top. Reversing the list puts the thrower ahead of the bucket,
        // so a new box must be added in its bottom-to-top place before this call.
        manager.mentosBoxControllers.Reverse();
        return y;
    }

    /// <summary>
    /// Without a line argument the gate takes its first column as its line; gates wider than one
    /// column pass -1. The holder goes into the obstacle list and its controller into the
    /// generators, so both entries are needed for a new gate.
    /// </summary>
    private XTimeController XGate(SceneObject? template, int factor, int firstColumn, int columns, float y, float width, int? line = null, bool secretGate = false)
    {
        var holder = GameUtility.CreateFromTemplate(template!, XTimesParent!.Transform, "XTime " + factor);
        holder.Transform.Position = new Vector3(ColumnX(firstColumn, columns), y, 0);
        gameManager!.inGameObstacles.Add(holder);
        var gate = holder.GetComponentInChildren<XTimeController>(true)!;
        gate.isSecret = secretGate;
        gate.Initialize(factor, false, line ?? firstColumn, width);
        gameManager.mentosGenerators.Add(gate);
        return gate;
    }

    /// <summary>
    /// Same steps as XGate, but for a single column, and the controller is listed among the
    /// destroyers.
    /// </summary>
    private MinusController Divide(int divisor, int column, float y, float width)
    {
        var holder = GameUtility.CreateFromTemplate(minusTemplate!, MinusParent!.Transform, "Minus " + divisor);
        holder.Transform.Position = new Vector3(ColumnX(column, 1), y, 0);
        gameManager!.inGameObstacles.Add(holder);
        var gate = holder.GetComponentInChildren<MinusController>(true)!;
        gate.Initialize(divisor, false, width);
        gameManager.mentosDestroyers.Add(gate);
        return gate;
    }
}
