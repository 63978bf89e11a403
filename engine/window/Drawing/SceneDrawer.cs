using System.Numerics;
using Fizz.Cameras;
using Fizz.Rendering;
using Fizz.Window.Text;
using Raylib_cs;
using FizzColor = Fizz.Color;
using FizzMaterial = Fizz.Rendering.Material;
using FizzMesh = Fizz.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Fizz.Window.Drawing;

/// <summary>
/// Draws the 3D view of the loaded scenes into the current render target (1080 × 1920): the sky gradient,
/// opaque meshes (one instanced call for all that share mesh and surface), then blended meshes and particle
/// effects back to front, then the world-space labels.
/// </summary>
/// <remarks>Runs in the drawing phase of the frame, after the camera director has moved the main camera.</remarks>
internal sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>Copies smaller than this on screen (radius in reference pixels) are drawn with the mesh's low-detail version.</summary>
    private const float LowDetailPixels = 10f;

    /// <summary>From this many copies in one instanced group, all are drawn with the low-detail version.</summary>
    private const int LowDetailCount = 1500;

    /// <summary>Frames after which an instanced group nothing was drawn with is dropped.</summary>
    private const int IdleGroupFrames = 900;
    private static readonly FizzMaterial FallbackMaterial = new("Default", new FizzColor(0.85f, 0.85f, 0.88f));

    private readonly Shader _lit;
    private readonly Shader _instanced;
    private RlMaterial _litMaterial;
    private RlMaterial _instancedMaterial;
    private readonly Texture2D _softDot;
    private readonly GpuMeshCache _meshes = new();
    private readonly Dictionary<(FizzMesh, SurfaceKey), Group> _groups = [];
    private readonly List<Group> _activeGroups = [];
    private readonly List<(FizzMesh, SurfaceKey)> _idleGroups = [];

    /// <summary>The labels of a frame, farthest first (sorted in place, so that drawing them makes no garbage).</summary>
    private readonly List<(float Distance, int Order, WorldText Text)> _labels = [];
    private readonly List<Blended> _blended = [];
    private readonly List<(MeshRenderer R, FizzMaterial M)> _singles = [];
    private readonly Locations _litLoc;
    private readonly Locations _instLoc;
    private int _frame;

    /// <summary>Draw calls of the last <see cref="DrawScene"/>: meshes drawn one by one, instanced calls and particle batches.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh copies drawn by the last <see cref="DrawScene"/> (an instanced call draws many).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>
    /// Everything opaque that shares a mesh and a surface: one instanced call whatever the count (colours
    /// ride along per copy). The whole group takes the mesh's low-detail version when every copy is small on
    /// screen, or when there are very many of them.
    /// </summary>
    private sealed class Group
    {
        public FizzMesh Mesh = null!;
        public FizzMaterial Material = null!;
        public bool AllSmall;
        public int LastUsed;
        public readonly List<Matrix4x4> Transforms = [];
        public readonly List<FizzColor> Colors = [];
        public Matrix4x4[] Buffer = new Matrix4x4[64];
    }

    /// <summary>What opaque surfaces must share to be drawn in one instanced call (their colours may differ).</summary>
    private readonly record struct SurfaceKey(float Glossiness, float Emission, bool Unlit, bool DoubleSided)
    {
        public static SurfaceKey Of(FizzMaterial m) => new(m.Glossiness, m.Emission, m.Unlit, m.DoubleSided);
    }

    private readonly record struct Blended(float Distance, MeshRenderer? Mesh, FizzMaterial? Material, ParticleEffect? Effect);

    private readonly struct Locations
    {
        public Locations(Shader s)
        {
            AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
            AmbientEquator = Raylib.GetShaderLocation(s, "ambientEquator");
            AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
            SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            LightParams = Raylib.GetShaderLocation(s, "lightParams");
            Surface = Raylib.GetShaderLocation(s, "surface");
            Fog = Raylib.GetShaderLocation(s, "fog");
        }

        public int AmbientSky { get; }
        public int AmbientEquator { get; }
        public int AmbientGround { get; }
        public int SunDirection { get; }
        public int SunColor { get; }
        public int ViewPos { get; }
        public int LightParams { get; }
        public int Surface { get; }
        public int Fog { get; }
    }

    public SceneDrawer()
    {
        _lit = Raylib.LoadShaderFromMemory(ShaderSource.LitVertex, ShaderSource.LitFragment);
        _instanced = Raylib.LoadShaderFromMemory(ShaderSource.InstancedVertex, ShaderSource.LitFragment);
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _litLoc = new Locations(_lit);
        _instLoc = new Locations(_instanced);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
        _softDot = Raylib.LoadTextureFromImage(MakeDot(64));
        Raylib.GenTextureMipmaps(ref _softDot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Trilinear);
    }

    /// <summary>A round sprite: solid in the middle with a soft rim, the look of cartoon foam and sparks.</summary>
    private static Image MakeDot(int size)
    {
        var image = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                var t = System.Math.Clamp((r - 0.55f) / 0.45f, 0f, 1f);
                var a = 1f - t * t * (3f - 2f * t);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor(255, 255, 255, (int)(a * 255f)));
            }
        }
        return image;
    }

    private CameraPose? _lastPose;

    /// <summary>Draws the frame's sky and 3D view into the current render target.</summary>
    public void DrawScene()
    {
        _frame++;
        DrawCalls = 0;
        MeshesDrawn = 0;
        _lastPose = null;
        var camera = Camera.Main;
        var settings = RenderSettings.For(Scenes.Active);
        if (camera is null)
        {
            Raylib.ClearBackground(ToRl(settings.SkyHorizonColor));
            return;
        }
        var pose = camera.Pose;
        _lastPose = pose;
        if (camera.ClearWithSky)
        {
            Raylib.ClearBackground(ToRl(settings.SkyHorizonColor));
            Rlgl.DrawRenderBatchActive();
            // Opaque drawing needs no blending (a software renderer would read every pixel back for it).
            Rlgl.DisableColorBlend();
            DrawSky(pose, settings);
        }
        else
        {
            Raylib.ClearBackground(ToRl(camera.BackgroundColor));
        }
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        Rlgl.DrawRenderBatchActive();
        // The perspective of the reference picture (whatever the size of the target or viewport drawn into).
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = camera.NearClip * MathF.Tan(pose.FieldOfView * 0.5f * MathX.Deg2Rad);
        var right = top * Camera.Aspect;
        Rlgl.Frustum(-right, right, -top, top, camera.NearClip, camera.FarClip);
        // Mirror x so that +x is on the right of a camera looking along +z; this flips the winding, so the front faces are culled.
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(pose.Position, pose.Position + forward, up));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        try
        {
            SetFrameUniforms(_lit, _litLoc, settings, pose.Position);
            SetFrameUniforms(_instanced, _instLoc, settings, pose.Position);
            Collect(pose, camera);
            Rlgl.DisableColorBlend();
            DrawOpaque(settings);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            DrawBlended(pose, settings);
        }
        finally
        {
            // Leave raylib's state as 2D drawing expects it, also when a draw failed half way.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Raylib.EndBlendMode();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
        _meshes.Sweep(_frame);
    }

    /// <summary>Draws the world-space labels over the 3D view, seen from where <see cref="DrawScene"/> last drew.</summary>
    public void DrawLabels()
    {
        if (_lastPose is { } pose)
        {
            DrawLabels(pose);
        }
    }

    private void Collect(CameraPose pose, Camera camera)
    {
        foreach (var g in _activeGroups)
        {
            g.Transforms.Clear();
            g.Colors.Clear();
        }
        _activeGroups.Clear();
        _blended.Clear();
        _singles.Clear();
        var culler = new Culler(pose, camera.NearClip, camera.FarClip);
        // The renderers' lists are walked by index: a foreach over their read-only view boxes an enumerator.
        var renderers = RenderSystem.Current.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || r.Mesh is not { } mesh || r.Opacity <= 0f)
            {
                continue;
            }
            var bounds = r.Bounds;
            if (!culler.Visible(bounds))
            {
                continue;
            }
            var material = r.SharedMaterial ?? FallbackMaterial;
            if (material.IsBlended || r.Opacity < 1f)
            {
                _blended.Add(new Blended(Vector3.DistanceSquared(bounds.Center, pose.Position), r, material, null));
                continue;
            }
            if (r.IsBlended)
            {
                _singles.Add((r, material));
                continue;
            }
            var small = mesh.LowDetail is not null && culler.ScreenRadius(bounds) < LowDetailPixels;
            var key = (mesh, SurfaceKey.Of(material));
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new Group { Mesh = mesh };
                _groups[key] = group;
            }
            if (group.Transforms.Count == 0)
            {
                group.LastUsed = _frame;
                _activeGroups.Add(group);
                group.Material = material;
                group.AllSmall = true;
            }
            group.AllSmall &= small;
            group.Transforms.Add(r.Transform.LocalToWorld);
            group.Colors.Add(material.Color);
        }
        var effects = RenderSystem.Current.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            if (!p.IsVisible || p.ParticleCount == 0)
            {
                continue;
            }
            var b = p.Bounds;
            if (!culler.Visible(b))
            {
                continue;
            }
            _blended.Add(new Blended(Vector3.DistanceSquared(b.Center, pose.Position), null, p.Material, p));
        }
        if (_frame % 120 == 0)
        {
            // Groups of meshes and materials that are gone would pile up (and keep their meshes alive): the ones
            // not drawn for a while are dropped now and then, as the GPU copies of their meshes are.
            foreach (var (key, group) in _groups)
            {
                if (_frame - group.LastUsed > IdleGroupFrames)
                {
                    _idleGroups.Add(key);
                }
            }
            foreach (var key in _idleGroups)
            {
                _groups.Remove(key);
            }
            _idleGroups.Clear();
        }
    }

    private void DrawOpaque(RenderSettings settings)
    {
        foreach (var g in _activeGroups)
        {
            var count = g.Transforms.Count;
            var drawn = (count >= LowDetailCount || g.AllSmall) && g.Mesh.LowDetail is { } coarse ? coarse : g.Mesh;
            if (!_meshes.TryGet(drawn, _frame, out var gpu))
            {
                continue;
            }
            if (g.Material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            // One instanced call for the whole group, a single copy included.
            if (g.Buffer.Length < count)
            {
                g.Buffer = new Matrix4x4[System.Math.Max(count, g.Buffer.Length * 2)];
            }
            for (var i = 0; i < count; i++)
            {
                var m = Matrix4x4.Transpose(g.Transforms[i]);
                var c = g.Colors[i];
                // The bottom row (unused by affine placements) carries the instance's colour to the shader.
                m.M41 = c.R;
                m.M42 = c.G;
                m.M43 = c.B;
                g.Buffer[i] = m;
            }
            SetSurface(_instanced, _instLoc, g.Material, 1f, blended: false, settings);
            _instancedMaterial.Maps[0].Color = new RlColor(255, 255, 255, 255);
            Raylib.DrawMeshInstanced(gpu, _instancedMaterial, g.Buffer, count);
            DrawCalls++;
            MeshesDrawn += count;
            if (g.Material.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
        foreach (var (r, material) in _singles)
        {
            if (!_meshes.TryGetBlended(r, r.Mesh!, _frame, out var gpu))
            {
                continue;
            }
            SetSurface(_lit, _litLoc, material, 1f, blended: false, settings);
            _litMaterial.Maps[0].Color = ToRl(material.Color.WithAlpha(1f));
            Raylib.DrawMesh(gpu, _litMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            DrawCalls++;
            MeshesDrawn++;
        }
    }

    private void DrawBlended(CameraPose pose, RenderSettings settings)
    {
        if (_blended.Count == 0)
        {
            return;
        }
        _blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _blended)
        {
            if (item.Effect is { } effect)
            {
                DrawParticles(effect, pose);
                continue;
            }
            var r = item.Mesh!;
            var material = item.Material!;
            var mesh = r.Mesh!;
            var ok = r.IsBlended ? _meshes.TryGetBlended(r, mesh, _frame, out var gpu) : _meshes.TryGet(mesh, _frame, out gpu);
            if (!ok)
            {
                continue;
            }
            var mode = material.Additive ? BlendMode.Additive : material.Premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha;
            Raylib.BeginBlendMode(mode);
            if (material.WritesDepth)
            {
                Rlgl.EnableDepthMask();
            }
            SetSurface(_lit, _litLoc, material, r.Opacity, blended: true, settings);
            _litMaterial.Maps[0].Color = ToRl(material.Color);
            var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            // Inner side first, then the outer side: a glass bottle shows its back wall through its front.
            Rlgl.SetCullFace(1);
            Raylib.DrawMesh(gpu, _litMaterial, world);
            Rlgl.SetCullFace(0);
            Raylib.DrawMesh(gpu, _litMaterial, world);
            DrawCalls += 2;
            MeshesDrawn++;
            if (material.WritesDepth)
            {
                Rlgl.DisableDepthMask();
            }
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ParticleEffect effect, CameraPose pose)
    {
        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        var additive = effect.Material?.Additive ?? false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in effect.Particles)
        {
            var c = effect.ColorOf(p);
            if (c.A <= 0.004f)
            {
                continue;
            }
            var size = effect.SizeOf(p) * 0.5f;
            if (size <= 0f)
            {
                continue;
            }
            var centre = effect.WorldPosition(p);
            var a = MathF.Cos(p.Rotation * MathX.Deg2Rad);
            var s = MathF.Sin(p.Rotation * MathX.Deg2Rad);
            var rx = (right * a + up * s) * size;
            var ry = (up * a - right * s) * size;
            Rlgl.CheckRenderBatchLimit(4);
            var col = ToRl(c);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(centre - rx + ry);
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(centre - rx - ry);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(centre + rx - ry);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(centre + rx + ry);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void DrawSky(CameraPose pose, RenderSettings settings)
    {
        const int strips = 24;
        var h = Screen.ReferenceHeight;
        var w = Screen.ReferenceWidth;
        var tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathX.Deg2Rad);
        RlColor ColourAt(float yTop)
        {
            var ndcY = 1f - 2f * yTop / h;
            var dir = Vector3.Normalize(Vector3.Transform(new Vector3(0f, ndcY * tanHalf, 1f), pose.Rotation));
            var elevation = MathF.Asin(System.Math.Clamp(dir.Y, -1f, 1f)) / (MathF.PI / 2f);
            var c = elevation >= 0f
                ? FizzColor.Lerp(settings.SkyHorizonColor, settings.SkyTopColor, MathF.Pow(elevation, 0.55f))
                : FizzColor.Lerp(settings.SkyHorizonColor, settings.SkyBottomColor, MathF.Pow(-elevation, 0.45f));
            return ToRl(c.WithAlpha(1f));
        }
        var top = ColourAt(0f);
        for (var i = 0; i < strips; i++)
        {
            var y0 = h * i / strips;
            var y1 = h * (i + 1) / strips;
            var bottom = ColourAt(y1);
            Raylib.DrawRectangleGradientV(0, y0, w, y1 - y0, top, bottom);
            top = bottom;
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawLabels(CameraPose pose)
    {
        var texts = RenderSystem.Current.Texts;
        if (texts.Count == 0)
        {
            return;
        }
        var font = Fonts.Main;
        var tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathX.Deg2Rad);
        _labels.Clear();
        for (var i = 0; i < texts.Count; i++)
        {
            _labels.Add((Vector3.DistanceSquared(texts[i].Anchor, pose.Position), i, texts[i]));
        }
        // Farthest first; labels as far as each other keep the registry's order.
        _labels.Sort(static (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, t) in _labels)
        {
            if (!t.IsShown)
            {
                continue;
            }
            var p = Camera.WorldToScreen(pose, t.Anchor);
            if (p.Z <= 0.05f)
            {
                continue;
            }
            var px = t.PixelSize > 0f ? t.PixelSize : MathF.Max(t.MinPixelSize, t.Size * Screen.ReferenceHeight * 0.5f / (p.Z * tanHalf));
            if (px < 6f)
            {
                continue;
            }
            px = MathF.Min(px, 600f);
            var spacing = px * 0.03f;
            var size = Raylib.MeasureTextEx(font, t.Text, px, spacing);
            var at = new Vector2(p.X - size.X * 0.5f, Screen.ReferenceHeight - p.Y - size.Y * 0.5f);
            var alpha = t.Opacity;
            if (t.Outline.A > 0f && t.OutlineWidth > 0f)
            {
                var o = MathF.Max(1.5f, px * t.OutlineWidth);
                var oc = ToRl(t.Outline.WithAlpha(t.Outline.A * alpha));
                // Fewer copies round the letters do where the outline is only a pixel or two wide in the target.
                var copies = o * Ui.UiPainter.TargetScale > 2f ? 12 : 8;
                for (var k = 0; k < copies; k++)
                {
                    var ang = k * MathF.PI * 2f / copies;
                    Raylib.DrawTextEx(font, t.Text, at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o, px, spacing, oc);
                }
                Raylib.DrawTextEx(font, t.Text, at + new Vector2(0f, o * 0.9f), px, spacing, oc);
            }
            Raylib.DrawTextEx(font, t.Text, at, px, spacing, ToRl(t.Color.WithAlpha(t.Color.A * alpha)));
        }
        // Not kept past the frame: a label's level may be gone by the next.
        _labels.Clear();
        Rlgl.DrawRenderBatchActive();
    }

    private static void SetFrameUniforms(Shader s, Locations loc, RenderSettings settings, Vector3 viewPos)
    {
        SetVec3(s, loc.AmbientSky, ToVec3(settings.AmbientSkyColor));
        SetVec3(s, loc.AmbientEquator, ToVec3(settings.AmbientEquatorColor));
        SetVec3(s, loc.AmbientGround, ToVec3(settings.AmbientGroundColor));
        SetVec3(s, loc.SunDirection, settings.SunDirection);
        SetVec3(s, loc.SunColor, ToVec3(settings.SunColor));
        SetVec3(s, loc.ViewPos, viewPos);
        var fog = settings.EffectiveFogColor;
        Raylib.SetShaderValue(s, loc.Fog, new Vector4(fog.R, fog.G, fog.B, System.Math.Max(0f, settings.FogDensity)), ShaderUniformDataType.Vec4);
    }

    private static void SetSurface(Shader s, Locations loc, FizzMaterial m, float opacity, bool blended, RenderSettings settings)
    {
        Raylib.SetShaderValue(s, loc.LightParams, new Vector4(settings.AmbientIntensity, settings.SunIntensity, m.Unlit ? 1f : 0f, blended && !m.Additive ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, loc.Surface, new Vector4(m.Glossiness, m.Emission, m.Premultiplied ? 1f : 0f, opacity), ShaderUniformDataType.Vec4);
    }

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 ToVec3(FizzColor c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(FizzColor c) => new(
        (byte)System.Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadTexture(_softDot);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_instanced);
    }

    /// <summary>A quick test of bounding spheres against the view frustum, to skip what the camera cannot see.</summary>
    private readonly struct Culler
    {
        private readonly Vector3 _pos;
        private readonly Quaternion _inv;
        private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

        public Culler(CameraPose pose, float near, float far)
        {
            _pos = pose.Position;
            _inv = Quaternion.Inverse(pose.Rotation);
            _tanY = MathF.Tan(pose.FieldOfView * 0.5f * MathX.Deg2Rad);
            _tanX = _tanY * Camera.Aspect;
            _secX = MathF.Sqrt(1f + _tanX * _tanX);
            _secY = MathF.Sqrt(1f + _tanY * _tanY);
            _near = near;
            _far = far;
        }

        /// <summary>Roughly how many reference pixels the box's bounding sphere spans from its centre to its rim.</summary>
        public float ScreenRadius(Bounds b)
        {
            var z = Vector3.Transform(b.Center - _pos, _inv).Z;
            return z <= _near ? float.MaxValue : b.Extents.Length() * Screen.ReferenceHeight * 0.5f / (z * _tanY);
        }

        public bool Visible(Bounds b)
        {
            var r = b.Extents.Length();
            var p = Vector3.Transform(b.Center - _pos, _inv);
            if (p.Z + r < _near || p.Z - r > _far)
            {
                return false;
            }
            return MathF.Abs(p.X) <= p.Z * _tanX + r * _secX && MathF.Abs(p.Y) <= p.Z * _tanY + r * _secY;
        }
    }
}
