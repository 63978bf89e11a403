using Fizz;
using Fizz.Rendering;
using ZestroKit;
using ZestroKit.Utility;
using HapticType = Zestro.Platform.Haptics.HapticType;

namespace Zestro.Game.EndGame;

/// <summary>The marker of the player's best height: it celebrates once, when the geyser passes it, and goes quiet two seconds later.</summary>
public sealed class HighScoreController : Behaviour
{
    /// <summary>The celebration's effects.</summary>
    public List<ParticleEffect> highScoreParticles = [];

    /// <summary>The marker's look, hidden when the celebration ends.</summary>
    public List<SceneObject> objectsToHideWhenExplode = [];

    /// <summary>Seconds the celebration lasts.</summary>
    public const float CelebrationSeconds = 2f;

    private bool _reached;

    /// <summary>True once the geyser has passed the best height.</summary>
    public bool IsReached => _reached;

    /// <summary>Plays the celebration (once): break, confetti and fanfare sounds, a strong buzz and the effects.</summary>
    public void Explode()
    {
        if (_reached)
        {
            return;
        }
        var audio = ZestroAudioManager.GetInstance();
        audio.PlaySound(SoundIds.ScoreBreak, -1f);
        audio.PlaySound(SoundIds.Confetti, -1f);
        audio.PlaySound(SoundIds.GetScore, -1f);
        GameUtility.Vibrate(HapticType.HeavyImpact);
        _reached = true;
        foreach (var p in highScoreParticles)
        {
            p.Play();
        }
        StartRoutine(QuietRoutine());
    }

    private IEnumerator<Wait> QuietRoutine()
    {
        yield return Wait.Seconds(CelebrationSeconds);
        foreach (var o in objectsToHideWhenExplode)
        {
            o.SetActive(false);
        }
        foreach (var p in highScoreParticles)
        {
            p.Stop();
        }
    }
}
