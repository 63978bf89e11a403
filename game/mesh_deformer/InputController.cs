using Fizz;
using Fizz.Cameras;
using Fizz.Physics;

namespace Zestro.Game.MeshDeformer;

/// <summary>
/// Presses dents into the ground with the pointer: one at the start ball's place on the first frame, then
/// one at every physics step while the left button is held, where the ray from the camera through the
/// pointer first meets the ground. A ray that first meets anything else leaves the ground alone.
/// </summary>
public sealed class InputController : Behaviour
{
    /// <summary>The ground to dent.</summary>
    public PlaneDeformer? planeDeformer;

    /// <summary>Whose position is dented once at the start.</summary>
    public SceneObject? startBall;

    /// <summary>A ring template the scene hands over; the controller makes no rings.</summary>
    public SceneObject? ringTemplate;

    private Camera? _cam;

    /// <summary>How far a pointer ray reaches.</summary>
    public const float RayLength = 500f;

    protected override void OnFirstFrame()
    {
        _cam = Camera.Main;
        if (planeDeformer is not null && startBall is not null)
        {
            planeDeformer.Deform(startBall.Transform.Position);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (planeDeformer is null || !Input.GetMouseButton(0))
        {
            return;
        }
        _cam ??= Camera.Main;
        if (_cam is null)
        {
            return;
        }
        var ray = _cam.ScreenPointToRay(Input.PointerPosition);
        if (PhysicsSystem.Raycast(ray.Origin, ray.Direction, RayLength, out var hit) && hit.Collider.SceneObject == planeDeformer.SceneObject)
        {
            planeDeformer.Deform(hit.Point);
        }
    }
}
