using System.Numerics;
using Fizz;

namespace Zestro.Content.Drop;

/// <summary>Stretches the geyser's jet from the bottle's mouth up to the rising peak, so it reads as one column of coke.</summary>
public sealed class GeyserColumn : Behaviour
{
    public Transform? jet;
    public float width = 0.7f;

    private Vector3 _mouth;
    private bool _hasMouth;

    protected override void OnEnabled()
    {
        _mouth = Transform.Position;
        _hasMouth = true;
    }

    protected override void OnLateFrame()
    {
        if (jet is null || !_hasMouth)
        {
            return;
        }
        var top = Transform.Position.Y;
        var length = MathF.Max(0.05f, top - _mouth.Y);
        jet.Position = new Vector3(_mouth.X, _mouth.Y + length * 0.5f, _mouth.Z);
        var parentScale = Transform.LossyScale;
        jet.LocalScale = new Vector3(width / MathF.Max(parentScale.X, 1e-4f), length / MathF.Max(parentScale.Y, 1e-4f), width / MathF.Max(parentScale.Z, 1e-4f));
    }
}
