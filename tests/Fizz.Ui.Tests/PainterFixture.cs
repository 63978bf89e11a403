using Fizz.Window.Text;
using Fizz.Window.Ui;
using Raylib_cs;

namespace Fizz.Ui.Tests;

/// <summary>
/// A hidden raylib window (on the display the tests run under, or on a private Xvfb server started for them)
/// with a 1080 × 1920 render target, for tests that look at what the user-interface painter drew.
/// </summary>
public sealed class PainterFixture : IDisposable
{
    private readonly Fizz.Testing.GraphicsLock? _graphics;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private RenderTexture2D _target;

    public PainterFixture()
    {
        if (!Fizz.Testing.TestDisplay.IsAvailable(out var reason))
        {
            SkipReason = reason;
            return;
        }
        _graphics = Fizz.Testing.GraphicsLock.Acquire();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(108, 192, "painter tests");
        if (!Raylib.IsWindowReady())
        {
            SkipReason = "raylib did not open a window";
            return;
        }
        Fonts.Load();
        _target = Raylib.LoadRenderTexture(Screen.ReferenceWidth, Screen.ReferenceHeight);
        IsReady = true;
    }

    /// <summary>True when drawing tests can run.</summary>
    public bool IsReady { get; }

    /// <summary>Why drawing tests cannot run here.</summary>
    public string SkipReason { get; } = "";

    /// <summary>Draws the user interface of the running engine on black and returns the picture (origin bottom left, y up).</summary>
    public Picture Paint()
    {
        // The window's OpenGL context is current only on the thread that opened it.
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException("the painter's window is drawn on from another thread than the one that opened it");
        }
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        UiPainter.Draw();
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        return new Picture(image);
    }

    public void Dispose()
    {
        using var graphics = _graphics;
        if (IsReady)
        {
            Raylib.UnloadRenderTexture(_target);
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>A drawn frame; pixels are read in reference coordinates with y up.</summary>
    public sealed class Picture(Image image) : IDisposable
    {
        public Raylib_cs.Color At(int x, int yUp) => Raylib.GetImageColor(image, x, Screen.ReferenceHeight - 1 - yUp);

        public void Dispose() => Raylib.UnloadImage(image);
    }
}
