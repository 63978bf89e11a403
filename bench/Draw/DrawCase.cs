/*
 * Renders a wall of mentos for a fixed number of frames and reports the draw calls of a frame as
 * one line of text. Run registers a scene built by Build, loads it once the window host has
 * started, and gathers its figures in the frame callback through captured locals. DrawBench takes
 * the call count from the fourth space-separated word of the report, so the start of that line is
 * a contract between the two processes.
 */
using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Physics;
using Fizz.Rendering;
using Fizz.Window;
using Zestro.Content;
using Zestro.Content.Drop;
using ZestroKit.Database.Constants;

namespace Geyser.Bench.Draw;

/// <summary>One count of <see cref="DrawBench"/>, in the child process: the wall of mentos in the window.</summary>
internal static class DrawCase
{
    public const string ChildCommand = "draw-case";

    public const string ResultPrefix = "result: ";

    private const string SceneName = "Draw Bench";

    /// <summary>Frames drawn before counting (the meshes reach the graphics card) and frames counted.</summary>
    private const int WarmUp = 20;

    private const int Counted = 40;

    /// <summary>
    /// Returns the window host's exit code, and on anything but 0 prints no draw-call figure;
    /// DrawBench then stops at this count.
    /// </summary>
    public static int Run(int count, string? screenshot)
    {
        Engine.Reset();
        Log.Console = false;
        Rng.SeedForHost(5);
        ContentRegistry.RegisterAll();
        PhysicsSystem.Gravity = Vector3.Zero;
        // The name must be registered before the host runs, because OnStarted loads the scene by
        // it.
        Scenes.Register(SceneName, _ => Build(count));
        var frames = 0;
        var min = int.MaxValue;
        var max = 0;
        var meshes = 0;
        // The main thread's bytes from one counted frame to the next: the whole frame, drawing included.
        long allocatedFrom = 0;
        long allocated = 0;
        var code = WindowHost.Run(new WindowOptions
        {
            Quality = RenderQuality.Low,
            Frames = WarmUp + Counted,
            FixedDelta = 1f / 60f,
            ScreenshotPath = screenshot,
            OnStarted = () => Scenes.Load(SceneName),
            OnFrame = () =>
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                // The increment comes first, so frames 1 to 20 only move the baseline and frame 21
                // is the first counted, measured from the end of frame 20's callback.
                if (++frames <= WarmUp)
                {
                    allocatedFrom = now;
                    return;
                }
                allocated += now - allocatedFrom;
                allocatedFrom = now;
                min = System.Math.Min(min, WindowHost.SceneDrawCalls);
                max = System.Math.Max(max, WindowHost.SceneDrawCalls);
                // Overwritten each time, so the report shows the last frame's meshes, while the
                // draw calls are the highest seen.
                meshes = WindowHost.SceneMeshesDrawn;
            },
        });
        Engine.Reset();
        if (code != 0)
        {
            Console.WriteLine(ResultPrefix + $"draw {count}: the window host ended with exit code {code}");
            return code;
        }
        var spread = min == max ? "" : $" (between {min} and {max})";
        Console.WriteLine(ResultPrefix + $"draw {count} mentos: {max} draw calls per frame{spread}, {meshes} meshes drawn, {allocated / Counted} B a frame allocated on the main thread");
        return 0;
    }

    /// <summary>The camera before a wall of mentos of the given count, each wearing the classic skin, every other one tinted.</summary>
    private static void Build(int count)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 0f, -12f);
        var template = Resources.Load(DropContent.MentosPath)!;
        var skin = Resources.Load(ShopGroups.SkinModels + "ClassicMint");
        // For 100 mentos this gives 8 columns (root of 60, rounded up), 13 rows and a step of
        // 11/13, about 0.85; for 3000 it gives 43, 70 and about 0.16. Taking the smaller step
        // keeps the wall within 7 by 11 units at either count, so the view stays comparable.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.6f));
        var rows = (count + columns - 1) / columns;
        var step = MathF.Min(7f / columns, 11f / rows);
        var tint = new Color(1f, 0.55f, 0.7f);
        for (var i = 0; i < count; i++)
        {
            // The integer division picks the row, filled from the top, and both axes are centred
            // on the origin.
            var at = new Vector3((i % columns - (columns - 1) * 0.5f) * step, ((rows - 1) * 0.5f - i / columns) * step, 0f);
            var m = SceneObject.Spawn(template, at, MathX.Euler(20f, i * 37f % 360f, 0f));
            m.Transform.LocalScale = new Vector3(step * 0.8f);
            m.GetComponent<RigidBody>()!.IsKinematic = true;
            if (skin is not null)
            {
                SceneObject.Spawn(skin, m.Transform);
            }
            if (i % 2 == 1 && m.GetComponent<MeshRenderer>() is { Material: { } own })
            {
                own.Color = tint;
            }
        }
    }
}
