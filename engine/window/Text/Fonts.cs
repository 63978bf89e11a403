using Raylib_cs;

namespace Fizz.Window.Text;

/// <summary>The fonts the window host draws text with.</summary>
public static class Fonts
{
    /// <summary>The main font; raylib's built-in font until <see cref="Load"/> has run.</summary>
    public static Font Main { get; private set; }

    /// <summary>Loads the fonts (after the window exists).</summary>
    public static void Load() => Main = Raylib.GetFontDefault();

    public static void Unload()
    {
    }
}
