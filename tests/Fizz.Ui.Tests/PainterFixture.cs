using System.Diagnostics;
using System.Runtime.InteropServices;
using Fizz.Window;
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
    private readonly Process? _server;
    private readonly Fizz.Testing.GraphicsLock _graphics;
    private RenderTexture2D _target;

    public PainterFixture()
    {
        _graphics = Fizz.Testing.GraphicsLock.Acquire();
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            _server = StartXvfb(ref reason);
            if (_server is null || !DisplayProbe.CanOpenWindow(out reason))
            {
                SkipReason = reason;
                return;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(108, 192, "painter tests");
        if (!Raylib.IsWindowReady())
        {
            SkipReason = "the window could not be opened";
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
        if (_server is not null)
        {
            try
            {
                _server.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _server.Dispose();
        }
    }

    /// <summary>A drawn frame; pixels are read in reference coordinates with y up.</summary>
    public sealed class Picture(Image image) : IDisposable
    {
        public Raylib_cs.Color At(int x, int yUp) => Raylib.GetImageColor(image, x, Screen.ReferenceHeight - 1 - yUp);

        public void Dispose() => Raylib.UnloadImage(image);
    }

    private static Process? StartXvfb(ref string reason)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            reason += "; and no Xvfb is installed to make a display";
            return null;
        }
        var server = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -noreset -screen 0 640x480x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line?.Trim(), out var number))
        {
            server.Kill();
            server.Dispose();
            reason = "Xvfb did not report a display number";
            return null;
        }
        // Native libraries read the process environment, not .NET's copy of it.
        Environment.SetEnvironmentVariable("DISPLAY", ":" + number);
        _ = setenv("DISPLAY", ":" + number, 1);
        return server;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
