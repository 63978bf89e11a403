namespace Fizz.Window;

/// <summary>The names of <see cref="RenderQuality"/> on the command line, in the environment and in the preferences.</summary>
public static class RenderQualityNames
{
    /// <summary>The names, in the order they are listed.</summary>
    public static readonly IReadOnlyList<string> All = ["auto", "high", "low"];

    /// <summary>Reads "auto", "high" or "low" (any case, surrounding spaces ignored).</summary>
    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto":
                quality = RenderQuality.Auto;
                return true;
            case "high":
                quality = RenderQuality.High;
                return true;
            case "low":
                quality = RenderQuality.Low;
                return true;
            default:
                quality = RenderQuality.Auto;
                return false;
        }
    }

    public static string NameOf(RenderQuality quality) => All[(int)quality];
}
