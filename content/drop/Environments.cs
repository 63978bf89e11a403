/*
 * Builds the backdrop of each theme from a few shared meshes and named materials. One index ties
 * everything together: it picks the name, the resource path, the sky colours and the branch of
 * Build that scatters the props. Register only stores a factory per path, so the scenery is made
 * when that path is loaded, while Sky and SkyGradient answer directly from the colour table.
 */
using System.Numerics;
using Fizz;
using Fizz.Rendering;
using Zestro.MapGenerator;

namespace Zestro.Content.Drop;

/// <summary>The scenery around the shaft for each theme, with its sky.</summary>
public static class Environments
{
    /// <summary>
    /// The order matters: position i here matches row i of the sky colours and case i in Build. A
    /// new theme needs an entry in all three, or Build falls through to the space scenery.
    /// </summary>
    public static readonly string[] Names = ["Park", "City", "Dusk", "Sky", "Space"];

    /// <summary>The sky gradient of each theme (top, horizon, below).</summary>
    private static readonly string[][] SkyColours =
    [
        ["#4FA8F5", "#CFEAFF", "#BFE3A8"],
        ["#5AA9E6", "#E3F1FB", "#C8C4BE"],
        ["#4B3C7A", "#FF9E7A", "#6A4A6E"],
        ["#2F7FE0", "#BFE0FF", "#E8F3FF"],
        ["#05071A", "#26306B", "#0B0E24"],
    ];

    /// <summary>The colours of a theme's sky: at the top, at the horizon and below it.</summary>
    public static (Color Top, Color Horizon, Color Below) SkyGradient(int index)
    {
        // Out-of-range themes take the nearest row: -1 reads row 0 and 9 reads row 4.
        var c = SkyColours[System.Math.Clamp(index, 0, SkyColours.Length - 1)];
        return (Palette.Hex(c[0]), Palette.Hex(c[1]), Palette.Hex(c[2]));
    }

    /// <summary>The sky of a theme as a material: its colour at the top, with the horizon and the ground below it.</summary>
    public static Material Sky(int index)
    {
        // Unlike SkyGradient, the index is used as it comes, so callers must keep it between 0 and
        // 4; DropContent caps it before calling.
        var c = SkyColours[index];
        var m = Palette.Get("sky-" + Names[index], Palette.Hex(c[0]));
        m.SetColor(MapGeneratorBase.SkyHorizon, Palette.Hex(c[1]));
        m.SetColor(MapGeneratorBase.SkyBottom, Palette.Hex(c[2]));
        return m;
    }

    public static string PathOf(int index) => "Environments/" + Names[index];

    /// <summary>
    /// The shared meshes are one unit across, so the scale given to a prop is its size: the
    /// planet's scale of 12 makes it 12 units wide.
    /// </summary>
    private static Mesh Ground => Parts.Shared("env-ground", () => Primitives.Cylinder(0.5f, 1f, 40, "Ground"));

    private static Mesh Ball => Parts.Shared("env-ball", () => Primitives.Sphere(0.5f, 8, 12, "Blob"));

    private static Mesh Cone => Parts.Shared("env-cone", () => Primitives.Cone(0.5f, 1f, 10, "Cone"));

    public static void Register()
    {
        for (var i = 0; i < Names.Length; i++)
        {
            // The factory runs later and needs its own copy; capturing the loop variable would
            // leave each factory with its final value, 5, which is past the last name.
            var index = i;
            Resources.Register(PathOf(i), () => Build(index));
        }
    }

    private static Material M(string name, string hex, float gloss = 0.15f, float emission = 0f) => Palette.Get("env-" + name, Palette.Hex(hex), gloss: gloss, emission: emission);

    private static SceneObject Build(int index)
    {
        var t = SceneObject.CreateTemplate("Environment " + Names[index]);
        var ground = index switch
        {
            0 => M("grass", "#7CCB5B"),
            1 => M("plaza", "#C9C2B6"),
            2 => M("dusk-ground", "#7A5D6E"),
            3 => M("cloud-floor", "#F4F8FF", 0.05f),
            _ => M("moon", "#8D90A6"),
        };
        Parts.Mesh(t.Transform, "Ground", Ground, ground, new Vector3(0, -0.25f, 6f), new Vector3(120f, 0.5f, 120f));
        // A fixed seed per theme gives the same layout on each build. Props draw from one
        // sequence, so adding, removing or reordering a draw shifts everything placed after it.
        var rng = new System.Random(17 + index);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        switch (index)
        {
            case 0:
                for (var i = 0; i < 14; i++)
                {
                    // Even numbers go to negative x and odd ones to positive x, at least 4 units
                    // out, which leaves the middle clear for the shaft.
                    var x = (i % 2 == 0 ? -1 : 1) * R(4f, 16f);
                    var z = R(2f, 26f);
                    Parts.Box(t.Transform, "Trunk " + i, new Vector3(x, 0.8f, z), new Vector3(0.35f, 1.6f, 0.35f), M("trunk", "#8A5A36"));
                    Parts.Mesh(t.Transform, "Tree " + i, Ball, i % 3 == 0 ? M("bush", "#5DB648") : M("tree", "#47A23F"), new Vector3(x, 2.4f, z), new Vector3(R(1.8f, 2.8f)));
                }
                Parts.Box(t.Transform, "Path", new Vector3(0, 0.01f, -3.5f), new Vector3(2.4f, 0.02f, 4f), M("path", "#C9B98A"));
                break;
            case 1:
            case 2:
                // City and dusk share the building loop and differ only in wall colours and
                // windows. The index is part of the house material's name, so the two colour sets
                // stay under separate names.
                var wall = index == 1 ? new[] { "#F4B183", "#9DC3E6", "#FFD966", "#C9C9C9", "#A9D18E" } : new[] { "#7B5E8C", "#5A4A78", "#8C5A6E", "#3F3A5E", "#6E4F7A" };
                for (var i = 0; i < 16; i++)
                {
                    var side = i % 2 == 0 ? -1 : 1;
                    var w = R(2.5f, 4.5f);
                    var h = R(4f, 14f);
                    var x = side * R(5f, 22f);
                    var z = R(8f, 30f);
                    var house = Parts.Box(t.Transform, "Building " + i, new Vector3(x, h * 0.5f, z), new Vector3(w, h, w), M("house-" + index + "-" + (i % 5), wall[i % 5], 0.25f));
                    // A child of the house, with figures that read as fractions of its size: 0.7
                    // of the width, 0.8 of the height, and -0.51 to sit just proud of the front
                    // face at -0.5.
                    Parts.Box(house.Transform, "Windows", new Vector3(0, 0.05f, -0.51f), new Vector3(0.7f, 0.8f, 0.02f), index == 1 ? M("windows", "#D6EAF8", 0.8f) : M("windows-lit", "#FFE08A", 0.5f, 0.7f));
                }
                break;
            case 3:
                for (var i = 0; i < 18; i++)
                {
                    var x = (i % 2 == 0 ? -1 : 1) * R(3f, 24f);
                    Parts.Mesh(t.Transform, "Cloud " + i, Ball, M("cloud", "#FFFFFF", 0.05f), new Vector3(x, R(0.5f, 9f), R(4f, 30f)), new Vector3(R(3f, 7f), R(1.4f, 2.4f), R(2f, 4f)));
                }
                break;
            default:
                for (var i = 0; i < 40; i++)
                {
                    Parts.Mesh(t.Transform, "Star " + i, Ball, M("star", "#FFFFFF", 0f, 1f), new Vector3(R(-40f, 40f), R(2f, 40f), R(20f, 45f)), new Vector3(R(0.1f, 0.3f)));
                }
                Parts.Mesh(t.Transform, "Planet", Ball, M("planet", "#5B8DEF", 0.3f, 0.2f), new Vector3(-18f, 22f, 40f), new Vector3(12f));
                for (var i = 0; i < 6; i++)
                {
                    Parts.Mesh(t.Transform, "Crater Hill " + i, Cone, M("moon-dark", "#6D7086"), new Vector3((i % 2 == 0 ? -1 : 1) * R(6f, 20f), 0.6f, R(6f, 28f)), new Vector3(R(3f, 6f), 1.4f, R(3f, 6f)));
                }
                break;
        }
        return t;
    }
}
