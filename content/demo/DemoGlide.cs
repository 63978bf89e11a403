/*
 * Moves its object a set distance along world x, working each position out from the start so that
 * uneven frames add no error.
 */
using System.Numerics;
using Fizz;

namespace Zestro.Content.Demo;

/// <summary>Glides its object along +x with a timed routine, then switches to the demo's end scene.</summary>
public sealed class DemoGlide : Behaviour
{
    public float distance = 1f;
    public float seconds = 1f;
    public SceneObject? marker;

    protected override void OnFirstFrame() => StartRoutine(GlideRoutine());

    private IEnumerator<Wait> GlideRoutine()
    {
        var start = Transform.Position;
        var began = Time.Now;
        Log.Info($"demo-core: {Name} starts at x = {start.X:F2} (t = {began:F2} s)");
        while (Time.Now - began < seconds)
        {
            // With seconds = 1, 0.25 s gives f = 0.25. Zero seconds skips the loop, so nothing
            // divides by zero.
            var f = System.Math.Clamp((Time.Now - began) / seconds, 0f, 1f);
            Transform.Position = start + new Vector3(distance * f, 0, 0);
            yield return Wait.NextFrame;
        }
        // The loop's last step falls short, so this sets the exact end.
        Transform.Position = start + new Vector3(distance, 0, 0);
        Log.Info($"demo-core: {Name} arrived at x = {Transform.Position.X:F2} after {Time.Now - began:F2} s; switching scene");
        Scenes.Load("demo-core-end");
    }
}
