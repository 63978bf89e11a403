using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game;

namespace Zestro.Content.Drop;

/// <summary>
/// A round bumper: a mentos that touches it is kicked away from its centre, always partly sideways so that
/// nothing can come to rest on top of it, and the bumper swells and sparkles for a moment. Pegs use a gentle
/// kick and no show.
/// </summary>
public sealed class ObstacleBumper : Behaviour
{
    /// <summary>Speed, in units per second, at which a touching mentos leaves the bumper.</summary>
    public float kickSpeed = 2.6f;

    /// <summary>The least sideways share of the kick's direction: a mentos landing dead on top still rolls off.</summary>
    public float minSideways = 0.45f;

    /// <summary>How much larger the bumper's face grows on a hit.</summary>
    public float pulseScale = 1.18f;

    public float pulseSeconds = 0.18f;

    /// <summary>The part that swells (its face); the collider stays as it is.</summary>
    public Transform? face;

    public ParticleEffect? sparks;

    private Vector3 _faceScale;
    private float _pulseStart = float.NegativeInfinity;

    /// <summary>Mentos kicked so far.</summary>
    public int Hits { get; private set; }

    protected override void OnCreated()
    {
        if (face is not null)
        {
            _faceScale = face.LocalScale;
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.Tag != Tags.Player || contact.Other.AttachedRigidBody is not { } body)
        {
            return;
        }
        // Away from the bumper's centre in the shaft's plane, tipped upwards a little so a mentos landing on top rolls off.
        var away = body.Transform.Position - Transform.Position;
        away.Z = 0f;
        if (away.LengthSquared() < 1e-6f)
        {
            away = Vector3.UnitY;
        }
        away = Vector3.Normalize(away);
        if (MathF.Abs(away.X) < minSideways)
        {
            var side = away.X > 0f || (away.X == 0f && Hits % 2 == 0) ? 1f : -1f;
            away = new Vector3(side * minSideways, away.Y, 0f);
        }
        away = Vector3.Normalize(Vector3.Normalize(away) + new Vector3(0f, 0.25f, 0f));
        body.Velocity = away * kickSpeed;
        Hits++;
        _pulseStart = Time.Now;
        sparks?.Play();
    }

    protected override void OnFrame()
    {
        if (face is null)
        {
            return;
        }
        var t = (Time.Now - _pulseStart) / pulseSeconds;
        var grow = t is >= 0f and < 1f ? 1f + (pulseScale - 1f) * MathF.Sin(t * MathF.PI) : 1f;
        face.LocalScale = new Vector3(_faceScale.X * grow, _faceScale.Y, _faceScale.Z * grow);
    }
}
