using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Hosting;

namespace Zestro.Content.Deformer;

/// <summary>
/// Presses the clay by itself with a player's pointer (for <c>--autoplay</c>, demonstrations and
/// screenshots): a long press beside the start ball, a trail of presses towards the pen, and a press
/// under a ring that slides it into a post.
/// </summary>
public sealed class DeformerAutoPlay : Behaviour
{
    /// <summary>The ground points pressed in turn and how long each is held (game seconds).</summary>
    public static readonly (Vector3 Point, float Seconds)[] Presses =
    [
        (new Vector3(0.6f, 0f, 0.2f), 0.7f),
        (new Vector3(-2.2f, 0f, 3.4f), 0.5f),
        (new Vector3(1.6f, 0f, 4.2f), 0.6f),
        (new Vector3(-1.6f, 0f, -1.2f), 0.6f),
        (new Vector3(2.6f, 0f, -3.2f), 0.5f),
    ];

    protected override void OnFirstFrame() => StartRoutine(PressRoutine());

    private static IEnumerator<Wait> PressRoutine()
    {
        yield return Wait.Seconds(0.3f);
        foreach (var (point, seconds) in Presses)
        {
            if (Camera.Main is not { } cam)
            {
                yield break;
            }
            var s = cam.WorldToScreenPoint(point);
            var at = new Vector2(s.X, s.Y);
            InputFeed.PointerMove(at);
            InputFeed.PointerDown(at);
            yield return Wait.Seconds(seconds);
            InputFeed.PointerUp(at);
            yield return Wait.Seconds(0.15f);
        }
    }
}
