namespace Fizz.Cameras;

/// <summary>A camera blend: its style and its length in seconds.</summary>
public readonly record struct CameraBlend(BlendStyle Style, float Time)
{
    /// <summary>No blend: the new view at once.</summary>
    public static CameraBlend Cut => new(BlendStyle.Cut, 0f);

    public static CameraBlend Linear(float seconds) => new(BlendStyle.Linear, seconds);

    public static CameraBlend EaseInOut(float seconds) => new(BlendStyle.EaseInOut, seconds);

    /// <summary>True when the blend takes no time.</summary>
    public bool IsCut => Style == BlendStyle.Cut || Time <= 0f;

    /// <summary>How far the view has moved (0–1) when <paramref name="fraction"/> of the time has passed.</summary>
    public float Evaluate(float fraction)
    {
        var t = System.Math.Clamp(fraction, 0f, 1f);
        return Style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.EaseInOut => t * t * (3f - 2f * t),
            BlendStyle.EaseIn => t * t,
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t,
        };
    }
}
