namespace Fizz;

/// <summary>The engine's clocks, advanced by the host once per frame.</summary>
/// <remarks>
/// Game time (<see cref="Now"/>) advances by the frame delta times <see cref="Scale"/>; real time
/// (<see cref="RealNow"/>) by the unscaled delta. The headless host uses a fixed delta for both and never
/// reads the wall clock, so runs are repeatable.
/// </remarks>
public static class Time
{
    private static float _scale = 1f;

    /// <summary>Game seconds since the engine started (the game clock).</summary>
    public static float Now => (float)NowPrecise;

    public static double NowPrecise { get; private set; }

    /// <summary>Real seconds since the engine started, unaffected by the time scale.</summary>
    public static float RealNow => (float)RealNowPrecise;

    public static double RealNowPrecise { get; private set; }

    /// <summary>Game seconds of this frame (the fixed step inside physics hooks).</summary>
    public static float Delta { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Game-time multiplier; 0 pauses game time (real-time waits go on).</summary>
    public static float Scale
    {
        get => _scale;
        set => _scale = System.Math.Max(0f, value);
    }

    /// <summary>The fixed physics step in game seconds.</summary>
    public static float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>At most this many physics steps run in one frame; a larger backlog is dropped.</summary>
    public static int MaxStepsPerFrame { get; set; } = 4;

    internal static float FrameDelta;

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        FrameDelta = unscaledDelta * _scale;
        Delta = FrameDelta;
        NowPrecise += FrameDelta;
        RealNowPrecise += unscaledDelta;
    }

    internal static void Reset()
    {
        NowPrecise = 0;
        RealNowPrecise = 0;
        Delta = 0;
        FrameDelta = 0;
        UnscaledDelta = 0;
        FrameCount = 0;
        _scale = 1f;
        FixedDelta = 1f / 60f;
        MaxStepsPerFrame = 4;
    }
}
