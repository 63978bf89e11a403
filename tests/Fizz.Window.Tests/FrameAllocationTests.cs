/*
 * Runs a mixed scene in a real window and adds up the bytes the main thread allocates between
 * frame callbacks. Build fills the scene when the host loads it at start. The first 40 frames only
 * warm up, and the next 40 must add exactly zero bytes. The test also checks that meshes were
 * drawn, since an empty picture would prove nothing.
 */
using System.Numerics;
using Fizz.Cameras;
using Fizz.Rendering;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Window.Tests;

/// <summary>
/// A drawn frame in the window makes no garbage on the main thread once its scene is up: the meshes, a
/// particle stream, world labels and a screen of panels, buttons, texts, filled bars and a dial.
/// </summary>
public class FrameAllocationTests
{
    [SkippableFact]
    public void A_drawn_frame_of_meshes_particles_labels_and_a_screen_allocates_nothing()
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        using var t = new TestEngine();
        using var graphics = GraphicsLock.Acquire();
        Scenes.Register("frame-garbage", _ => Build());
        const int warmUp = 40;
        const int counted = 40;
        var frames = 0;
        long from = 0;
        long bytes = 0;
        var code = WindowHost.Run(new WindowOptions
        {
            Frames = warmUp + counted,
            FixedDelta = 1f / 60f,
            Quality = RenderQuality.Low,
            OnStarted = () => Scenes.Load("frame-garbage"),
            OnFrame = () =>
            {
                // The counter covers only the calling thread, so allocations on other threads do
                // not show up here.
                var now = GC.GetAllocatedBytesForCurrentThread();
                // Frame 41 is the first one counted, and it adds what was allocated since the
                // callback of frame 40.
                if (++frames > warmUp)
                {
                    bytes += now - from;
                }
                // Updated during the warm-up too. Otherwise the first counted difference would
                // include start-up and scene loading.
                from = now;
            },
        });
        Assert.Equal(0, code);
        Assert.True(WindowHost.SceneMeshesDrawn > 10, $"{WindowHost.SceneMeshesDrawn} meshes drawn");
        Assert.True(bytes == 0, $"{bytes} B in {counted} frames");
    }

    /// <summary>
    /// Mixes opaque and see-through meshes, particles, world text and UI, so that one run covers
    /// their drawing paths together. Anything added here comes under the zero-byte rule as well.
    /// </summary>
    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var ball = Primitives.Sphere(0.5f, 8, 12, "Ball");
        var matte = new Material("Matte", Color.White);
        var glass = new Material("Glass", new Color(0.6f, 0.8f, 1f, 0.5f)) { Transparent = true };
        // Integer division makes four rows of five, with x from -2 to 2 and y from -1.5 to 1.5.
        // Each fourth ball is glass, which gives 5 transparent and 15 opaque.
        for (var i = 0; i < 20; i++)
        {
            var o = new SceneObject("Ball " + i);
            o.Transform.Position = new Vector3(i % 5 - 2f, i / 5 - 1.5f, 8f);
            o.Transform.LocalScale = new Vector3(0.6f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = ball;
            r.SharedMaterial = i % 4 == 0 ? glass : matte;
        }
        var bubbles = new SceneObject("Bubbles").AddComponent<ParticleEffect>();
        bubbles.Transform.Position = new Vector3(0f, -2f, 8f);
        // Looping at 30 particles a second keeps the stream emitting through the counted frames.
        bubbles.Loop = true;
        bubbles.Rate = 30f;
        bubbles.Play();
        for (var i = 0; i < 2; i++)
        {
            var label = new SceneObject("Label " + i).AddComponent<WorldText>();
            label.Transform.Position = new Vector3(i * 2f - 1f, 2f, 8f + i);
            label.Text = i == 0 ? "120 m" : "x3";
        }

        var canvas = UiFactory.Canvas("HUD");
        var panel = UiFactory.Panel(canvas.Transform, "Panel", new Vector2(800, 600));
        UiFactory.Text(panel.Transform, "Title", "Level 12", 72f, outline: 0.1f);
        UiFactory.Button(panel.Transform, "Play", "Play", UiPalette.Green, new Vector2(300, 120)).Rect!.Place(Vector2.Zero, new Vector2(0, -150), new Vector2(300, 120));
        UiFactory.CoinCounter(canvas.Transform, "Coins", 1250);
        var bar = UiFactory.Image(canvas.Transform, "Bar", UiPicture.RoundedRect(20), UiPalette.Orange, new Vector2(600, 40));
        // Partly filled, so the cut shapes of a horizontal bar and a radial dial are drawn rather
        // than whole pictures.
        bar.FillMethod = UiFillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        var dial = UiFactory.Image(canvas.Transform, "Dial", UiPicture.Circle(), UiPalette.Blue, new Vector2(200, 200));
        dial.FillMethod = UiFillMethod.Radial;
        dial.FillAmount = 0.7f;
        UiFactory.IconButton(canvas.Transform, "Settings", UiIcon.Star, UiPalette.Orange, 120f);
        UiFactory.Slider(canvas.Transform, "Volume", new Vector2(400, 40), UiPalette.Green);
        UiFactory.Switch(canvas.Transform, "Sound", isOn: true);
    }
}
