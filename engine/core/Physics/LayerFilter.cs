using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Fizz.Physics;

/// <summary>The collision matrix as a Jitter2 broad-phase filter (runs on worker threads during a step).</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && a.RigidBody.Tag is PhysicsBody la && b.RigidBody.Tag is PhysicsBody lb)
        {
            return PhysicsSystem.LayersCollide(la.Layer, lb.Layer);
        }
        return true;
    }
}
