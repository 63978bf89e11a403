using System.Numerics;
using Fizz;

namespace Zestro.Game.MentosThrower;

/// <summary>Carried by every mentos: registers it with the level and dresses it in the selected skin and size.</summary>
/// <remarks>
/// A mentos comes from the level's pool: when it is destroyed it leaves the level's list and every gate that
/// remembered it, and when it is spawned again it registers and dresses afresh. The skin model it wore stays
/// on it between uses and is only replaced when another skin has been selected.
/// </remarks>
public sealed class MentosController : Behaviour
{
    /// <summary>Height of the multiplier gate that made this mentos; −1 for one poured from a box.</summary>
    public float previousXTimeY = -1f;

    /// <summary>Layout column of that gate; −1 for none.</summary>
    public int line = -1;

    /// <summary>Where this mentos stands in the game manager's list, so that leaving it costs no search.</summary>
    private int _registryIndex = -1;

    /// <summary>The skin model worn (a child), and the template it was spawned from.</summary>
    private SceneObject? _skin;

    private SceneObject? _skinTemplate;

    /// <summary>The gates holding this mentos in their sets.</summary>
    private readonly List<IMentosHolder> _holders = [];

    /// <summary>The skin model this mentos wears now, if any.</summary>
    public SceneObject? Skin => _skin is { IsDestroyed: false } s && s.Transform.Parent == Transform ? s : null;

    /// <summary>A gate (or another holder) has put this mentos in its set; it is told when the mentos goes.</summary>
    public void HeldBy(IMentosHolder holder) => _holders.Add(holder);

    protected override void OnCreated()
    {
        var manager = GameManager.GetInstance();
        if (manager is null)
        {
            return;
        }
        _registryIndex = manager.mentoses.Count;
        manager.mentoses.Add(SceneObject);
        // A mentos is held by at most every gate of the level once.
        _holders.EnsureCapacity(manager.mentosGenerators.Count + manager.mentosDestroyers.Count);
        Dress(manager.GetMentosSkin());
        var scale = EndGame.CollectBallEndGameManager.GetInstance()?.cokeColorController?.mentosScale ?? 0f;
        Transform.LocalScale += new Vector3(0.3f * scale);
    }

    /// <summary>Wears the skin model of <paramref name="skin"/>: the one already worn when it is the same, else a new copy.</summary>
    private void Dress(SceneObject? skin)
    {
        var worn = Skin;
        if (worn is not null && _skinTemplate == skin)
        {
            return;
        }
        worn?.DestroyImmediate();
        _skin = skin is null ? null : SceneObject.Spawn(skin, Transform);
        _skinTemplate = skin;
    }

    /// <summary>Leaves the live list (the last entry takes this one's place: the list's order carries no meaning) and every gate's set.</summary>
    protected override void OnDestroyed()
    {
        foreach (var holder in _holders)
        {
            holder.Forget(SceneObject);
        }
        _holders.Clear();
        var list = GameManager.GetInstance()?.mentoses;
        if (list is null)
        {
            return;
        }
        var i = _registryIndex;
        _registryIndex = -1;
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
