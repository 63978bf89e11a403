using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Zestro.Database.DataServices;
using ZestroKit.Database.DataServices;

namespace Zestro.Game.EndGame;

/// <summary>The geyser: it works out the height the collected mentos earn and rises to it, then falls back.</summary>
public sealed class WaterExplodeController : Behaviour
{
    public SceneObject? peak;
    public SceneObject? objectForCameraToFollow;
    public float initialSpeed = 6f;
    public float speedDoubleIncreaseStep = 60f;
    public AnimationState? animator;
    public Func<float, float> speedCurve = f => 1.6f - 1.2f * f;
    public List<ParticlesPerHeight> objetsPerHeight = [];

    private Vector3 _initialPosition;
    private bool _started;

    public bool IsRising { get; private set; }

    protected override void OnFirstFrame()
    {
        _initialPosition = Transform.Position;
        if (!_started)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The geyser height in building units earned by that many collected mentos: the building's height for its need, a few units more beyond it, never below 9.</summary>
    public static float GetHeightBaseOnMentos(int mentosCount)
    {
        var player = PlayerDataService.GetInstance(0).GetPlayer();
        var b = BuildingDataService.GetInstance(0).GetAllBuildingsData()[player.CurrentBuildingId];
        return HeightFor(mentosCount, b.MentosNeed, b.Height, b.MinIncreaseHeightAfterEnd, b.MaxIncreaseHeightAfterEnd);
    }

    internal static float HeightFor(int mentosCount, int need, int height, float minIncrease, float maxIncrease)
    {
        var h = need > 0 ? mentosCount / (double)need * height : 0d;
        if (h > height)
        {
            h = height + Rng.Range(minIncrease, maxIncrease);
        }
        var rounded = System.Math.Round(h, MidpointRounding.ToEven);
        return (float)System.Math.Max(9d, rounded);
    }

    /// <summary>Starts the geyser towards the world height <paramref name="height"/>.</summary>
    public void StartExplode(float height)
    {
        _started = true;
        if (_initialPosition == Vector3.Zero)
        {
            _initialPosition = Transform.Position;
        }
        SceneObject.SetActive(true);
        Transform.Position = _initialPosition;
        ParticlesPerHeight? band = null;
        foreach (var b in objetsPerHeight)
        {
            if (b.height > height)
            {
                band = b;
                break;
            }
        }
        band ??= objetsPerHeight.Count > 0 ? objetsPerHeight[^1] : null;
        if (band is not null)
        {
            foreach (var o in band.objsToShow)
            {
                o.SetActive(true);
            }
        }
        StartRoutine(ExplodeRoutine(height));
    }

    private IEnumerator<Wait> ExplodeRoutine(float target)
    {
        var speed = initialSpeed * (1f + target / speedDoubleIncreaseStep);
        animator?.SetTrigger("Vibrate");
        var manager = GameManager.GetInstance();
        var slowed = false;
        IsRising = true;
        while (true)
        {
            CollectBallEndGameManager.GetInstance()?.ExplodeHeightBox(peak?.Transform.Position.Y ?? Transform.Position.Y);
            var d = Transform.Position.Y - _initialPosition.Y;
            if (d >= target)
            {
                break;
            }
            Transform.Position += new Vector3(0, Time.Delta * speedCurve(d / target) * speed, 0);
            if (!slowed && d / target > 0.85f)
            {
                slowed = true;
                manager?.SetEndGameCameraSpeed(target, false);
            }
            yield return Wait.EndOfFrame;
        }
        IsRising = false;
        CollectBallEndGameManager.GetInstance()?.StopCamera();
        animator?.SetTrigger("Fall");
        var fallen = 0f;
        while (fallen <= 4f)
        {
            Transform.Position -= new Vector3(0, Time.Delta * initialSpeed, 0);
            fallen += Time.Delta;
            yield return Wait.EndOfFrame;
        }
        SceneObject.SetActive(false);
    }
}
