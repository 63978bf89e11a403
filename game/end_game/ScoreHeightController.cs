using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using ZestroKit;
using ZestroKit.Utility;
using HapticType = Zestro.Platform.Haptics.HapticType;

namespace Zestro.Game.EndGame;

/// <summary>
/// A height marker of the geyser's column: a labelled block that breaks apart when the geyser reaches it.
/// Its pieces wait hidden and kinematic; breaking hides the intact look, throws the pieces (the first to the
/// left, the others to the right, all upwards and backwards) and removes the marker some seconds later.
/// </summary>
public sealed class ScoreHeightController : Behaviour
{
    /// <summary>The height label.</summary>
    public WorldText? scoreText;

    /// <summary>The marker's pieces, hidden and kinematic until it breaks.</summary>
    public List<RigidBody> explodeRbs = [];

    /// <summary>The intact look.</summary>
    public List<SceneObject> objectsToHideWhenExplode = [];

    private bool _isExploded;

    /// <summary>True once the marker has started breaking.</summary>
    public bool IsExploded => _isExploded;

    /// <summary>The forces the pieces were given, in piece order (for the pieces' own checks).</summary>
    public List<Vector3> ForcesApplied { get; } = [];

    /// <summary>The label shows <paramref name="height"/> in building units ("15 m", "12 km").</summary>
    public void SetHeight(int height)
    {
        if (scoreText is not null)
        {
            scoreText.Text = GameUtility.GetHeightString(height);
        }
    }

    /// <summary>Breaks the marker (once): a break sound, a buzz, the pieces thrown one per frame, then the marker goes.</summary>
    public IEnumerator<Wait> Explode()
    {
        if (_isExploded)
        {
            yield break;
        }
        ZestroAudioManager.GetInstance().PlaySoundInOrder(SoundIds.Break, SoundIds.BreakVariants, -1f);
        GameUtility.Vibrate(HapticType.MediumImpact);
        _isExploded = true;
        foreach (var o in objectsToHideWhenExplode)
        {
            o.SetActive(false);
        }
        var s = Transform.LocalScale.X;
        var n = 0;
        foreach (var rb in explodeRbs)
        {
            rb.SceneObject.SetActive(true);
            rb.IsKinematic = false;
            yield return Wait.EndOfFrame;
            var force = new Vector3((n == 0 ? -20f : 20f) * s, Rng.Range(20f, 40f) * s, Rng.Range(5f, 10f) * s);
            rb.AddForce(force);
            ForcesApplied.Add(force);
            n++;
        }
        StartRoutine(RemoveRoutine());
    }

    private IEnumerator<Wait> RemoveRoutine()
    {
        yield return Wait.Seconds(Rng.Range(7f, 12f));
        SceneObject.Destroy();
    }
}
