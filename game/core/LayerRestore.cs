using System.Collections;
using Fizz;
using Fizz.Physics;

namespace Zestro.Game;

/// <summary>
/// The routine that puts a freshly spawned mentos back on the default layer after a delay, if that mentos
/// still exists (and was not destroyed and spawned again since). Thousands of mentos each get one, so the
/// routine objects are used again once finished.
/// </summary>
public sealed class LayerRestore : IEnumerator<Wait>
{
    private static readonly Stack<LayerRestore> Spare = new();
    private SceneObject? _mentos;
    private int _incarnation;
    private float _delay;
    private int _step;
    private int _looks;

    private LayerRestore()
    {
    }

    [OnEngineReset]
    private static void ResetSpares() => Spare.Clear();

    /// <summary>A routine for <paramref name="mentos"/> that waits <paramref name="seconds"/> of game time.</summary>
    public static LayerRestore Take(SceneObject mentos, float seconds)
    {
        if (Spare.Count == 0)
        {
            // Made through the spare stack, so that the stack's room for it (when it comes back) is made now too.
            Spare.Push(new LayerRestore());
            PoolGrowth.Note();
        }
        var r = Spare.Pop();
        r._mentos = mentos;
        r._incarnation = mentos.Incarnation;
        r._delay = seconds;
        r._step = 0;
        r._looks = 0;
        return r;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = Wait.Seconds(_delay);
                return true;
            case 1:
                if (_mentos is not { Exists: true } m || m.Incarnation != _incarnation)
                {
                    _step = 2;
                    return false;
                }
                // A fresh mentos that has fallen into others (a pile on a bucket's floor or the pipe) would be
                // thrown out of them, through walls and out of the shaft, the moment it collided again: it
                // stays fresh until it is clear of every other mentos, for a while. Not for ever: fresh mentos
                // sink into each other, and a heap of them that never clears puts every pair of its mentos
                // in the physics' broad phase (a big multiplier's pour came to a standstill).
                if (_looks++ < MaxLooks && OverlapsAnother(m))
                {
                    Current = Wait.Seconds(RetrySeconds);
                    return true;
                }
                _step = 2;
                m.Layer = PhysicsLayers.Default;
                return false;
            default:
                return false;
        }
    }

    /// <summary>Game seconds between two looks at whether a fresh mentos is clear of the others.</summary>
    public const float RetrySeconds = 0.1f;

    /// <summary>How many more looks a fresh mentos gets before it rejoins the others whether clear or not.</summary>
    public const int MaxLooks = 5;

    /// <summary>The layers a mentos can be on while it falls: settled and fresh.</summary>
    private const int MentosLayers = (1 << PhysicsLayers.Default) | (1 << PhysicsLayers.FreshMentos);

    /// <summary>
    /// The colliders the last look found around a mentos (kept: thousands of looks a second), with room for a
    /// crowded heap, so that a look into a denser heap than any before does not grow it in the middle of a pour.
    /// </summary>
    private static readonly List<Collider> Near = new(256);

    /// <summary>Whether <paramref name="mentos"/>' sphere overlaps the sphere of another live mentos of the level.</summary>
    /// <remarks>Asks the physics for the colliders around the sphere, so a look costs the same among 30 mentos as among 3000.</remarks>
    public static bool OverlapsAnother(SceneObject mentos)
    {
        if (GameManager.GetInstance() is null || mentos.GetComponent<SphereCollider>() is not { } own)
        {
            return false;
        }
        PhysicsSystem.OverlapSphere(own.WorldCenter, own.WorldRadius, Near, MentosLayers);
        var found = false;
        foreach (var c in Near)
        {
            var other = c.SceneObject;
            if (!ReferenceEquals(other, mentos) && other.Tag == Tags.Player && other.ActiveInHierarchy)
            {
                found = true;
                break;
            }
        }
        Near.Clear();
        return found;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (_step == 3)
        {
            return;
        }
        _step = 3;
        _mentos = null;
        Spare.Push(this);
    }
}
