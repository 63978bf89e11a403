using System.Numerics;
using Fizz;

namespace Zestro.Content.EndGame;

/// <summary>Keeps an effect of the rising geyser at the bottle's mouth while the geyser climbs.</summary>
public sealed class StayAtMouth : Behaviour
{
    /// <summary>Height of the mouth above the geyser's start, in the bottle's units.</summary>
    public float height;

    private Vector3 _mouth;

    protected override void OnEnabled() => _mouth = Transform.Parent is { } p ? p.TransformPoint(new Vector3(0, height, 0)) : Transform.Position;

    protected override void OnLateFrame() => Transform.Position = _mouth;
}
