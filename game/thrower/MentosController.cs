using System.Numerics;
using Fizz;

namespace Zestro.Game.MentosThrower;

/// <summary>Carried by every mentos: registers it with the level and dresses it in the selected skin and size.</summary>
public sealed class MentosController : Behaviour
{
    /// <summary>Height of the multiplier gate that made this mentos; −1 for one poured from a box.</summary>
    public float previousXTimeY = -1f;

    /// <summary>Layout column of that gate; −1 for none.</summary>
    public int line = -1;

    protected override void OnCreated()
    {
        var manager = GameManager.GetInstance();
        if (manager is null)
        {
            return;
        }
        manager.mentoses.Add(SceneObject);
        var skin = manager.GetMentosSkin();
        if (skin is not null)
        {
            SceneObject.Spawn(skin, Transform);
        }
        var scale = EndGame.CollectBallEndGameManager.GetInstance()?.cokeColorController?.mentosScale ?? 0f;
        Transform.LocalScale += new Vector3(0.3f * scale);
    }

    protected override void OnDestroyed() => GameManager.GetInstance()?.mentoses.Remove(SceneObject);
}
