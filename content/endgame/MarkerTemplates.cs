/*
 * Registers two template factories with Resources and builds their object trees. Each factory puts
 * its controller on the root, groups the visible marker under one child that the controller can
 * hide, and gives the controller the pieces for the burst: rigid bodies for the height marker,
 * particle systems for the best-height banner. Letter size does not come from the label itself: a
 * LabelScale on the root sets it from the root's world scale on the first frame, so an instance
 * must have its scale by then.
 */
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Content.Drop;
using Zestro.Game;
using Zestro.Game.EndGame;

namespace Zestro.Content.EndGame;

/// <summary>
/// The geyser's height markers: a bright plate across the column with its height on the front, which splits
/// into two halves that fly off when the geyser reaches it; and the golden best-height banner that bursts
/// into confetti when the geyser passes the player's best. Both are made at unit size; the column scales them.
/// </summary>
public static class MarkerTemplates
{
    public const string ScoreHeightPath = "EndGame/ScoreHeight";
    public const string HighScorePath = "EndGame/HighScore";

    /// <summary>Plate size at scale 1 (the first marker is four times this).</summary>
    public static readonly Vector3 PlateSize = new(1f, 0.11f, 0.36f);

    /// <summary>
    /// These are properties, so Palette.Get runs at each use and no material is asked for until a
    /// template is being built.
    /// </summary>
    private static Material Plate => Palette.Get("marker-plate", Palette.Hex("#FF7A1A"), gloss: 0.45f, emission: 0.05f);
    private static Material PlateEdge => Palette.Get("marker-edge", Palette.Hex("#FFE3B8"), gloss: 0.4f, emission: 0.05f);
    private static Material Gold => Palette.Get("marker-gold", Palette.Hex("#FFC21A"), gloss: 0.8f, emission: 0.2f);
    private static Material Ribbon => Palette.Get("marker-ribbon", Palette.Hex("#E8243C"), gloss: 0.4f, emission: 0.05f);

    /// <summary>
    /// Passes the methods themselves, not their results, so nothing is built here. It has to run
    /// before either path is asked for.
    /// </summary>
    public static void Register()
    {
        Resources.Register(ScoreHeightPath, ScoreHeight);
        Resources.Register(HighScorePath, HighScore);
    }

    /// <summary>
    /// Builds the plate twice: whole under "Intact", and as two hidden halves beside it. Breaking
    /// the marker is then a matter of hiding one object and releasing the two bodies in explodeRbs.
    /// </summary>
    public static SceneObject ScoreHeight()
    {
        var t = SceneObject.CreateTemplate("Score Height");
        var marker = t.AddComponent<ScoreHeightController>();
        var intact = Parts.Child(t.Transform, "Intact", Vector3.Zero);
        Parts.Box(intact.Transform, "Plate", Vector3.Zero, PlateSize, Plate);
        // The strip is centred on the plate's front face at z = -0.18 and is 0.02 deep, so it
        // stands 0.01 proud. With the extra 1% of width, this keeps its surfaces from coinciding
        // with the plate's.
        Parts.Box(intact.Transform, "Front Edge", new Vector3(0, 0, -PlateSize.Z * 0.5f), new Vector3(PlateSize.X * 1.01f, PlateSize.Y * 0.42f, 0.02f), PlateEdge);
        Parts.Box(intact.Transform, "Back Edge", new Vector3(0, 0, PlateSize.Z * 0.5f), new Vector3(PlateSize.X * 1.01f, PlateSize.Y * 0.42f, 0.02f), PlateEdge);
        var label = Parts.Label(intact.Transform, "Label", "0 m", new Vector3(-PlateSize.X * 0.3f, PlateSize.Y * 1.6f, -PlateSize.Z * 0.5f), 1f, Color.White);
        label.Outline = Palette.Hex("#7A2E00");
        label.OutlineWidth = 0.12f;
        // Sits on the root because it reads its own object's scale. At scale 4 the letters become
        // 0.26 * 4 = 1.04 high, replacing the size given to the label above.
        var scaleLabel = t.AddComponent<LabelScale>();
        scaleLabel.text = label;
        scaleLabel.size = 0.26f;
        marker.scoreText = label;
        marker.objectsToHideWhenExplode.Add(intact);
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the width, shifted by a quarter: the left piece covers x from -0.5 to 0 and the
            // right one 0 to 0.5, so together they fill exactly the space of the whole plate.
            var half = Parts.Box(t.Transform, side < 0 ? "Left Half" : "Right Half", new Vector3(side * PlateSize.X * 0.25f, 0, 0), PlateSize with { X = PlateSize.X * 0.5f }, Plate);
            // Measured in the half's own scaled space, unlike the strips above: -0.5 is its front
            // face, and a depth of 0.06 comes to 0.06 * 0.36, about 0.02.
            Parts.Box(half.Transform, "Edge", new Vector3(0, 0, -0.5f), new Vector3(1.01f, 0.42f, 0.06f), PlateEdge);
            half.Layer = PhysicsLayers.Debris;
            Parts.Solid(half, Vector3.Zero, Vector3.One);
            var rb = half.AddComponent<RigidBody>();
            rb.Mass = 0.12f;
            // Kinematic and inactive to begin with, so a half neither shows nor falls while the
            // plate is whole. Both states must change before it can fly off.
            rb.IsKinematic = true;
            rb.AngularDrag = 0.2f;
            half.SetActive(false);
            marker.explodeRbs.Add(rb);
        }
        return t;
    }

    /// <summary>
    /// Builds the banner and its particle systems as separate children of the root. The particles
    /// must stay outside "Banner", or hiding the banner would hide the burst too.
    /// </summary>
    public static SceneObject HighScore()
    {
        var t = SceneObject.CreateTemplate("High Score");
        var best = t.AddComponent<HighScoreController>();
        var banner = Parts.Child(t.Transform, "Banner", Vector3.Zero);
        Parts.Box(banner.Transform, "Bar", Vector3.Zero, new Vector3(1.15f, 0.13f, 0.3f), Gold);
        foreach (var side in new[] { -1f, 1f })
        {
            Parts.Box(banner.Transform, side < 0 ? "Ribbon Left" : "Ribbon Right", new Vector3(side * 0.66f, -0.05f, 0.02f), new Vector3(0.2f, 0.12f, 0.26f), Ribbon, new Vector3(0, 0, side * 20f));
        }
        // One mesh serves all five points of the star; they share a centre and turn in steps of
        // 360 / 5 = 72 degrees, from 0 to 288.
        var star = Parts.Shared("marker-star", () => Primitives.Cone(0.5f, 1f, 5, "Star Point"));
        for (var i = 0; i < 5; i++)
        {
            Parts.Mesh(banner.Transform, "Star " + i, star, Gold, new Vector3(0, 0.2f, -0.16f), new Vector3(0.09f, 0.16f, 0.05f), new Vector3(0, 0, i * 72f));
        }
        var label = Parts.Label(banner.Transform, "Label", "BEST", new Vector3(0, 0.38f, -0.16f), 1f, Palette.Hex("#FFE066"));
        label.Outline = Palette.Hex("#6B3A00");
        label.OutlineWidth = 0.12f;
        var scaleLabel = t.AddComponent<LabelScale>();
        scaleLabel.text = label;
        scaleLabel.size = 0.2f;
        t.AddComponent<BestHeightLabel>().text = label;
        // The bob runs on the banner, so bar, ribbons, star and label move as one while the root,
        // which the column scales, is left alone.
        banner.AddComponent<AnimationState>().DefaultClip = AnimationClip.Bob(0.04f, 1.6f);
        best.objectsToHideWhenExplode.Add(banner);

        (string Name, string A, string B)[] confetti = [("Confetti Warm", "#FF3D6E", "#FFC21A"), ("Confetti Cool", "#2FC4E8", "#7CFC6A"), ("Confetti Bright", "#B05CFF", "#FFFFFF")];
        // The three systems differ only in name and colours; the settings in the loop apply to
        // each alike.
        foreach (var (name, a, b) in confetti)
        {
            var c = Parts.Sparks(t.Transform, name, Palette.Get("confetti", new Color(1f, 1f, 1f, 1f), transparent: true, emission: 0.35f), Palette.Hex(a), Palette.Hex(b), 110);
            c.SetSpeed(6f, 15f);
            c.SetLifetime(1.4f, 2.4f);
            c.SetSize(0.35f, 0.65f);
            c.EndSize = 0.7f;
            c.MaxParticles = 600;
            c.Gravity = new Vector3(0, -4f, 0);
            c.Drag = 1.2f;
            c.Radius = 0.4f;
            best.highScoreParticles.Add(c);
        }
        var glow = Parts.Sparks(t.Transform, "Glitter", Palette.Sparkle, Palette.Hex("#FFF6C2"), Palette.Hex("#FFC21A"), 60);
        glow.SetSpeed(2f, 7f);
        glow.SetLifetime(0.5f, 1.2f);
        glow.SetSize(0.3f, 0.6f);
        // Looping keeps the glitter emitting until something stops it. It joins the same list as
        // the confetti, so code that walks highScoreParticles handles all four systems.
        glow.Loop = true;
        glow.Rate = 40f;
        glow.Duration = 1f;
        best.highScoreParticles.Add(glow);
        return t;
    }
}
