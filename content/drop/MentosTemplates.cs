/*
 * Builds the template for the small ball that the level drops, and registers a factory for each
 * skin it can wear. Mentos() joins the shared ball mesh to a sphere collider and a rigid body, so
 * drawing and physics use one shape. RegisterSkins() stores its factories under the skin prefix
 * plus a name; the classic one makes its template itself, the others go through Skin(). Skin parts
 * are measured against the unscaled ball of radius 0.5, so a change to that radius means refitting
 * them.
 */
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game;
using Zestro.Game.MentosThrower;
using ZestroKit.Database.Constants;

namespace Zestro.Content.Drop;

/// <summary>The mentos and its skins.</summary>
public static class MentosTemplates
{
    /// <summary>
    /// The ball mesh has radius 0.5, so this scale is also the ball's diameter: 0.5 * 0.16 gives a
    /// radius of 0.08 units.
    /// </summary>
    public const float BaseScale = 0.16f;

    /// <summary>A low-poly sphere: thousands of them are drawn at once.</summary>
    public static Mesh Ball => Parts.Shared("mentos", () => Primitives.Sphere(0.5f, 7, 10, "Mentos"));

    public static SceneObject Mentos()
    {
        var t = SceneObject.CreateTemplate("Mentos");
        // ObstacleBumper kicks only objects that carry this tag and have a rigid body; without
        // either, a ball gets no kick.
        t.Tag = Tags.Player;
        t.Transform.LocalScale = new Vector3(BaseScale);
        Parts.Render(t, Ball, Palette.Mentos);
        // Given before scaling and equal to the radius of the Ball mesh; change both together or
        // contacts will no longer match what is drawn.
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = t.AddComponent<RigidBody>();
        rb.Mass = 0.05f;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.2f;
        t.AddComponent<MentosController>();
        return t;
    }

    /// <summary>The skin models worn by every mentos, by the shop's picture name.</summary>
    public static void RegisterSkins()
    {
        // The classic skin is a single band drawn by the skin's own object: every mentos wears it, so it
        // adds one transform per mentos and no more.
        Resources.Register(ShopGroups.SkinModels + "ClassicMint", () =>
        {
            var t = SceneObject.CreateTemplate("ClassicMint");
            t.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            // A radius of 0.505 stands 0.005 proud of the ball's 0.5, which keeps the band from
            // being buried in its surface.
            var band = Parts.Shared("mint-band", () => Primitives.Cylinder(0.505f, 0.16f, 10, "Mint Band"));
            Parts.Render(t, band, Palette.Get("mint-band", Palette.Hex("#DDF3EA")));
            return t;
        });
        Resources.Register(ShopGroups.SkinModels + "CoolShades", () => Skin("CoolShades", s =>
        {
            var black = Palette.Get("shades", Palette.Hex("#1B1B22"), gloss: 0.9f);
            // The offset (0.18, 0.1, 0.46) is about 0.504 long, which puts each lens right at the
            // ball's surface.
            Parts.Box(s, "Lens Left", new Vector3(-0.18f, 0.1f, -0.46f), new Vector3(0.28f, 0.16f, 0.06f), black);
            Parts.Box(s, "Lens Right", new Vector3(0.18f, 0.1f, -0.46f), new Vector3(0.28f, 0.16f, 0.06f), black);
            // The lenses' inner edges lie at x = -0.04 and 0.04; a bridge 0.12 wide reaches 0.06
            // each way and so overlaps both.
            Parts.Box(s, "Bridge", new Vector3(0, 0.14f, -0.47f), new Vector3(0.12f, 0.04f, 0.04f), black);
        }));
        Resources.Register(ShopGroups.SkinModels + "PartyHat", () => Skin("PartyHat", s =>
        {
            var cone = Parts.Shared("party-hat", () => Primitives.Cone(0.25f, 0.5f, 10, "Party Hat"));
            Parts.Mesh(s, "Hat", cone, Palette.Get("party-hat", Palette.Hex("#FF4FA3")), new Vector3(0, 0.62f, 0));
        }));
        Resources.Register(ShopGroups.SkinModels + "Headphones", () => Skin("Headphones", s =>
        {
            var red = Palette.Get("headphones", Palette.Hex("#E53935"), gloss: 0.6f);
            Parts.Box(s, "Band", new Vector3(0, 0.52f, 0), new Vector3(0.9f, 0.08f, 0.12f), red);
            Parts.Box(s, "Left", new Vector3(-0.5f, 0.1f, 0), new Vector3(0.12f, 0.3f, 0.3f), red);
            Parts.Box(s, "Right", new Vector3(0.5f, 0.1f, 0), new Vector3(0.12f, 0.3f, 0.3f), red);
        }));
        Resources.Register(ShopGroups.SkinModels + "Crown", () => Skin("Crown", s =>
        {
            var gold = Palette.Get("crown", Palette.Hex("#F6C343"), gloss: 0.9f, emission: 0.1f);
            var ring = Parts.Shared("crown", () => Primitives.Cylinder(0.3f, 0.22f, 8, "Crown"));
            Parts.Mesh(s, "Crown", ring, gold, new Vector3(0, 0.55f, 0));
        }));
        Resources.Register(ShopGroups.SkinModels + "AstronautHelmet", () => Skin("AstronautHelmet", s =>
        {
            var visor = Palette.Get("visor", new Color(0.55f, 0.8f, 1f, 0.45f), transparent: true, gloss: 1f);
            // Leaves a gap of 0.12 around the ball, which shows through the transparent visor.
            var dome = Parts.Shared("helmet", () => Primitives.Sphere(0.62f, 6, 10, "Helmet"));
            Parts.Mesh(s, "Helmet", dome, visor, Vector3.Zero);
        }));
    }

    /// <summary>
    /// Runs the build callback on the new template's transform, so the parts become children of an
    /// unscaled root.
    /// </summary>
    private static SceneObject Skin(string name, Action<Transform> build)
    {
        var t = SceneObject.CreateTemplate(name);
        build(t.Transform);
        return t;
    }
}
