namespace Fizz;

/// <summary>
/// A value over time given by keys: smooth between keys (cubic, with each key's slope taken from its
/// neighbours), flat before the first key and after the last. Used for speed and size profiles.
/// </summary>
/// <remarks>Keys are kept sorted by time; an empty curve evaluates to 0, a curve of one key to that key's value.</remarks>
public sealed class Curve
{
    private readonly List<(float Time, float Value)> _keys = [];

    public Curve()
    {
    }

    /// <summary>A curve through the given (time, value) keys.</summary>
    public Curve(params (float Time, float Value)[] keys)
    {
        foreach (var (t, v) in keys)
        {
            AddKey(t, v);
        }
    }

    /// <summary>The keys, by time.</summary>
    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    /// <summary>A flat curve of one value.</summary>
    public static Curve Constant(float value) => new((0f, value), (1f, value));

    /// <summary>Adds a key; a key at the same time as an existing one replaces it.</summary>
    public void AddKey(float time, float value)
    {
        var i = _keys.FindIndex(k => k.Time >= time);
        if (i < 0)
        {
            _keys.Add((time, value));
        }
        else if (_keys[i].Time == time)
        {
            _keys[i] = (time, value);
        }
        else
        {
            _keys.Insert(i, (time, value));
        }
    }

    /// <summary>The value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        if (time >= _keys[^1].Time)
        {
            return _keys[^1].Value;
        }
        var i = 1;
        while (_keys[i].Time < time)
        {
            i++;
        }
        var (t0, v0) = _keys[i - 1];
        var (t1, v1) = _keys[i];
        var span = t1 - t0;
        var u = (time - t0) / span;
        var m0 = Slope(i - 1) * span;
        var m1 = Slope(i) * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * v0 + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * v1 + (u3 - u2) * m1;
    }

    /// <summary>The slope at key <paramref name="i"/>: through its neighbours, flat at the ends.</summary>
    private float Slope(int i)
    {
        if (i == 0 || i == _keys.Count - 1)
        {
            return 0f;
        }
        var (ta, va) = _keys[i - 1];
        var (tb, vb) = _keys[i + 1];
        return (vb - va) / (tb - ta);
    }
}
