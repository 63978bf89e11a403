/*
 * Assembles the clay yard in code and registers that builder under the scene name. Build first
 * sets the global gravity, sky and light, then creates the ground, fence, marbles, pen and rings
 * through small factory methods that share static meshes. The deformer returned by the ground, the
 * start ball and an inactive ring are then handed to the input controller, so those three must
 * exist before it is wired. The camera, the overlay and, in an automatic run, the self-pressing
 * component come last.
 */
using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Physics;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Game.MeshDeformer;

namespace Zestro.Content.Deformer;

/// <summary>
/// A clay yard seen from above: hold the mouse on the ground to press dents into it, and the marbles roll
/// into them. Little posts (ball holders) pen some marbles in; two groups of rings lie about, and a ring
/// that slides into a post or a ring of the other group knocks it away.
/// </summary>
public static class DeformerScene
{
    public const string Name = "deformer";

    /// <summary>Size of the ground in world units (x by z) and its grid.</summary>
    /// <remarks>Odd cell counts keep the grid's edges off the yard's middle lines: a ray that runs exactly
    /// along a shared edge of two triangles can slip between them, and the middle is where a player aims.</remarks>
    public const float Width = 9f;
    public const float Depth = 13f;
    /// <summary>
    /// With 31 by 45 cells a cell measures 9/31 = 0.290 by 13/45 = 0.289, so the grid is nearly
    /// square. The line x = 0 lies 15.5 cells from the edge, in the middle of a cell; 30 cells
    /// would put a grid edge there.
    /// </summary>
    public const int CellsX = 31;
    public const int CellsZ = 45;

    public const string GroundName = "Ground";
    public const string StartBallName = "Start Ball";

    public static void Register() => Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Index 0 is the start ball, 1 to 5 go to the loose marbles in turn, and 4 and 5 are used
    /// again in the pen, so Build needs at least six entries.
    /// </summary>
    private static readonly Color[] MarbleColors =
    [
        new(0.96f, 0.26f, 0.32f), new(0.2f, 0.62f, 0.98f), new(1f, 0.8f, 0.16f), new(0.36f, 0.86f, 0.42f),
        new(0.74f, 0.4f, 0.96f), new(1f, 0.52f, 0.2f),
    ];

    public static void Build()
    {
        // Gravity and the render settings are static state that outlives a scene, so they are set
        // here rather than inherited from whatever ran before.
        PhysicsSystem.Gravity = PhysicsSystem.DefaultGravity;
        var settings = RenderSettings.Current;
        settings.SetSky(new Color(0.36f, 0.66f, 0.98f), new Color(0.86f, 0.94f, 1f), new Color(0.96f, 0.92f, 0.84f));
        settings.SetAmbient(new Color(0.82f, 0.86f, 1f), new Color(0.74f, 0.7f, 0.68f), new Color(0.52f, 0.44f, 0.36f));
        settings.SunDirection = new Vector3(-0.4f, -1f, 0.45f);

        var world = new SceneObject("Deformer Yard");
        var ground = BuildGround(world.Transform);
        BuildFence(world.Transform);
        // The centre is at 0.35 and the radius is 0.3, so the ball starts 0.05 above the flat clay
        // and drops onto it.
        var start = Marble(world.Transform, StartBallName, new Vector3(0f, 0.35f, 0.5f), MarbleColors[0]);
        var marbles = new SceneObject("Marbles", world.Transform);
        var at = 1;
        foreach (var p in new[] { new Vector3(-2.6f, 0.3f, 3.8f), new Vector3(2.4f, 0.3f, 3.2f), new Vector3(-1.2f, 0.3f, -2.4f), new Vector3(2.8f, 0.3f, -3.6f), new Vector3(-3f, 0.3f, -4.6f) })
        {
            Marble(marbles.Transform, "Marble " + at, p, MarbleColors[at % MarbleColors.Length]);
            at++;
        }
        // A pen of posts holds two marbles in the back corner until a ring knocks a post away.
        var pen = new SceneObject("Pen", world.Transform);
        pen.Transform.LocalPosition = new Vector3(2.6f, 0f, 5f);
        for (var i = 0; i < 6; i++)
        {
            // Dividing by 6f keeps the fraction; i / 6 in integers would put every post at angle
            // 0. The posts stand 60 degrees apart on a circle of 0.9, so neighbouring centres are
            // also 0.9 apart.
            var angle = i / 6f * MathF.Tau;
            Post(pen.Transform, "Post " + (i + 1), new Vector3(MathF.Cos(angle) * 0.9f, 0.3f, MathF.Sin(angle) * 0.9f));
        }
        Marble(pen.Transform, "Penned Marble 1", new Vector3(-0.25f, 0.3f, 0f), MarbleColors[4]);
        Marble(pen.Transform, "Penned Marble 2", new Vector3(0.3f, 0.3f, 0.1f), MarbleColors[5]);

        // Built by the same factory as the visible rings, but without a parent, and switched off
        // at once so that it neither shows nor collides at the origin while it serves as the
        // controller's template.
        var ringTemplate = Ring(null, "Ring", Vector3.Zero, new Color(0.98f, 0.36f, 0.6f));
        ringTemplate.SetActive(false);
        var groupA = new SceneObject("Pink Rings", world.Transform);
        Ring(groupA.Transform, "Pink Ring 1", new Vector3(1.2f, 0.12f, 3.6f), new Color(0.98f, 0.36f, 0.6f));
        Ring(groupA.Transform, "Pink Ring 2", new Vector3(-0.6f, 0.12f, 2.2f), new Color(0.98f, 0.36f, 0.6f));
        var groupB = new SceneObject("Teal Rings", world.Transform);
        Ring(groupB.Transform, "Teal Ring 1", new Vector3(-2.2f, 0.12f, -0.6f), new Color(0.16f, 0.8f, 0.78f));
        Ring(groupB.Transform, "Teal Ring 2", new Vector3(0.9f, 0.12f, -1.8f), new Color(0.16f, 0.8f, 0.78f));

        var input = new SceneObject("Input Controller").AddComponent<InputController>();
        input.planeDeformer = ground;
        input.startBall = start;
        input.ringTemplate = ringTemplate;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // From 13.5 up, a pitch of 58 degrees meets the ground 13.5 / tan 58 = 8.4 further on, at
        // about z = -0.2, so the view centres on the yard. Moving the camera means changing
        // height, distance and pitch together.
        cam.Transform.Position = new Vector3(0f, 13.5f, -8.6f);
        cam.Transform.EulerAngles = new Vector3(58f, 0f, 0f);
        cam.AddComponent<Camera>().FieldOfView = 52f;

        BuildOverlay();
        // The check runs once, during the build, so an AutoPlayer created later adds no presses.
        if (SceneObject.FindFirst<Drop.AutoPlayer>() is not null)
        {
            new SceneObject("Auto Press").AddComponent<DeformerAutoPlay>();
        }
    }

    private static PlaneDeformer BuildGround(Transform parent)
    {
        var ground = new SceneObject(GroundName, parent);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(Width, Depth, CellsX, CellsZ, GroundName);
        renderer.SharedMaterial = new Material("Clay", new Color(0.96f, 0.62f, 0.4f)) { Glossiness = 0.15f };
        // The collider takes the same mesh as the renderer, so what is seen and what marbles roll
        // on start out identical.
        ground.AddComponent<MeshCollider>().SharedMesh = renderer.Mesh;
        var deformer = ground.AddComponent<PlaneDeformer>();
        deformer.radius = 0.8f;
        deformer.power = 0.02f;
        deformer.maxDepth = 1.1f;
        // A slab under the clay so the yard has a thickness from the camera's angle.
        var slab = new SceneObject("Slab", parent);
        // A height of 1.6 centred at -0.9 spans -1.7 to -0.1, which keeps the top from coinciding
        // with the flat clay. The slab has no collider, so it does not hold up marbles.
        slab.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        var slabRenderer = slab.AddComponent<MeshRenderer>();
        slabRenderer.Mesh = Primitives.Box(new Vector3(Width, 1.6f, Depth));
        slabRenderer.SharedMaterial = new Material("Clay Side", new Color(0.86f, 0.56f, 0.36f)) { Glossiness = 0.1f };
        return deformer;
    }

    private static void BuildFence(Transform parent)
    {
        var wood = new Material("Fence", new Color(0.62f, 0.4f, 0.96f)) { Glossiness = 0.3f };
        var mesh = Primitives.Box(Vector3.One);
        // Stretches the shared unit box, so the size passed in is the rail's size in world units.
        void Side(string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = wood;
            o.AddComponent<BoxCollider>();
        }
        // The centre sits half a rail outside the ground, putting the inner face exactly on its
        // edge: -4.5 - 0.2 = -4.7, spanning -4.9 to -4.5. The extra 0.8 of length covers the ends
        // of the back and front rails and closes the corners.
        Side("Fence Left", new Vector3(-Width / 2f - 0.2f, 0.1f, 0f), new Vector3(0.4f, 0.8f, Depth + 0.8f));
        Side("Fence Right", new Vector3(Width / 2f + 0.2f, 0.1f, 0f), new Vector3(0.4f, 0.8f, Depth + 0.8f));
        Side("Fence Back", new Vector3(0f, 0.1f, Depth / 2f + 0.2f), new Vector3(Width, 0.8f, 0.4f));
        Side("Fence Front", new Vector3(0f, 0.1f, -Depth / 2f - 0.2f), new Vector3(Width, 0.8f, 0.4f));
    }

    private static SceneObject Marble(Transform parent, string name, Vector3 at, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MarbleMesh;
        r.SharedMaterial = new Material(name, color) { Glossiness = 0.85f };
        // Must match the radius of MarbleMesh, or marbles would appear to float or sink.
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.AngularDrag = 0.4f;
        return o;
    }

    private static readonly Mesh MarbleMesh = Primitives.Sphere(0.3f, 14, 20, "Marble");

    /// <summary>
    /// A post gets a collider but no rigid body, so it stands still until something removes it; the
    /// tag marks it as a ball holder.
    /// </summary>
    private static void Post(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent) { Tag = RingBlock.BallHolderTag };
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PostMesh;
        r.SharedMaterial = PostMaterial;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.6f, 0.3f);
    }

    private static readonly Mesh PostMesh = Primitives.Box(new Vector3(0.3f, 0.6f, 0.3f), "Post");
    /// <summary>
    /// One material serves all the posts, so changing it at run time recolours them together.
    /// </summary>
    private static readonly Material PostMaterial = new("Post", new Color(1f, 0.96f, 0.9f)) { Glossiness = 0.4f };

    /// <summary>A flat ring lying on the ground: a torus to look at, a low disc to collide with and a slightly wider trigger that clears what it meets.</summary>
    private static SceneObject Ring(Transform? parent, string name, Vector3 at, Color color)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Tag = RingBlock.RingBlockTag;
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = RingMesh;
        r.SharedMaterial = new Material(name, color) { Glossiness = 0.6f };
        // The hull is built from 16 directions at two heights, 32 points in all; i = 4 gives (0,
        // ±0.11, 0.55). Being convex, it also fills the ring's hole, so a marble cannot drop
        // inside.
        var hull = o.AddComponent<ConvexHullCollider>();
        var points = new List<Vector3>();
        for (var i = 0; i < 16; i++)
        {
            var a = i / 16f * MathF.Tau;
            points.Add(new Vector3(MathF.Cos(a) * 0.55f, -0.11f, MathF.Sin(a) * 0.55f));
            points.Add(new Vector3(MathF.Cos(a) * 0.55f, 0.11f, MathF.Sin(a) * 0.55f));
        }
        hull.SetPoints(points);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 2f;
        var reach = new SceneObject("Reach", o.Transform);
        var trigger = reach.AddComponent<SphereCollider>();
        // Reaches 0.11 beyond the hull's 0.55, so the trigger meets a neighbour before the solid
        // shapes touch.
        trigger.Radius = 0.66f;
        trigger.IsTrigger = true;
        o.AddComponent<RingBlock>();
        return o;
    }

    private static readonly Mesh RingMesh = Torus(0.44f, 0.12f);

    private static Mesh Torus(float radius, float tube)
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            // Starts at the bottom of the tube and goes once round: i = 0 gives (0.44, -0.12), i =
            // 3 the outer edge (0.56, 0), i = 9 the inner edge (0.32, 0). The thirteenth point
            // repeats the first to close the tube, which is why no caps are needed. The radius
            // must stay larger than the tube to keep the hole open.
            var a = -MathF.PI / 2f + i / 12f * MathF.Tau;
            profile.Add(new Vector2(radius + MathF.Cos(a) * tube, MathF.Sin(a) * tube));
        }
        return Primitives.Lathe(profile, 28, capBottom: false, capTop: false, name: "Ring");
    }

    private static void BuildOverlay()
    {
        var canvas = UiFactory.Canvas("Deformer Overlay", 10);
        var title = UiFactory.Text(canvas.Transform, "Title", "PRESS THE CLAY", 96f, Color.White, 6f);
        title.Rect!.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1000, 130));
        var hint = UiFactory.Text(canvas.Transform, "Hint", "Hold the mouse on the ground to press a dent.\nMarbles roll in; a ring knocks posts away.", 46f, Color.White, 4f);
        hint.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1000, 150));
    }
}
