/*
 * Runs a real window and sends it a synthetic mouse click through the X test extension.
 * ClickRecorder lives in the scene: it moves the pointer at frame 10, clicks at frame 20 and notes
 * when the game sees the press and the release. The test reads its fields after the window has
 * closed. The press must arrive in a later frame than the sending, and the release in a later
 * frame than the press.
 */
using System.Numerics;
using Fizz.Testing;
using Raylib_cs;
using Xunit.Abstractions;

namespace Fizz.Window.Tests;

/// <summary>A real window gets a click whose press and release reach it between two frames.</summary>
public class QuickClickTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_press_and_release_between_two_frames_reach_the_game_as_a_click_in_that_order()
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        var x = XTest.Open();
        Skip.If(x == IntPtr.Zero, "no connection to the display for the synthetic click");
        try
        {
            using var t = new TestEngine();
            using var graphics = GraphicsLock.Acquire();
            ClickRecorder? recorder = null;
            Scenes.Register("quick-click", _ => recorder = new SceneObject("Recorder").AddComponent<ClickRecorder>());
            // Must be set before Run, because the recorder uses the connection from inside the
            // frame loop.
            ClickRecorder.Display = x;
            var code = WindowHost.Run(new WindowOptions { Frames = 60, FixedDelta = 1f / 60f, Antialiasing = false, OnStarted = () => Scenes.Load("quick-click") });
            Assert.Equal(0, code);
            Assert.NotNull(recorder);
            output.WriteLine($"latch installed: {recorder!.LatchInstalled}; down at frame {recorder.DownFrame}, up at frame {recorder.UpFrame}, at {recorder.DownAt}");
            Assert.True(recorder.LatchInstalled, MouseButtonLatch.FailureReason);
            Assert.True(recorder.ClickSentFrame > 0, "the click was sent");
            Assert.True(recorder.DownFrame > recorder.ClickSentFrame, "the press reached the game");
            Assert.True(recorder.UpFrame > recorder.DownFrame, "the release reached the game after the press");
            Assert.Equal(1, recorder.Downs);
            Assert.Equal(1, recorder.Ups);
            // The window's centre is the middle of the reference picture.
            Assert.InRange(recorder.DownAt.X, Screen.ReferenceWidth / 2f - 20, Screen.ReferenceWidth / 2f + 20);
            Assert.InRange(recorder.DownAt.Y, Screen.ReferenceHeight / 2f - 20, Screen.ReferenceHeight / 2f + 20);
        }
        finally
        {
            // The test owns the connection and closes it even when an assertion fails; the
            // recorder only borrows it.
            _ = XTest.XCloseDisplay(x);
        }
    }

    /// <summary>Moves the pointer over the window, then sends a press and a release together and waits until both have reached the window before the frame ends.</summary>
    private sealed class ClickRecorder : Behaviour
    {
        public static IntPtr Display;

        public bool LatchInstalled;
        /// <summary>
        /// Frame numbers start at 1, so 0 means that the event has not happened.
        /// </summary>
        public int ClickSentFrame;
        public int DownFrame;
        public int UpFrame;
        public int Downs;
        public int Ups;
        public Vector2 DownAt;
        private int _frame;

        protected override void OnFrame()
        {
            _frame++;
            LatchInstalled = MouseButtonLatch.IsInstalled;
            // Input is read before the sending below, so a click sent in frame 20 is seen in frame
            // 21 at the earliest.
            if (Input.GetMouseButtonDown(0))
            {
                Downs++;
                DownFrame = _frame;
                DownAt = Input.PointerPosition;
            }
            if (Input.GetMouseButtonUp(0))
            {
                Ups++;
                UpFrame = _frame;
            }
            if (_frame == 10)
            {
                var p = Raylib.GetWindowPosition();
                // Screen -1 means the one the pointer is on. Coordinates are relative to the root
                // window, so the window position is added to half its size.
                _ = XTest.XTestFakeMotionEvent(Display, -1, (int)p.X + Raylib.GetScreenWidth() / 2, (int)p.Y + Raylib.GetScreenHeight() / 2, 0);
                _ = XTest.XSync(Display, false);
            }
            if (_frame == 20)
            {
                _ = XTest.XTestFakeButtonEvent(Display, 1, true, 0);
                _ = XTest.XTestFakeButtonEvent(Display, 1, false, 0);
                // Waits until the server has handled both requests; false keeps events already
                // queued on this connection.
                _ = XTest.XSync(Display, false);
                // Both events are at the window before it next reads its events.
                Thread.Sleep(100);
                ClickSentFrame = _frame;
            }
        }
    }
}
