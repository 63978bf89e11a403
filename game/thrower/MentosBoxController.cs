using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Menu;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Utility;

namespace Zestro.Game.MentosThrower;

/// <summary>
/// One box of mentos: the thrower on top, which the player drags sideways, holds until it has tilted and
/// releases to pour, or a bucket lower down, which catches a stage's mentos and pours them on when tapped.
/// </summary>
public sealed class MentosBoxController : Behaviour
{
    public bool isFirstBox = true;
    public bool isLastBucket;
    public SceneObject? leftWall;
    public SceneObject? rightWall;
    public float mentosGenerationSpeed = 1f;
    public float rotateDegreeBeforeDrop;
    public Transform? mentosCreatePosition;
    public SceneObject? mentosMesh;
    public WorldText? mentosText;
    public MentosMiddleCollider? mentosMiddleCollider;

    private float _margin = 0.03f;
    private Vector3 _lastTouchPosition;
    private int _numberOfMentos;
    private int _mentosCreated;
    private bool _isRotateFinished;
    private float _currentRotation;
    private float _startTouchTime;
    private bool _isDroppingStarted;
    private RoutineHandle? _rotateRoutine;
    private bool _isUpgradeButtonsDeactivated;
    private bool _isHelpDeactivated;
    private float _leftReach;
    private float _rightReach;

    public int NumberOfMentos => _numberOfMentos;

    public int MentosCreated => _mentosCreated;

    public bool IsRotateFinished => _isRotateFinished;

    public bool IsDroppingStarted => _isDroppingStarted;

    public float CurrentRotation => _currentRotation;

    public float Margin => _margin;

    /// <summary>How far the box, upright or tipped, and every point a mentos can appear at (with the mentos' radius) reach left and right of the dragged object.</summary>
    public (float Left, float Right) Reach => (_leftReach, _rightReach);

    /// <summary>The lowest and highest world x the dragged object may take.</summary>
    public (float Left, float Right) GetDragLimits()
    {
        if (leftWall is null || rightWall is null)
        {
            return (float.NegativeInfinity, float.PositiveInfinity);
        }
        var leftInner = leftWall.Transform.Position.X + HalfWidth(leftWall);
        var rightInner = rightWall.Transform.Position.X - HalfWidth(rightWall);
        return (MathF.Max(leftWall.Transform.Position.X + _margin, leftInner + _leftReach),
            MathF.Min(rightWall.Transform.Position.X - _margin, rightInner - _rightReach));
    }

    protected override void OnFirstFrame()
    {
        RefreshMentosCount();
        var wallRenderer = leftWall?.GetComponentInChildren<MeshRenderer>();
        if (wallRenderer is not null)
        {
            _margin = wallRenderer.Bounds.Size.X;
        }
        if (!isFirstBox)
        {
            var mesh = mentosMesh?.GetComponentInChildren<MeshRenderer>();
            if (mesh is not null)
            {
                _margin += mesh.Bounds.Size.X / 2.5f;
            }
        }
        MeasureReach();
    }

    private static float HalfWidth(SceneObject wall) => wall.GetComponentInChildren<MeshRenderer>()?.Bounds.Extents.X ?? 0f;

    /// <summary>
    /// Measures, upright and tipped to the pouring angle, how far the box's meshes and its mentos spawn
    /// points (a mentos' radius around them) reach either side of the dragged object, so that a drag can
    /// never carry a spawn point out of the shaft.
    /// </summary>
    private void MeasureReach()
    {
        var moved = isFirstBox ? Transform.Parent ?? Transform : Transform;
        var centre = moved.Position.X;
        var min = centre;
        var max = centre;
        var radius = MentosRadius();
        var upright = Transform.LocalRotation * MathX.Euler(0, 0, _currentRotation);
        var saved = Transform.LocalRotation;
        for (var pass = 0; pass < 2; pass++)
        {
            var tipped = pass == 1;
            Transform.LocalRotation = tipped ? upright * MathX.Euler(0, 0, -rotateDegreeBeforeDrop) : upright;
            foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                var b = r.Bounds;
                min = MathF.Min(min, b.Min.X);
                max = MathF.Max(max, b.Max.X);
            }
            // The thrower pours from its spout once tipped; a bucket's pour area stays level below it.
            if (mentosCreatePosition is not null && (isFirstBox || !tipped))
            {
                var area = isFirstBox ? null : mentosCreatePosition.SceneObject.GetComponent<BoxCollider>();
                var b = area?.Bounds ?? new Bounds(mentosCreatePosition.Position, Vector3.Zero);
                min = MathF.Min(min, b.Min.X - radius);
                max = MathF.Max(max, b.Max.X + radius);
            }
        }
        Transform.LocalRotation = saved;
        _leftReach = centre - min;
        _rightReach = max - centre;
    }

    /// <summary>The radius of a freshly spawned mentos: the template's sphere grown by the mentos-scale upgrade.</summary>
    private static float MentosRadius()
    {
        var template = GameManager.GetInstance()?.mentosTemplate;
        var sphere = template?.GetComponent<SphereCollider>();
        if (template is null || sphere is null)
        {
            return 0f;
        }
        var s = template.Transform.LocalScale;
        var scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) + 0.3f * UpgradeDataService.GetInstance(0).GetUpgradeValue(UpgradeType.MentosScale);
        return sphere.Radius * scale;
    }

    /// <summary>The thrower takes the mentos-count upgrade; a bucket starts empty.</summary>
    public void RefreshMentosCount()
    {
        if (isFirstBox)
        {
            _numberOfMentos = (int)MathF.Floor(UpgradeDataService.GetInstance(0).GetUpgradeValue(UpgradeType.MentosCount));
            if (mentosText is not null)
            {
                mentosText.SetNumber(_numberOfMentos);
            }
        }
        else
        {
            _numberOfMentos = 0;
        }
    }

    public void RefreshBucketMentosText()
    {
        if (mentosText is not null && mentosMiddleCollider is not null)
        {
            mentosText.SetNumber(mentosMiddleCollider.numberOfMentos);
        }
    }

    /// <summary>The box's width: the x size of its first mesh renderer's world bounds.</summary>
    public float GetHeight()
    {
        var r = SceneObject.GetComponentInChildren<MeshRenderer>();
        return r is null ? 0f : r.Bounds.Extents.X * 2f;
    }

    /// <summary>Touches in the bottom fifth of the screen are ignored.</summary>
    public static bool IsValidTouchPoint(Vector3 pos) => pos.Y > 0.2f * Screen.Height;

    protected override void OnFrame()
    {
        if (GameState.GetCurrentState() == GameStateType.InMenu)
        {
            return;
        }
        if (Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            GetTouchInput();
        }
        else
        {
            GetMouseInput();
        }
    }

    /// <summary>Reads the first touch.</summary>
    public void GetTouchInput()
    {
        if (Input.TouchCount == 0)
        {
            return;
        }
        var touch = Input.GetTouch(0);
        var phase = touch.Phase switch
        {
            TouchPhase.Began => CollectBallTouchPhase.Began,
            TouchPhase.Moved => CollectBallTouchPhase.Moved,
            TouchPhase.Ended => CollectBallTouchPhase.End,
            _ => CollectBallTouchPhase.None,
        };
        HandleTouchOrMouse(phase, new Vector3(touch.Position, 0f));
    }

    /// <summary>Reads the left mouse button: held means began (first frame) or moved, released means end.</summary>
    public void GetMouseInput()
    {
        var pos = Input.MousePosition;
        if (Input.GetMouseButton(0))
        {
            HandleTouchOrMouse(_lastTouchPosition == Vector3.Zero ? CollectBallTouchPhase.Began : CollectBallTouchPhase.Moved, pos);
        }
        else if (_lastTouchPosition != Vector3.Zero)
        {
            HandleTouchOrMouse(CollectBallTouchPhase.End, pos);
        }
    }

    public void HandleTouchOrMouse(CollectBallTouchPhase touchPhase, Vector3 pos)
    {
        var manager = GameManager.GetInstance();
        if (touchPhase == CollectBallTouchPhase.None || manager is null || !manager.isTouchable)
        {
            return;
        }
        switch (touchPhase)
        {
            case CollectBallTouchPhase.Began:
                if (!IsValidTouchPoint(pos))
                {
                    return;
                }
                _lastTouchPosition = pos with { Z = 0f };
                _startTouchTime = Time.Now;
                ToggleDropMentos(true);
                if (!isFirstBox && mentosText is not null)
                {
                    mentosText.SceneObject.SetActive(false);
                }
                break;
            case CollectBallTouchPhase.Moved:
                if (_lastTouchPosition == Vector3.Zero)
                {
                    return;
                }
                if (Time.Now - _startTouchTime > 0.25f && !_isDroppingStarted)
                {
                    var hud = GameCanvasManager.GetInstance();
                    if (!_isHelpDeactivated)
                    {
                        hud?.StopHelp();
                        _isHelpDeactivated = true;
                    }
                    if (!_isUpgradeButtonsDeactivated)
                    {
                        hud?.DeactivateUpgradeButtons();
                        _isUpgradeButtonsDeactivated = true;
                    }
                    UpdateContainerPosition(pos.X);
                    _lastTouchPosition = pos with { Z = 0f };
                }
                break;
            case CollectBallTouchPhase.End:
                if (_lastTouchPosition != Vector3.Zero)
                {
                    ToggleDropMentos(false);
                    if (!_isDroppingStarted)
                    {
                        GameCanvasManager.GetInstance()?.StartHelp(0);
                        _isHelpDeactivated = false;
                    }
                }
                _startTouchTime = 0f;
                _lastTouchPosition = Vector3.Zero;
                break;
        }
    }

    /// <summary>
    /// Slides the box sideways with the touch; a step that would take it past its drag limits is refused
    /// whole. The limits keep the walls' margin, and also keep the box and every mentos it pours inside the
    /// shaft.
    /// </summary>
    public void UpdateContainerPosition(float currentTouchXPosition)
    {
        var moved = isFirstBox ? Transform.Parent ?? Transform : Transform;
        if (leftWall is null || rightWall is null)
        {
            return;
        }
        var l = leftWall.Transform.Position.X + _margin;
        var r = rightWall.Transform.Position.X - _margin;
        var (lowest, highest) = GetDragLimits();
        var shake = GameManager.GetInstance()?.shakeMultiplier ?? 1f;
        var before = moved.LocalPosition;
        moved.LocalPosition = before + new Vector3((r - l) * 0.006f / shake * (currentTouchXPosition - _lastTouchPosition.X), 0, 0);
        var x = moved.Position.X;
        if (x < lowest || x > highest)
        {
            moved.LocalPosition = before;
        }
    }

    public void ToggleDropMentos(bool isHoldingTouch)
    {
        var manager = GameManager.GetInstance();
        if (isHoldingTouch)
        {
            if (!isFirstBox || _isRotateFinished)
            {
                return;
            }
            manager?.MentosBoxRotationStarted();
            StopRoutine(_rotateRoutine);
            _rotateRoutine = StartRoutine(RotateRoutine(true));
            return;
        }
        if (isFirstBox)
        {
            manager?.StartTheGame();
            if (_isRotateFinished)
            {
                if (!_isDroppingStarted)
                {
                    StartRoutine(DropMentosRoutine());
                }
            }
            else
            {
                StopRoutine(_rotateRoutine);
                _rotateRoutine = StartRoutine(RotateRoutine(false));
            }
            return;
        }
        if (_isDroppingStarted)
        {
            return;
        }
        // The bucket has been tapped: its hint has been followed.
        GameCanvasManager.GetInstance()?.StopHelp();
        _numberOfMentos = mentosMiddleCollider?.numberOfMentos ?? 0;
        if (mentosMiddleCollider is not null)
        {
            foreach (var c in mentosMiddleCollider.collidersToHide)
            {
                c.Enabled = false;
            }
            mentosMiddleCollider.SceneObject.SetActive(false);
        }
        _rotateRoutine = StartRoutine(RotateRoutine(true));
        StartRoutine(DropMentosRoutine());
    }

    /// <summary>Tilts the box down to its pouring angle, or back up to upright, one step per frame end.</summary>
    public IEnumerator<Wait> RotateRoutine(bool isRotateDown)
    {
        var s = Time.Delta * 200f;
        if (!isFirstBox)
        {
            s *= -2f;
        }
        if (isRotateDown)
        {
            while (MathF.Abs(_currentRotation) < MathF.Abs(rotateDegreeBeforeDrop))
            {
                var step = s;
                if (MathF.Abs(_currentRotation + step) > MathF.Abs(rotateDegreeBeforeDrop))
                {
                    step = rotateDegreeBeforeDrop - _currentRotation;
                }
                ApplyTilt(step);
                yield return Wait.EndOfFrame;
            }
            _isRotateFinished = true;
            yield break;
        }
        while (_currentRotation > 0f)
        {
            var step = -s;
            if (_currentRotation + step < 0f)
            {
                step = -_currentRotation;
            }
            ApplyTilt(step);
            yield return Wait.EndOfFrame;
        }
    }

    private void ApplyTilt(float step)
    {
        Transform.LocalRotation *= MathX.Euler(0, 0, -step);
        _currentRotation += step;
    }

    /// <summary>Pours one mentos every 0.25 / speed seconds once the tilt has finished; the first pour starts the camera's descent.</summary>
    public IEnumerator<Wait> DropMentosRoutine()
    {
        _isDroppingStarted = true;
        var descentStarted = false;
        while (true)
        {
            if (_mentosCreated >= _numberOfMentos || _numberOfMentos <= 0)
            {
                yield break;
            }
            if (_isRotateFinished)
            {
                var manager = GameManager.GetInstance();
                if (!descentStarted)
                {
                    descentStarted = true;
                    manager?.StartInGameCameraLerp();
                    if (manager is not null)
                    {
                        manager.isTouchable = false;
                    }
                }
                _mentosCreated++;
                if (mentosText is not null)
                {
                    mentosText.SetNumber(_numberOfMentos - _mentosCreated);
                }
                if (manager?.mentosTemplate is not null && mentosCreatePosition is not null)
                {
                    PourOne(manager);
                }
            }
            yield return Wait.Seconds(0.25f / mentosGenerationSpeed);
        }
    }

    private void PourOne(GameManager manager)
    {
        var parent = manager.Transform.Root;
        if (isFirstBox)
        {
            manager.SpawnMentos(mentosCreatePosition!.Position, parent);
            return;
        }
        var area = mentosCreatePosition!.SceneObject.GetComponent<BoxCollider>();
        var point = area is null ? mentosCreatePosition.Position : MathUtility.RandomPointInBox(area, true, 0f, 0f, 0);
        var mentos = manager.SpawnMentos(point, parent);
        var meshCollider = mentosMesh?.GetComponent<Collider>();
        if (meshCollider is not null)
        {
            meshCollider.Enabled = false;
        }
        if (mentos is null)
        {
            return;
        }
        mentos.Layer = PhysicsLayers.FreshMentos;
        RunRoutine(EnableColliderWithDelay(mentos));
    }

    /// <summary>A freshly poured bucket mentos rejoins the default layer after a second, if it still exists.</summary>
    public IEnumerator<Wait> EnableColliderWithDelay(SceneObject mentos) => LayerRestore.Take(mentos, 1f);

    /// <summary>Seconds a bucket waits, once the camera is there, for its first mentos before the level counts as lost.</summary>
    public const float EmptyBucketWait = 3f;

    /// <summary>
    /// The camera has arrived at this box and it now takes input. A bucket that has caught nothing by the
    /// time every mentos is gone (or <see cref="EmptyBucketWait"/> seconds later) has nothing to pour, so
    /// no mentos can reach the bottle any more: the level is lost rather than left waiting for ever.
    /// </summary>
    public void CameraArrived()
    {
        if (!isFirstBox && IsActiveAndEnabled)
        {
            StartRoutine(EmptyBucketRoutine());
        }
    }

    private IEnumerator<Wait> EmptyBucketRoutine()
    {
        var arrived = Time.Now;
        while (true)
        {
            if ((mentosMiddleCollider?.numberOfMentos ?? 0) > 0)
            {
                yield break;
            }
            var manager = GameManager.GetInstance();
            var airborne = manager is not null && manager.mentoses.Exists(m => !m.IsBeingDestroyed);
            if (!airborne || Time.Now - arrived >= EmptyBucketWait)
            {
                Log.Info("The bucket caught nothing: no mentos can reach the bottle");
                EndGame.CollectBallEndGameManager.GetInstance()?.LooseTheGame();
                yield break;
            }
            yield return Wait.Seconds(0.25f);
        }
    }

    public void RecheckSodaCanController() => StartRoutine(RecheckSodaCanControllerRoutine());

    /// <summary>Once the last bucket's catch has stopped growing, the soda can's capacity is fitted to it.</summary>
    public IEnumerator<Wait> RecheckSodaCanControllerRoutine()
    {
        yield return Wait.Seconds(1f);
        var previous = mentosMiddleCollider?.numberOfMentos ?? 0;
        while (true)
        {
            yield return Wait.Seconds(0.4f);
            var now = mentosMiddleCollider?.numberOfMentos ?? 0;
            if (now <= previous)
            {
                break;
            }
            previous = now;
        }
        var manager = GameManager.GetInstance();
        if (manager is not null && manager.HaveSodaCan() && manager.sodaCanController is not null)
        {
            manager.sodaCanController.RefreshCapacityAfterBucket(mentosMiddleCollider?.numberOfMentos ?? 0);
        }
    }

    /// <summary>Builds one of the two slanted walls that funnel falling mentos into this bucket.</summary>
    public SceneObject? CreateRotatedWall(SceneObject wallTemplate, float gamePanelWidth, float rotation, float wallWidth, float wallDepth, bool isReverse)
    {
        if (Transform.ChildCount == 0 || Transform.Parent is null)
        {
            return null;
        }
        var size = GameUtility.GetObjectSize(Transform.GetChild(0).SceneObject);
        var b = size.X * 0.8f * 0.5f;
        var wall = GameUtility.CreateFromTemplate(wallTemplate, Transform.Parent, "Bucket Rotated Wall " + (isReverse ? "Left" : "Right"));
        wall.Transform.LocalRotation = MathX.Euler(0, 0, isReverse ? rotation : -rotation);
        var rad = rotation * MathX.Deg2Rad;
        var len = gamePanelWidth * 0.5f - b - wallWidth * 0.5f;
        wall.Transform.LocalScale = new Vector3(wallWidth, len / MathF.Sin(rad), wallDepth);
        var x = isReverse ? -(len * 1.1f * 0.5f) - b : b + len * 1.1f * 0.5f;
        var y = size.Y * 0.8f * 0.5f + Transform.LocalPosition.Y + len * 0.5f / MathF.Tan(rad) + 0.4f;
        wall.Transform.LocalPosition = new Vector3(x, y, 0);
        return wall;
    }
}
