namespace Fizz.Window;

/// <summary>How much drawing the window spends on each frame.</summary>
public enum RenderQuality
{
    /// <summary>Low where the graphics driver renders in software (llvmpipe, softpipe and the like), high elsewhere.</summary>
    Auto,

    /// <summary>The full-resolution picture with multisampled edges.</summary>
    High,

    /// <summary>The picture drawn at the size the window shows it, without multisampling: for software rendering.</summary>
    Low,
}
