/*
 * Counts the player-tagged objects that enter a bucket's trigger and destroys them, playing a
 * splash whose pitch falls as the count grows and having the box controller refresh its text.
 */
using Fizz;
using Fizz.Physics;
using ZestroKit;

namespace Zestro.Game.MentosThrower;

/// <summary>A bucket's catching volume: it swallows the mentos that reach it and keeps only their count.</summary>
public sealed class MentosMiddleCollider : Behaviour
{
    public float pitchReducePerMentos = 0.01f;
    public MentosBoxController? mentosBoxController;
    public int numberOfMentos;
    public List<Collider> collidersToHide = [];

    protected override void OnTriggerEnter(Collider other)
    {
        // An object already on its way out is skipped, so a second contact does not count it
        // again.
        if (other.Tag != Tags.Player || other.SceneObject.IsBeingDestroyed)
        {
            return;
        }
        // At the default 0.01 the pitch is 0.7 with 30 mentos counted, and it stays at 0.4 from 60
        // on.
        ZestroAudioManager.GetInstance()?.PlaySoundInOrder("MentosSplash", 4, MathF.Max(0.4f, 1f - pitchReducePerMentos * numberOfMentos));
        // Tested before the increment, so the recheck runs when a mentos arrives with one already
        // counted.
        if (mentosBoxController is not null && mentosBoxController.isLastBucket && numberOfMentos == 1)
        {
            mentosBoxController.RecheckSodaCanController();
        }
        numberOfMentos++;
        mentosBoxController?.RefreshBucketMentosText();
        other.SceneObject.Destroy();
    }
}
