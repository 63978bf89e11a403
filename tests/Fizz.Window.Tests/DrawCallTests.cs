/*
 * Registers a scene of balls that share one mesh, runs it in a real window for 12 frames and reads
 * the host's counters after the run. Half the balls use one material and half the other, so the
 * last frame must show two draw calls at both counts.
 */
using System.Numerics;
using Fizz.Cameras;
using Fizz.Rendering;
using Fizz.Testing;

namespace Fizz.Window.Tests;

/// <summary>Opaque copies of one mesh and surface are drawn in one call, however many, near or far, tinted or not.</summary>
public class DrawCallTests
{
    [SkippableTheory]
    [InlineData(6)]
    [InlineData(600)]
    public void The_draw_calls_follow_the_materials_not_the_number_of_copies(int count)
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        using var t = new TestEngine();
        using var graphics = GraphicsLock.Acquire();
        var ball = Primitives.Sphere(0.5f, 8, 12, "Ball");
        var matte = new Material("Matte", Color.White) { Glossiness = 0f };
        var shiny = new Material("Shiny", Color.White) { Glossiness = 0.9f };
        Scenes.Register("draw-calls", _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            // Near and far balls cover the same angle, since 0.6 / 8 equals 6 / 80. The grid
            // repeats after 100 balls, so with 600 of them six share each position.
            for (var i = 0; i < count; i++)
            {
                // Half close to the camera, half far away (small on screen); every third one tinted.
                var far = i % 2 == 1;
                var o = new SceneObject("Ball " + i);
                o.Transform.Position = new Vector3((i % 10 - 4.5f) * (far ? 6f : 0.6f), (i / 10 % 10 - 4.5f) * (far ? 6f : 0.6f), far ? 80f : 8f);
                o.Transform.LocalScale = new Vector3(0.4f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = ball;
                r.SharedMaterial = i < count / 2 ? matte : shiny;
                if (i % 3 == 0)
                {
                    // Reading Material gives this ball its own copy, so the tint leaves matte and
                    // shiny unchanged. The copies must still be merged into the two calls.
                    r.Material!.Color = new Color(1f, 0.4f, 0.6f);
                }
            }
        });
        var calls = new List<int>();
        var code = WindowHost.Run(new WindowOptions
        {
            Frames = 12,
            FixedDelta = 1f / 60f,
            Quality = RenderQuality.Low,
            OnStarted = () => Scenes.Load("draw-calls"),
            OnFrame = () => calls.Add(WindowHost.SceneDrawCalls),
        });
        Assert.Equal(0, code);
        Assert.Equal(2, calls[^1]);
        // Guards against a low call count that comes from drawing too little: more than 2 of 6, or
        // 200 of 600.
        Assert.True(WindowHost.SceneMeshesDrawn > count / 3, $"{WindowHost.SceneMeshesDrawn} of {count} drawn");
    }
}
