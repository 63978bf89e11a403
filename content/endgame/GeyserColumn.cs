using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Rendering;

namespace Zestro.Content.EndGame;

/// <summary>
/// The body of the geyser: a jet of dark, glossy coke from the bottle's mouth up to the rising top, with
/// lighter brown and tan streaks churning up it, foam that takes over towards the crown (tan first, cream
/// right under it) and a see-through sheath of foam that shows thickest along the outline. Every piece is
/// rebuilt every frame: the jet widens from the neck to the top and swells in waves that run upwards, the
/// streaks climb faster than the waves, and the foam boils up in lumps.
/// </summary>
/// <remarks>
/// Sits on the object that rises (the top of the column). The column's pieces are its children but are
/// placed in world units at the mouth each late frame, so the column stays rooted while the top climbs.
/// The streaks take their shades from the coke's colour (the player's chosen colour) whenever it changes.
/// </remarks>
public sealed class GeyserColumn : Behaviour
{
    /// <summary>The coke, rebuilt every frame; its material's colour is the coke's colour.</summary>
    public MeshRenderer? core;

    /// <summary>Lighter brown streaks riding up the coke.</summary>
    public MeshRenderer? streaks;

    /// <summary>Tan streaks riding up the coke.</summary>
    public MeshRenderer? tanStreaks;

    /// <summary>Tan foam that boils out of the coke towards the top.</summary>
    public MeshRenderer? foam;

    /// <summary>Cream foam right under the crown.</summary>
    public MeshRenderer? cream;

    /// <summary>A see-through sheath of foam, thick where the column turns away (its outline).</summary>
    public MeshRenderer? foamEdge;

    /// <summary>Lumps of foam along the column's outline as the camera sees it.</summary>
    public MeshRenderer? edgeFoam;

    /// <summary>The wet glint of the sun down the coke, on the side that faces between the camera and the sun.</summary>
    public MeshRenderer? glint;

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

    /// <summary>Segments around the foam near the top (finer, for its lumps).</summary>
    public int foamSegments = 30;

    /// <summary>Rings over the top <see cref="detailHeight"/> world units (where the camera looks).</summary>
    public int detailRings = 40;

    /// <summary>Rings over the rest of the column.</summary>
    public int baseRings = 14;

    public float detailHeight = 26f;

    /// <summary>Rings of the foam near the top, closer together towards the crown.</summary>
    public int foamRings = 24;

    /// <summary>How far below the top the tan foam starts to boil out, in top radii.</summary>
    public float foamDepth = 3.4f;

    public int streakCount = 7;

    public int tanStreakCount = 4;

    /// <summary>Cross-section vertices of one streak.</summary>
    public int streakColumns = 5;

    /// <summary>World units per second the streaks climb (the coke shoots up faster than its swells).</summary>
    public float streakSpeed = 11f;

    /// <summary>The shade the lighter streaks move the coke's colour towards, and how far.</summary>
    public Color streakShade = new(0.88f, 0.6f, 0.34f, 1f);

    public float streakMix = 0.4f;

    /// <summary>The shade the tan streaks move the coke's colour towards, and how far.</summary>
    public Color tanShade = new(0.96f, 0.84f, 0.65f, 1f);

    public float tanMix = 0.66f;

    /// <summary>The shade the glint moves the coke's colour towards, and how far.</summary>
    public Color glintShade = new(1f, 0.93f, 0.85f, 1f);

    public float glintMix = 0.78f;

    private Vector3 _mouth;
    private bool _hasMouth;
    private Mesh? _coreMesh;
    private Mesh? _streakMesh;
    private Mesh? _tanMesh;
    private Mesh? _foamMesh;
    private Mesh? _creamMesh;
    private Mesh? _edgeMesh;
    private Mesh? _edgeFoamMesh;
    private Mesh? _glintMesh;
    private float _viewAngle = -MathF.PI / 2f;
    private float _glintAngle = -MathF.PI / 2f;
    private float[] _ringY = [];
    private float[] _foamY = [];
    private Color _tintedFrom = Color.Clear;

    /// <summary>The column's current length in world units.</summary>
    public float Length { get; private set; }

    protected override void OnEnabled()
    {
        // The geyser is shown at the bottle's foot when it starts, before it has moved; the coke leaves at the mouth.
        _mouth = Transform.Position + new Vector3(0, mouthHeight * Transform.LossyScale.Y, 0);
        _hasMouth = true;
        var rings = baseRings + detailRings + 1;
        _coreMesh ??= TubeMesh("Geyser Coke", rings, segments);
        _edgeMesh ??= TubeMesh("Geyser Foam Sheath", rings, segments);
        _foamMesh ??= TubeMesh("Geyser Foam", foamRings + 1, foamSegments);
        _creamMesh ??= TubeMesh("Geyser Cream", foamRings + 1, foamSegments);
        _edgeFoamMesh ??= TubeMesh("Geyser Edge Foam", rings, foamSegments);
        _glintMesh ??= RibbonMesh("Geyser Glint", 1, rings);
        _streakMesh ??= RibbonMesh("Geyser Streaks", streakCount, rings);
        _tanMesh ??= RibbonMesh("Geyser Tan Streaks", tanStreakCount, rings);
        Attach(core, _coreMesh);
        Attach(foamEdge, _edgeMesh);
        Attach(foam, _foamMesh);
        Attach(cream, _creamMesh);
        Attach(edgeFoam, _edgeFoamMesh);
        Attach(glint, _glintMesh);
        Attach(streaks, _streakMesh);
        Attach(tanStreaks, _tanMesh);
        _ringY = new float[rings];
        _foamY = new float[foamRings + 1];
        Rebuild();
    }

    protected override void OnLateFrame() => Rebuild();

    private static void Attach(MeshRenderer? renderer, Mesh mesh)
    {
        if (renderer is not null)
        {
            renderer.Mesh = mesh;
        }
    }

    /// <summary>A tube of <paramref name="rings"/> rings closed at the top on a centre point.</summary>
    private static Mesh TubeMesh(string name, int rings, int around)
    {
        var perRing = around + 1;
        var v = new Vector3[rings * perRing + 1];
        var idx = new List<int>();
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < around; s++)
            {
                int a0 = r * perRing + s, a1 = a0 + 1, b0 = a0 + perRing, b1 = b0 + 1;
                idx.AddRange([a0, b0, a1, a1, b0, b1]);
            }
        }
        var top = v.Length - 1;
        var last = (rings - 1) * perRing;
        for (var s = 0; s < around; s++)
        {
            idx.AddRange([last + s, top, last + s + 1]);
        }
        return Placeholder(name, v, idx);
    }

    /// <summary><paramref name="count"/> strips of <see cref="streakColumns"/> vertices across and <paramref name="rings"/> along.</summary>
    private Mesh RibbonMesh(string name, int count, int rings)
    {
        var across = streakColumns;
        var v = new Vector3[count * rings * across];
        var idx = new List<int>();
        for (var k = 0; k < count; k++)
        {
            var start = k * rings * across;
            for (var r = 0; r < rings - 1; r++)
            {
                for (var j = 0; j < across - 1; j++)
                {
                    int a0 = start + r * across + j, a1 = a0 + 1, b0 = a0 + across, b1 = b0 + 1;
                    idx.AddRange([a0, b0, a1, a1, b0, b1]);
                }
            }
        }
        return Placeholder(name, v, idx);
    }

    private static Mesh Placeholder(string name, Vector3[] v, List<int> idx)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            n[i] = Vector3.UnitY;
            v[i] = new Vector3(0, i * 1e-4f, 0);
        }
        return new Mesh(name, v, n, [.. idx]);
    }

    private void Rebuild()
    {
        if (!_hasMouth || _coreMesh is null)
        {
            return;
        }
        var scale = Transform.LossyScale.X;
        var length = MathF.Max(0.05f, Transform.Position.Y - _mouth.Y);
        Length = length;
        var top = topRadius * scale;
        if (crown is not null)
        {
            crown.LocalScale = new Vector3(MathX.SmoothStep(MathX.Clamp01((Transform.Position.Y - _mouth.Y + top) / (3f * top))));
        }
        PlaceAtMouth(core?.Transform);
        PlaceAtMouth(streaks?.Transform);
        PlaceAtMouth(tanStreaks?.Transform);
        PlaceAtMouth(foam?.Transform);
        PlaceAtMouth(cream?.Transform);
        PlaceAtMouth(foamEdge?.Transform);
        PlaceAtMouth(edgeFoam?.Transform);
        PlaceAtMouth(glint?.Transform);
        Tint();
        // Rings: evenly over the lower column, closer over the top where the camera looks.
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
        var foamBottom = MathF.Max(0f, length - foamDepth * top);
        for (var i = 0; i <= foamRings; i++)
        {
            var u = (float)i / foamRings;
            _foamY[i] = foamBottom + (length - foamBottom) * (1f - MathF.Pow(1f - u, 1.6f));
        }
        if (bodyFoam is not null)
        {
            bodyFoam.Transform.Position = _mouth + new Vector3(0, length * 0.5f, 0);
            var width = 2.1f * top;
            bodyFoam.BoxSize = new Vector3(width, length, width * 0.9f);
            bodyFoam.Rate = MathF.Min(140f, 20f + length * 2f);
        }
        // The column's surfaces are shaped anew every frame for the eye alone: without a window nobody sees them.
        if (!Engine.Draws)
        {
            return;
        }
        Look();
        var t = Time.Now;
        FillTube(_coreMesh, _ringY, segments, length, scale, t, Surface.Coke);
        FillTube(_edgeFoamMesh!, _ringY, foamSegments, length, scale, t, Surface.EdgeFoam);
        FillGlint(_glintMesh!, length, scale, t);
        FillTube(_edgeMesh!, _ringY, segments, length, scale, t, Surface.Sheath);
        FillTube(_foamMesh!, _foamY, foamSegments, length, scale, t, Surface.TanFoam);
        FillTube(_creamMesh!, _foamY, foamSegments, length, scale, t, Surface.CreamFoam);
        FillStreaks(_streakMesh!, streakCount, 0, 0.65f, length, scale, t);
        FillStreaks(_tanMesh!, tanStreakCount, 17, 0.45f, length, scale, t);
    }

    /// <summary>Where the camera looks at the column from, and where the sun's glint on the coke shows, as angles round it.</summary>
    private void Look()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var toCamera = camera.Transform.Position - _mouth;
        var view = new Vector2(toCamera.X, toCamera.Z);
        if (view.LengthSquared() < 1e-6f)
        {
            return;
        }
        view = Vector2.Normalize(view);
        _viewAngle = MathF.Atan2(view.Y, view.X);
        var sun = SceneObject.Scene is { } scene ? RenderSettings.For(scene).SunDirection : new Vector3(0, -1, 0);
        var toSun = new Vector2(-sun.X, -sun.Z);
        var half = view + (toSun.LengthSquared() > 1e-6f ? Vector2.Normalize(toSun) * 0.8f : Vector2.Zero);
        // A sun straight behind the column would put the glint on its far side: keep it on the near half, off-centre.
        if (Vector2.Dot(half, view) < 0.35f)
        {
            half = view + new Vector2(-view.Y, view.X) * 0.6f;
        }
        _glintAngle = MathF.Atan2(half.Y, half.X);
    }

    /// <summary>The streaks' shades follow the coke's colour (the player's choice arrives after the geyser is built).</summary>
    private void Tint()
    {
        var coke = core?.SharedMaterial?.Color ?? Color.Clear;
        if (coke == _tintedFrom || core is null)
        {
            return;
        }
        _tintedFrom = coke;
        if (streaks?.Material is { } light)
        {
            light.Color = Color.Lerp(coke, streakShade, streakMix).WithAlpha(1f);
        }
        if (tanStreaks?.Material is { } tan)
        {
            tan.Color = Color.Lerp(coke, tanShade, tanMix).WithAlpha(1f);
        }
        if (glint?.Material is { } wet)
        {
            wet.Color = Color.Lerp(coke, glintShade, glintMix).WithAlpha(1f);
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

    private enum Surface
    {
        Coke,
        Sheath,
        TanFoam,
        CreamFoam,
        EdgeFoam,
    }

    /// <summary>The coke's radius at a height and angle: the column's radius swelling in waves that run up it.</summary>
    private float CokeRadius(float y, float theta, float length, float scale, float t) =>
        Radius(y, length, scale) * (1f + 0.055f * Swell(y / (topRadius * scale), theta, t));

    private float SurfaceRadius(Surface surface, float y, float theta, float length, float scale, float t)
    {
        var top = topRadius * scale;
        var yr = y / top;
        switch (surface)
        {
            case Surface.Coke:
                return CokeRadius(y, theta, length, scale, t);
            case Surface.Sheath:
                return Radius(y, length, scale) * (1.1f + 0.07f * Bubbles(yr * 1.3f, theta, t, 0.7f));
            case Surface.TanFoam:
            {
                // Lumps of foam break through the coke some way below the top and cover it further up.
                var up = MathX.SmoothStep(MathX.Clamp01((y - (length - foamDepth * top)) / (foamDepth * 0.75f * top)));
                return Radius(y, length, scale) * (MathX.Lerp(0.86f, 1.14f, up) + 0.1f * Bubbles(yr, theta, t, 0f));
            }
            case Surface.EdgeFoam:
            {
                // Foam clings to the sides the camera sees edge-on, in lumps that climb, more of it higher up.
                var side = MathX.SmoothStep(MathX.Clamp01((MathF.Abs(MathF.Sin(theta - _viewAngle)) - 0.78f) / 0.22f));
                var more = 0.45f + 0.55f * MathX.Clamp01(y / MathF.Max(1f, length));
                var lumps = Bubbles(yr * 1.5f, theta, t * 1.2f, 1.1f);
                return Radius(y, length, scale) * (0.92f + side * more * (0.12f + 0.1f * lumps));
            }
            default:
            {
                var up = MathX.SmoothStep(MathX.Clamp01((y - (length - 0.5f * foamDepth * top)) / (0.42f * foamDepth * top)));
                return Radius(y, length, scale) * (MathX.Lerp(0.86f, 1.22f, up) + 0.1f * Bubbles(yr * 1.2f, theta, t, 2.3f));
            }
        }
    }

    private void FillTube(Mesh mesh, float[] ringY, int around, float length, float scale, float t, Surface surface)
    {
        var v = mesh.Vertices;
        var perRing = around + 1;
        var rings = ringY.Length;
        for (var r = 0; r < rings; r++)
        {
            var y = ringY[r];
            for (var s = 0; s < around; s++)
            {
                var theta = 2f * MathF.PI * s / around;
                var radius = SurfaceRadius(surface, y, theta, length, scale, t);
                v[r * perRing + s] = new Vector3(radius * MathF.Cos(theta), y, radius * MathF.Sin(theta));
            }
            v[r * perRing + around] = v[r * perRing];
        }
        v[^1] = new Vector3(0, length, 0);
        TubeNormals(v, mesh.Normals, rings, around);
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    /// <summary>Normals of a tube from its neighbouring vertices (so the swells and lumps catch the light).</summary>
    private static void TubeNormals(Vector3[] v, Vector3[] n, int rings, int around)
    {
        var perRing = around + 1;
        for (var r = 0; r < rings; r++)
        {
            var down = System.Math.Max(0, r - 1) * perRing;
            var up = System.Math.Min(rings - 1, r + 1) * perRing;
            for (var s = 0; s < around; s++)
            {
                var here = v[r * perRing + s];
                var left = v[r * perRing + (s + around - 1) % around];
                var right = v[r * perRing + (s + 1) % around];
                var normal = Vector3.Cross(v[up + s] - v[down + s], right - left);
                var radial = new Vector3(here.X, 0, here.Z);
                if (normal.LengthSquared() < 1e-12f || Vector3.Dot(normal, radial) <= 0f)
                {
                    normal = radial.LengthSquared() > 1e-12f ? radial : Vector3.UnitY;
                }
                n[r * perRing + s] = Vector3.Normalize(normal);
            }
            n[r * perRing + around] = n[r * perRing];
        }
        n[^1] = Vector3.UnitY;
    }

    /// <summary>
    /// Streaks: strips lying on the coke that wind slowly round it, each broken into long lenses that
    /// climb the column (the lighter coke caught up in the jet).
    /// </summary>
    private void FillStreaks(Mesh mesh, int count, int seed, float widest, float length, float scale, float t)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var rings = _ringY.Length;
        var across = streakColumns;
        var top = topRadius * scale;
        for (var k = 0; k < count; k++)
        {
            var h = Hash(k + seed);
            var h2 = Hash(k * 7 + seed + 3);
            var baseAngle = (k + seed) * 2.39996f + h * 0.8f;
            var twist = (0.1f + 0.12f * h2) * (k % 2 == 0 ? 1f : -1f) / top;
            var spin = (h - 0.5f) * 0.5f;
            var wavelength = (5f + 4f * h2) * top;
            var speed = streakSpeed * (0.8f + 0.45f * h);
            var width = widest * (0.55f + 0.45f * h2);
            var start = k * rings * across;
            for (var r = 0; r < rings; r++)
            {
                var y = _ringY[r];
                var phase = 2f * MathF.PI * (y - speed * t) / wavelength + h * 6.28f;
                var lens = (MathF.Sin(phase) - 0.3f) / 0.7f;
                lens = lens > 0f ? MathF.Sqrt(lens) : 0f;
                // Streaks grow out of the neck rather than starting at full width on the rim.
                lens *= MathX.Clamp01(y / (0.6f * top)) * (0.7f + 0.3f * MathF.Sin(phase * 0.37f + k));
                var half = 0.5f * width * lens;
                var centre = baseAngle + twist * y + spin * t;
                var slope = Slope(y, length, scale);
                for (var j = 0; j < across; j++)
                {
                    var u = 2f * j / (across - 1) - 1f;
                    var theta = centre + u * half;
                    var lift = 1.02f + 0.035f * (1f - u * u) * lens;
                    var radius = CokeRadius(y, theta, length, scale, t) * lift;
                    var c = MathF.Cos(theta);
                    var si = MathF.Sin(theta);
                    v[start + r * across + j] = new Vector3(radius * c, y, radius * si);
                    n[start + r * across + j] = Vector3.Normalize(new Vector3(c, -slope, si));
                }
            }
        }
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    /// <summary>The glint: a narrow strip on the coke, broken where the swells turn it away from the sun.</summary>
    private void FillGlint(Mesh mesh, float length, float scale, float t)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var top = topRadius * scale;
        var across = streakColumns;
        for (var r = 0; r < _ringY.Length; r++)
        {
            var y = _ringY[r];
            var yr = y / top;
            var wave = 0.6f * MathF.Sin(1.9f * yr - 9f * t + 0.4f) + 0.4f * MathF.Sin(4.3f * yr - 15f * t);
            var lens = MathX.Clamp01((wave + 0.55f) / 0.9f) * MathX.Clamp01(y / (0.8f * top));
            var half = 0.1f * lens;
            var centre = _glintAngle + 0.12f * MathF.Sin(0.8f * yr - 6f * t);
            var slope = Slope(y, length, scale);
            for (var j = 0; j < across; j++)
            {
                var u = 2f * j / (across - 1) - 1f;
                var theta = centre + u * half;
                var radius = CokeRadius(y, theta, length, scale, t) * (1.065f + 0.015f * (1f - u * u) * lens);
                var c = MathF.Cos(theta);
                var si = MathF.Sin(theta);
                v[r * across + j] = new Vector3(radius * c, y, radius * si);
                n[r * across + j] = Vector3.Normalize(new Vector3(c, -slope, si));
            }
        }
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    private float Slope(float y, float length, float scale)
    {
        const float dy = 0.05f;
        return (Radius(MathF.Min(length, y + dy), length, scale) - Radius(MathF.Max(0f, y - dy), length, scale)) / (2f * dy);
    }

    private static float Hash(int i)
    {
        var x = MathF.Sin(i * 12.9898f + 4.1414f) * 43758.545f;
        return x - MathF.Floor(x);
    }

    /// <summary>Swells that run up the column at different speeds and twist around it, between about −1 and 1 (y in top radii).</summary>
    private static float Swell(float y, float theta, float t) =>
        0.5f * MathF.Sin(1.9f * y - 9f * t + 3f * theta)
        + 0.3f * MathF.Sin(3.6f * y - 13f * t - 2f * theta + 1.3f)
        + 0.3f * MathF.Sin(0.7f * y - 5f * t + theta);

    /// <summary>Lumps of foam in rows around the column, boiling upwards, between about −1 and 1 (y in top radii).</summary>
    private static float Bubbles(float y, float theta, float t, float phase) =>
        0.65f * MathF.Sin(3.1f * y - 7f * t + phase) * MathF.Sin(6f * theta + 0.9f * y + phase * 2f)
        + 0.35f * MathF.Sin(1.7f * y - 4f * t + 3f * theta + phase * 1.3f);
}
