using Fizz;
using Fizz.Physics;

namespace Zestro.Game.MeshDeformer;

/// <summary>
/// A blocking ring that clears what it touches: a ball holder that enters its trigger is destroyed, and so
/// is a ring block of another group (blocks under the same parent leave each other alone).
/// </summary>
public sealed class RingBlock : Behaviour
{
    /// <summary>The tag of the pieces that hold balls in place.</summary>
    public const string BallHolderTag = "BallHolder";

    /// <summary>The tag of ring blocks.</summary>
    public const string RingBlockTag = "RingBlock";

    /// <summary>Colliders the scene lists with the block; the block reacts to whatever enters its trigger.</summary>
    public List<Collider> colliders = [];

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == BallHolderTag)
        {
            obj.Destroy();
        }
        else if (obj.Tag == RingBlockTag && obj.Transform.Parent != Transform.Parent)
        {
            obj.Destroy();
        }
    }
}
