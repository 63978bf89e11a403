using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;
using Zestro.MapGenerator;
using Zestro.Menu;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Utility;

namespace Zestro.Game;

/// <summary>
/// The level's controller: the boxes in drop order, the bottle, the soda can and the layout generator;
/// it switches the virtual cameras, takes the camera down the level from box to box while the mentos fall,
/// sets the world gravity, reveals secret gates and keeps the skin every mentos wears.
/// </summary>
public sealed class GameManager : Behaviour
{
    public bool autoInitialize = true;
    public List<SceneObject> inGameObstacles = [];
    public List<MentosBoxController> mentosBoxControllers = [];
    public SceneObject? mentosTemplate;
    public CokeAmountController? cokeAmountController;
    public MentosInCokeDetector? mentosInCokeDetector;
    public SodaCanController? sodaCanController;
    public float shakeMultiplier = 1f;
    public List<SceneObject> mentoses = [];
    public List<XTimeController> mentosGenerators = [];
    public List<MinusController> mentosDestroyers = [];
    public bool isTouchable = true;
    public float cameraSpeed;
    public MapGeneratorBase? mapGenerator;
    public SceneObject? cameraEndPosition;
    public float gravity = -3f;
    public float cameraOffSetWhenMovingDown = 2f;
    public VirtualCamera? upgradeCamera;
    public VirtualCamera? inGameCamera;
    public VirtualCamera? startCamera;
    public VirtualCamera? endGameCamera;
    public SceneObject? cameraColliderUpgrade;
    public SceneObject? cameraColliderInGame;
    public float cameraEndPositionY;

    private static GameManager? _gameManager;
    private VirtualCamera? _currentVCam;
    private bool _isGameStarted;
    private Camera? _camera;
    private int _inGameCurrentStep;
    private CameraCollider? _currentCollider;
    private float _scaleFactor = 1f;
    private bool _isAlreadyShowedAllSecrets;
    private SceneObject? _mentosSkin;
    private bool _isRotationStarted;
    private SceneObjectPool? _mentosPool;
    private int _mentosCapacity;

    [OnEngineReset]
    private static void ResetInstance() => _gameManager = null;

    public static GameManager? GetInstance() => _gameManager is { IsDestroyed: false } ? _gameManager : null;

    /// <summary>Index of the box the camera last arrived at.</summary>
    public int InGameCurrentStep => _inGameCurrentStep;

    public bool IsRotationStarted => _isRotationStarted;

    public bool IsAlreadyShowedAllSecrets => _isAlreadyShowedAllSecrets;

    protected override void OnCreated() => _gameManager = this;

    protected override void OnDestroyed()
    {
        if (_gameManager == this)
        {
            _gameManager = null;
        }
        // The level is over: the copy routines its gates were given ahead go with it (the next level's gates get their own).
        XTimeController.ReleaseSpareCopyRoutines();
    }

    protected override void OnFirstFrame()
    {
        PlayerDataService.GetInstance(0).GivePlayerInProgressCoinIfExist();
        _camera = Camera.Main;
        var animation = _camera?.GetComponent<Fizz.Rendering.AnimationState>();
        if (animation is not null)
        {
            animation.Enabled = false;
        }
        CameraRig.Show(endGameCamera, false);
        CameraRig.Show(startCamera, false);
        CameraRig.DefaultBlendTime = cameraSpeed;
        if (cameraEndPosition is not null)
        {
            SetCameraColliderPosition(cameraEndPosition.Transform.Position, true, true);
        }
        if (autoInitialize)
        {
            Initialize();
        }
        RefreshMentosSkinCache();
    }

    /// <summary>Takes the built level from the layout generator and frames the cameras from the bottle's settings.</summary>
    public void Initialize(bool isFromEditor, MapGeneratorBase mapGeneratorParam, float cameraSpeedParam, float scaleFactorParam, float cameraEndPos,
        CokeAmountController? cokeAmountControllerParam, MentosInCokeDetector? mentosInCokeDetectorParam, SodaCanController? sodaCanControllerParam)
    {
        cameraSpeed = cameraSpeedParam;
        _scaleFactor = scaleFactorParam;
        mapGenerator = mapGeneratorParam;
        sodaCanController = sodaCanControllerParam;
        cameraEndPositionY = cameraEndPos;
        if (cameraEndPosition is not null)
        {
            var p = cameraEndPosition.Transform.Position;
            cameraEndPosition.Transform.Position = new Vector3(p.X, cameraEndPos, p.Z);
        }
        cokeAmountController = cokeAmountControllerParam;
        mentosInCokeDetector = mentosInCokeDetectorParam;
        if (isFromEditor || cokeAmountController is null)
        {
            return;
        }
        CameraRig.SetFollowOffset(upgradeCamera, cokeAmountController.startCameraDistance);
        CameraRig.SetRotation(upgradeCamera, cokeAmountController.startCameraRotation);
        var startOffset = CameraRig.GetFollowOffset(startCamera);
        CameraRig.SetFollowOffset(startCamera, startOffset with { Y = cokeAmountController.startCameraDistance.Y });
        CameraRig.SetFollowOffset(endGameCamera, cokeAmountController.endCameraDistance);
        CameraRig.SetRotation(endGameCamera, cokeAmountController.endCameraRotation);
    }

    /// <summary>Counts the mentos and the coke, disables every box until the camera reaches it, and sets up the HUD.</summary>
    public void Initialize()
    {
        RefreshMentosAndCokeCount();
        foreach (var box in mentosBoxControllers)
        {
            box.Enabled = false;
        }
        ReserveForMentos(PlannedMentos());
        GameCanvasManager.GetInstance()?.Initialize();
    }

    /// <summary>The most mentos the level's gates, boxes and routines have room for at once.</summary>
    public int MentosCapacity => _mentosCapacity;

    /// <summary>Routines beyond one per mentos that the level's room covers (a box's pour, the camera, the HUD).</summary>
    private const int RoutineSlack = 64;

    /// <summary>The thrower's count, or the most mentos any stage of the planned layout holds, whichever is more.</summary>
    private int PlannedMentos()
    {
        var most = mentosBoxControllers.Count > 0 ? mentosBoxControllers[0].NumberOfMentos : 0;
        if (mapGenerator?.PlannedStages is { } stages)
        {
            foreach (var stage in stages)
            {
                var held = 0;
                foreach (var (input, output) in stage)
                {
                    held += System.Math.Max(input, output);
                }
                most = System.Math.Max(most, held);
            }
        }
        return most;
    }

    /// <summary>
    /// Gives the level room for <paramref name="count"/> mentos at once: every gate's set of the mentos it has
    /// handled, the routines the gates and boxes run for each mentos, and the gates' sparks. Made when the
    /// level starts (from its plan) and when the pool makes more mentos than that, by half as much again, so
    /// that a steady stream of mentos used again grows none of them.
    /// </summary>
    public void ReserveForMentos(int count)
    {
        if (count > _mentosCapacity)
        {
            _mentosCapacity = System.Math.Max(count, _mentosCapacity + _mentosCapacity / 2);
        }
        if (_mentosCapacity == 0)
        {
            return;
        }
        mentoses.EnsureCapacity(_mentosCapacity);
        var routines = _mentosCapacity + RoutineSlack;
        ReserveRoutines(routines);
        foreach (var gate in mentosGenerators)
        {
            gate.Reserve(_mentosCapacity, routines);
        }
        foreach (var gate in mentosDestroyers)
        {
            gate.Reserve(_mentosCapacity);
        }
        foreach (var box in mentosBoxControllers)
        {
            box.ReserveRoutines(routines);
        }
    }

    /// <summary>The thrower re-reads its mentos count and the bottle its capacity (after an upgrade).</summary>
    public void RefreshMentosAndCokeCount()
    {
        if (mentosBoxControllers.Count > 0)
        {
            mentosBoxControllers[0].RefreshMentosCount();
        }
        mentosInCokeDetector?.Refresh();
    }

    /// <summary>Loads the model of the selected mentos skin.</summary>
    public void RefreshMentosSkinCache()
    {
        var skins = ShopDataService.GetInstance(0).GetSelectedShopItems(ShopItemType.Skin);
        _mentosSkin = skins.Count > 0 ? Resources.Load(ShopGroups.SkinModels + skins[0].ShopImageLocation) : null;
    }

    public SceneObject? GetMentosSkin() => _mentosSkin;

    /// <summary>
    /// Spawns a mentos from <see cref="mentosTemplate"/> at a world position under <paramref name="parent"/>.
    /// Mentos that are caught or destroyed come back for later spawns (the level's pool), so a long pour
    /// keeps using the same few thousand objects.
    /// </summary>
    public SceneObject? SpawnMentos(Vector3 position, Transform? parent)
    {
        if (mentosTemplate is not { IsDestroyed: false } template)
        {
            return null;
        }
        if (_mentosPool is null || _mentosPool.Template != template || _mentosPool.IsReleased)
        {
            _mentosPool = new SceneObjectPool(template, SceneObject.Scene);
        }
        var mentos = _mentosPool.Spawn(position, Quaternion.Identity, parent);
        if (_mentosPool.CopiesMade > _mentosCapacity)
        {
            ReserveForMentos(_mentosPool.CopiesMade);
        }
        return mentos;
    }

    /// <summary>The level's mentos pool (made by the first spawn), for diagnostics and tests.</summary>
    public SceneObjectPool? MentosPool => _mentosPool;

    /// <summary>Switches the world gravity on at the player's first release (once).</summary>
    public void StartTheGame()
    {
        if (_isGameStarted)
        {
            return;
        }
        GameCanvasManager.GetInstance()?.StartTheGame();
        Fizz.Physics.PhysicsSystem.Gravity = new Vector3(0, gravity, 0);
        _isGameStarted = true;
    }

    /// <summary>Stronger gravity once the pipe above the bottle has slid away.</summary>
    public void SetDroppingGravity() => Fizz.Physics.PhysicsSystem.Gravity = new Vector3(0, 1.5f * gravity, 0);

    public void MentosBoxRotationStarted() => _isRotationStarted = true;

    public bool HaveSodaCan() => mapGenerator is not null && mapGenerator.haveSodaCan;

    public bool IsGameStarted() => _isGameStarted;

    public float GetScaleFactor() => _scaleFactor;

    public CameraCollider? GetCurrentCameraCollider() => _currentCollider;

    public VirtualCamera? GetCurrentVirtualCamera() => _currentVCam;

    /// <summary>Chooses the upgrade or the in-game camera with its follower and moves the follower (both with <paramref name="reset"/>).</summary>
    public void SetCameraColliderPosition(Vector3 pos, bool isInUpgrade, bool reset)
    {
        cameraColliderUpgrade?.SetActive(isInUpgrade);
        CameraRig.Show(upgradeCamera, isInUpgrade);
        cameraColliderInGame?.SetActive(!isInUpgrade);
        CameraRig.Show(inGameCamera, !isInUpgrade);
        CameraRig.Show(endGameCamera, false);
        CameraRig.Show(startCamera, false);
        var chosen = isInUpgrade ? cameraColliderUpgrade : cameraColliderInGame;
        if (chosen is not null)
        {
            chosen.Transform.Position = pos;
            _currentCollider = chosen.GetComponent<CameraCollider>();
        }
        _currentVCam = isInUpgrade ? upgradeCamera : inGameCamera;
        if (reset)
        {
            if (cameraColliderUpgrade is not null)
            {
                cameraColliderUpgrade.Transform.Position = pos;
            }
            if (cameraColliderInGame is not null)
            {
                cameraColliderInGame.Transform.Position = pos;
            }
        }
    }

    public void SetCameraEndPosition(float y)
    {
        if (cameraEndPosition is null)
        {
            return;
        }
        var p = cameraEndPosition.Transform.Position;
        cameraEndPosition.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    public void SetCameraEndPosition() => SetCameraEndPosition(cameraEndPositionY);

    /// <summary>The HUD's tap to play: the camera travels from the upgrade view to the first box.</summary>
    public void Tick() => StartRoutine(TapToPlayCameraLerpRoutine());

    /// <summary>Takes the camera from the upgrade view to the first box, then lets the box take input.</summary>
    public IEnumerator<Wait> TapToPlayCameraLerpRoutine()
    {
        if (mentosBoxControllers.Count == 0)
        {
            yield break;
        }
        var box = mentosBoxControllers[0];
        var boxPos = box.Transform.Position;
        var height = box.GetHeight();
        var remembered = CameraRig.DefaultBlendTime;
        CameraRig.DefaultBlendTime = 0.3f * remembered;
        if (PlayerDataService.GetInstance(0).GetPlayerLevel() > 1 && cameraEndPosition is not null)
        {
            cameraEndPosition.Transform.Position += new Vector3(0, 3, 0);
        }
        SetCameraColliderPosition(new Vector3(boxPos.X, boxPos.Y - height / 1.5f, boxPos.Z), false, false);
        var camera = Camera.Main;
        float previous;
        float current = camera?.Transform.Position.Y ?? 0f;
        do
        {
            previous = current;
            yield return Wait.Seconds(0.1f);
            current = camera?.Transform.Position.Y ?? 0f;
        }
        while (MathF.Abs(current - previous) >= 0.05f);
        box.Enabled = true;
        yield return Wait.Seconds(1f);
        if (!_isRotationStarted)
        {
            GameCanvasManager.GetInstance()?.StartHelp(0);
        }
        CameraRig.DefaultBlendTime = remembered;
    }

    /// <summary>The camera starts following the mentos down to the next box (or the can, or the end position).</summary>
    public void StartInGameCameraLerp()
    {
        if (_currentCollider is null || cameraEndPosition is null)
        {
            return;
        }
        var n = mentosBoxControllers.Count;
        var next = _inGameCurrentStep + 1;
        var target = next < n ? mentosBoxControllers[next].SceneObject : cameraEndPosition;
        if (next == n && HaveSodaCan() && sodaCanController is not null)
        {
            var body = sodaCanController.Transform.Position;
            var p = cameraEndPosition.Transform.Position;
            cameraEndPosition.Transform.Position = new Vector3(p.X, body.Y + 1f, p.Z);
            _currentCollider.StartMovingUntilReach(cameraEndPosition);
        }
        else if (next > n && HaveSodaCan())
        {
            SetCameraEndPosition(cameraEndPositionY);
            var c = _currentCollider.Transform.Position;
            _currentCollider.Transform.Position = new Vector3(c.X, cameraEndPosition.Transform.Position.Y + 2f, c.Z);
            StopInGameCameraLerp();
        }
        else
        {
            _currentCollider.StartMovingUntilReach(target);
        }
        if (_currentCollider.Transform.ChildCount > 0)
        {
            _currentCollider.Transform.GetChild(0).Position += new Vector3(0, cameraOffSetWhenMovingDown, 0);
        }
    }

    /// <summary>The camera has arrived: the next box takes input, or at the bottom the pipe and colour box come up.</summary>
    public void StopInGameCameraLerp()
    {
        _inGameCurrentStep++;
        if (_inGameCurrentStep < mentosBoxControllers.Count)
        {
            var box = mentosBoxControllers[_inGameCurrentStep];
            box.Enabled = true;
            box.CameraArrived();
            GameCanvasManager.GetInstance()?.StartHelp(0);
            isTouchable = true;
        }
        else
        {
            ShowAllSecretGates();
            if (HaveSodaCan() && _inGameCurrentStep == mentosBoxControllers.Count)
            {
                sodaCanController?.CameraArrived();
                return;
            }
            mentosInCokeDetector?.WatchForEmptyLevel();
            var hud = GameCanvasManager.GetInstance();
            hud?.ToggleCurrentCoinController(true);
            hud?.ToggleColorBox(true);
            hud?.StartHelp(1);
        }
        if (_currentCollider is not null && _currentCollider.Transform.ChildCount > 0)
        {
            _currentCollider.Transform.GetChild(0).Position -= new Vector3(0, cameraOffSetWhenMovingDown, 0);
        }
    }

    /// <summary>Reveals every secret gate, the first time only.</summary>
    public void ShowAllSecretGates()
    {
        if (_isAlreadyShowedAllSecrets)
        {
            return;
        }
        _isAlreadyShowedAllSecrets = true;
        foreach (var g in mentosGenerators)
        {
            if (g.Exists)
            {
                g.ToggleSecret(false);
            }
        }
        foreach (var d in mentosDestroyers)
        {
            if (d.Exists)
            {
                d.ToggleSecret(false);
            }
        }
    }

    /// <summary>The end-game camera takes over for the geyser; the gates are hidden.</summary>
    public void SwitchToEndGameCamera(float heightToReach)
    {
        CameraRig.Show(upgradeCamera, false);
        CameraRig.Show(inGameCamera, false);
        CameraRig.Show(endGameCamera, true);
        SetEndGameCameraSpeed(heightToReach, true);
        _currentVCam = endGameCamera;
        foreach (var o in inGameObstacles)
        {
            if (o.Exists)
            {
                o.SetActive(false);
            }
        }
    }

    /// <summary>The blend time of the end-game camera: quick for tall geysers at the start, near-instant while it follows.</summary>
    public static float EndGameBlendTime(float heightToReach, bool isStart)
    {
        if (!isStart)
        {
            return 0.01f;
        }
        return heightToReach > 1300f ? 0.05f : MathF.Min(21f / heightToReach, 0.1f);
    }

    public void SetEndGameCameraSpeed(float heightToReach, bool isStart) => CameraRig.SetLinearBlend(EndGameBlendTime(heightToReach, isStart));

    /// <summary>The shop opens (true) or closes (false): the upgrade camera hides while it is open.</summary>
    public void ToggleShopCamera(bool isShopActivated)
    {
        CameraRig.Show(upgradeCamera, !isShopActivated);
        CameraRig.SetLinearBlend(isShopActivated ? 0f : 2f);
    }

    public void ChangeInGameCameraYFollowOffset(float multiplier)
    {
        var o = CameraRig.GetFollowOffset(inGameCamera);
        CameraRig.SetFollowOffset(inGameCamera, o with { Y = o.Y * multiplier });
    }
}
