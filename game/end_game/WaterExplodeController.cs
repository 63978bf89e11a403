using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Zestro.Database.DataServices;
using ZestroKit.Database.DataServices;

namespace Zestro.Game.EndGame;

/// <summary>
/// The geyser: it works out the height the collected mentos earn, rises to it with a speed that grows with
/// the target and follows its speed curve over the risen fraction, reports its peak every rising frame, and
/// falls back and disappears once it has reached the top.
/// </summary>
public sealed class WaterExplodeController : Behaviour
{
    /// <summary>The top of the water column; its world y is the current height.</summary>
    public SceneObject? peak;

    /// <summary>What the end-game camera follows during the rise.</summary>
    public SceneObject? objectForCameraToFollow;

    /// <summary>Base rising speed in world units per second, also the falling speed.</summary>
    public float initialSpeed = 6f;

    /// <summary>Height over which the starting speed grows by one more <see cref="initialSpeed"/>.</summary>
    public float speedDoubleIncreaseStep = 60f;

    /// <summary>Receives "Vibrate" when the rise starts and "Fall" at the top.</summary>
    public AnimationState? animator;

    /// <summary>Speed factor over the risen fraction (0 to 1).</summary>
    public Curve speedCurve = Curve.Constant(1f);

    /// <summary>Effects to show, by height band, in ascending order of <see cref="ParticlesPerHeight.height"/>.</summary>
    public List<ParticlesPerHeight> objetsPerHeight = [];

    /// <summary>Seconds of frame time the geyser keeps falling after the top before it is hidden.</summary>
    public const float FallSeconds = 4f;

    private Vector3 _initialPosition;
    private bool _hasInitialPosition;
    private bool _started;

    /// <summary>True while the geyser climbs towards its target.</summary>
    public bool IsRising { get; private set; }

    /// <summary>True from the top until the geyser has been hidden.</summary>
    public bool IsFalling { get; private set; }

    /// <summary>The world height the geyser was started towards.</summary>
    public float TargetHeight { get; private set; }

    /// <summary>The band whose effects were shown, or none.</summary>
    public ParticlesPerHeight? ShownBand { get; private set; }

    protected override void OnFirstFrame()
    {
        RememberInitialPosition();
        if (!_started)
        {
            SceneObject.SetActive(false);
        }
    }

    private void RememberInitialPosition()
    {
        if (!_hasInitialPosition)
        {
            _initialPosition = Transform.Position;
            _hasInitialPosition = true;
        }
    }

    /// <summary>The geyser height in building units earned by that many collected mentos, for the player's current building.</summary>
    public static float GetHeightBaseOnMentos(int mentosCount)
    {
        var player = PlayerDataService.GetInstance(0).GetPlayer();
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        var b = buildings[System.Math.Clamp(player.CurrentBuildingId, 0, buildings.Count - 1)];
        return HeightFor(mentosCount, b.MentosNeed, b.Height, b.MinIncreaseHeightAfterEnd, b.MaxIncreaseHeightAfterEnd);
    }

    /// <summary>
    /// The height earned by <paramref name="mentosCount"/> for a building of <paramref name="height"/> needing
    /// <paramref name="need"/>: in proportion up to the building's height, a random few units above it for more,
    /// rounded (halves to even), never below 9.
    /// </summary>
    public static float HeightFor(int mentosCount, int need, int height, float minIncrease, float maxIncrease)
    {
        var h = need > 0 ? mentosCount / (double)need * height : 0d;
        if (h > height)
        {
            h = height + Rng.Range(minIncrease, maxIncrease);
        }
        var rounded = System.Math.Round(h, MidpointRounding.ToEven);
        return (float)System.Math.Max(9d, rounded);
    }

    /// <summary>The band of effects for a geyser of world height <paramref name="height"/>: the first band above it, else the last.</summary>
    public static ParticlesPerHeight? BandFor(IReadOnlyList<ParticlesPerHeight> bands, float height)
    {
        foreach (var b in bands)
        {
            if (b.height > height)
            {
                return b;
            }
        }
        return bands.Count > 0 ? bands[^1] : null;
    }

    /// <summary>The speed at the start of a rise towards <paramref name="target"/> (before the curve).</summary>
    public float StartSpeed(float target) => initialSpeed * (1f + target / speedDoubleIncreaseStep);

    /// <summary>Shows the geyser at the bottle's mouth with its height band's effects and starts it towards the world height <paramref name="height"/>.</summary>
    public void StartExplode(float height)
    {
        _started = true;
        RememberInitialPosition();
        SceneObject.SetActive(true);
        Transform.Position = _initialPosition;
        TargetHeight = height;
        ShownBand = BandFor(objetsPerHeight, height);
        if (ShownBand is not null)
        {
            foreach (var o in ShownBand.objsToShow)
            {
                o.SetActive(true);
            }
        }
        StartRoutine(ExplodeRoutine(height));
    }

    private IEnumerator<Wait> ExplodeRoutine(float target)
    {
        var speed = StartSpeed(target);
        animator?.SetTrigger("Vibrate");
        var slowed = false;
        IsRising = true;
        while (true)
        {
            CollectBallEndGameManager.GetInstance()?.ExplodeHeightBox((peak ?? SceneObject).Transform.Position.Y);
            var d = Transform.Position.Y - _initialPosition.Y;
            if (d >= target)
            {
                break;
            }
            var fraction = target > 0f ? d / target : 1f;
            // A curve that touches zero would hold the geyser below its target for ever: it keeps a crawl.
            var step = Time.Delta * System.Math.Max(0.05f, speedCurve.Evaluate(fraction)) * speed;
            Transform.Position += new Vector3(0, step, 0);
            if (!slowed && fraction > 0.85f)
            {
                slowed = true;
                GameManager.GetInstance()?.SetEndGameCameraSpeed(target, false);
            }
            yield return Wait.EndOfFrame;
        }
        IsRising = false;
        IsFalling = true;
        CollectBallEndGameManager.GetInstance()?.StopCamera();
        animator?.SetTrigger("Fall");
        var fallen = 0f;
        while (fallen <= FallSeconds)
        {
            Transform.Position -= new Vector3(0, Time.Delta * initialSpeed, 0);
            fallen += Time.Delta;
            yield return Wait.EndOfFrame;
        }
        IsFalling = false;
        SceneObject.SetActive(false);
    }
}
