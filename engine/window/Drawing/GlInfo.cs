using System.Runtime.InteropServices;

namespace Fizz.Window.Drawing;

/// <summary>What the running OpenGL context says about itself (call with the window's context current).</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Renderer names of drivers that draw on the processor rather than a graphics card.</summary>
    private static readonly string[] SoftwareRenderers =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "microsoft basic render", "apple software renderer", "swiftshader",
    ];

    /// <summary>The renderer's name (GL_RENDERER), or "unknown renderer" where it cannot be read.</summary>
    public static string Renderer() => Read(GlRenderer) ?? "unknown renderer";

    /// <summary>True when the renderer's name is one of a software rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        SoftwareRenderers.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static string? Read(uint name)
    {
        try
        {
            var library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn))
            {
                return null;
            }
            var text = ((delegate* unmanaged<uint, byte*>)fn)(name);
            return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }
}
