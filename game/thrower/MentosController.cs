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

    /// <summary>Where this mentos stands in the game manager's list, so that leaving it costs no search.</summary>
    private int _registryIndex = -1;

    protected override void OnCreated()
    {
        var manager = GameManager.GetInstance();
        if (manager is null)
        {
            return;
        }
        _registryIndex = manager.mentoses.Count;
        manager.mentoses.Add(SceneObject);
        var skin = manager.GetMentosSkin();
        if (skin is not null)
        {
            SceneObject.Spawn(skin, Transform);
        }
        var scale = EndGame.CollectBallEndGameManager.GetInstance()?.cokeColorController?.mentosScale ?? 0f;
        Transform.LocalScale += new Vector3(0.3f * scale);
    }

    /// <summary>Leaves the live list: the last entry takes this one's place (the list's order carries no meaning).</summary>
    protected override void OnDestroyed()
    {
        var list = GameManager.GetInstance()?.mentoses;
        if (list is null)
        {
            return;
        }
        var i = _registryIndex;
        if (i < 0 || i >= list.Count || list[i] != SceneObject)
        {
            list.Remove(SceneObject);
            return;
        }
        var last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            var controller = moved.GetComponent<MentosController>();
            if (controller is not null)
            {
                controller._registryIndex = i;
            }
        }
        list.RemoveAt(last);
    }
}
