using System.Diagnostics;
using System.Numerics;
using Fizz.Hosting;
using Fizz.Window.Audio;
using Fizz.Window.Drawing;
using Fizz.Window.Text;
using Fizz.Window.Ui;
using Raylib_cs;

namespace Fizz.Window;

/// <summary>
/// The desktop host: a portrait window (540 × 960 by default, resizable) showing the 1080 × 1920 reference
/// picture letterboxed, with the mouse as pointer and single touch, the keyboard, the lit 3D view, labels
/// and the user interface on top.
/// </summary>
/// <remarks>
/// <para>Each frame: the window's input becomes <see cref="InputFeed"/> events (mouse mapped through the
/// letterbox to reference pixels, y up), then <see cref="Engine.Frame"/> runs with the real frame time
/// (clamped) or a fixed one; its drawing phase (<see cref="Engine.DrawHook"/>) draws the scene into the
/// reference render target, which is then shown in the window.</para>
/// <para>When no display can be opened the host prints why on standard error and returns 3 without
/// touching raylib (which would crash the process).</para>
/// </remarks>
public static class WindowHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code when the screenshot could not be written.</summary>
    public const int ScreenshotFailedExitCode = 4;

    private static RenderTexture2D _target;
    private static SceneDrawer? _drawer;
    private static MultisampleTarget? _multisample;
    private static string _programName = "fizz";

    /// <summary>True while a window is open.</summary>
    public static bool IsRunning { get; private set; }

    /// <summary>Frames run by the current (or last) window.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Opens the window and runs the game until it is closed, the game quits, or the frame count is reached; returns the exit code.</summary>
    public static int Run(WindowOptions options) => Run(options, Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs with the display named <paramref name="display"/> checked first (tests give one that does not exist).</summary>
    internal static int Run(WindowOptions options, string? display)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayProbe.CanOpenWindow(display, out var reason))
        {
            Console.Error.WriteLine($"{options.ProgramName}: cannot open a window: {reason}.");
            return NoDisplayExitCode;
        }
        if (IsRunning)
        {
            throw new InvalidOperationException("A window is open already.");
        }
        IsRunning = true;
        _programName = options.ProgramName;
        Fonts.OverrideVariable = options.FontVariable;
        FrameCount = 0;
        _appliedFrameRate = int.MinValue;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(System.Math.Max(90, options.Width), System.Math.Max(160, options.Height), options.Title);
        var exit = 0;
        try
        {
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine($"{options.ProgramName}: cannot open a window: the graphics driver refused to create one.");
                return NoDisplayExitCode;
            }
            Raylib.SetWindowMinSize(180, 320);
            if (!MouseButtonLatch.TryInstall())
            {
                Log.Warning($"Mouse clicks are read once a frame ({MouseButtonLatch.FailureReason}): a press and release within one frame is missed.");
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            ApplyFrameRate(options);
            Fonts.Load();
            WindowAudio.Open();
            _target = Raylib.LoadRenderTexture(Screen.ReferenceWidth, Screen.ReferenceHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _drawer = new SceneDrawer();
            _multisample = options.Antialiasing ? MultisampleTarget.TryCreate(Screen.ReferenceWidth, Screen.ReferenceHeight, 4) : null;
            Engine.DrawHook = DrawFrame;
            options.OnStarted?.Invoke();
            exit = Loop(options);
        }
        finally
        {
            Application.NotifyQuitting();
            Engine.DrawHook = null;
            _drawer?.Dispose();
            _drawer = null;
            _multisample?.Dispose();
            _multisample = null;
            Raylib.UnloadRenderTexture(_target);
            WindowAudio.Close();
            Fonts.Unload();
            MouseButtonLatch.Closed();
            Raylib.CloseWindow();
            IsRunning = false;
        }
        return exit;
    }

    private static int Loop(WindowOptions options)
    {
        var fixedDelta = options.FixedDelta ?? (options.ScreenshotPath is not null ? 1f / 60f : (float?)null);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var lastPointer = new Vector2(float.NaN);
        // A screenshot without a frame count is taken after the second frame: the first scene loads at the end of the first.
        var frames = System.Math.Max(1, options.Frames ?? (options.ScreenshotPath is not null ? 2 : int.MaxValue));
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var real = (float)(now - last);
            last = now;
            var dt = fixedDelta ?? System.Math.Clamp(real, 0f, options.MaxFrameDelta);
            Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Application.SetPaused(Raylib.IsWindowMinimized());
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            FeedInput(box, ref lastPointer);
            ApplyFrameRate(options);
            Raylib.BeginDrawing();
            Engine.Frame(dt);
            FrameCount++;
            Present(box);
            Raylib.EndDrawing();
            if (FrameCount >= frames)
            {
                break;
            }
        }
        if (options.ScreenshotPath is { } path)
        {
            return WriteScreenshot(path) ? 0 : ScreenshotFailedExitCode;
        }
        return 0;
    }

    private static int _appliedFrameRate = int.MinValue;

    /// <summary>Follows <see cref="Application.TargetFrameRate"/> (0 or less: 60); runs with a frame count go as fast as they can.</summary>
    private static void ApplyFrameRate(WindowOptions options)
    {
        var wanted = options.ScreenshotPath is not null || options.Frames is not null ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        if (wanted != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(wanted);
            _appliedFrameRate = wanted;
        }
    }

    private static void FeedInput(Letterbox box, ref Vector2 lastPointer)
    {
        var pointer = box.ToReference(Raylib.GetMousePosition());
        if (MouseButtonLatch.IsInstalled)
        {
            // Every press and release since the last frame, in order, each where the pointer was then.
            while (MouseButtonLatch.TryTake(out var b, out var pressed, out var at))
            {
                if (b is < 0 or >= 3)
                {
                    continue;
                }
                var p = box.ToReference(at);
                if (pressed)
                {
                    InputFeed.PointerDown(p, b);
                }
                else
                {
                    InputFeed.PointerUp(p, b);
                }
                lastPointer = p;
            }
            if (pointer != lastPointer)
            {
                InputFeed.PointerMove(pointer);
                lastPointer = pointer;
            }
        }
        else
        {
            if (pointer != lastPointer)
            {
                InputFeed.PointerMove(pointer);
                lastPointer = pointer;
            }
            for (var b = 0; b < 3; b++)
            {
                var button = (MouseButton)b;
                if (Raylib.IsMouseButtonPressed(button))
                {
                    InputFeed.PointerDown(pointer, b);
                }
                if (Raylib.IsMouseButtonReleased(button))
                {
                    InputFeed.PointerUp(pointer, b);
                }
            }
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            InputFeed.Scroll(wheel);
        }
        foreach (var (key, rl) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(rl))
            {
                InputFeed.KeyDown(key);
            }
            if (Raylib.IsKeyReleased(rl))
            {
                InputFeed.KeyUp(key);
            }
        }
        var typed = "";
        for (var ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
        {
            typed += char.ConvertFromUtf32(ch);
        }
        if (typed.Length > 0)
        {
            InputFeed.Text(typed);
        }
    }

    /// <summary>The drawing phase: 3D view, labels and user interface into the reference render target.</summary>
    private static void DrawFrame()
    {
        Raylib.BeginTextureMode(_target);
        try
        {
            if (_drawer is not null)
            {
                _multisample?.Begin();
                _drawer.DrawScene();
                _multisample?.ResolveInto(_target.Id);
                _drawer.DrawLabels();
            }
            UiPainter.Draw();
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Shows the reference picture letterboxed in the window.</summary>
    private static void Present(Letterbox box)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 22, 255));
        Rlgl.DrawRenderBatchActive();
        // Blend off: the picture's alpha (lowered where translucent things were drawn) must not let the bars show through.
        Rlgl.DisableColorBlend();
        var src = new Rectangle(0, 0, Screen.ReferenceWidth, -Screen.ReferenceHeight);
        var dst = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var image = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Console.Error.WriteLine($"{_programName}: could not write the screenshot {full}.");
                return false;
            }
            Console.WriteLine($"Screenshot written to {full} after {FrameCount} frames.");
            return true;
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"{_programName}: could not write the screenshot {path}: {ex.Message}");
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            Console.Error.WriteLine($"{_programName}: could not write the screenshot {path}: {ex.Message}");
            return false;
        }
    }
}
