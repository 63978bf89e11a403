using System.Runtime.InteropServices;

namespace Fizz.Window.Drawing;

/// <summary>
/// Caps the rendering threads of Mesa's software rasteriser (llvmpipe), which by default starts one per
/// processor. The picture of the low quality is small enough for a few; more only add the cost of handing
/// the work around, and leave no processor for the physics and everything else on the machine.
/// </summary>
/// <remarks>Mesa reads <c>LP_NUM_THREADS</c> when the graphics context is made, so this runs before the window
/// opens, while no graphics driver thread exists; a value the user set is kept. Other drivers ignore it.</remarks>
internal static class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The thread count used when the user has not set one.</summary>
    public static int Default => System.Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public static void LimitBeforeContext()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }
        try
        {
            // The process's own environment, where the driver looks (the .NET copy is not seen by native code).
            _ = setenv(Variable, Default.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
