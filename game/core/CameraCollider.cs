using System.Numerics;
using Fizz;

namespace Zestro.Game;

/// <summary>
/// A camera follower: while mentos fall it steps down in fixed increments whenever one of them is below
/// it, until it reaches its target; its first child is the point the matching virtual camera follows.
/// If it has not stepped for 3.5 s while descending, the level is lost.
/// </summary>
public sealed class CameraCollider : Behaviour
{
    private SceneObject? _objToReach;
    private bool _startMoving;
    private float _moveAlongY = 0.25f;
    private float _distanceToStop = 0.35f;
    private float _timeSinceLastHit;

    /// <summary>True while the follower descends towards its target.</summary>
    public bool IsMoving => _startMoving;

    public float StepLength => _moveAlongY;

    public float DistanceToStop => _distanceToStop;

    public SceneObject? Target => _objToReach;

    /// <summary>Starts a descent to <paramref name="obj"/>: about twenty steps whatever its length, the first one three steps long.</summary>
    public void StartMovingUntilReach(SceneObject obj)
    {
        _startMoving = true;
        _objToReach = obj;
        _moveAlongY = (Transform.Position.Y - obj.Transform.Position.Y) / 20f;
        _distanceToStop = 1.1f * _moveAlongY;
        SetY(3f * _moveAlongY);
        if (!IsActiveAndEnabled)
        {
            return;
        }
        StartRoutine(LooseCheckerRoutine());
        StartRoutine(ChangePositionBaseOnLowestMentos());
    }

    /// <summary>One step down; ends the descent when the target is within reach or passed.</summary>
    public void SetY(float yChange)
    {
        _timeSinceLastHit = Time.Now;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y - yChange, p.Z);
        if (_objToReach is null)
        {
            return;
        }
        var y = Transform.Position.Y;
        var targetY = _objToReach.Transform.Position.Y;
        if (MathF.Abs(y - targetY) <= _distanceToStop || y < targetY)
        {
            if (!_startMoving)
            {
                return;
            }
            _startMoving = false;
            GameManager.GetInstance()?.StopInGameCameraLerp();
        }
    }

    private IEnumerator<Wait> ChangePositionBaseOnLowestMentos()
    {
        while (_startMoving)
        {
            var manager = GameManager.GetInstance();
            if (manager is not null)
            {
                SceneObject? lowest = null;
                var lowestY = float.MaxValue;
                foreach (var m in manager.mentoses)
                {
                    if (m.IsDestroyed)
                    {
                        continue;
                    }
                    var my = m.Transform.Position.Y;
                    if (my < lowestY)
                    {
                        lowestY = my;
                        lowest = m;
                    }
                }
                if (lowest is not null && lowestY < Transform.Position.Y)
                {
                    SetY(_moveAlongY);
                }
            }
            if (!_startMoving)
            {
                yield break;
            }
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator<Wait> LooseCheckerRoutine()
    {
        _timeSinceLastHit = Time.Now;
        while (_startMoving)
        {
            yield return Wait.Seconds(0.5f);
            if (!_startMoving)
            {
                yield break;
            }
            if (Time.Now - _timeSinceLastHit > 3.5f)
            {
                EndGame.CollectBallEndGameManager.GetInstance()?.LooseTheGame();
                yield break;
            }
        }
    }
}
