/*
 * Covers the data side of rendering without opening a window: world bounds, materials, blend
 * shapes, the list of live renderers, and scene light and fog. Renderer builds an object with a
 * mesh and a shared material for the tests that need one. Where objects or scenes are involved, a
 * TestEngine must exist first, and scene loads and destruction are checked after a Step.
 */
using System.Numerics;
using Fizz.Rendering;
using Fizz.Testing;

namespace Fizz.Window.Tests;

public class RendererTests
{
    private static MeshRenderer Renderer(Mesh mesh, Material material, Transform? parent = null)
    {
        var o = parent is null ? new SceneObject("Thing") : new SceneObject("Thing", parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Bounds are axis-aligned around the turned cube. At 45° a unit cube spans cos 45° + sin 45° =
    /// 1.41421 in x and z, a quarter turn swaps x and z, and a negative scale still gives a
    /// positive size.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 1f, 1f, 1f)]
    [InlineData(2f, 3f, 4f, 0f, 2f, 3f, 4f)]
    [InlineData(2f, 1f, 1f, 90f, 1f, 1f, 2f)]
    [InlineData(1f, 1f, 1f, 45f, 1.41421f, 1f, 1.41421f)]
    [InlineData(-2f, 1f, 1f, 0f, 2f, 1f, 1f)]
    public void World_bounds_follow_scale_and_rotation(float sx, float sy, float sz, float yaw, float ex, float ey, float ez)
    {
        using var t = new TestEngine();
        var r = Renderer(Primitives.Cube(), new Material("M", Color.White));
        r.Transform.LocalScale = new Vector3(sx, sy, sz);
        r.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        r.Transform.LocalPosition = new Vector3(1, 2, 3);
        var size = r.Bounds.Size;
        Assert.Equal(ex, size.X, 0.001f);
        Assert.Equal(ey, size.Y, 0.001f);
        Assert.Equal(ez, size.Z, 0.001f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), r.Bounds.Center) < 1e-4f);
    }

    [Fact]
    public void World_bounds_include_the_parents_scale_and_the_mesh_offset()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Container");
        parent.Transform.LocalScale = new Vector3(3f);
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);
        // A cylinder from y = -0.5 to 0.5, moved up so it stands on its child origin.
        var r = Renderer(Primitives.Cylinder(0.5f, 1f), new Material("M", Color.White), parent.Transform);
        // The offset is scaled by the parent: the centre is at 10 + 3 × 0.5 = 11.5 and the half
        // height is 1.5, which gives 10 to 13.
        r.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        Assert.Equal(3f, r.Bounds.Size.X, 0.001f);
        Assert.Equal(3f, r.Bounds.Size.Y, 0.001f);
        Assert.Equal(10f, r.Bounds.Min.Y, 0.001f);
        Assert.Equal(13f, r.Bounds.Max.Y, 0.001f);
    }

    [Fact]
    public void Reading_the_material_gives_the_renderer_its_own_copy_and_leaves_the_shared_one()
    {
        using var t = new TestEngine();
        var shared = new Material("Mentos", Color.White);
        var a = Renderer(Primitives.Sphere(), shared);
        var b = Renderer(Primitives.Sphere(), shared);
        Assert.Same(shared, a.SharedMaterial);
        // The getter itself makes the copy and puts it in the renderer's slot, so SharedMaterial
        // returns the copy from here on. Code that only wants to look should read SharedMaterial,
        // as the line above does.
        a.Material!.SetColor(Material.MainColor, Color.Red);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.Material); // the copy is made once
    }

    [Fact]
    public void Spawned_copies_keep_the_templates_shared_material_and_mesh()
    {
        using var t = new TestEngine();
        var shared = new Material("Mentos", Color.White);
        var mesh = Primitives.Sphere(0.1f, 4, 6);
        var template = SceneObject.CreateTemplate("Mentos Template");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = shared;
        r.Enabled = false;
        // The weight belongs to the renderer, not the mesh, so copies that share a mesh can bulge
        // differently.
        r.SetBlendShapeWeight(0, 40f);
        var copies = Enumerable.Range(0, 3).Select(_ => SceneObject.Spawn(template).GetComponent<MeshRenderer>()!).ToList();
        Assert.All(copies, c =>
        {
            Assert.Same(shared, c.SharedMaterial);
            Assert.Same(mesh, c.Mesh);
            Assert.False(c.Enabled);
            Assert.False(c.HasOwnMaterial);
            Assert.Equal(40f, c.GetBlendShapeWeight(0));
        });
        // Changing one copy must not reach its siblings, so the weights cannot be one array shared
        // between spawned copies.
        copies[0].SetBlendShapeWeight(0, 90f);
        Assert.Equal(40f, copies[1].GetBlendShapeWeight(0));
    }

    /// <summary>
    /// In these cases a destination of 0 stays opaque and any other value blends; only the pair 1
    /// and 1 is additive. The queue follows from this, 3000 for blended and 2000 for opaque,
    /// without being set.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(5, 10, true, false)]
    [InlineData(1, 10, true, false)]
    [InlineData(1, 1, true, true)]
    public void Blend_keys_switch_a_material_between_opaque_and_blended(int src, int dst, bool blended, bool additive)
    {
        var m = new Material("Glass", Color.White);
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        Assert.Equal(blended, m.IsBlended);
        Assert.Equal(additive, m.Additive);
        Assert.Equal(blended ? 3000 : 2000, m.EffectiveRenderQueue);
        Assert.Equal(dst, m.GetInt("_DstBlend"));
    }

    [Fact]
    public void Render_queue_and_depth_writes_follow_the_settings()
    {
        var m = new Material("Bottle", new Color(1, 1, 1, 0.3f));
        Assert.Equal(-1, m.RenderQueue);
        // An alpha of 0.3 alone does not make the material blended, so it still writes depth.
        Assert.True(m.WritesDepth);
        m.RenderQueue = 3000;
        Assert.True(m.IsBlended);
        Assert.False(m.WritesDepth);
        // An explicit depth setting wins over the default that follows from blending.
        m.SetInt("_ZWrite", 1);
        Assert.True(m.WritesDepth);
        // Negative values all mean "not set" and read back as -1.
        m.RenderQueue = -5;
        Assert.Equal(-1, m.RenderQueue);
        m.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        Assert.True(m.Premultiplied);
        m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        Assert.False(m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        // A colour that was never set reads as clear instead of throwing.
        Assert.Equal(Color.Clear, m.GetColor("_EmissionColor"));
        m.SetColor("_EmissionColor", Color.Yellow);
        Assert.True(m.HasProperty("_EmissionColor"));
        // The copy constructor takes the named colours and integers along.
        var copy = new Material(m);
        Assert.Equal(Color.Yellow, copy.GetColor("_EmissionColor"));
        Assert.Equal(1, copy.GetInt("_ZWrite"));
    }

    [Fact]
    public void Render_system_knows_the_live_renderers_only()
    {
        using var t = new TestEngine();
        var r = Renderer(Primitives.Cube(), new Material("M", Color.White));
        // The same list object is read throughout, so it has to change in place as renderers come
        // and go.
        var list = Fizz.Rendering.RenderSystem.Current.MeshRenderers;
        Assert.Contains(r, list);
        Assert.True(r.IsVisible);
        // Disabling hides a renderer but keeps it listed, so code that walks the list must check
        // IsVisible. Deactivating its object takes it off the list at once.
        r.Enabled = false;
        Assert.False(r.IsVisible);
        Assert.Contains(r, list);
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, list);
        r.SceneObject.SetActive(true);
        Assert.Contains(r, list);
        r.SceneObject.Destroy();
        // Removal is checked only after a step, once the destruction has been carried out.
        t.Step();
        Assert.DoesNotContain(r, list);
        var template = SceneObject.CreateTemplate("T");
        var tr = template.AddComponent<MeshRenderer>();
        Assert.DoesNotContain(tr, list);
    }

    [Fact]
    public void Blend_shape_weight_moves_the_vertices_by_its_fraction()
    {
        var mesh = Primitives.Cube();
        // Each delta is half its vertex, so the full shape is 1.5 times the cube. Weight 50 adds
        // half of that, which gives 1.25.
        var deltas = mesh.Vertices.Select(v => v * 0.5f).ToArray();
        var shape = mesh.AddBlendShape("Bulge", deltas);
        Assert.Equal(0, mesh.GetBlendShapeIndex("Bulge"));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("Other"));
        Assert.Same(shape, mesh.BlendShapes[0]);
        Assert.Equal(1.5f, mesh.Bounds.Size.X, 0.001f); // bounds cover the full shape
        var pos = new Vector3[mesh.VertexCount];
        var nor = new Vector3[mesh.VertexCount];
        mesh.Blend([50f], pos, nor);
        Assert.Equal(mesh.Vertices[0] * 1.25f, pos[0]);
        // The caller's arrays are reused here, so Blend has to write from the base vertices and
        // not add to what is already there.
        mesh.Blend([0f], pos, nor);
        Assert.Equal(mesh.Vertices[0], pos[0]);
        // A shape needs one delta for each vertex.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Bad", new Vector3[3]));
    }

    [Fact]
    public void Renderer_blend_weights_count_as_changes()
    {
        using var t = new TestEngine();
        var r = Renderer(Primitives.Cube(), new Material("M", Color.White));
        Assert.False(r.IsBlended);
        var before = r.WeightsVersion;
        // The cube has no shape at index 0, yet the weight is stored: the renderer does not check
        // it against the mesh. Unset indices read 0, and negative ones throw.
        r.SetBlendShapeWeight(0, 30f);
        Assert.True(r.IsBlended);
        Assert.True(r.WeightsVersion > before);
        Assert.Equal(30f, r.GetBlendShapeWeight(0));
        Assert.Equal(0f, r.GetBlendShapeWeight(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(-1, 1f));
    }

    [Fact]
    public void Scene_light_and_sky_are_kept_per_scene()
    {
        using var t = new TestEngine();
        // While a scene is being built, Current is already that scene's own settings, so the
        // builder can write to it directly.
        Scenes.Register("Level", scene => RenderSettings.Current.SetAmbient(Color.Red, Color.Green, Color.Blue));
        Scenes.Register("Other", _ => { });
        var startup = RenderSettings.Current;
        Scenes.Load("Level");
        t.Step();
        var level = RenderSettings.Current;
        Assert.NotSame(startup, level);
        Assert.Equal(Color.Red, level.AmbientSkyColor);
        // A sideways normal takes the middle colour and a downward one the ground colour.
        Assert.Equal(Color.Green, level.AmbientFor(Vector3.UnitX));
        Assert.Equal(Color.Blue, level.AmbientFor(-Vector3.UnitY));
        Scenes.Load("Other");
        t.Step();
        // The second scene starts from its own settings and does not inherit the red sky.
        Assert.NotEqual(Color.Red, RenderSettings.Current.AmbientSkyColor);
        // A zero vector has no direction, so the sun falls back to shining straight down.
        RenderSettings.Current.SunDirection = Vector3.Zero;
        Assert.Equal(-Vector3.UnitY, RenderSettings.Current.SunDirection);
    }

    /// <summary>
    /// Matches 1 - exp(-(density × distance)²): 0.01 × 100 = 1 gives 0.632, and 0.01 × 300 = 3
    /// gives 1 - exp(-9) = 0.9999. No density or no distance means no fog.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(0.01f, 0f, 0f)]
    [InlineData(0.01f, 100f, 0.632f)]
    [InlineData(0.01f, 300f, 0.9999f)]
    public void Fog_thickens_with_distance(float density, float distance, float expected)
    {
        var s = new RenderSettings { FogDensity = density };
        Assert.Equal(expected, s.FogAmount(distance), 0.001f);
        // Until a fog colour is set, the fog takes the horizon colour and so blends into the sky.
        Assert.Equal(s.SkyHorizonColor, s.EffectiveFogColor);
        s.FogColor = Color.Gray;
        Assert.Equal(Color.Gray, s.EffectiveFogColor);
    }
}
