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
/// reference render target, which is then shown in the window, or at low quality straight into the
/// window's letterbox (see <see cref="RenderQuality"/>).</para>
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
    private static bool _antialiasing;
    private static TextureFilter? _filter;
    private static bool _screenshotRun;

    /// <summary>True while the frame is drawn straight into the window's letterbox rather than into a render target.</summary>
    private static bool _direct;
    private static Image? _capture;

    /// <summary>The letterbox in the window's framebuffer pixels (origin bottom left, as OpenGL counts).</summary>
    private static (int X, int Y, int Width, int Height) _viewport;

    private static readonly Raylib_cs.Color BarColor = new(12, 14, 22, 255);

    /// <summary>The smallest render target at low quality, as a share of the reference size (text stays legible).</summary>
    private const float MinTargetScale = 0.25f;

    /// <summary>True while a window is open.</summary>
    public static bool IsRunning { get; private set; }

    /// <summary>The graphics driver's renderer name (GL_RENDERER) of the current (or last) window.</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>The quality the current (or last) window draws with, <see cref="RenderQuality.Auto"/> resolved.</summary>
    public static RenderQuality ActiveQuality { get; private set; } = RenderQuality.High;

    /// <summary>True while the frame is drawn straight into the window rather than into a render target (low quality).</summary>
    internal static bool DrawsInPlace => _direct;

    /// <summary>Called each frame once the picture is in the window's back buffer, before it is shown (tests read it here).</summary>
    internal static Action? BeforeSwap { get; set; }

    /// <summary>
    /// Draw calls the 3D view of the last frame issued: meshes drawn one by one, one instanced call for
    /// every group of opaque meshes that share a mesh and a surface (however many copies), blended meshes
    /// and particle batches. The sky, the labels and the user interface are not counted.
    /// </summary>
    public static int SceneDrawCalls { get; private set; }

    /// <summary>Mesh copies the 3D view of the last frame drew.</summary>
    public static int SceneMeshesDrawn { get; private set; }

    /// <summary>Frames run by the current (or last) window.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Opens the window and runs the game until it is closed, the game quits, or the frame count is reached; returns the exit code.</summary>
    public static int Run(WindowOptions options) => Run(options, Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs with the display named <paramref name="display"/> checked first (tests give one that does not exist).</summary>
    internal static int Run(WindowOptions options, string? display)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (IsRunning)
        {
            throw new InvalidOperationException("A window is open already.");
        }
        if (!DisplayProbe.TryConnect(display, out var probe, out var reason))
        {
            Console.Error.WriteLine($"{options.ProgramName}: cannot open a window: {reason}.");
            return NoDisplayExitCode;
        }
        IsRunning = true;
        _programName = options.ProgramName;
        Fonts.OverrideVariable = options.FontVariable;
        FrameCount = 0;
        _appliedFrameRate = int.MinValue;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Quality != RenderQuality.High)
        {
            SoftwareRendererThreads.LimitBeforeContext();
        }
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        Raylib.SetConfigFlags(flags);
        try
        {
            Raylib.InitWindow(System.Math.Max(90, options.Width), System.Math.Max(160, options.Height), options.Title);
        }
        finally
        {
            // Let go of the probe's connection only now that the window has its own (see TryConnect).
            DisplayProbe.Disconnect(probe);
        }
        var exit = 0;
        try
        {
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine($"{options.ProgramName}: cannot open a window: the graphics driver refused to create one.");
                return NoDisplayExitCode;
            }
            Renderer = GlInfo.Renderer();
            ActiveQuality = options.Quality != RenderQuality.Auto ? options.Quality
                : GlInfo.IsSoftware(Renderer) ? RenderQuality.Low : RenderQuality.High;
            Raylib.SetWindowMinSize(180, 320);
            if (!MouseButtonLatch.TryInstall())
            {
                Log.Warning($"Mouse clicks are read once a frame ({MouseButtonLatch.FailureReason}): a press and release within one frame is missed.");
            }
            if (!ScreenshotKeyGuard.TryInstall())
            {
                Log.Info($"F12 is shared with raylib ({ScreenshotKeyGuard.FailureReason}): each press also leaves raylib's own screenshot in the working directory.");
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            ApplyFrameRate(options);
            Fonts.Load();
            WindowAudio.Open();
            _antialiasing = options.Antialiasing && ActiveQuality == RenderQuality.High;
            _screenshotRun = options.ScreenshotPath is not null;
            FitTarget();
            _drawer = new SceneDrawer();
            Engine.DrawHook = DrawFrame;
            SetIcon(options.Icon);
            WindowCommands.FullscreenToggler = () =>
            {
                Raylib.ToggleBorderlessWindowed();
                WindowCommands.IsFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            };
            WindowCommands.ScreenshotWriter = WriteScreenshot;
            options.OnStarted?.Invoke();
            exit = Loop(options);
        }
        finally
        {
            Application.NotifyQuitting();
            WindowCommands.FullscreenToggler = null;
            WindowCommands.ScreenshotWriter = null;
            Engine.DrawHook = null;
            _drawer?.Dispose();
            _drawer = null;
            ReleaseTarget();
            WindowAudio.Close();
            Fonts.Unload();
            MouseButtonLatch.Closed();
            ScreenshotKeyGuard.Closed();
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
        var frames = System.Math.Max(1, options.Frames ?? (options.ScreenshotPath is not null ? WindowOptions.DefaultScreenshotFrames : int.MaxValue));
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
            FitTarget();
            Raylib.BeginDrawing();
            Engine.Frame(dt);
            FrameCount++;
            Present(box);
            BeforeSwap?.Invoke();
            if (_direct && WindowCommands.ScreenshotPending)
            {
                CaptureWindow();
            }
            Raylib.EndDrawing();
            WindowCommands.WritePending();
            options.OnFrame?.Invoke();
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

    /// <summary>Frames a second while the window is visible but another window has the focus.</summary>
    public const int UnfocusedFrameRate = 10;

    /// <summary>Frames a second while the window is minimised (the game is paused; only the window's events are served).</summary>
    public const int MinimisedFrameRate = 4;

    /// <summary>
    /// Follows <see cref="Application.TargetFrameRate"/> (0 or less: 60), and draws only a few frames a second
    /// while the window is minimised or another window has the focus; runs with a frame count go as fast as they can.
    /// </summary>
    private static void ApplyFrameRate(WindowOptions options)
    {
        var wanted = options.ScreenshotPath is not null || options.Frames is not null ? 0
            : Raylib.IsWindowMinimized() ? MinimisedFrameRate
            : !Raylib.IsWindowFocused() ? UnfocusedFrameRate
            : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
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
        while (ScreenshotKeyGuard.TryTake(out var f12))
        {
            if (f12)
            {
                InputFeed.KeyDown(Key.F12);
            }
            else
            {
                InputFeed.KeyUp(Key.F12);
            }
        }
        foreach (var (key, rl) in KeyMap.All)
        {
            if (key == Key.F12 && ScreenshotKeyGuard.IsInstalled)
            {
                continue;
            }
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

    /// <summary>
    /// Chooses where the frame is drawn. High quality: a 1080 × 1920 render target (multisampled where the
    /// driver allows), scaled into the window. Low quality: the pixels the window shows the picture with, so
    /// a software renderer fills no pixel that scaling would throw away: straight into the window's
    /// letterbox when that is no larger than the reference, else a render target of at most the reference
    /// size. Screenshot runs always draw into a render target, which the screenshot is read from.
    /// </summary>
    private static void FitTarget()
    {
        int width = Screen.ReferenceWidth, height = Screen.ReferenceHeight;
        _direct = false;
        if (ActiveQuality == RenderQuality.Low)
        {
            var screenWidth = System.Math.Max(1, Raylib.GetScreenWidth());
            var screenHeight = System.Math.Max(1, Raylib.GetScreenHeight());
            var pixelsPerUnit = System.Math.Max(1f, Raylib.GetRenderWidth() / (float)screenWidth);
            var box = Letterbox.For(screenWidth, screenHeight);
            var pixels = box.Scale * pixelsPerUnit;
            if (!_screenshotRun && pixels is >= MinTargetScale and <= 1f)
            {
                var x = (int)MathF.Round(box.OffsetX * pixelsPerUnit);
                var top = (int)MathF.Round(box.OffsetY * pixelsPerUnit);
                var w = (int)MathF.Round(box.Width * pixelsPerUnit);
                var h = (int)MathF.Round(box.Height * pixelsPerUnit);
                var framebufferHeight = (int)MathF.Round(screenHeight * pixelsPerUnit);
                _viewport = (x, framebufferHeight - top - h, w, h);
                _direct = true;
                ReleaseTarget();
                return;
            }
            var scale = System.Math.Clamp(pixels, MinTargetScale, 1f);
            width = (int)MathF.Round(Screen.ReferenceWidth * scale);
            height = (int)MathF.Round(Screen.ReferenceHeight * scale);
        }
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }
        ReleaseTarget();
        _target = Raylib.LoadRenderTexture(width, height);
        _filter = null;
        _multisample = _antialiasing ? MultisampleTarget.TryCreate(width, height, 4) : null;
    }

    /// <summary>
    /// Nearest-pixel sampling where the picture lands on the window's pixels one to one (cheaper under a
    /// software renderer, and the same picture), bilinear where it is scaled.
    /// </summary>
    private static void ChooseFilter(Letterbox box)
    {
        var pixelsPerUnit = Raylib.GetRenderWidth() / (float)System.Math.Max(1, Raylib.GetScreenWidth());
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;
        var exact = MathF.Abs(box.Width * pixelsPerUnit - _target.Texture.Width) < 0.01f
            && MathF.Abs(box.Height * pixelsPerUnit - _target.Texture.Height) < 0.01f
            && Whole(box.OffsetX * pixelsPerUnit) && Whole(box.OffsetY * pixelsPerUnit);
        var filter = exact ? TextureFilter.Point : TextureFilter.Bilinear;
        if (filter != _filter)
        {
            Raylib.SetTextureFilter(_target.Texture, filter);
            _filter = filter;
        }
    }

    private static void ReleaseTarget()
    {
        _multisample?.Dispose();
        _multisample = null;
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    /// <summary>The drawing phase: 3D view, labels and user interface, into the render target or the window's letterbox.</summary>
    private static void DrawFrame()
    {
        if (_direct)
        {
            BeginLetterbox();
        }
        else
        {
            Raylib.BeginTextureMode(_target);
            if (_target.Texture.Width != Screen.ReferenceWidth)
            {
                UseReferenceCoordinates();
            }
            UiPainter.SetTarget(_target.Texture.Width / (float)Screen.ReferenceWidth, 0, 0, _target.Texture.Height);
        }
        try
        {
            if (_drawer is not null)
            {
                _multisample?.Begin();
                _drawer.DrawScene();
                SceneDrawCalls = _drawer.DrawCalls;
                SceneMeshesDrawn = _drawer.MeshesDrawn;
                _multisample?.ResolveInto(_target.Id);
                _drawer.DrawLabels();
            }
            UiPainter.Draw();
        }
        finally
        {
            if (_direct)
            {
                EndLetterbox();
            }
            else
            {
                Raylib.EndTextureMode();
            }
        }
    }

    /// <summary>
    /// 2D drawing takes reference coordinates whatever the pixel size drawn into (the 3D view keeps this
    /// projection underneath its own and gets it back when it ends).
    /// </summary>
    private static void UseReferenceCoordinates()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.ReferenceWidth, Screen.ReferenceHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Draws that follow land in the window's letterbox: bars cleared, viewport and scissor on the picture.</summary>
    private static void BeginLetterbox()
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = _viewport;
        if (x > 0 || y > 0 || w < Raylib.GetRenderWidth() || h < Raylib.GetRenderHeight())
        {
            Raylib.ClearBackground(BarColor);
        }
        Rlgl.Viewport(x, y, w, h);
        // Clears inside the frame (the sky's) stay inside the picture.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        UseReferenceCoordinates();
        UiPainter.SetTarget(w / (float)Screen.ReferenceWidth, x, y, h);
    }

    /// <summary>Gives raylib back the whole window as it set it up.</summary>
    private static void EndLetterbox()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Shows the reference picture letterboxed in the window.</summary>
    private static void Present(Letterbox box)
    {
        if (_direct)
        {
            // Drawn in place already.
            return;
        }
        Raylib.ClearBackground(BarColor);
        Rlgl.DrawRenderBatchActive();
        // Blend off: the picture's alpha (lowered where translucent things were drawn) must not let the bars show through.
        Rlgl.DisableColorBlend();
        ChooseFilter(box);
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Gives the window its icon from RGBA pixels (nothing when none are given or they do not fit the size).</summary>
    private static void SetIcon(WindowIcon? icon)
    {
        if (icon is null || icon.Size <= 0 || icon.Rgba.Length != icon.Size * icon.Size * 4)
        {
            return;
        }
        var image = Raylib.GenImageColor(icon.Size, icon.Size, Raylib_cs.Color.Blank);
        for (var y = 0; y < icon.Size; y++)
        {
            for (var x = 0; x < icon.Size; x++)
            {
                var i = (y * icon.Size + x) * 4;
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(icon.Rgba[i], icon.Rgba[i + 1], icon.Rgba[i + 2], icon.Rgba[i + 3]));
            }
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Drawn in place, the picture is in the window's back buffer only until it is shown: a screenshot asked
    /// for in this frame is read from there now, cut to the letterbox, and written after the swap.
    /// </summary>
    private static void CaptureWindow()
    {
        DropCapture();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var (x, y, w, h) = _viewport;
        var top = image.Height - y - h;
        if (x > 0 || top > 0 || w < image.Width || h < image.Height)
        {
            Raylib.ImageCrop(ref image, new Rectangle(x, System.Math.Max(0, top), w, h));
        }
        _capture = image;
    }

    private static void DropCapture()
    {
        if (_capture is { } old)
        {
            Raylib.UnloadImage(old);
            _capture = null;
        }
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
            Image image;
            if (_capture is { } captured)
            {
                // Read from the window (top row first) in this frame, before it was shown.
                image = captured;
                _capture = null;
            }
            else if (_target.Id != 0)
            {
                image = Raylib.LoadImageFromTexture(_target.Texture);
                Raylib.ImageFlipVertical(ref image);
            }
            else
            {
                Console.Error.WriteLine($"{_programName}: could not write the screenshot {path}: nothing was drawn to read it from.");
                return false;
            }
            if (image.Width != Screen.ReferenceWidth || image.Height != Screen.ReferenceHeight)
            {
                // Drawn smaller at low quality: the file is still the full reference frame.
                Raylib.ImageResize(ref image, Screen.ReferenceWidth, Screen.ReferenceHeight);
            }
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
