using Fizz.Testing;
using Xunit.Abstractions;

namespace Fizz.Window.Tests;

/// <summary>F12 is the game's key: raylib's own screenshot of it never lands in the working directory, and other keys still reach the game.</summary>
public class ScreenshotKeyTests(ITestOutputHelper output)
{
    private const ulong KeysymF12 = 0xFFC9;
    private const ulong KeysymM = 0x006D;

    [SkippableFact]
    public void F12_reaches_the_game_and_raylib_leaves_no_picture_in_the_working_directory()
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        var x = XTest.Open();
        Skip.If(x == IntPtr.Zero, "no connection to the display for the synthetic keys");
        var before = RaylibPictures();
        try
        {
            using var t = new TestEngine();
            using var graphics = GraphicsLock.Acquire();
            KeyRecorder? recorder = null;
            Scenes.Register("keys", _ => recorder = new SceneObject("Recorder").AddComponent<KeyRecorder>());
            KeyRecorder.Display = x;
            var code = WindowHost.Run(new WindowOptions { Frames = 50, FixedDelta = 1f / 60f, Antialiasing = false, OnStarted = () => Scenes.Load("keys") });
            Assert.Equal(0, code);
            Assert.NotNull(recorder);
            output.WriteLine($"guard installed: {recorder!.GuardInstalled}; F12 {recorder.F12Downs}/{recorder.F12Ups}, M {recorder.MDowns}");
            Assert.True(recorder.GuardInstalled, ScreenshotKeyGuard.FailureReason);
            Assert.Equal((1, 1, 1), (recorder.F12Downs, recorder.F12Ups, recorder.MDowns));
        }
        finally
        {
            _ = XTest.XCloseDisplay(x);
        }
        Assert.Equal(before, RaylibPictures());
    }

    private static HashSet<string> RaylibPictures() => [.. Directory.GetFiles(Directory.GetCurrentDirectory(), "screenshot*.png")];

    /// <summary>Presses and releases F12, then M, through the X server, and counts what reaches the game.</summary>
    private sealed class KeyRecorder : Behaviour
    {
        public static IntPtr Display;

        public bool GuardInstalled;
        public int F12Downs;
        public int F12Ups;
        public int MDowns;
        private int _frame;

        protected override void OnFrame()
        {
            _frame++;
            GuardInstalled = ScreenshotKeyGuard.IsInstalled;
            F12Downs += Input.GetKeyDown(Key.F12) ? 1 : 0;
            F12Ups += Input.GetKeyUp(Key.F12) ? 1 : 0;
            MDowns += Input.GetKeyDown(Key.M) ? 1 : 0;
            if (_frame == 10)
            {
                Tap(KeysymF12);
            }
            // raylib keeps a key's state once a frame: M is held over a few frames.
            if (_frame == 25)
            {
                Send(KeysymM, true);
            }
            if (_frame == 30)
            {
                Send(KeysymM, false);
            }
        }

        /// <summary>A press and a release that reach the window between two frames: F12 is latched, so it still counts.</summary>
        private static void Tap(ulong keysym)
        {
            Send(keysym, true);
            Send(keysym, false);
        }

        private static void Send(ulong keysym, bool press)
        {
            _ = XTest.XTestFakeKeyEvent(Display, XTest.XKeysymToKeycode(Display, keysym), press, 0);
            _ = XTest.XSync(Display, false);
            Thread.Sleep(50);
        }
    }
}
