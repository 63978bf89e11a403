using Fizz.Ui;
using Raylib_cs;

namespace Fizz.Window.Text;

/// <summary>
/// The fonts the window host draws text with: a bold, friendly TrueType font found on the system at run time,
/// loaded at 128 px with mipmaps and trilinear filtering (crisp from small captions to big titles), or
/// raylib's built-in font when none is found.
/// </summary>
/// <remarks>
/// Search order: the file named by the environment variable <see cref="OverrideVariable"/> (the window
/// options name it; <c>FIZZ_FONT</c> by default), then Lato Black (Debian
/// package <c>fonts-lato</c>), Roboto Black (<c>fonts-roboto-unhinted</c>), Open Sans ExtraBold
/// (<c>fonts-open-sans</c>), DejaVu Sans Bold (<c>fonts-dejavu-core</c>), then the usual bold fonts of Windows
/// and macOS. <see cref="Load"/> runs once after the window is open and installs the font's measurer for the
/// user interface's text layout (<see cref="UiTextLayout.Measurer"/>).
/// </remarks>
public static class Fonts
{
    /// <summary>Size the glyphs are rasterised at.</summary>
    public const int BaseSize = 128;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/lato/Lato-Black.ttf",
        "/usr/share/fonts/truetype/lato/Lato-Heavy.ttf",
        "/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Black.ttf",
        "/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Bold.ttf",
        "/usr/share/fonts/truetype/open-sans/OpenSans-ExtraBold.ttf",
        "/usr/share/fonts/truetype/open-sans/OpenSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\seguibl.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Rounded Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    /// <summary>The environment variable the search honours when no other is named.</summary>
    public const string DefaultOverrideVariable = "FIZZ_FONT";

    private static bool _loaded;

    /// <summary>The environment variable that may name the font file to use; the window host sets it from its options.</summary>
    public static string OverrideVariable { get; set; } = DefaultOverrideVariable;

    /// <summary>The main font; raylib's built-in font until <see cref="Load"/> has run or when no font file was found.</summary>
    public static Font Main { get; private set; }

    /// <summary>The file the main font came from, or none for the built-in font.</summary>
    public static string? MainPath { get; private set; }

    /// <summary>True when the built-in font is used.</summary>
    public static bool IsBuiltIn => MainPath is null;

    /// <summary>The characters loaded from the font: printable ASCII, Latin-1 and a few typographic signs.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>The font file that <see cref="Load"/> would use, or none.</summary>
    public static string? FindFontFile()
    {
        var fromEnv = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv) && File.Exists(fromEnv))
        {
            return fromEnv;
        }
        return Candidates.FirstOrDefault(File.Exists);
    }

    /// <summary>Loads the fonts (after the window exists); later calls do nothing.</summary>
    public static void Load()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        Main = Raylib.GetFontDefault();
        MainPath = null;
        var path = FindFontFile();
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                Main = font;
                MainPath = path;
            }
            else
            {
                Log.Warning($"The font {path} could not be loaded; using the built-in font.");
            }
        }
        else
        {
            Log.Warning("No TrueType font found (install fonts-lato or fonts-dejavu-core); using the built-in font.");
        }
        UiTextLayout.Measurer = new FontMeasurer();
    }

    /// <summary>Gap between letters at a font size (the built-in font needs one; TrueType fonts do not).</summary>
    public static float Spacing(float fontSize) => IsBuiltIn ? fontSize / 10f : 0f;

    public static void Unload()
    {
        if (!_loaded)
        {
            return;
        }
        if (!IsBuiltIn)
        {
            Raylib.UnloadFont(Main);
        }
        Main = default;
        MainPath = null;
        _loaded = false;
        UiTextLayout.Measurer = null!;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665, 0x2713, 0x00D7]);
        return [.. list.Distinct()];
    }
}
