using System.Numerics;
using Fizz;
using Fizz.Rendering;

namespace Zestro.Content.EndGame;

/// <summary>
/// The body of the geyser: a column of coke from the bottle's mouth up to the rising top, wrapped in a
/// sheath of foam. Both are rebuilt every frame: the column widens from the neck to the top, swells and
/// narrows in waves that run upwards, and the foam pokes out of the coke in patches that churn as they climb.
/// The foam that sheds from the body is an effect stretched over the column.
/// </summary>
/// <remarks>
/// Sits on the object that rises (the top of the column). The column's pieces are its children but are
/// placed in world units at the mouth each late frame, so the column stays rooted while the top climbs.
/// </remarks>
public sealed class GeyserColumn : Behaviour
{
    /// <summary>The coke, rebuilt every frame.</summary>
    public MeshRenderer? core;

    /// <summary>The foam sheath around the coke, rebuilt every frame.</summary>
    public MeshRenderer? foam;

    /// <summary>Foam shed from the column's body (stretched over it).</summary>
    public ParticleEffect? bodyFoam;

    /// <summary>The crown on the top: it grows out of the neck as the top leaves the bottle.</summary>
    public Transform? crown;

    /// <summary>Height of the bottle's mouth above the geyser's start, in the bottle's units.</summary>
    public float mouthHeight = 2.5f;

    /// <summary>Radius at the mouth, in the bottle's units.</summary>
    public float mouthRadius = 0.4f;

    /// <summary>Radius at the top, in the bottle's units.</summary>
    public float topRadius = 1f;

    /// <summary>World height over which the column widens from the mouth to its full width.</summary>
    public float flare = 5f;

    public int segments = 22;

    /// <summary>Rings over the top <see cref="detailHeight"/> world units (where the camera looks).</summary>
    public int detailRings = 36;

    /// <summary>Rings over the rest of the column.</summary>
    public int baseRings = 14;

    public float detailHeight = 26f;

    private Vector3 _mouth;
    private bool _hasMouth;
    private Mesh? _coreMesh;
    private Mesh? _foamMesh;
    private float[] _ringY = [];

    /// <summary>The column's current length in world units.</summary>
    public float Length { get; private set; }

    protected override void OnEnabled()
    {
        // The geyser is shown at the bottle's foot when it starts, before it has moved; the coke leaves at the mouth.
        _mouth = Transform.Position + new Vector3(0, mouthHeight * Transform.LossyScale.Y, 0);
        _hasMouth = true;
        _coreMesh ??= NewMesh("Geyser Coke");
        _foamMesh ??= NewMesh("Geyser Foam");
        if (core is not null)
        {
            core.Mesh = _coreMesh;
        }
        if (foam is not null)
        {
            foam.Mesh = _foamMesh;
        }
        _ringY = new float[baseRings + detailRings + 1];
        Rebuild();
    }

    protected override void OnLateFrame() => Rebuild();

    private Mesh NewMesh(string name)
    {
        var rings = baseRings + detailRings + 1;
        var perRing = segments + 1;
        var v = new Vector3[rings * perRing + 1];
        var n = new Vector3[v.Length];
        var idx = new List<int>();
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a0 = r * perRing + s, a1 = a0 + 1, b0 = a0 + perRing, b1 = b0 + 1;
                idx.AddRange([a0, b0, a1, a1, b0, b1]);
            }
        }
        // The top closes on a centre point (under the crown).
        var top = v.Length - 1;
        var last = (rings - 1) * perRing;
        for (var s = 0; s < segments; s++)
        {
            idx.AddRange([last + s, top, last + s + 1]);
        }
        for (var i = 0; i < v.Length; i++)
        {
            n[i] = Vector3.UnitY;
            v[i] = new Vector3(0, i * 1e-3f, 0);
        }
        return new Mesh(name, v, n, [.. idx]);
    }

    private void Rebuild()
    {
        if (!_hasMouth || _coreMesh is null || _foamMesh is null)
        {
            return;
        }
        var scale = Transform.LossyScale.X;
        var length = MathF.Max(0.05f, Transform.Position.Y - _mouth.Y);
        Length = length;
        if (crown is not null)
        {
            crown.LocalScale = new Vector3(MathX.SmoothStep(MathX.Clamp01((Transform.Position.Y - _mouth.Y + topRadius * scale) / (3f * topRadius * scale))));
        }
        PlaceAtMouth(core?.Transform);
        PlaceAtMouth(foam?.Transform);
        var detail = MathF.Min(detailHeight, length);
        var rest = length - detail;
        for (var i = 0; i <= baseRings; i++)
        {
            _ringY[i] = rest * i / baseRings;
        }
        for (var i = 1; i <= detailRings; i++)
        {
            _ringY[baseRings + i] = rest + detail * i / detailRings;
        }
        var t = Time.Now;
        Fill(_coreMesh, length, scale, t, 1f, 0f, 0.1f, 1f);
        Fill(_foamMesh, length, scale, t, 0.97f, 2.1f, 0.17f, 0.8f, 0.12f);
        if (bodyFoam is not null)
        {
            bodyFoam.Transform.Position = _mouth + new Vector3(0, length * 0.5f, 0);
            var width = 2f * topRadius * scale;
            bodyFoam.BoxSize = new Vector3(width, length, width * 0.9f);
            bodyFoam.Rate = MathF.Min(220f, 30f + length * 3f);
        }
    }

    private void PlaceAtMouth(Transform? piece)
    {
        if (piece is null)
        {
            return;
        }
        piece.SetPositionAndRotation(_mouth, Quaternion.Identity);
        var parent = Transform.LossyScale;
        piece.LocalScale = new Vector3(1f / MathF.Max(parent.X, 1e-4f), 1f / MathF.Max(parent.Y, 1e-4f), 1f / MathF.Max(parent.Z, 1e-4f));
    }

    /// <summary>The radius (world units) of the column at height <paramref name="y"/> above the mouth, before churning.</summary>
    private float Radius(float y, float length, float scale)
    {
        var widen = MathX.SmoothStep(MathX.Clamp01(y / MathF.Max(0.01f, MathF.Min(flare, length * 0.6f))));
        var r = MathX.Lerp(mouthRadius, topRadius, widen) * scale;
        // Near the top the column rounds off into the crown.
        var fromTop = length - y;
        var cap = topRadius * scale * 1.2f;
        if (fromTop < cap)
        {
            var u = fromTop / cap;
            r *= MathF.Sqrt(MathX.Clamp01(u * (2f - u))) * 0.7f + 0.3f;
        }
        return r;
    }

    private void Fill(Mesh mesh, float length, float scale, float t, float widthFactor, float phase, float churn, float detail, float foamTop = 0f)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var perRing = segments + 1;
        var rings = _ringY.Length;
        for (var r = 0; r < rings; r++)
        {
            var y = _ringY[r];
            var dy = 0.05f;
            // Towards the top the foam takes over from the coke.
            var foamy = foamTop > 0f ? 1f + foamTop * MathX.SmoothStep(MathX.Clamp01((y - (length - 8f * scale)) / (6f * scale))) : 1f;
            var baseR = Radius(y, length, scale) * widthFactor * foamy;
            var slope = (Radius(MathF.Min(length, y + dy), length, scale) - Radius(MathF.Max(0f, y - dy), length, scale)) * widthFactor / (2f * dy);
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var wave = Churn(y * detail, theta, t, phase, detail);
                var radius = baseR * (1f + churn * wave);
                var c = MathF.Cos(theta);
                var si = MathF.Sin(theta);
                v[r * perRing + s] = new Vector3(radius * c, y, radius * si);
                n[r * perRing + s] = Vector3.Normalize(new Vector3(c, -slope, si));
            }
        }
        v[^1] = new Vector3(0, length, 0);
        n[^1] = Vector3.UnitY;
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    /// <summary>Waves that run up the column at different speeds and twist around it, between about −1 and 1.</summary>
    /// <remarks><paramref name="detail"/> also multiplies the turns around the column (smaller patches).</remarks>
    private static float Churn(float y, float theta, float t, float phase, float detail)
    {
        var turns = detail < 1f ? 2f : 1f;
        return 0.5f * MathF.Sin(1.7f * y - 9f * t + 3f * turns * theta + phase)
            + 0.3f * MathF.Sin(3.3f * y - 13f * t - 2f * turns * theta + 1.3f + phase * 1.7f)
            + 0.35f * MathF.Sin(0.6f * y - 5f * t + turns * theta + phase * 0.6f);
    }
}
