using System.Collections;
using Fizz;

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

    private LayerRestore()
    {
    }

    [OnEngineReset]
    private static void ResetSpares() => Spare.Clear();

    /// <summary>A routine for <paramref name="mentos"/> that waits <paramref name="seconds"/> of game time.</summary>
    public static LayerRestore Take(SceneObject mentos, float seconds)
    {
        var r = Spare.Count > 0 ? Spare.Pop() : new LayerRestore();
        r._mentos = mentos;
        r._incarnation = mentos.Incarnation;
        r._delay = seconds;
        r._step = 0;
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
                _step = 2;
                if (_mentos is { Exists: true } m && m.Incarnation == _incarnation)
                {
                    m.Layer = PhysicsLayers.Default;
                }
                return false;
            default:
                return false;
        }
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
