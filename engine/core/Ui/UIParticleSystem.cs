using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// A pooled user-interface effect: a burst of small images that pop out around the system's own point and
/// then fly into a target element, one after the other (for example pickups flying into a counter).
/// </summary>
/// <remarks>
/// <para>The pool is <see cref="LerpParticleCount"/> hidden children named "Particle", built once when the
/// behaviour is created (or by <see cref="Init"/>) and reused by every <see cref="Play"/>. A play launches one
/// particle every 0.1 s of real time; each shows at the system's point, grows from 0.3 × <see cref="Size"/>
/// to <see cref="Size"/> while it moves to a random point within <see cref="BurstRadius"/> pixels (0.5 s),
/// pauses 0.00625 s per pooled particle, then flies to the centre of <see cref="Destination"/> (followed
/// every frame, so a moving target is met) while growing to 1.2 × <see cref="Size"/> (1 s). Every step runs
/// once per frame, at the end of the frame, on real time, so the effect also plays while the game is
/// paused. A particle stays where it arrived until the next play or <see cref="Stop"/>.</para>
/// <para><see cref="IsPlaying"/> turns false 0.1 s after the last particle arrived; callers wait for it.
/// Positions are screen (reference) pixels, so the target may sit on another canvas. A play asked for
/// while the behaviour's object is inactive does not start and leaves <see cref="IsPlaying"/> false, so a
/// caller waiting for the end is never left waiting.</para>
/// </remarks>
public sealed class UIParticleSystem : Behaviour
{
    /// <summary>Name of every pooled particle object.</summary>
    public const string ParticleName = "Particle";

    /// <summary>The picture of one particle.</summary>
    public UiPicture? Particle;

    /// <summary>The colour the particle picture is drawn in.</summary>
    public Color ParticleColor = Color.White;

    /// <summary>Size in pixels of a particle at scale 1.</summary>
    public Vector2 ParticleSize = new(80, 80);

    /// <summary>The element the particles fly into; callers set it before <see cref="Play"/>.</summary>
    public SceneObject? Destination;

    /// <summary>Number of particles (the pool's size).</summary>
    public int LerpParticleCount;

    /// <summary>A particle's scale when its burst ends.</summary>
    public float Size = 1f;

    /// <summary>Play once when created.</summary>
    public bool PlayOnAwake;

    /// <summary>How far in pixels the burst throws a particle from the system's point, at most.</summary>
    public float BurstRadius = 100f;

    /// <summary>The pooled particles, children of the system's object.</summary>
    public UiImage[] ParticlePool = [];

    private int _particleCreatedSoFar;
    private RoutineHandle? _play;

    /// <summary>True from an accepted <see cref="Play"/> until the effect has ended.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Particles launched and not yet arrived.</summary>
    public int ParticlesInFlight => _particleCreatedSoFar;

    protected override void OnCreated()
    {
        if (ParticlePool.Length == 0 && LerpParticleCount > 0)
        {
            Init();
        }
    }

    /// <remarks>A system set up by a scene builder after it was added gets its pool and its play on awake here.</remarks>
    protected override void OnFirstFrame()
    {
        if (ParticlePool.Length == 0 && LerpParticleCount > 0)
        {
            Init();
        }
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Builds the pool: <see cref="LerpParticleCount"/> hidden particles at the system's point.</summary>
    public void Init()
    {
        foreach (var old in ParticlePool)
        {
            if (old.Exists)
            {
                old.SceneObject.Destroy();
            }
        }
        var pool = new UiImage[System.Math.Max(0, LerpParticleCount)];
        for (var i = 0; i < pool.Length; i++)
        {
            var image = UiFactory.Image(Transform, ParticleName, Particle, ParticleColor, ParticleSize);
            image.RaycastTarget = false;
            image.Transform.LocalRotation = Quaternion.Identity;
            image.Transform.LocalScale = new Vector3(Size * 0.3f, Size * 0.3f, 1f);
            image.SceneObject.SetActive(false);
            pool[i] = image;
        }
        ParticlePool = pool;
    }

    /// <summary>Starts the effect unless one is running (then nothing happens).</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"UIParticleSystem '{SceneObject.Name}': play asked for while its object is inactive; nothing played.");
            return;
        }
        if (ParticlePool.Length != System.Math.Max(0, LerpParticleCount))
        {
            Init();
        }
        IsPlaying = true;
        _play = StartRoutine(PlayRoutine());
    }

    /// <summary>Marks the effect as ended and hides every particle (flights already running carry on).</summary>
    public void Stop()
    {
        IsPlaying = false;
        StopRoutine(_play);
        _play = null;
        foreach (var p in ParticlePool)
        {
            if (p.Exists)
            {
                p.SceneObject.SetActive(false);
            }
        }
    }

    protected override void OnDisabled()
    {
        // Routines stop with the object; the effect has ended for whoever waits on it.
        IsPlaying = false;
        _particleCreatedSoFar = 0;
    }

    private IEnumerator<Wait> PlayRoutine()
    {
        _particleCreatedSoFar = 0;
        for (var i = 0; i < ParticlePool.Length; i++)
        {
            var particle = ParticlePool[i];
            _particleCreatedSoFar++;
            StartRoutine(FlightRoutine(particle));
            yield return Wait.RealSeconds(0.1f);
        }
        while (_particleCreatedSoFar > 0)
        {
            yield return Wait.EndOfFrame;
        }
        yield return Wait.RealSeconds(0.1f);
        IsPlaying = false;
        _play = null;
    }

    private IEnumerator<Wait> FlightRoutine(UiImage particle)
    {
        if (!particle.Exists || particle.Rect is not { } rect)
        {
            _particleCreatedSoFar--;
            yield break;
        }
        particle.SceneObject.SetActive(true);
        rect.AnchoredPosition = Vector2.Zero;
        particle.Transform.LocalScale = new Vector3(Size * 0.3f, Size * 0.3f, 1f);
        var origin = rect.Position;
        var burstPoint = origin + BurstRadius * InsideUnitCircle();

        foreach (var w in Lerp(particle, () => burstPoint, Size, 0.5f))
        {
            yield return w;
        }
        var pauseEnd = Time.RealNowPrecise + 0.5 * 0.05 * LerpParticleCount * 0.25;
        while (Time.RealNowPrecise < pauseEnd)
        {
            yield return Wait.EndOfFrame;
        }
        foreach (var w in Lerp(particle, DestinationPoint, Size * 1.2f, 1f))
        {
            yield return w;
        }
        _particleCreatedSoFar--;

        Vector2 DestinationPoint()
        {
            var target = Destination is { Exists: true } d ? d.GetComponent<UiRect>() : null;
            return target?.ScreenCenter ?? burstPoint;
        }
    }

    /// <summary>
    /// Moves the particle a growing fraction t of the way to the target each frame (t = elapsed / seconds,
    /// clamped), and its scale likewise; the step that first sees the time run out lands exactly on the target.
    /// </summary>
    private static IEnumerable<Wait> Lerp(UiImage particle, Func<Vector2> target, float scale, float seconds)
    {
        var start = Time.RealNowPrecise;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!particle.Exists || particle.Rect is not { } rect)
            {
                yield break;
            }
            var elapsed = (float)(Time.RealNowPrecise - start);
            var t = System.Math.Clamp(elapsed / seconds, 0f, 1f);
            var to = target();
            rect.Position += t * (to - rect.Position);
            var s = particle.Transform.LocalScale;
            particle.Transform.LocalScale = new Vector3(s.X + t * (scale - s.X), s.Y + t * (scale - s.Y), 1f);
            if (elapsed > seconds)
            {
                yield break;
            }
        }
    }

    private static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
