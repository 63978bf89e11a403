namespace Fizz.Cameras;

/// <summary>How a camera blend moves from the old view to the new one over its time.</summary>
public enum BlendStyle
{
    /// <summary>Jumps at once.</summary>
    Cut,

    /// <summary>At constant speed.</summary>
    Linear,

    /// <summary>Starts and ends slowly (smooth step).</summary>
    EaseInOut,

    /// <summary>Starts slowly, ends at full speed.</summary>
    EaseIn,

    /// <summary>Starts at full speed, ends slowly.</summary>
    EaseOut,
}
