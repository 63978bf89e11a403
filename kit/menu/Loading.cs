using Fizz;
using Fizz.Rendering;

namespace ZestroKit.Menu;

/// <summary>The waiting indicator: a spinner overlay shown while the game waits for an ad.</summary>
public sealed class Loading : Behaviour
{
    /// <summary>The animation trigger that stops the spinner.</summary>
    public static readonly string Stop = "Stop";

    /// <summary>The animation trigger that starts the spinner.</summary>
    public static readonly string Start = "Start";

    public AnimationState? animator;

    /// <summary>Shows the overlay and starts the spinner.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        if (animator is not null && animator.HasTrigger(Start))
        {
            animator.SetTrigger(Start);
        }
    }

    /// <summary>Hides the overlay.</summary>
    public void Hide()
    {
        if (animator is not null && animator.HasTrigger(Stop))
        {
            animator.SetTrigger(Stop);
        }
        SceneObject.SetActive(false);
    }
}
