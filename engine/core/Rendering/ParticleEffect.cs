using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// A particle effect: bursts and streams of soft sprites with a lifetime, speed, gravity, size and colour
/// over their life. Used for sparks, bubbles, fountain spray, smoke puffs and confetti.
/// </summary>
/// <remarks>
/// <para>Particles are simulated on game time in the engine's update phase (after routines, before late
/// hooks) while the object is live, whether or not the renderer is enabled; the window host draws them as
/// camera-facing sprites. An effect with <see cref="PlayOnAwake"/> starts when its object goes live (shown),
/// and going dormant clears it.</para>
/// <para>Each cycle lasts <see cref="Duration"/> seconds: <see cref="BurstCount"/> particles at its start and
/// <see cref="Rate"/> per second during it; a looping effect starts a new cycle at the end of each.
/// <see cref="Play"/> always starts a new cycle (so a burst fires on every call), keeping live particles.</para>
/// </remarks>
public sealed class ParticleEffect : Renderer
{
    private static uint _seedCounter = 0x9E3779B9u;

    private Settings _s = Settings.Default;
    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _emitting;
    private uint _rng = NextSeed();

    private struct Settings
    {
        public float Duration;
        public bool Loop;
        public bool PlayOnAwake;
        public float Rate;
        public int BurstCount;
        public float LifetimeMin, LifetimeMax;
        public float SpeedMin, SpeedMax;
        public float SizeMin, SizeMax;
        public float EndSize;
        public Color ColorA, ColorB;
        public Color? EndColor;
        public Vector3 Gravity;
        public float Drag;
        public ParticleShape Shape;
        public float Radius;
        public float ConeAngle;
        public Vector3 BoxSize;
        public int MaxParticles;
        public bool WorldSpace;
        public bool UseUnscaledTime;
        public Material? Material;

        public static Settings Default => new()
        {
            Duration = 1f,
            PlayOnAwake = true,
            BurstCount = 20,
            LifetimeMin = 0.8f,
            LifetimeMax = 1.2f,
            SpeedMin = 2f,
            SpeedMax = 4f,
            SizeMin = 0.15f,
            SizeMax = 0.3f,
            EndSize = 0.3f,
            ColorA = Color.White,
            ColorB = Color.White,
            Gravity = new Vector3(0f, -4f, 0f),
            Shape = ParticleShape.Sphere,
            Radius = 0.1f,
            ConeAngle = 25f,
            BoxSize = Vector3.One,
            MaxParticles = 400,
            WorldSpace = true,
        };
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _s.Duration; set => _s.Duration = System.Math.Max(0.01f, value); }

    /// <summary>Whether a new cycle starts when one ends (a stream that goes on until stopped).</summary>
    public bool Loop { get => _s.Loop; set => _s.Loop = value; }

    /// <summary>Starts playing when the object goes live (is shown).</summary>
    public bool PlayOnAwake { get => _s.PlayOnAwake; set => _s.PlayOnAwake = value; }

    /// <summary>Particles per second during a cycle (the stream).</summary>
    public float Rate { get => _s.Rate; set => _s.Rate = System.Math.Max(0f, value); }

    /// <summary>Particles emitted at once at the start of each cycle (the burst).</summary>
    public int BurstCount { get => _s.BurstCount; set => _s.BurstCount = System.Math.Max(0, value); }

    /// <summary>Shortest lifetime in seconds (each particle draws one between this and <see cref="LifetimeMax"/>).</summary>
    public float LifetimeMin { get => _s.LifetimeMin; set => _s.LifetimeMin = System.Math.Max(0.01f, value); }

    public float LifetimeMax { get => _s.LifetimeMax; set => _s.LifetimeMax = System.Math.Max(0.01f, value); }

    /// <summary>Sets both ends of the lifetime range.</summary>
    public void SetLifetime(float min, float max)
    {
        LifetimeMin = min;
        LifetimeMax = max;
    }

    /// <summary>Sets both ends of the start-speed range.</summary>
    public void SetSpeed(float min, float max)
    {
        SpeedMin = min;
        SpeedMax = max;
    }

    /// <summary>Sets both ends of the start-size range.</summary>
    public void SetSize(float min, float max)
    {
        SizeMin = min;
        SizeMax = max;
    }

    /// <summary>Slowest start speed in units per second.</summary>
    public float SpeedMin { get => _s.SpeedMin; set => _s.SpeedMin = value; }

    public float SpeedMax { get => _s.SpeedMax; set => _s.SpeedMax = value; }

    /// <summary>Smallest start size (sprite diameter in world units).</summary>
    public float SizeMin { get => _s.SizeMin; set => _s.SizeMin = System.Math.Max(0f, value); }

    public float SizeMax { get => _s.SizeMax; set => _s.SizeMax = System.Math.Max(0f, value); }

    /// <summary>Size at the end of life as a fraction of the start size (1 keeps it, 0 shrinks to nothing).</summary>
    public float EndSize { get => _s.EndSize; set => _s.EndSize = System.Math.Max(0f, value); }

    /// <summary>The start colour; setting it sets both ends of the start-colour range.</summary>
    public Color StartColor
    {
        get => _s.ColorA;
        set
        {
            _s.ColorA = value;
            _s.ColorB = value;
        }
    }

    /// <summary>The second end of the start-colour range; each particle takes a colour between the two.</summary>
    public Color StartColorB { get => _s.ColorB; set => _s.ColorB = value; }

    /// <summary>Each particle starts with a random colour between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void SetStartColors(Color a, Color b)
    {
        _s.ColorA = a;
        _s.ColorB = b;
    }

    /// <summary>The colour at the end of life (none: the start colour fading to transparent).</summary>
    public Color? EndColor { get => _s.EndColor; set => _s.EndColor = value; }

    /// <summary>Acceleration in units per second squared (world space).</summary>
    public Vector3 Gravity { get => _s.Gravity; set => _s.Gravity = value; }

    /// <summary>How fast particles lose speed (per second; 0 keeps it).</summary>
    public float Drag { get => _s.Drag; set => _s.Drag = System.Math.Max(0f, value); }

    public ParticleShape Shape { get => _s.Shape; set => _s.Shape = value; }

    /// <summary>Radius of the sphere, hemisphere or cone base that particles start in.</summary>
    public float Radius { get => _s.Radius; set => _s.Radius = System.Math.Max(0f, value); }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get => _s.ConeAngle; set => _s.ConeAngle = System.Math.Clamp(value, 0f, 90f); }

    /// <summary>Size of the box shape (local units).</summary>
    public Vector3 BoxSize { get => _s.BoxSize; set => _s.BoxSize = value; }

    /// <summary>At most this many particles live at once; further ones are not emitted.</summary>
    public int MaxParticles { get => _s.MaxParticles; set => _s.MaxParticles = System.Math.Max(1, value); }

    /// <summary>True: particles stay where they were emitted when the object moves; false: they move with it.</summary>
    public bool WorldSpace { get => _s.WorldSpace; set => _s.WorldSpace = value; }

    /// <summary>Simulate on real time instead of game time (effects in paused menus).</summary>
    public bool UseUnscaledTime { get => _s.UseUnscaledTime; set => _s.UseUnscaledTime = value; }

    /// <summary>The sprites' material: its "_Color" tints every particle; <see cref="Material.Additive"/> makes them glow.</summary>
    public Material? Material { get => _s.Material; set => _s.Material = value; }

    /// <summary>True while a cycle is emitting or particles are alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while a cycle is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (positions in world space, or local space when <see cref="WorldSpace"/> is off).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds Bounds
    {
        get
        {
            var origin = Transform.Position;
            if (_count == 0)
            {
                return new Bounds(origin, Vector3.Zero);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < _count; i++)
            {
                var p = WorldPosition(_particles[i]);
                var r = new Vector3(_particles[i].StartSize * 0.5f);
                min = Vector3.Min(min, p - r);
                max = Vector3.Max(max, p + r);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Where a particle is in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => _s.WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>The colour of a particle now (start colour towards the end colour, times the material colour).</summary>
    public Color ColorOf(in Particle p)
    {
        var end = _s.EndColor ?? p.StartColor.WithAlpha(0f);
        var c = Color.Lerp(p.StartColor, end, p.Life);
        return _s.Material is { } m ? c * m.Color : c;
    }

    /// <summary>The diameter of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (_s.EndSize - 1f) * p.Life);

    /// <summary>Starts a new cycle: the burst fires at once, the stream runs for <see cref="Duration"/>.</summary>
    public void Play()
    {
        ReserveForCycles();
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(_s.BurstCount);
    }

    /// <summary>
    /// Makes room for <see cref="MaxParticles"/> live particles now, so that bursts fired later never grow the
    /// buffer (an effect played by the thousand, like a gate's sparks, is given its room when its level starts).
    /// </summary>
    public void Reserve()
    {
        if (_particles.Length < _s.MaxParticles)
        {
            Array.Resize(ref _particles, _s.MaxParticles);
        }
    }

    /// <summary>
    /// The most particles the effect's own cycles can have alive at once: what the stream emits within the
    /// longest lifetime, and every burst that lifetime can span (one, or for a loop each cycle start in it).
    /// </summary>
    private int MostAliveFromCycles()
    {
        var life = _s.LifetimeMax;
        var bursts = _s.Loop ? (long)(life / _s.Duration) + 1 : 1;
        var most = (long)MathF.Ceiling(_s.Rate * life) + 1 + bursts * _s.BurstCount;
        return (int)System.Math.Min(_s.MaxParticles, most);
    }

    /// <summary>
    /// Makes room for what the effect's cycles can have alive, so that a stream (a bottle's bubbles) finds its
    /// room made when it goes live or starts, instead of growing its buffer while it plays.
    /// </summary>
    private void ReserveForCycles()
    {
        var most = MostAliveFromCycles();
        if (_particles.Length < most)
        {
            Array.Resize(ref _particles, most);
        }
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (!IsAttached)
        {
            return;
        }
        var room = System.Math.Min(count, _s.MaxParticles - _count);
        if (room <= 0)
        {
            return;
        }
        if (_count + room > _particles.Length)
        {
            // Doubling, but never past the most that can be alive at once.
            Array.Resize(ref _particles, System.Math.Min(_s.MaxParticles, System.Math.Max(_count + room, _particles.Length * 2)));
        }
        var world = Transform.LocalToWorld;
        var rot = Transform.Rotation;
        for (var i = 0; i < room; i++)
        {
            var (pos, dir) = SampleShape();
            var speed = Lerp(_s.SpeedMin, _s.SpeedMax, Next());
            var p = new Particle
            {
                Lifetime = Lerp(_s.LifetimeMin, _s.LifetimeMax, Next()),
                StartSize = Lerp(_s.SizeMin, _s.SizeMax, Next()),
                StartColor = Color.Lerp(_s.ColorA, _s.ColorB, Next()),
                Rotation = Next() * 360f,
            };
            if (_s.WorldSpace)
            {
                p.Position = Vector3.Transform(pos, world);
                p.Velocity = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                p.Position = pos;
                p.Velocity = dir * speed;
            }
            _particles[_count++] = p;
        }
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (called by the render system each frame).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (_emitting)
        {
            _cycleTime += dt;
            var streamTime = dt;
            if (_cycleTime >= _s.Duration)
            {
                streamTime -= _cycleTime - _s.Duration;
            }
            _emitDebt += _s.Rate * System.Math.Max(0f, streamTime);
            var whole = (int)_emitDebt;
            if (whole > 0)
            {
                _emitDebt -= whole;
                Emit(whole);
            }
            if (_cycleTime >= _s.Duration)
            {
                if (_s.Loop)
                {
                    _cycleTime -= _s.Duration;
                    Emit(_s.BurstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        var gravity = _s.WorldSpace ? _s.Gravity : Vector3.Transform(_s.Gravity, Quaternion.Inverse(Transform.Rotation));
        var dragFactor = _s.Drag > 0f ? MathF.Exp(-_s.Drag * dt) : 1f;
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    internal float DeltaFor() => _s.UseUnscaledTime ? Time.UnscaledDelta : Time.Delta;

    private (Vector3 Pos, Vector3 Dir) SampleShape()
    {
        switch (_s.Shape)
        {
            case ParticleShape.Hemisphere:
            case ParticleShape.Sphere:
            {
                var d = RandomDirection();
                if (_s.Shape == ParticleShape.Hemisphere)
                {
                    d.Y = MathF.Abs(d.Y);
                }
                return (d * _s.Radius * MathF.Cbrt(Next()), d);
            }
            case ParticleShape.Cone:
            {
                var a = Next() * MathF.PI * 2f;
                var r = MathF.Sqrt(Next());
                var disc = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                var spread = MathF.Tan(_s.ConeAngle * MathX.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, 1f, disc.Z * spread));
                return (disc * _s.Radius, dir);
            }
            default:
            {
                var p = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * _s.BoxSize;
                return (p, Vector3.UnitY);
            }
        }
    }

    private Vector3 RandomDirection()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.PI * 2f;
        var r = MathF.Sqrt(System.Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private float Next()
    {
        // xorshift32: the effect's own stream, so particles never disturb the game's shared random draws.
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Every engine reset starts the effects' random streams afresh, so runs repeat.</summary>
    [OnEngineReset]
    private static void ResetSeeds() => _seedCounter = 0x9E3779B9u;

    private static uint NextSeed()
    {
        _seedCounter = _seedCounter * 1664525u + 1013904223u;
        return _seedCounter | 1u;
    }

    protected internal override void OnLive()
    {
        base.OnLive();
        ReserveForCycles();
        if (_s.PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDormant()
    {
        base.OnDormant();
        _emitting = false;
        _count = 0;
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        _s = ((ParticleEffect)source)._s;
    }
}
