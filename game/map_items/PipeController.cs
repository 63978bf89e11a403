using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Zestro.Menu;
using ZestroKit.Utility;

namespace Zestro.Game.MapItem;

/// <summary>
/// The pipe that closes the neck above the bottle. All mentos gather on it; once active, a tap (or a short
/// swipe to the right) slides it away sideways, gravity rises and the bottle starts watching for the end of the flow.
/// </summary>
public sealed class PipeController : Behaviour
{
    public const float TAP_TIME_THRESHOLD = 0.2f;
    public const float TOUCH_MOVE_THRESHOLD = 50f;
    private const int Fingers = 20;

    private readonly float[] _timeTouchBegan = new float[Fingers];
    private readonly Vector3[] _touchBeginPositions = new Vector3[Fingers];
    private readonly bool[] _touchDidMove = new bool[Fingers];
    private bool _isActive;
    private float _lastMouseClickTime;
    private bool _isTapped;
    private static PipeController? _pipeController;

    [OnEngineReset]
    private static void ResetInstance() => _pipeController = null;

    public static PipeController? GetInstance() => _pipeController is { IsDestroyed: false } ? _pipeController : null;

    public bool IsActive => _isActive;

    public bool IsTapped => _isTapped;

    protected override void OnFirstFrame() => _pipeController = this;

    // A destroyed pipe is not kept as the single instance: it would keep its whole level reachable until the next pipe's first frame.
    protected override void OnDestroyed()
    {
        if (_pipeController == this)
        {
            _pipeController = null;
        }
    }

    /// <summary>The pipe starts reacting to input (called when the colour box comes up).</summary>
    public void Activate() => _isActive = true;

    protected override void OnFrame()
    {
        if (!_isActive)
        {
            return;
        }
        if (Application.IsEditor)
        {
            if (Input.GetMouseButton(0) && !GameUtility.IsPointerOverUIObject(Input.PointerPosition) && Time.Now - _lastMouseClickTime > TAP_TIME_THRESHOLD)
            {
                _lastMouseClickTime = Time.Now;
                OnTap();
            }
            return;
        }
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var id = touch.FingerId;
            if (id is < 0 or >= Fingers)
            {
                continue;
            }
            var pos = new Vector3(touch.Position, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    _timeTouchBegan[id] = Time.Now;
                    _touchBeginPositions[id] = pos;
                    _touchDidMove[id] = false;
                    break;
                case TouchPhase.Moved:
                    _touchDidMove[id] = true;
                    if (pos.X - _touchBeginPositions[id].X > TOUCH_MOVE_THRESHOLD && !GameUtility.IsPointerOverUIObject(touch.Position))
                    {
                        TapAndDeactivate();
                    }
                    break;
                case TouchPhase.Ended:
                    if (!GameUtility.IsPointerOverUIObject(touch.Position) && Time.Now - _timeTouchBegan[id] <= TAP_TIME_THRESHOLD)
                    {
                        TapAndDeactivate();
                    }
                    break;
            }
            if (!_isActive)
            {
                return;
            }
        }
    }

    private void TapAndDeactivate()
    {
        OnTap();
        // A tap before the game has started does nothing, and the pipe keeps listening.
        if (_isTapped)
        {
            _isActive = false;
        }
    }

    /// <summary>Opens the pipe, once, after the game has started.</summary>
    public void OnTap()
    {
        var manager = GameManager.GetInstance();
        if (_isTapped || manager is null || !manager.IsGameStarted())
        {
            return;
        }
        var hud = GameCanvasManager.GetInstance();
        hud?.StopHelp();
        hud?.ToggleColorBox(false);
        hud?.ToggleCurrentCoinController(false);
        _isTapped = true;
        Log.Info("The pipe slides away");
        StartRoutine(MoveOutRoutine());
    }

    /// <summary>The x size of the world bounds of the pipe's first mesh renderer.</summary>
    public float GetWidth()
    {
        var r = SceneObject.GetComponentInChildren<MeshRenderer>();
        return r?.Bounds.Size.X ?? 0f;
    }

    /// <summary>Slides the pipe right by its width / 1.2 over half a second; then gravity rises and the bottle watches the flow.</summary>
    public IEnumerator<Wait> MoveOutRoutine()
    {
        var from = Transform.Position;
        var to = from + new Vector3(GetWidth() / 1.2f, 0, 0);
        var start = Time.Now;
        while (true)
        {
            var progress = System.Math.Clamp((Time.Now - start) * 2f, 0f, 1f);
            Transform.Position = Vector3.Lerp(from, to, progress);
            if (Vector3.Distance(Transform.Position, to) < 0.1f)
            {
                var manager = GameManager.GetInstance();
                manager?.SetDroppingGravity();
                manager?.mentosInCokeDetector?.StartCheckingForExplode();
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }
}
