using Fizz;
using Fizz.Physics;

namespace Zestro.Game;

/// <summary>
/// A wide trigger volume below the whole level: a mentos that has somehow left the shaft falls into it and
/// is destroyed, so it neither falls for ever nor keeps the camera and the stall checks waiting for it.
/// </summary>
public sealed class LostMentosCatcher : Behaviour
{
    /// <summary>Mentos destroyed here so far.</summary>
    public int MentosCaught { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player || other.SceneObject.IsBeingDestroyed)
        {
            return;
        }
        MentosCaught++;
        other.SceneObject.Destroy();
    }
}
