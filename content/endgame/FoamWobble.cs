/*
 * Animates a foam lump each frame from sines of the clock, always as offsets from the local
 * position and scale stored in OnCreated, so nothing accumulates.
 */
using System.Numerics;
using Fizz;

namespace Zestro.Content.EndGame;

/// <summary>A blob of foam that swells, squashes and drifts around its place (the geyser's crown boiling over).</summary>
public sealed class FoamWobble : Behaviour
{
    public float amount = 0.18f;
    public float speed = 7f;
    public float drift = 0.12f;
    public float phase;

    private Vector3 _rest;
    private Vector3 _scale;

    protected override void OnCreated()
    {
        _rest = Transform.LocalPosition;
        _scale = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        var t = Time.Now * speed + phase;
        var k = 1f + amount * MathF.Sin(t);
        var q = 1f + amount * 0.6f * MathF.Sin(t * 1.37f + 1.1f);
        // Z takes 2 - k against X's k, so with amount 0.18 one side swells to 1.18 while the other
        // shrinks to 0.82.
        Transform.LocalScale = new Vector3(_scale.X * k, _scale.Y * q, _scale.Z * (2f - k));
        Transform.LocalPosition = _rest + new Vector3(MathF.Sin(t * 0.7f), MathF.Sin(t * 1.1f + 0.5f), MathF.Cos(t * 0.9f)) * drift;
    }
}
