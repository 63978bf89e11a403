/*
 * Builds the 3D half of the demo: light and fog first, then one "Demo World" object with a group
 * of children for each exhibit, and the cameras last. Solid makes the plain mesh objects, and the
 * builders add particles, text, animations or behaviours on top. After Build, four small
 * behaviours keep the scene moving: ViewSwitcher and Nudge act at fixed times, while Swell and
 * Ripples reshape a mesh every frame from Time.Now. Several numbers depend on each other across
 * methods, such as the shadow positions, the blend shape index, the trigger names and the pool's
 * offset.
 */
using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Rendering;

namespace Zestro.Content.Demo;

/// <summary>
/// Part of the demo scene: lit objects of every mesh kind on a rippling pool, a glass bottle with a spray
/// of coke and bubbles, a bulging soda can, shaking crates, a pile of mentos drawn instanced, a multiplier
/// gate with its label, and two virtual cameras that the main camera blends between every few seconds.
/// </summary>
public static class DemoWorld
{
    /// <summary>Seconds each of the two views is held before the director blends to the other.</summary>
    public const float ViewSeconds = 4f;

    public static void Build(Scene scene)
    {
        _ = scene;
        var settings = RenderSettings.Current;
        settings.SetSky(new Color(0.29f, 0.6f, 0.98f), new Color(0.82f, 0.92f, 1f), new Color(0.93f, 0.96f, 0.9f));
        settings.SetAmbient(new Color(0.8f, 0.86f, 1f), new Color(0.7f, 0.68f, 0.72f), new Color(0.5f, 0.46f, 0.4f));
        settings.SunDirection = new Vector3(-0.45f, -1f, 0.6f);
        settings.FogDensity = 0.014f;

        // Stays at the origin without rotation or scale, so the positions of its direct children
        // are also world positions. The shadows and the wave centre in Ripples count on that.
        var world = new SceneObject("Demo World");
        BuildGround(world.Transform);
        BuildBottle(world.Transform);
        BuildCan(world.Transform);
        BuildProps(world.Transform);
        BuildMentosPile(world.Transform);
        BuildGate(world.Transform);
        BuildCameras(world.Transform);
        // Each shadow repeats the x and z of an object placed in the builders above: bottle, can,
        // crates, cone, ball, small bottle, pile. Moving one of those means moving its shadow here
        // as well.
        Shadow(world.Transform, new Vector3(0f, 0f, 0.6f), 1.05f);
        Shadow(world.Transform, new Vector3(-2.05f, 0f, -0.3f), 0.75f);
        Shadow(world.Transform, new Vector3(2.15f, 0f, 1.1f), 1.05f);
        Shadow(world.Transform, new Vector3(1.6f, 0f, -1.6f), 0.6f);
        Shadow(world.Transform, new Vector3(-1.45f, 0f, -1.8f), 0.55f);
        Shadow(world.Transform, new Vector3(-3.5f, 0f, 1.8f), 0.55f);
        // Squashed to 0.6, this is an ellipse of 1.7 by 1.02, a little larger than the pile's own
        // spread of 1.575 by 0.84.
        Shadow(world.Transform, new Vector3(0.1f, 0f, -1.9f), 1.7f, 0.6f);
    }

    /// <summary>
    /// Creates a child with a mesh and a material at a local position. Without a scale it gets 1,
    /// and without angles its rotation is left alone. The renderer is returned so that callers can
    /// add behaviours to its object or hang children on it.
    /// </summary>
    private static MeshRenderer Solid(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        if (euler is { } e)
        {
            o.Transform.LocalEulerAngles = e;
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A soft dark patch on the ground under an object (two stacked discs fading outwards).</summary>
    private static void Shadow(Transform parent, Vector3 at, float radius, float squash = 1f)
    {
        // A disc of radius 1, so the scale below is the shadow's radius directly.
        var mesh = Primitives.Cylinder(1f, 0.01f, 32, "Shadow");
        for (var i = 0; i < 5; i++)
        {
            // Five discs shrink from the full radius to 0.56 of it. The rim is covered by one disc
            // and the middle by all five, which at 0.055 opacity each adds up to about 0.25 and
            // gives the soft edge.
            var r = radius * (1f - i * 0.11f);
            // The lowest disc floats 0.004 above the ground and each further one 0.002 higher,
            // because surfaces at the same height would flicker against each other.
            Solid("Shadow", parent, mesh, ShadowMaterial, at + new Vector3(0f, 0.004f + i * 0.002f, 0f), new Vector3(r, 1f, r * squash));
        }
    }

    /// <summary>
    /// Shared by all the shadow discs. It is unlit so that the sun does not tint or brighten the
    /// patches.
    /// </summary>
    private static readonly Material ShadowMaterial = new("Shadow", new Color(0.35f, 0.22f, 0.1f, 0.055f), transparent: true) { Unlit = true };

    private static void BuildGround(Transform parent)
    {
        var island = new Material("Island", new Color(0.99f, 0.86f, 0.62f)) { Glossiness = 0.1f };
        var rim = new Material("Island rim", new Color(0.93f, 0.66f, 0.42f)) { Glossiness = 0.1f };
        // The cylinder is centred on its position, so a height of 0.6 at y = -0.3 puts the top at
        // y = 0, the ground level on which the other objects stand.
        Solid("Island", parent, Primitives.Cylinder(6.2f, 0.6f, 48), island, new Vector3(0f, -0.3f, 0f));
        Solid("Island Rim", parent, Primitives.Cylinder(6.5f, 0.9f, 48), rim, new Vector3(0f, -0.75f, 0f));

        // The pool around the island: a grid whose vertices a behaviour moves every frame.
        var water = new Material("Water", new Color(0.32f, 0.7f, 0.92f)) { Glossiness = 0.8f };
        // Cells of 60 / 48 = 1.25 units give the main wave, about 5.7 units long, some four to
        // five cells; a much coarser grid would make it jagged. Crests reach -0.55 + 0.18 = -0.37,
        // just under the rim's top at -0.3.
        var pool = Solid("Pool", parent, Primitives.Plane(60f, 60f, 48, 48, "Pool"), water, new Vector3(0f, -0.55f, 8f));
        // Ripples finds the mesh through the renderer on its own object, so it has to sit on the
        // pool itself.
        pool.SceneObject.AddComponent<Ripples>();
    }

    private static void BuildBottle(Transform parent)
    {
        var bottle = new SceneObject("Bottle", parent);
        // The bottle's parts are placed from its foot, so moving this one object moves the glass,
        // the drink, the cap and both particle effects.
        bottle.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        // Bottom to top: foot, belly, waist, shoulder, neck, lip.
        Vector2[] glassProfile =
        [
            new(0.62f, 0f), new(0.72f, 0.12f), new(0.76f, 0.5f), new(0.64f, 1.1f), new(0.72f, 1.6f),
            new(0.74f, 2.0f), new(0.55f, 2.55f), new(0.26f, 3.0f), new(0.22f, 3.5f), new(0.27f, 3.58f),
        ];
        // Points are radius and height. The drink follows the glass about 0.05 further in, for
        // example 0.71 inside 0.76 at height 0.5, and ends at 2.5 below the neck. A change to the
        // glass has to be repeated here or the drink pokes through.
        Vector2[] cokeProfile =
        [
            new(0.58f, 0.06f), new(0.68f, 0.16f), new(0.71f, 0.5f), new(0.59f, 1.1f), new(0.67f, 1.6f), new(0.69f, 2.0f), new(0.5f, 2.5f),
        ];
        var coke = new Material("Cola", new Color(0.36f, 0.13f, 0.06f)) { Glossiness = 0.7f };
        var glass = new Material("Bottle Glass", new Color(0.72f, 0.95f, 0.86f, 0.28f), transparent: true) { Glossiness = 0.9f };
        var cap = new Material("Cap", new Color(0.95f, 0.22f, 0.24f)) { Glossiness = 0.5f };
        var label = new Material("Bottle Label", new Color(0.96f, 0.2f, 0.22f)) { Glossiness = 0.25f };
        Solid("Cola", bottle.Transform, Primitives.Lathe(cokeProfile, 28, name: "Cola"), coke, Vector3.Zero);
        // The band covers heights 1.075 to 1.625, where the glass is at most about 0.72 wide in
        // radius, so at 0.735 it lies just outside the waist.
        Solid("Label Band", bottle.Transform, Primitives.Cylinder(0.735f, 0.55f, 28), label, new Vector3(0f, 1.35f, 0f));
        // The top is left open, and the cap closes it: 0.16 high around 3.66, it starts right at
        // the lip's height of 3.58.
        Solid("Glass", bottle.Transform, Primitives.Lathe(glassProfile, 28, capTop: false, name: "Bottle"), glass, Vector3.Zero);
        Solid("Cap", bottle.Transform, Primitives.Cylinder(0.3f, 0.16f, 20), cap, new Vector3(0f, 3.66f, 0f));

        var spray = new SceneObject("Spray", bottle.Transform);
        spray.Transform.LocalPosition = new Vector3(0f, 3.8f, 0f);
        var fx = spray.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 1f;
        fx.Rate = 110f;
        fx.BurstCount = 30;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 11f;
        fx.Radius = 0.12f;
        // Speed, lifetime and gravity belong together. Against a pull of 6, the slowest drops turn
        // after 4.5 / 6 = 0.75 s and begin to fall, while the fastest would need 1.08 s and fade
        // before that.
        fx.SetSpeed(4.5f, 6.5f);
        fx.SetLifetime(0.7f, 1.05f);
        fx.SetSize(0.26f, 0.46f);
        fx.EndSize = 1.7f;
        fx.SetStartColors(new Color(0.93f, 0.7f, 0.45f), new Color(1f, 0.98f, 0.94f));
        // The alpha of 0 lets the drops fade out instead of vanishing at full strength.
        fx.EndColor = new Color(1f, 0.97f, 0.92f, 0f);
        fx.Gravity = new Vector3(0f, -6f, 0f);

        var bubbles = new SceneObject("Bubbles", bottle.Transform);
        bubbles.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var b = bubbles.AddComponent<ParticleEffect>();
        b.Loop = true;
        b.Rate = 18f;
        b.BurstCount = 0;
        b.Shape = ParticleShape.Cone;
        b.ConeAngle = 4f;
        b.Radius = 0.28f;
        // Without gravity the bubbles rise evenly, at most 1.1 * 1.3 = 1.43 units. From 2.2 that
        // ends at 3.63, below the top of the cap, so they stay in the bottle.
        b.SetSpeed(0.6f, 1.1f);
        b.SetLifetime(0.9f, 1.3f);
        b.SetSize(0.06f, 0.12f);
        b.EndSize = 1f;
        b.StartColor = new Color(1f, 0.92f, 0.8f, 0.8f);
        b.EndColor = new Color(1f, 0.95f, 0.85f, 0f);
        b.Gravity = Vector3.Zero;
        // The bubbles are simulated relative to the bottle and would move along with it.
        b.WorldSpace = false;
    }

    private static void BuildCan(Transform parent)
    {
        Vector2[] profile =
        [
            new(0.36f, 0f), new(0.42f, 0.08f), new(0.44f, 0.16f), new(0.44f, 1.04f), new(0.4f, 1.16f), new(0.33f, 1.24f),
        ];
        var mesh = Primitives.Lathe(profile, 28, name: "Soda Can");
        // Blend shape 0: the can swells in the middle as it fills.
        var deltas = new Vector3[mesh.VertexCount];
        // One offset for each vertex, in the mesh's own order, as a blend shape needs.
        for (var i = 0; i < deltas.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Points straight out from the can's axis, so height stays unchanged and vertices on
            // the axis do not move.
            var radial = new Vector3(v.X, 0f, v.Z);
            // 1.24 is the height of the profile above, so the sine is 0 at the foot and the top
            // and 1 halfway up. Change both together.
            var along = MathF.Sin(System.Math.Clamp(v.Y / 1.24f, 0f, 1f) * MathF.PI);
            // Squaring keeps the swelling near the middle: at half height the wall of 0.44 moves
            // out by 0.154, at a quarter of the height by half as much, and at the ends not at
            // all, so the lid still fits.
            deltas[i] = radial * 0.35f * along * along;
        }
        // The first shape added gets index 0, which is the index Swell sets.
        mesh.AddBlendShape("Bulge", deltas);
        var paint = new Material("Can Paint", new Color(0.2f, 0.52f, 0.98f)) { Glossiness = 0.85f };
        var can = Solid("Soda Can", parent, mesh, paint, new Vector3(-2.05f, 0f, -0.3f), new Vector3(1.15f), new Vector3(0f, 20f, 0f));
        can.SceneObject.AddComponent<Swell>();
        var lid = new Material("Can Lid", new Color(0.86f, 0.88f, 0.92f)) { Glossiness = 0.9f };
        // A child of the can, so it takes on the can's scale of 1.15 and its position is given in
        // the can's unscaled units.
        Solid("Lid", can.Transform, Primitives.Cylinder(0.34f, 0.04f, 24), lid, new Vector3(0f, 1.25f, 0f));
    }

    private static void BuildProps(Transform parent)
    {
        var crate = new Material("Crate", new Color(1f, 0.6f, 0.2f)) { Glossiness = 0.2f };
        var crateDark = new Material("Crate Top", new Color(0.98f, 0.78f, 0.3f)) { Glossiness = 0.2f };
        var box = Primitives.Box(new Vector3(1f, 1f, 1f));
        var stack = new SceneObject("Crates", parent);
        // Position, turn and animation belong to the stack object, so all three crates move and
        // shake as one.
        stack.Transform.LocalPosition = new Vector3(2.15f, 0f, 1.1f);
        stack.Transform.LocalEulerAngles = new Vector3(0f, -25f, 0f);
        Solid("Crate A", stack.Transform, box, crate, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f));
        Solid("Crate B", stack.Transform, box, crate, new Vector3(-0.1f, 1.4f, 0.05f), new Vector3(0.8f), new Vector3(0f, 18f, 0f));
        Solid("Crate C", stack.Transform, box, crateDark, new Vector3(0.05f, 2.05f, 0f), new Vector3(0.5f), new Vector3(0f, -12f, 0f));
        var shaker = stack.AddComponent<AnimationState>();
        shaker.AddClip("Shake", AnimationClip.Shake(0.12f, 14f, 0.6f));
        shaker.AddClip("Pop", AnimationClip.Bounce(0.18f, 0.45f));
        // The names must match the clips added above, since Nudge passes them on as triggers.
        stack.AddComponent<Nudge>().Triggers = ["Shake", "Pop"];

        var cone = new Material("Cone", new Color(1f, 0.84f, 0.18f)) { Glossiness = 0.4f };
        // The cone is centred on its position, so y is half its height of 1.1 and its base stands
        // on the ground. The ball's y equals its radius for the same reason.
        Solid("Cone", parent, Primitives.Cone(0.45f, 1.1f, 24), cone, new Vector3(1.6f, 0.55f, -1.6f));

        var ballMat = new Material("Ball", new Color(0.95f, 0.35f, 0.6f)) { Glossiness = 0.7f };
        var ball = Solid("Ball", parent, Primitives.Sphere(0.42f, 16, 24), ballMat, new Vector3(-1.45f, 0.42f, -1.8f));
        var bob = ball.SceneObject.AddComponent<AnimationState>();
        bob.DefaultClip = AnimationClip.Bob(0.25f, 1.3f);

        var fizzMat = new Material("Soda Bottle", new Color(0.3f, 0.85f, 0.45f)) { Glossiness = 0.6f };
        Vector2[] small = [new(0.25f, 0f), new(0.3f, 0.08f), new(0.3f, 0.7f), new(0.2f, 0.95f), new(0.1f, 1.1f), new(0.1f, 1.25f)];
        Solid("Small Bottle", parent, Primitives.Lathe(small, 20, name: "Small Bottle"), fizzMat, new Vector3(-3.5f, 0f, 1.8f), new Vector3(1.3f));
    }

    private static void BuildMentosPile(Transform parent)
    {
        // Every mentos shares one mesh and one of two materials, so the whole pile is two instanced draws.
        var lens = Primitives.Ellipsoid(new Vector3(0.16f, 0.08f, 0.16f), 5, 10, "Mentos");
        var white = new Material("Mentos White", new Color(0.98f, 0.97f, 0.93f)) { Glossiness = 0.55f };
        var mint = new Material("Mentos Mint", new Color(0.55f, 0.92f, 0.78f)) { Glossiness = 0.55f };
        var pile = new SceneObject("Mentos Pile", parent);
        pile.Transform.LocalPosition = new Vector3(0.1f, 0f, -1.9f);
        for (var i = 0; i < 180; i++)
        {
            var a = Rng.Range(0f, MathF.PI * 2f);
            // The square root spreads the sweets evenly over the disc: a value of 0.25 gives half
            // the radius, which encloses a quarter of the area. Without it they would crowd in the
            // centre.
            var r = MathF.Sqrt(Rng.Value) * 1.05f;
            // Heaps the pile: at the centre the height is between about 0.43 and 0.66, and at the
            // rim it drops to 0.08, the half thickness of a sweet, so the outer ones lie on the
            // ground.
            var h = (1.05f - r) * 0.55f * Rng.Range(0.6f, 1f) + 0.08f;
            var pos = new Vector3(MathF.Cos(a) * r * 1.5f, h, MathF.Sin(a) * r * 0.8f);
            var euler = new Vector3(Rng.Range(-35f, 35f), Rng.Range(0f, 360f), Rng.Range(-35f, 35f));
            // Every third sweet is mint, which makes 60 mint and 120 white.
            Solid("Mentos", pile.Transform, lens, i % 3 == 0 ? mint : white, pos, null, euler);
        }
    }

    private static void BuildGate(Transform parent)
    {
        var gate = new SceneObject("Gate", parent);
        // Shares the bottle's x and z, so the gate hangs right above the cap and the spray shoots
        // up into it.
        gate.Transform.LocalPosition = new Vector3(0f, 5.6f, 0.6f);
        var glow = new Material("Gate", new Color(0.25f, 0.95f, 0.45f, 0.42f), transparent: true) { Glossiness = 0.6f, Emission = 0.25f };
        var frame = new Material("Gate Frame", new Color(0.15f, 0.7f, 0.32f)) { Glossiness = 0.4f };
        var panel = Solid("Gate Panel", gate.Transform, Primitives.Box(new Vector3(3.2f, 0.9f, 0.25f)), glow, Vector3.Zero);
        // The panel ends at 1.6 from the centre and the post's inner edge is at 1.7 - 0.09 = 1.61,
        // so they meet without overlapping. A wider panel needs both posts moved.
        Solid("Gate Post Left", gate.Transform, Primitives.Box(new Vector3(0.18f, 1.1f, 0.35f)), frame, new Vector3(-1.7f, 0f, 0f));
        Solid("Gate Post Right", gate.Transform, Primitives.Box(new Vector3(0.18f, 1.1f, 0.35f)), frame, new Vector3(1.7f, 0f, 0f));
        var text = panel.SceneObject.AddComponent<WorldText>();
        text.Text = "X2";
        text.Size = 0.7f;
        text.Color = Color.White;
        text.Outline = new Color(0.05f, 0.35f, 0.12f, 0.95f);
        text.OutlineWidth = 0.09f;
        // Sits on the gate object, so the panel, its text and the posts pulse together.
        var pulse = gate.AddComponent<AnimationState>();
        pulse.DefaultClip = AnimationClip.Pulse(0.06f, 1.1f);

        var sparks = new SceneObject("Gate Sparks", gate.Transform);
        var s = sparks.AddComponent<ParticleEffect>();
        s.Loop = true;
        s.Duration = 1.2f;
        s.BurstCount = 24;
        s.Shape = ParticleShape.Box;
        s.BoxSize = new Vector3(3f, 0.6f, 0.2f);
        s.SetSpeed(0.5f, 1.6f);
        s.SetLifetime(0.5f, 0.9f);
        s.SetSize(0.08f, 0.16f);
        s.EndSize = 0.2f;
        s.SetStartColors(new Color(0.7f, 1f, 0.6f), new Color(1f, 1f, 0.7f));
        // The positive y makes the sparks drift upwards.
        s.Gravity = new Vector3(0f, 1.5f, 0f);
        s.Material = new Material("Sparks", Color.White, transparent: true) { Additive = true };
    }

    private static void BuildCameras(Transform parent)
    {
        var focus = new SceneObject("Camera Focus", parent);
        // A point on the bottle's axis that both views follow. Moving it shifts both cameras
        // without changing their angles.
        focus.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.6f);

        var front = new SceneObject("Front View", parent);
        var frontCam = front.AddComponent<VirtualCamera>();
        frontCam.Follow = focus.Transform;
        frontCam.FollowOffset = new Vector3(0f, 3.3f, -11.6f);
        frontCam.FieldOfView = 47f;
        // The angle is set by hand to suit the offset: 3.3 up and 11.6 back needs a pitch of about
        // 16° to face the focus. A new offset needs a new angle.
        front.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);

        var high = new SceneObject("High View", parent);
        var highCam = high.AddComponent<VirtualCamera>();
        highCam.Follow = focus.Transform;
        highCam.FollowOffset = new Vector3(7.5f, 7.5f, -8.5f);
        highCam.FieldOfView = 55f;
        // The same applies here: looking back from (7.5, 7.5, -8.5) takes a pitch of about 33° and
        // a yaw of about 319°.
        high.Transform.LocalEulerAngles = new Vector3(32f, 318f, 0f);
        // Only one view is active at a time. The front view starts, which matches index 0 in
        // ViewSwitcher.
        high.SetActive(false);

        var main = new SceneObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var director = main.AddComponent<CameraDirector>();
        // The blend takes 2 s of the 4 s in ViewSeconds, so each view comes to rest before the
        // next switch. Keep it shorter than ViewSeconds.
        director.DefaultBlend = CameraBlend.EaseInOut(2f);
        var switcher = main.AddComponent<ViewSwitcher>();
        switcher.Views = [front, high];
    }

    /// <summary>Shows the demo's virtual cameras in turn, so the director blends between them.</summary>
    private sealed class ViewSwitcher : Behaviour
    {
        public SceneObject[] Views = [];
        private float _next = ViewSeconds;
        private int _current;

        protected override void OnFrame()
        {
            // With fewer than two views there is nothing to switch to, and the check also keeps
            // the empty default array from being indexed.
            if (Views.Length < 2 || Time.Now < _next)
            {
                return;
            }
            // Adds to the planned time and not to the current one, so late frames do not pile up:
            // a switch at 4.02 s is still followed by one due at 8 s.
            _next += ViewSeconds;
            Views[_current].SetActive(false);
            // The remainder wraps the index, so after the last view comes the first again.
            _current = (_current + 1) % Views.Length;
            Views[_current].SetActive(true);
        }
    }

    /// <summary>Fires the animation triggers of its object in turn every couple of seconds.</summary>
    private sealed class Nudge : Behaviour
    {
        public string[] Triggers = [];
        private float _next = 1.2f;
        private int _index;

        protected override void OnFrame()
        {
            // The component is looked up only once the time has come. If it is missing, _next
            // stays as it is and the next frame tries again.
            if (Triggers.Length == 0 || Time.Now < _next || GetComponent<AnimationState>() is not { } anim)
            {
                return;
            }
            // The triggers fall due at 1.2 s, 3.4 s, 5.6 s and so on, taking turns between "Shake"
            // and "Pop".
            _next += 2.2f;
            anim.SetTrigger(Triggers[_index]);
            _index = (_index + 1) % Triggers.Length;
        }
    }

    /// <summary>Swells and relaxes the soda can through its blend shape.</summary>
    private sealed class Swell : Behaviour
    {
        protected override void OnFrame()
        {
            // The weight runs between 0 and 100 and back in about 2.9 s.
            var w = 50f + 50f * MathF.Sin(Time.Now * 2.2f);
            GetComponent<MeshRenderer>()?.SetBlendShapeWeight(0, w);
        }
    }

    /// <summary>Moves the vertices of the pool's grid in slow waves.</summary>
    private sealed class Ripples : Behaviour
    {
        /// <summary>
        /// The grid's resting vertices, empty until the first frame has copied them.
        /// </summary>
        private Vector3[] _rest = [];

        protected override void OnFirstFrame()
        {
            if (GetComponent<MeshRenderer>()?.Mesh is { } mesh)
            {
                // The grid is this object's own: the content made it for the pool alone.
                _rest = (Vector3[])mesh.Vertices.Clone();
            }
        }

        protected override void OnFrame()
        {
            // Skips the frame while there is no copy yet, or if the mesh no longer has as many
            // vertices as the copy, since the loop below indexes both by the same i.
            if (GetComponent<MeshRenderer>()?.Mesh is not { } mesh || _rest.Length != mesh.VertexCount)
            {
                return;
            }
            var t = Time.Now;
            var v = mesh.Vertices;
            for (var i = 0; i < v.Length; i++)
            {
                var p = _rest[i];
                // The vertices are local and the pool sits at z = 8, so adding 8 measures the
                // distance from the world's centre. The rings then spread from the island; moving
                // the pool means changing this 8.
                var d = MathF.Sqrt(p.X * p.X + (p.Z + 8f) * (p.Z + 8f));
                // Only the height changes. The first wave runs outwards at 2.2 / 1.1 = 2 units per
                // second, the second crosses it along x, and together they stay within 0.18 of the
                // resting level.
                v[i] = p with { Y = 0.12f * MathF.Sin(d * 1.1f - t * 2.2f) + 0.06f * MathF.Sin(p.X * 0.7f + t * 1.3f) };
            }
            // The light on the water depends on the normals, which have to be worked out after the
            // last vertex has moved.
            mesh.RecalculateNormals();
            // The vertices were written straight into the mesh's array, which the mesh cannot
            // notice by itself, so it is told last, when positions and normals are both done.
            mesh.MarkChanged();
        }
    }
}
