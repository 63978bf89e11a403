using System.Numerics;
using Fizz;

namespace Zestro.Content.Drop;

/// <summary>Keeps an object level at a fixed offset below its parent while the parent tips (a bucket's pour area).</summary>
public sealed class StayLevel : Behaviour
{
    public Vector3 offset;

    protected override void OnFrame() => Hold();

    protected override void OnLateFrame() => Hold();

    private void Hold()
    {
        if (Transform.Parent is not { } parent)
        {
            return;
        }
        Transform.SetPositionAndRotation(parent.Position + offset, Quaternion.Identity);
    }
}
