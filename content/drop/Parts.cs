using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;

namespace Zestro.Content.Drop;

/// <summary>Small helpers that put meshes, colliders and labels on scene objects while templates are built.</summary>
public static class Parts
{
    // Held weakly: the templates and objects that use a mesh keep it, the table alone keeps none alive.
    private static readonly Dictionary<string, WeakReference<Mesh>> Meshes = [];

    [OnEngineReset]
    private static void ResetMeshes() => Meshes.Clear();

    /// <summary>
    /// A mesh made once and shared by every renderer that asks for it by key while any of them still holds it;
    /// once the templates that used it have been let go, it goes with them and is made again when next asked for.
    /// </summary>
    public static Mesh Shared(string key, Func<Mesh> make)
    {
        if (Meshes.TryGetValue(key, out var held) && held.TryGetTarget(out var m))
        {
            return m;
        }
        m = make();
        if (held is null)
        {
            Meshes[key] = new WeakReference<Mesh>(m);
        }
        else
        {
            held.SetTarget(m);
        }
        return m;
    }

    public static Mesh UnitCube => Shared("cube", () => Primitives.Cube());

    public static SceneObject Child(Transform parent, string name, Vector3 localPosition, Vector3? localScale = null, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localScale is { } s)
        {
            o.Transform.LocalScale = s;
        }
        if (euler is { } e)
        {
            o.Transform.LocalRotation = MathX.Euler(e);
        }
        return o;
    }

    public static MeshRenderer Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A child box scaled to <paramref name="size"/> (a unit cube under the hood).</summary>
    public static SceneObject Box(Transform parent, string name, Vector3 center, Vector3 size, Material material, Vector3? euler = null)
    {
        var o = Child(parent, name, center, size, euler);
        Render(o, UnitCube, material);
        return o;
    }

    public static SceneObject Mesh(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? scale = null, Vector3? euler = null)
    {
        var o = Child(parent, name, localPosition, scale, euler);
        Render(o, mesh, material);
        return o;
    }

    public static WorldText Label(Transform parent, string name, string text, Vector3 localPosition, float size, Color? color = null)
    {
        var o = Child(parent, name, localPosition);
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.Color = color ?? Color.White;
        return t;
    }

    public static BoxCollider Trigger(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = true;
        return c;
    }

    public static BoxCollider Solid(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    /// <summary>A short burst of glowing sparks.</summary>
    public static ParticleEffect Sparks(Transform parent, string name, Material material, Color a, Color b, int burst = 14)
    {
        var o = Child(parent, name, Vector3.Zero);
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.2f;
        p.BurstCount = burst;
        p.Rate = 0f;
        p.SetLifetime(0.25f, 0.55f);
        p.SetSpeed(0.8f, 2.2f);
        p.SetSize(0.05f, 0.11f);
        p.EndSize = 0.2f;
        p.SetStartColors(a, b);
        p.Gravity = new Vector3(0, -1.5f, 0);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.15f;
        p.WorldSpace = true;
        p.Material = material;
        return p;
    }
}
