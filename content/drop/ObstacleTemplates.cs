using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;

namespace Zestro.Content.Drop;

/// <summary>
/// The obstacles that may stand between the thrower and the top stage of a harder level: a peg board, a
/// spinning paddle wheel, three bumpers and a roof that splits the stream. Each is centred on its origin and
/// fits inside the shaft (4 wide, 1 deep); its first child spans its full height, which the generators read
/// to leave room above it. Nothing the mentos hit reaches more than <see cref="MaxDepthBelowOrigin"/> below
/// the origin, so the walls of the stage below stay clear, and every gap is wide enough for the biggest mentos.
/// </summary>
public static class ObstacleTemplates
{
    public const string PegBoardPath = "Level/Obstacles/PegBoard";
    public const string SpinnerPath = "Level/Obstacles/Spinner";
    public const string BumpersPath = "Level/Obstacles/Bumpers";
    public const string RoofPath = "Level/Obstacles/Roof";

    /// <summary>Every obstacle's resource path, in a fixed order.</summary>
    public static IReadOnlyList<string> Paths { get; } = [PegBoardPath, SpinnerPath, BumpersPath, RoofPath];

    /// <summary>Depth of the parts the mentos hit: a little less than the shaft's, so nothing rubs the invisible front and back walls.</summary>
    public const float PartDepth = 0.66f;

    /// <summary>Where the backboards stand: just behind the shaft's invisible back wall.</summary>
    public const float BackZ = 0.46f;

    /// <summary>How far below its origin an obstacle's parts may reach: the generators stand it 0.75 above the top of the stage below, whose walls rise 0.2 higher.</summary>
    public const float MaxDepthBelowOrigin = 0.5f;

    public static void Register()
    {
        Resources.Register(PegBoardPath, PegBoard);
        Resources.Register(SpinnerPath, Spinner);
        Resources.Register(BumpersPath, Bumpers);
        Resources.Register(RoofPath, Roof);
    }

    /// <summary>The loaded obstacle templates, in the order of <see cref="Paths"/>.</summary>
    public static List<SceneObject> All() => [.. Paths.Select(p => Resources.Load(p) ?? throw new InvalidOperationException($"The obstacle {p} is not registered."))];

    private static Material Board => Palette.Get("obstacle-board", Palette.Hex("#FFF4DC"), gloss: 0.15f);
    private static Material BoardTrim => Palette.Get("obstacle-board-trim", Palette.Hex("#FF7A45"), gloss: 0.3f);
    private static Material PegWhite => Palette.Get("obstacle-peg", Palette.Hex("#FFFFFF"), gloss: 0.6f);
    private static Material PegCap => Palette.Get("obstacle-peg-cap", Palette.Hex("#FF4F8B"), gloss: 0.5f);
    private static Material Paddle => Palette.Get("obstacle-paddle", Palette.Hex("#FFC629"), gloss: 0.45f);
    private static Material PaddleEdge => Palette.Get("obstacle-paddle-edge", Palette.Hex("#F08A00"), gloss: 0.45f);
    private static Material Hub => Palette.Get("obstacle-hub", Palette.Hex("#FF4F8B"), gloss: 0.6f);
    private static Material BumperRing => Palette.Get("obstacle-bumper-ring", Palette.Hex("#FF3D6E"), gloss: 0.55f);
    private static Material BumperFace => Palette.Get("obstacle-bumper-face", Palette.Hex("#FFE066"), gloss: 0.7f, emission: 0.2f);
    private static Material Roofing => Palette.Get("obstacle-roof", Palette.Hex("#2EC4B6"), gloss: 0.4f);
    private static Material RoofEdge => Palette.Get("obstacle-roof-edge", Palette.Hex("#1A9E92"), gloss: 0.4f);

    private static Mesh RoundZ => Parts.Shared("obstacle-round", () => Primitives.Cylinder(0.5f, 1f, 18, "Obstacle Round"));

    /// <summary>A backboard behind the parts; it is the first child and spans the obstacle's height.</summary>
    private static void Backboard(SceneObject t, float width, float height, float lift = 0f)
    {
        var board = Parts.Box(t.Transform, "Backboard", new Vector3(0, lift, BackZ), new Vector3(width, height, 0.05f), Board);
        Parts.Box(board.Transform, "Trim Top", new Vector3(0, 0.5f, -0.6f), new Vector3(1.01f, 0.06f / height, 1.4f), BoardTrim);
        Parts.Box(board.Transform, "Trim Bottom", new Vector3(0, -0.5f, -0.6f), new Vector3(1.01f, 0.06f / height, 1.4f), BoardTrim);
    }

    /// <summary>
    /// Two staggered rows of round pegs: the stream scatters as it falls through. Every gap between pegs, and
    /// between a peg and a wall, is wider than two of the biggest mentos side by side, so they never wedge.
    /// </summary>
    public static SceneObject PegBoard()
    {
        var t = SceneObject.CreateTemplate("Peg Board");
        Backboard(t, 3.7f, 1.1f);
        float[] upper = [-1.2f, -0.4f, 0.4f, 1.2f];
        float[] lower = [-0.8f, 0f, 0.8f];
        for (var i = 0; i < upper.Length; i++)
        {
            Peg(t.Transform, "Peg Upper " + (i + 1), new Vector3(upper[i], 0.3f, 0), 0.075f);
        }
        for (var i = 0; i < lower.Length; i++)
        {
            Peg(t.Transform, "Peg Lower " + (i + 1), new Vector3(lower[i], -0.3f, 0), 0.075f);
        }
        return t;
    }

    private static void Peg(Transform parent, string name, Vector3 at, float radius)
    {
        var peg = Parts.Mesh(parent, name, RoundZ, PegWhite, at, new Vector3(radius * 2f, PartDepth, radius * 2f), new Vector3(90, 0, 0));
        Parts.Mesh(peg.Transform, "Cap", RoundZ, PegCap, new Vector3(0, -0.51f, 0), new Vector3(1.5f, 0.05f, 1.5f));
        var c = peg.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 1f;
        c.Direction = 1;
        // A gentle sideways nudge: nothing stays balanced on a peg.
        peg.AddComponent<ObstacleBumper>().kickSpeed = 0.8f;
    }

    /// <summary>A four-paddle wheel turning in the middle of the shaft, set a little high so its sweep clears the walls of the stage below.</summary>
    public static SceneObject Spinner()
    {
        var t = SceneObject.CreateTemplate("Spinner");
        const float lift = 0.32f;
        Backboard(t, 3.7f, 1.75f, lift);
        var wheel = new SceneObject("Wheel", t.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, lift, 0);
        var body = wheel.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        wheel.AddComponent<ObstacleSpinner>().degreesPerSecond = 80f;
        for (var i = 0; i < 2; i++)
        {
            var paddle = Parts.Box(wheel.Transform, "Paddle " + (i + 1), Vector3.Zero, new Vector3(1.56f, 0.11f, PartDepth), Paddle, new Vector3(0, 0, 90 * i));
            Parts.Box(paddle.Transform, "Edge", new Vector3(0, 0, -0.5f), new Vector3(1.01f, 1.1f, 0.04f), PaddleEdge);
            Parts.Solid(paddle, Vector3.Zero, Vector3.One);
        }
        Parts.Mesh(wheel.Transform, "Hub", RoundZ, Hub, new Vector3(0, 0, -0.02f), new Vector3(0.32f, PartDepth + 0.06f, 0.32f), new Vector3(90, 0, 0));
        return t;
    }

    /// <summary>Three round bumpers in a triangle that kick the mentos away.</summary>
    public static SceneObject Bumpers()
    {
        var t = SceneObject.CreateTemplate("Bumpers");
        Backboard(t, 3.7f, 1.15f);
        Bumper(t.Transform, "Bumper Left", new Vector3(-1.0f, 0.2f, 0));
        Bumper(t.Transform, "Bumper Right", new Vector3(1.0f, 0.2f, 0));
        Bumper(t.Transform, "Bumper Middle", new Vector3(0f, -0.2f, 0));
        return t;
    }

    private static void Bumper(Transform parent, string name, Vector3 at)
    {
        const float radius = 0.27f;
        var o = Parts.Child(parent, name, at);
        var ring = Parts.Mesh(o.Transform, "Ring", RoundZ, BumperRing, Vector3.Zero, new Vector3(radius * 2f, PartDepth, radius * 2f), new Vector3(90, 0, 0));
        var face = Parts.Mesh(o.Transform, "Face", RoundZ, BumperFace, new Vector3(0, 0, -PartDepth * 0.5f - 0.02f), new Vector3(radius * 1.4f, 0.05f, radius * 1.4f), new Vector3(90, 0, 0));
        Parts.Mesh(face.Transform, "Dot", RoundZ, BumperRing, new Vector3(0, -0.6f, 0), new Vector3(0.45f, 0.5f, 0.45f));
        _ = ring;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = PartDepth;
        c.Direction = 2;
        var b = o.AddComponent<ObstacleBumper>();
        b.face = face.Transform;
        b.sparks = Parts.Sparks(o.Transform, "Sparks", Palette.Sparkle, Palette.Hex("#FFE066"), Palette.Hex("#FF7AA8"), 8);
    }

    /// <summary>A pointed roof in the middle and a slanted ledge at each wall: the stream splits and is turned back towards the middle paths.</summary>
    public static SceneObject Roof()
    {
        var t = SceneObject.CreateTemplate("Roof");
        Backboard(t, 3.7f, 1.0f);
        Plank(t.Transform, "Roof Left", new Vector3(-0.4f, 0.12f, 0), 0.95f, 28f);
        Plank(t.Transform, "Roof Right", new Vector3(0.4f, 0.12f, 0), 0.95f, -28f);
        Parts.Mesh(t.Transform, "Ridge", RoundZ, RoofEdge, new Vector3(0, 0.35f, 0), new Vector3(0.16f, PartDepth + 0.04f, 0.16f), new Vector3(90, 0, 0));
        Plank(t.Transform, "Ledge Left", new Vector3(-1.67f, -0.2f, 0), 0.74f, -35f);
        Plank(t.Transform, "Ledge Right", new Vector3(1.67f, -0.2f, 0), 0.74f, 35f);
        return t;
    }

    private static void Plank(Transform parent, string name, Vector3 at, float length, float degrees)
    {
        var plank = Parts.Box(parent, name, at, new Vector3(length, 0.1f, PartDepth), Roofing, new Vector3(0, 0, degrees));
        Parts.Box(plank.Transform, "Edge", new Vector3(0, 0, -0.5f), new Vector3(1.01f, 1.15f, 0.04f), RoofEdge);
        Parts.Solid(plank, Vector3.Zero, Vector3.One);
    }
}
