using Fizz;
using Fizz.Rendering;

namespace Zestro.Content.EndGame;

/// <summary>Sizes a label with its object's scale (the markers grow as they climb, and so do their numbers).</summary>
public sealed class LabelScale : Behaviour
{
    public WorldText? text;

    /// <summary>Letter height at scale 1, in world units.</summary>
    public float size = 0.25f;

    protected override void OnFirstFrame()
    {
        if (text is not null)
        {
            text.Size = size * Transform.LossyScale.X;
        }
    }
}
