/*
 * Hands Resources one factory per building, under the tall-objects folder, and each factory
 * assembles its building from a few shared primitives. A builder lays its parts out around its own
 * origin in metres, without regard to where the building will stand. Add runs the builder, reads
 * the bounds of the finished meshes, shifts the model so its nearest corner falls on the
 * template's origin, and then moves the template to Spot. The names given to Register match the
 * keys of BuildingSketches.ByModel, where BuildingIcons looks up the flat picture of the same
 * building.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Zestro.Game;

namespace Zestro.Content.Drop;

/// <summary>
/// The buildings the geyser is measured against, modelled at their real proportions in metres (one unit
/// per metre before the level's scale), standing beside the shaft with their base at their origin.
/// </summary>
public static class BuildingModels
{
    /// <summary>
    /// Where a building stands relative to the shaft: the corner of its footprint nearest the shaft. The
    /// model is laid out from this corner away from the shaft (to the left and backwards), so however big the
    /// level scales it, it never stands between the cameras and the shaft, and it stands on the side the
    /// end-of-level camera looks towards, beside the geyser and clear of its height markers.
    /// </summary>
    public static readonly Vector3 Spot = new(-3.6f, 0f, 2.5f);

    /// <summary>
    /// Gives the name the "bld-" prefix and parses the colour. Where two builders use one name,
    /// keep their values equal, as Station and Hubble do for "solar", so the look cannot depend on
    /// which of them asks first.
    /// </summary>
    private static Material M(string name, string hex, float gloss = 0.3f, float emission = 0f) => Palette.Get("bld-" + name, Palette.Hex(hex), gloss: gloss, emission: emission);

    /// <summary>
    /// Radius 0.5 and height 1, so a part's scale reads directly as its diameter and height in
    /// metres.
    /// </summary>
    private static Mesh Cyl => Parts.Shared("bld-cyl", () => Primitives.Cylinder(0.5f, 1f, 16, "Cylinder"));

    /// <summary>
    /// A cone with four sides is a pyramid. Its radius of 0.5 × √2 is the distance from the centre
    /// of a unit square to its corner, so the scale is the length of a base side. The parts that
    /// use it turn it 45° about Y to bring its sides parallel to the boxes, and keep X and Z scale
    /// equal, since unequal ones would skew the base into a rhombus.
    /// </summary>
    private static Mesh Cone4 => Parts.Shared("bld-pyramid", () => Primitives.Cone(0.5f * 1.4142f, 1f, 4, "Pyramid"));

    /// <summary>
    /// Placed by the middle of its height, as the other meshes are: a cone 30 high at y = 62 runs
    /// from 47 to 77.
    /// </summary>
    private static Mesh Cone => Parts.Shared("bld-cone", () => Primitives.Cone(0.5f, 1f, 16, "Cone"));

    private static Mesh Ball => Parts.Shared("bld-ball", () => Primitives.Sphere(0.5f, 10, 14, "Ball"));

    /// <summary>
    /// A building needs a name here and the same name, letter for letter, in
    /// BuildingSketches.ByModel; without the second its icon shows only the sky and a warning is
    /// logged.
    /// </summary>
    public static void Register()
    {
        Add("StreetLamp", StreetLamp);
        Add("OakTree", OakTree);
        Add("LeaningTowerOfPisa", Pisa);
        Add("StatueOfLiberty", Liberty);
        Add("GreatPyramid", Pyramid);
        Add("WashingtonMonument", Obelisk);
        Add("EiffelTower", Eiffel);
        Add("EmpireState", EmpireState);
        Add("BurjKhalifa", Burj);
        Add("MountEverest", Everest);
        Add("Airliner", Airliner);
        Add("WeatherBalloon", Balloon);
        Add("KarmanLine", Karman);
        Add("SpaceStation", Station);
        Add("Hubble", Hubble);
    }

    /// <summary>
    /// Wraps the builder in a factory that measures what was built, so a builder can change its
    /// size or add parts without any placement numbers being updated.
    /// </summary>
    private static void Add(string name, Action<Transform> build) => Resources.Register(ResourceFolders.TallObjects + name, () =>
    {
        var t = SceneObject.CreateTemplate(name);
        // The corner shift goes on this child and Spot on the template itself, so the template's
        // origin stays at the building's near corner and scaling it grows the building away from
        // the shaft.
        var model = new SceneObject("Model", t.Transform);
        build(model.Transform);
        // Shift the model so its footprint ends at the template's origin on the right and starts there at the front (−x and +z from there).
        var maxX = float.MinValue;
        var minZ = float.MaxValue;
        // The bounds are read before the template moves to Spot, which keeps that offset out of
        // the measurement.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var b = r.Bounds;
            maxX = MathF.Max(maxX, b.Max.X);
            minZ = MathF.Min(minZ, b.Min.Z);
        }
        // With no mesh found, maxX still holds its starting value, and shifting by it would throw
        // the model out of the world.
        if (maxX != float.MinValue)
        {
            // The Empire State base is 130 × 60 about the origin, so maxX is 65 and minZ −30; the
            // shift (−65, 0, 30) puts it at x −130 to 0 and z 0 to 60. Y stays as built, so models
            // centred on their origin, such as the airliner, keep their height.
            model.Transform.LocalPosition = new Vector3(-maxX, 0, -minZ);
        }
        t.Transform.LocalPosition = Spot;
        return t;
    });

    /// <summary>
    /// Takes the bottom and the radius and converts them to the centre and diameter the mesh needs:
    /// the lamp post, 8.4 high from 0.8, is centred at 5 and ends at 9.2. The part stands on its
    /// parent's vertical axis.
    /// </summary>
    private static SceneObject Cylinder(Transform p, string n, float y0, float height, float radius, Material m) =>
        Parts.Mesh(p, n, Cyl, m, new Vector3(0, y0 + height * 0.5f, 0), new Vector3(radius * 2f, height, radius * 2f));

    /// <summary>
    /// The arm runs from x = −0.1, inside the post, to 1.5, just past the middle of the shade at
    /// 1.4. The light reaches up to 9.05, into the shade that starts at 8.9.
    /// </summary>
    private static void StreetLamp(Transform t)
    {
        var iron = M("iron", "#2F3640", 0.6f);
        Cylinder(t, "Base", 0, 0.8f, 0.35f, iron);
        Cylinder(t, "Post", 0.8f, 8.4f, 0.12f, iron);
        Parts.Box(t, "Arm", new Vector3(0.7f, 9.1f, 0), new Vector3(1.6f, 0.12f, 0.12f), iron);
        Parts.Mesh(t, "Shade", Cone, iron, new Vector3(1.4f, 9.2f, 0), new Vector3(1.1f, 0.6f, 1.1f));
        Parts.Mesh(t, "Light", Ball, M("lamp", "#FFF3B0", 0.2f, 0.9f), new Vector3(1.4f, 8.8f, 0), new Vector3(0.5f));
    }

    /// <summary>
    /// The crown starts at 9.5, below the top of the trunk at 11, so no gap shows between them; the
    /// top ball brings the tree to 25 m.
    /// </summary>
    private static void OakTree(Transform t)
    {
        Cylinder(t, "Trunk", 0, 11f, 0.9f, M("bark", "#7B4A2A", 0.1f));
        var leaf = M("leaves", "#4CAF50", 0.15f);
        var leaf2 = M("leaves-dark", "#388E3C", 0.15f);
        Parts.Mesh(t, "Crown", Ball, leaf, new Vector3(0, 15.5f, 0), new Vector3(15f, 12f, 15f));
        Parts.Mesh(t, "Crown Left", Ball, leaf2, new Vector3(-5f, 13f, 1f), new Vector3(8f));
        Parts.Mesh(t, "Crown Right", Ball, leaf2, new Vector3(5f, 14f, -1f), new Vector3(8.5f));
        Parts.Mesh(t, "Crown Top", Ball, leaf, new Vector3(1f, 21f, 0), new Vector3(8f));
    }

    private static void Pisa(Transform t)
    {
        var tower = new SceneObject("Tower", t);
        // The lean is on the parent, whose origin is at the ground, so the storeys below can be
        // stacked upright and tilt together about the foot.
        tower.Transform.LocalRotation = MathX.Euler(0, 0, -4f);
        var marble = M("marble", "#F1ECE1", 0.35f);
        var trim = M("marble-trim", "#D8CFBE", 0.35f);
        for (var i = 0; i < 8; i++)
        {
            // A storey of 6.2 and a ring of 0.4 make the step of 6.6; change them together. Eight
            // steps reach 52.8, and the bell chamber ends at 56.
            Cylinder(tower.Transform, "Storey " + i, i * 6.6f, 6.2f, 7.8f, marble);
            Cylinder(tower.Transform, "Ring " + i, i * 6.6f + 6.2f, 0.4f, 8.3f, trim);
        }
        Cylinder(tower.Transform, "Bell", 53f, 3f, 5f, marble);
    }

    /// <summary>
    /// Fort, pedestal and robe stack at 0 to 6, 6 to 48 and 47 to 77, the robe sinking a metre into
    /// the pedestal. The arm's tilt carries its top out to about x = 5.9, towards the flame at 6.2.
    /// </summary>
    private static void Liberty(Transform t)
    {
        var stone = M("pedestal", "#C9B79C", 0.2f);
        var copper = M("copper", "#6FB8A0", 0.45f);
        Parts.Box(t, "Star Fort", new Vector3(0, 3f, 0), new Vector3(36f, 6f, 36f), stone);
        Parts.Box(t, "Pedestal", new Vector3(0, 27f, 0), new Vector3(18f, 42f, 18f), stone);
        Parts.Mesh(t, "Robe", Cone, copper, new Vector3(0, 62f, 0), new Vector3(13f, 30f, 11f));
        Parts.Mesh(t, "Chest", Ball, copper, new Vector3(0, 76f, 0), new Vector3(9f, 8f, 7f));
        Parts.Mesh(t, "Head", Ball, copper, new Vector3(0, 83f, 0), new Vector3(4.6f));
        Parts.Mesh(t, "Crown", Cone, copper, new Vector3(0, 85.5f, 0), new Vector3(6f, 2.5f, 6f));
        Parts.Box(t, "Arm", new Vector3(4.6f, 82f, 0), new Vector3(2.2f, 12f, 2.2f), copper, new Vector3(0, 0, -12f));
        Parts.Mesh(t, "Flame", Cone, M("flame", "#FFC107", 0.2f, 0.9f), new Vector3(6.2f, 91.5f, 0), new Vector3(2.6f, 3f, 2.6f));
    }

    private static void Pyramid(Transform t) =>
        Parts.Mesh(t, "Pyramid", Cone4, M("sandstone", "#E0C083", 0.1f), new Vector3(0, 69.5f, 0), new Vector3(230f, 139f, 230f), new Vector3(0, 45, 0));

    /// <summary>
    /// The shaft ends at 152, where the tip, 17 high about 160.5, begins; both are 16.8 wide, so
    /// their edges meet.
    /// </summary>
    private static void Obelisk(Transform t)
    {
        var stone = M("obelisk", "#EDE7DA", 0.3f);
        Parts.Box(t, "Shaft", new Vector3(0, 76f, 0), new Vector3(16.8f, 152f, 16.8f), stone);
        Parts.Mesh(t, "Tip", Cone4, stone, new Vector3(0, 160.5f, 0), new Vector3(16.8f, 17f, 16.8f), new Vector3(0, 45, 0));
    }

    private static void Eiffel(Transform t)
    {
        var iron = M("eiffel", "#8D6E4F", 0.35f);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            Parts.Box(t, $"Leg {x}{z}", new Vector3(x * 36f, 28f, z * 36f), new Vector3(10f, 66f, 10f), iron, new Vector3(z * 24f, 0, -x * 24f));
        }
        Parts.Box(t, "First Floor", new Vector3(0, 58f, 0), new Vector3(70f, 6f, 70f), iron);
        // Runs from 55 to 145 and swallows the foot of the spire, which starts at 120 and comes
        // out where this narrows to 6, at about 134.
        Parts.Mesh(t, "Middle", Cone4, iron, new Vector3(0, 100f, 0), new Vector3(50f, 90f, 50f), new Vector3(0, 45, 0));
        Parts.Box(t, "Second Floor", new Vector3(0, 116f, 0), new Vector3(40f, 4f, 40f), iron);
        Parts.Box(t, "Spire", new Vector3(0, 225f, 0), new Vector3(6f, 210f, 6f), iron);
        Parts.Mesh(t, "Top", Cone4, iron, new Vector3(0, 322f, 0), new Vector3(6f, 16f, 6f), new Vector3(0, 45, 0));
    }

    private static void EmpireState(Transform t)
    {
        var stone = M("empire", "#B8B5AD", 0.3f);
        var glass = M("empire-windows", "#6E8FB5", 0.7f);
        Parts.Box(t, "Base", new Vector3(0, 12f, 0), new Vector3(130f, 24f, 60f), stone);
        Parts.Box(t, "Tower", new Vector3(0, 150f, 0), new Vector3(56f, 260f, 40f), stone);
        // The pane fills z −20.4 to −20, lying on the front face of the 40 deep tower; set any
        // deeper it would vanish into the stone.
        Parts.Box(t, "Windows", new Vector3(0, 150f, -20.2f), new Vector3(44f, 250f, 0.4f), glass);
        Parts.Box(t, "Setback", new Vector3(0, 300f, 0), new Vector3(40f, 40f, 30f), stone);
        Parts.Box(t, "Crown", new Vector3(0, 345f, 0), new Vector3(22f, 50f, 22f), stone);
        Cylinder(t, "Mast", 370f, 40f, 4f, stone);
        Cylinder(t, "Antenna", 410f, 33f, 1f, M("antenna", "#9E9E9E", 0.6f));
    }

    /// <summary>
    /// The two arrays run in parallel, one entry a tier, and widths holds diameters. The tiers add
    /// up to 710 and the spire, centred half its 118 above them, ends at 828.
    /// </summary>
    private static void Burj(Transform t)
    {
        var glass = M("burj", "#A9C7E2", 0.85f);
        float[] heights = [160f, 150f, 130f, 110f, 90f, 70f];
        float[] widths = [70f, 56f, 44f, 34f, 24f, 14f];
        var y = 0f;
        for (var i = 0; i < heights.Length; i++)
        {
            Cylinder(t, "Tier " + i, y, heights[i], widths[i] * 0.5f, glass);
            y += heights[i];
        }
        Parts.Mesh(t, "Spire", Cone, glass, new Vector3(0, y + 59f, 0), new Vector3(8f, 118f, 8f));
    }

    private static void Everest(Transform t)
    {
        // Centred at about half its height, which puts the foot within a metre of the ground and
        // the peak at 8848.5.
        Parts.Mesh(t, "Mountain", Cone, M("rock", "#7C6F66", 0.1f), new Vector3(0, 4424f, 0), new Vector3(16000f, 8849f, 14000f));
        Parts.Mesh(t, "Ridge", Cone, M("rock-dark", "#5F544D", 0.1f), new Vector3(-4500f, 3000f, 2000f), new Vector3(9000f, 6000f, 8000f));
        Parts.Mesh(t, "Snow", Cone, M("snow", "#FAFCFF", 0.3f), new Vector3(0, 7600f, 0), new Vector3(4400f, 2500f, 3850f));
    }

    /// <summary>
    /// The origin is the middle of the fuselage, not the ground. The cylinder is scaled upright and
    /// then turned 90° about Z, so its 70 m lie along X, from −35 to 35.
    /// </summary>
    private static void Airliner(Transform t)
    {
        var white = M("plane", "#F5F7FA", 0.6f);
        var blue = M("plane-blue", "#1E5AA8", 0.6f);
        Parts.Mesh(t, "Fuselage", Cyl, white, Vector3.Zero, new Vector3(6f, 70f, 6f), new Vector3(0, 0, 90));
        Parts.Mesh(t, "Nose", Ball, white, new Vector3(35f, 0, 0), new Vector3(8f, 6f, 6f));
        Parts.Box(t, "Wings", new Vector3(-2f, -1f, 0), new Vector3(14f, 1f, 64f), white);
        Parts.Box(t, "Tail", new Vector3(-32f, 6f, 0), new Vector3(8f, 12f, 1f), blue);
        Parts.Box(t, "Stabiliser", new Vector3(-33f, 1f, 0), new Vector3(6f, 0.8f, 20f), white);
        Parts.Box(t, "Stripe", new Vector3(0, 0, -3.05f), new Vector3(60f, 1.2f, 0.2f), blue);
    }

    /// <summary>
    /// The line spans −7 to 7, from the top of the sonde into the balloon, whose skin begins at 6.
    /// </summary>
    private static void Balloon(Transform t)
    {
        Parts.Mesh(t, "Balloon", Ball, M("balloon", "#FAFAFA", 0.5f), new Vector3(0, 20f, 0), new Vector3(24f, 28f, 24f));
        Parts.Box(t, "Line", new Vector3(0, 0f, 0), new Vector3(0.3f, 14f, 0.3f), M("line", "#616161"));
        Parts.Box(t, "Sonde", new Vector3(0, -8f, 0), new Vector3(2f, 2f, 2f), M("sonde", "#FF7043"));
    }

    private static void Karman(Transform t)
    {
        // Calls Palette directly because M cannot ask for a transparent material, so the "bld-"
        // prefix is written out here.
        var glow = Palette.Get("bld-karman", new Color(0.45f, 0.8f, 1f, 0.4f), transparent: true, emission: 0.8f);
        Parts.Box(t, "Edge Of Space", Vector3.Zero, new Vector3(4000f, 40f, 40f), glow);
        Parts.Box(t, "Stars", new Vector3(0, 300f, 0), new Vector3(3000f, 8f, 8f), Palette.Get("bld-stars", new Color(1f, 1f, 1f, 0.6f), transparent: true, emission: 1f));
    }

    private static void Station(Transform t)
    {
        var truss = M("truss", "#CFD8DC", 0.5f);
        var panel = M("solar", "#1A3A7A", 0.8f, 0.05f);
        Parts.Box(t, "Truss", Vector3.Zero, new Vector3(108f, 4f, 4f), truss);
        // Turned 90° about X, so its 50 m lie along Z, across the truss.
        Parts.Mesh(t, "Module", Cyl, truss, Vector3.Zero, new Vector3(8f, 50f, 8f), new Vector3(90, 0, 0));
        foreach (var x in new[] { -48f, -30f, 30f, 48f })
        {
            Parts.Box(t, "Panel " + x, new Vector3(x, 0, 18f), new Vector3(12f, 0.5f, 34f), panel);
            Parts.Box(t, "Panel B " + x, new Vector3(x, 0, -18f), new Vector3(12f, 0.5f, 34f), panel);
        }
    }

    private static void Hubble(Transform t)
    {
        var foil = M("hubble", "#D9D9D9", 0.9f);
        // The tube lies along X and ends at 6.6; the dark aperture starts at 6.5 and ends at 7.1,
        // so it shows as a disc at the open end.
        Parts.Mesh(t, "Tube", Cyl, foil, Vector3.Zero, new Vector3(4.2f, 13.2f, 4.2f), new Vector3(0, 0, 90));
        Parts.Mesh(t, "Aperture", Cyl, M("hubble-dark", "#263238", 0.6f), new Vector3(6.8f, 0, 0), new Vector3(3.8f, 0.6f, 3.8f), new Vector3(0, 0, 90));
        var panel = M("solar", "#1A3A7A", 0.8f, 0.05f);
        Parts.Box(t, "Panel Left", new Vector3(-1f, 0, 5f), new Vector3(2.5f, 0.1f, 7.1f), panel);
        Parts.Box(t, "Panel Right", new Vector3(-1f, 0, -5f), new Vector3(2.5f, 0.1f, 7.1f), panel);
    }
}
