namespace Fizz.Hosting;

/// <summary>
/// Runs frames with a fixed delta as fast as the machine allows, never reading the wall clock. Tests and
/// <c>--headless</c> use it; every wait is bounded by a frame count.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
    }

    /// <summary>Real (and, at time scale 1, game) seconds per frame.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Frames run by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Step(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Frame(FrameDelta);
            Frames++;
        }
    }

    /// <summary>Runs frames until at least <paramref name="gameSeconds"/> of game time have passed (bounded by a frame count derived from it).</summary>
    public void RunSeconds(float gameSeconds)
    {
        var end = Time.NowPrecise + gameSeconds - 1e-6;
        var limit = (int)System.Math.Ceiling(gameSeconds / System.Math.Max(1e-4f, FrameDelta * System.Math.Max(Time.Scale, 1e-3f))) + 2;
        for (var i = 0; i < limit && Time.NowPrecise < end; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }
}
