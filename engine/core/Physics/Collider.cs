namespace Fizz.Physics;

/// <summary>A collision shape on a scene object (solid or trigger).</summary>
public abstract class Collider : Behaviour
{
}
