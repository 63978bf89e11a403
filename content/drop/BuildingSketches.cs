/*
 * Draws each building as a stack of flat shapes on an IconSketch, where y grows upwards and a
 * later shape covers an earlier one, so the order of calls in a drawing runs from back to front.
 * BuildingIcons.Picture finds the drawing in ByModel, draws Ground first if the building stands on
 * the ground, runs the drawing on the same sketch and then builds the picture. The drawings keep
 * no state between runs. Their main colours repeat the hex values in BuildingModels, so a change
 * of colour has to be made in both.
 */
using System.Numerics;
using Fizz;

namespace Zestro.Content.Drop;

/// <summary>
/// The flat picture of each building, on the 100 × 100 grid of <see cref="IconSketch"/> with the ground at
/// y = 10: the shapes and colours of its model (<see cref="BuildingModels"/>), its parts in their real
/// proportions to each other, slender buildings drawn wider than they are so they read at the size of an icon.
/// </summary>
internal static class BuildingSketches
{
    private static Color Hex(string html) => Palette.Hex(html);

    private static Color Shade(Color c, float k) => IconSketch.Shade(c, k);

    private static Color Light(Color c, float t) => IconSketch.Light(c, t);

    /// <summary>
    /// Mostly transparent, so the sky shows through; the lamp and the torch draw it before the
    /// solid light, which then stays clear on top.
    /// </summary>
    private static readonly Color Glow = new(1f, 0.95f, 0.6f, 0.35f);
    private static readonly Color Star = new(1f, 1f, 1f, 0.9f);
    private static readonly Color CloudWhite = new(1f, 1f, 1f, 0.75f);

    /// <summary>The sketch of each building model, by the model's name.</summary>
    public static readonly IReadOnlyDictionary<string, Action<IconSketch>> ByModel = new Dictionary<string, Action<IconSketch>>(StringComparer.Ordinal)
    {
        ["StreetLamp"] = StreetLamp,
        ["OakTree"] = OakTree,
        ["LeaningTowerOfPisa"] = Pisa,
        ["StatueOfLiberty"] = Liberty,
        ["GreatPyramid"] = Pyramid,
        ["WashingtonMonument"] = Obelisk,
        ["EiffelTower"] = Eiffel,
        ["EmpireState"] = EmpireState,
        ["BurjKhalifa"] = Burj,
        ["MountEverest"] = Everest,
        ["Airliner"] = Airliner,
        ["WeatherBalloon"] = Balloon,
        ["KarmanLine"] = Karman,
        ["SpaceStation"] = Station,
        ["Hubble"] = Hubble,
    };

    /// <summary>The flat patch of ground a building stands on.</summary>
    public static void Ground(IconSketch s, Color ground, float halfWidth = 40f)
    {
        // The darker ellipse spans y 4.5 to 15.5 and the lighter one 6.5 to 15.5, two units
        // narrower on each side. The dark one therefore shows as a rim along the front and sides,
        // which gives the patch its thickness. halfWidth has to be more than 2.
        s.Ellipse(50, 10, halfWidth, 5.5f, Shade(ground, 0.85f));
        s.Ellipse(50, 11, halfWidth - 2, 4.5f, ground);
    }

    private static void StreetLamp(IconSketch s)
    {
        var iron = Hex("#2F3640");
        var lit = Light(iron, 0.3f);
        // Comes first so that the post, the shade and the lamp lie over the glow.
        s.Ellipse(66, 76, 14, 13, Glow);
        s.Block(35, 10, 51, 17, iron);
        s.Box(37, 17, 49, 20, lit);
        s.Block(40, 20, 46, 82, iron, 0.45f);
        s.Box(40, 20, 41.6f, 82, lit);
        // The arm reaches out from the top of the post to the shade.
        s.Poly(iron, 40, 80, 46, 80, 66, 83, 66, 87, 46, 87, 40, 85);
        s.Poly(iron, 54, 79, 78, 79, 70, 89, 62, 89);
        s.Poly(lit, 54, 79, 62, 79, 64, 89, 62, 89);
        // Reaches up to 80.5, over the lower edge of the shade at 79, so it must follow the shade
        // to look like a lamp hanging out of it.
        s.Ellipse(66, 75, 6.5f, 5.5f, Hex("#FFF3B0"));
        s.Ellipse(64, 76.5f, 2.2f, 1.8f, Color.White);
    }

    private static void OakTree(IconSketch s)
    {
        var bark = Hex("#7B4A2A");
        var leaf = Hex("#4CAF50");
        var dark = Hex("#388E3C");
        // The trunk runs up to 48 while the crown comes down to 40; the crown is drawn later and
        // hides the cut end.
        s.Poly(bark, 44, 10, 56, 10, 53.5f, 16, 53, 48, 47, 48, 46.5f, 16);
        s.Poly(Shade(bark, 0.8f), 50.5f, 10, 56, 10, 53.5f, 16, 53, 48, 50.5f, 48);
        s.Line(50, 40, 38, 50, 4, bark);
        // The two dark balls go in before the bright crown, which covers their inner halves and
        // leaves them looking further back.
        s.Circle(30, 52, 14, dark);
        s.Circle(70, 55, 15, dark);
        s.Ellipse(50, 60, 26, 20, leaf);
        s.Circle(53, 76, 15, leaf);
        s.Ellipse(44, 78, 8, 6, Light(leaf, 0.3f));
        s.Ellipse(34, 62, 7, 5, Light(leaf, 0.22f));
        s.Ellipse(66, 52, 10, 6, Shade(leaf, 0.88f));
    }

    private static void Pisa(IconSketch s)
    {
        var marble = Hex("#F1ECE1");
        var trim = Hex("#D8CFBE");
        var arch = Hex("#B9AE9A");
        // The shapes in this callback use upright coordinates and are turned together about the
        // middle of the foot. The 7° exceeds the 4° of the model, so the lean still reads at icon
        // size.
        s.Turned(-7f, new Vector2(50, 10), () =>
        {
            const float x0 = 36, x1 = 64, storey = 8.4f;
            for (var i = 0; i < 8; i++)
            {
                var y = 10 + i * storey;
                s.Block(x0, y, x1, y + storey - 1.2f, marble, 0.34f, 0.86f);
                // The ring starts 0.4 below the top of the wall, which ends at 7.2 of the 8.4
                // step, so no sky shows between them, and it juts out 1.5 on each side.
                s.Box(x0 - 1.5f, y + storey - 1.6f, x1 + 1.5f, y + storey, trim);
                if (i > 0)
                {
                    // The galleries: a row of arches on every storey above the ground floor.
                    for (var k = 0; k < 4; k++)
                    {
                        // Four arches 3.2 wide, one every 6.2, start at x = 39 and end at 60.8,
                        // about 3 units in from either edge of the wall.
                        var ax = x0 + 3 + k * 6.2f;
                        s.Poly(arch, ax, y + 1.2f, ax + 3.2f, y + 1.2f, ax + 3.2f, y + 4.6f, ax + 1.6f, y + 5.8f, ax, y + 4.6f);
                    }
                }
            }
            var top = 10 + 8 * storey;
            s.Block(41, top, 59, top + 6, marble, 0.34f, 0.86f);
            s.Poly(trim, 40, top + 6, 60, top + 6, 56, top + 8.5f, 44, top + 8.5f);
        });
    }

    private static void Liberty(IconSketch s)
    {
        var stone = Hex("#C9B79C");
        var copper = Hex("#6FB8A0");
        var deep = Shade(copper, 0.78f);
        s.Poly(stone, 20, 10, 80, 10, 74, 16, 26, 16);
        s.Poly(Shade(stone, 0.85f), 50, 10, 80, 10, 74, 16, 50, 16);
        s.Block(39, 16, 61, 47, stone, 0.4f, 0.84f);
        s.Box(37, 45, 63, 48.5f, Light(stone, 0.2f));
        s.Box(43, 27, 57, 37, Shade(stone, 0.9f));
        // The statue: robe, shoulders, head and crown, the raised arm with the torch, the tablet on the other arm.
        s.Poly(copper, 41, 48.5f, 59, 48.5f, 56.5f, 62, 55, 73, 45, 73, 43.5f, 62);
        // Shares its right-hand points with the robe above, so the shadow ends exactly on the
        // outline; move them together.
        s.Poly(deep, 51, 48.5f, 59, 48.5f, 56.5f, 62, 55, 73, 52, 73);
        s.Ellipse(50, 73.5f, 6.6f, 4.2f, copper);
        s.Poly(deep, 40, 58, 46, 62, 45, 69, 40.5f, 66);
        s.Line(54, 73, 59, 88, 3.6f, copper);
        s.Circle(50, 80.5f, 3.6f, copper);
        for (var k = 0; k < 5; k++)
        {
            // The five rays of the crown stand at 30°, 60°, 90°, 120° and 150°. For k = 2 the ray
            // points straight up: its base is at (50, 84), just inside the head, whose top is at
            // 84.1, and its tip at (50, 88.2).
            var t = (30f + k * 30f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(t), MathF.Sin(t));
            var b = new Vector2(50, 81) + d * 3f;
            // The ray's direction turned a quarter circle, which gives the two base corners 1.1 to
            // either side whatever the angle.
            var side = new Vector2(-d.Y, d.X) * 1.1f;
            s.Poly(copper, b - side, b + d * 4.2f, b + side);
        }
        s.Poly(Hex("#C79A3B"), 57.6f, 87.5f, 61.8f, 87.5f, 61, 90, 58.4f, 90);
        s.Ellipse(59.9f, 93, 4.5f, 4.2f, Glow);
        // Stands on the torch cup, whose rim is at y = 90, and over the glow; the paler core
        // follows on top.
        s.Poly(Hex("#FFC107"), 57.8f, 90, 62, 90, 61.6f, 93, 60, 96.5f, 58.2f, 93);
        s.Poly(Hex("#FFE082"), 59.2f, 90, 61, 90, 60.6f, 92.4f, 59.9f, 94, 59.4f, 92.4f);
    }

    private static void Pyramid(IconSketch s)
    {
        var sand = Hex("#E0C083");
        // The pyramid is seen from a corner: the lit and shaded faces share the edge from (58, 10)
        // to the top at (52, 60).
        s.Poly(sand, 10, 12, 58, 10, 52, 60);
        s.Poly(Shade(sand, 0.78f), 58, 10, 90, 13, 52, 60);
        var line = Shade(sand, 0.9f);
        for (var k = 1; k < 5; k++)
        {
            var f = k / 5f;
            var y = 10 + 50 * f;
            // Both ends slide along the edges of the lit face: from (10, 12) on the left and (58,
            // 10) on the right, up to (52, 60). At k = 2, f is 0.4 and the line runs from (26.8,
            // 31.2) to (55.6, 30). The factors 42, 48, 6 and 50 are the differences between those
            // corners, so they change with them.
            s.Line(new Vector2(10 + 42 * f, 12 + 48 * f), new Vector2(58 - 6 * f, y), 0.9f, line);
        }
        s.Poly(Light(sand, 0.35f), 52, 60, 50.3f, 58, 53.6f, 57.6f);
    }

    private static void Obelisk(IconSketch s)
    {
        var stone = Hex("#EDE7DA");
        // 14 wide and 70 high, a ratio of 1 to 5, where the model's shaft is about 1 to 9; drawn
        // to scale it would be a thin stroke.
        s.Block(43, 10, 57, 80, stone, 0.45f, 0.82f);
        s.Poly(stone, 43, 80, 57, 80, 50, 91);
        s.Poly(Shade(stone, 0.82f), 50.7f, 80, 57, 80, 50, 91);
        s.Box(44.5f, 76.5f, 46.5f, 78, Shade(stone, 0.55f));
        s.Box(47.5f, 76.5f, 49.5f, 78, Shade(stone, 0.55f));
        s.Box(43, 44, 57, 44.8f, Shade(stone, 0.9f));
    }

    private static void Eiffel(IconSketch s)
    {
        var iron = Hex("#8D6E4F");
        var lace = Light(iron, 0.35f);
        // One outline for the whole tower: the splayed legs with the arch between them, the two platforms and the spire.
        Vector2[] half =
        [
            new(50, 19), new(46.5f, 18.6f), new(42.5f, 17), new(39, 14), new(36, 10), new(23, 10),
            new(28, 17), new(32, 22), new(30, 22), new(30, 25.5f), new(35, 25.5f), new(39, 34), new(41, 41),
            new(39.5f, 41), new(39.5f, 43.5f), new(42.5f, 43.5f), new(45, 56), new(47, 70), new(48, 81),
            new(47.6f, 81), new(47.6f, 84), new(49, 84), new(49.5f, 95),
        ];
        var outline = new List<Vector2>(half);
        // Walks back from the spire to the arch, so the mirrored half continues the path where the
        // left half ended; in forward order the outline would cross itself. The first point lies
        // on the axis x = 50 and mirrors onto itself, which closes the shape.
        for (var i = half.Length - 1; i >= 0; i--)
        {
            outline.Add(new Vector2(100 - half[i].X, half[i].Y));
        }
        s.Poly(iron, [.. outline]);
        // The lattice: crossed braces inside each section, from edge to edge.
        Section(s, 25.5f, 41, 15, 9, 3, lace);
        // The half-widths passed are those of the outline at these heights: 7.5 at y = 43.5 and 3
        // at y = 70. If the outline moves, these must follow or the braces leave the iron.
        Section(s, 43.5f, 70, 7.5f, 3, 4, lace);
        Leg(s, -1, lace);
        Leg(s, 1, lace);
        // Repaints the two platforms darker on the same corners as the steps in the outline.
        s.Box(30, 22, 70, 25.5f, Shade(iron, 0.8f));
        s.Box(39.5f, 41, 60.5f, 43.5f, Shade(iron, 0.8f));
    }

    /// <summary>Crossed braces in a section of the tower narrowing from <paramref name="halfBottom"/> to <paramref name="halfTop"/> (inside its edges).</summary>
    private static void Section(IconSketch s, float y0, float y1, float halfBottom, float halfTop, int bays, Color color)
    {
        for (var k = 0; k < bays; k++)
        {
            // Each bay is trimmed by 0.8 at the bottom and top, so the crosses of neighbouring
            // bays do not touch.
            var ya = y0 + (y1 - y0) * k / bays + 0.8f;
            var yb = y0 + (y1 - y0) * (k + 1) / bays - 0.8f;
            // Interpolates the tower's half-width at this height and takes off 2.2 to stay inside
            // the edge. In the lower section's first bay, ya = 26.3 gives 15 − 0.31 − 2.2, about
            // 12.5. Near the top halfTop has to exceed about 2.2, or the result turns negative and
            // the ends swap sides. y0 and y1 must differ, since their difference is the divisor.
            var ha = halfBottom + (halfTop - halfBottom) * (ya - y0) / (y1 - y0) - 2.2f;
            var hb = halfBottom + (halfTop - halfBottom) * (yb - y0) / (y1 - y0) - 2.2f;
            s.Line(50 - ha, ya, 50 + hb, yb, 1.1f, color);
            s.Line(50 + ha, ya, 50 - hb, yb, 1.1f, color);
        }
    }

    /// <summary>Two crossed braces in a leg; <paramref name="side"/> −1 is the left leg, 1 its mirror on the right.</summary>
    private static void Leg(IconSketch s, float side, Color color)
    {
        // Mirrors about the middle of the icon: with side 1 an x of 26 stays 26, with −1 it
        // becomes 74.
        float X(float x) => 50 + side * (x - 50);
        s.Line(X(26), 12, X(40), 19.5f, 1.1f, color);
        s.Line(X(34), 11.5f, X(32.5f), 20.5f, 1.1f, color);
    }

    private static void EmpireState(IconSketch s)
    {
        var stone = Hex("#B8B5AD");
        var glass = Hex("#6E8FB5");
        s.Block(26, 10, 74, 15, stone);
        // The tower steps in as it rises: wings, the shaft, the setback, the crown, the mast and the antenna.
        s.Block(34, 15, 66, 22, stone);
        s.Block(39, 22, 61, 63, stone);
        for (var k = 0; k < 5; k++)
        {
            var x = 41.5f + k * 4.2f;
            // Five strips from x = 41.5 to 59.6, inside the shaft's 39 to 61. The last two are
            // darker because they lie on its shaded right side.
            s.Box(x, 23.5f, x + 1.3f, 61.5f, k >= 3 ? Shade(glass, 0.8f) : glass);
        }
        s.Block(42, 63, 58, 70, stone);
        s.Block(45, 70, 55, 76, stone);
        s.Block(47, 76, 53, 80, stone);
        s.Poly(stone, 47, 80, 53, 80, 51.6f, 86, 48.4f, 86);
        s.Box(49.4f, 86, 50.6f, 95, Hex("#9E9E9E"));
        s.Box(48, 66, 52, 68, Light(glass, 0.3f));
    }

    /// <summary>
    /// One height and one width for each tier, as in the model. The tiers rise from 10 to 74.5, and
    /// the light band closing each one marks the step when seen flat.
    /// </summary>
    private static void Burj(IconSketch s)
    {
        var glass = Hex("#A9C7E2");
        float[] heights = [14.5f, 13.5f, 12, 10, 8, 6.5f];
        float[] widths = [26, 21, 16.5f, 12.5f, 9, 5.5f];
        var y = 10f;
        for (var i = 0; i < heights.Length; i++)
        {
            var half = widths[i] * 0.5f;
            s.Block(50 - half, y, 50 + half, y + heights[i], glass, 0.4f, 0.78f);
            s.Box(50 - half, y + heights[i] - 0.9f, 50 + half, y + heights[i], Light(glass, 0.45f));
            y += heights[i];
        }
        s.Poly(glass, 48.3f, y, 51.7f, y, 50, 95);
        s.Poly(Shade(glass, 0.78f), 50, y, 51.7f, y, 50, 95);
        // Uses y as the loop left it, the top of the last tier, so the highlight follows the
        // heights and ends 2 below the spire.
        s.Box(48.8f, 12, 49.8f, y - 2, Light(glass, 0.55f));
    }

    private static void Everest(IconSketch s)
    {
        var rock = Hex("#7C6F66");
        var dark = Hex("#5F544D");
        var snow = Hex("#FAFCFF");
        // The lower ridge and its snow come before the main peak, which then covers the ridge's
        // right flank and puts it in the distance.
        s.Poly(dark, 6, 10, 52, 10, 29, 58);
        s.Poly(snow, 29, 58, 24.5f, 49, 27, 51, 29, 48, 31.5f, 50.5f, 33.5f, 49.5f);
        s.Poly(Light(rock, 0.12f), 14, 10, 94, 10, 56, 86);
        s.Poly(Shade(rock, 0.82f), 60, 10, 94, 10, 56, 86);
        s.Poly(snow, 56, 86, 46.5f, 67, 49.5f, 70, 52, 65.5f, 55.5f, 70.5f, 58.5f, 64.5f, 61.5f, 69.5f, 64.5f, 66);
        // The shaded snow reuses the peak and the last three points of the snow cap, so its jagged
        // edge falls on the cap's own; change both together.
        s.Poly(Shade(snow, 0.86f), 56, 86, 56.5f, 69, 58.5f, 64.5f, 61.5f, 69.5f, 64.5f, 66);
    }

    private static void Airliner(IconSketch s)
    {
        var white = Hex("#F5F7FA");
        var blue = Hex("#1E5AA8");
        // The clouds are drawn outside the turn, so they stay level while the aircraft climbs at
        // 12°.
        s.Cloud(28, 20, 20, CloudWhite);
        s.Cloud(76, 30, 14, CloudWhite);
        s.Turned(12f, new Vector2(50, 52), () =>
        {
            // The far wing and the tail fin go in before the fuselage, which hides their roots.
            // The near wing and the stabiliser come after it, and this order alone tells near from
            // far.
            s.Poly(Shade(white, 0.82f), 50, 53, 60, 53, 66, 75, 61, 75);
            s.Poly(blue, 10, 54, 21, 54, 16, 70, 9, 70);
            // The fuselage, round at the tail and pointed at the nose.
            s.Poly(white, 12, 47, 78, 46.5f, 85, 47.5f, 89, 50, 85, 53.2f, 78, 54.5f, 12, 54.5f, 10, 52, 10, 49.5f);
            s.Poly(Shade(white, 0.86f), 12, 47, 78, 46.5f, 85, 47.5f, 88, 49, 10, 49.2f);
            s.Box(12, 49.5f, 82, 50.7f, blue);
            for (var k = 0; k < 9; k++)
            {
                // Nine windows, one every 5.6, from x = 26 to 73, above the blue stripe that ends
                // at y = 50.7.
                s.Box(26 + k * 5.6f, 51.5f, 28.2f + k * 5.6f, 53.2f, Hex("#2C3E66"));
            }
            s.Poly(Hex("#2C3E66"), 81, 51.6f, 85.2f, 51.6f, 86.4f, 50.8f, 82, 50.8f);
            s.Poly(white, 46, 49, 58, 49, 40, 30, 34, 30);
            s.Poly(Shade(white, 0.86f), 52, 49, 58, 49, 40, 30, 37, 30);
            s.Poly(white, 12, 52, 20, 52, 13, 44, 9, 44);
        });
    }

    private static void Balloon(IconSketch s)
    {
        var skin = Hex("#FAFAFA");
        s.Cloud(24, 22, 18, CloudWhite);
        s.Cloud(80, 44, 13, CloudWhite);
        s.Line(50, 35, 50, 21, 1.2f, Hex("#616161"));
        s.Block(45.5f, 13, 54.5f, 21, Hex("#FF7043"), 0.4f, 0.82f);
        // The neck reaches up to 38 and the skin down to 36, so drawing the skin afterwards hides
        // the join.
        s.Poly(Shade(skin, 0.85f), 46.5f, 38, 53.5f, 38, 51.5f, 34.5f, 48.5f, 34.5f);
        s.Ellipse(50, 62, 22, 26, Shade(skin, 0.82f));
        // Touches the darker ellipse at the left (x = 28) and the top (y = 88) but stops at 67 on
        // the right instead of 72, which leaves a crescent of shadow on the right and below.
        s.Ellipse(47.5f, 63, 19.5f, 25, skin);
        s.Ellipse(41, 72, 6, 8, Color.White);
    }

    private static void Karman(IconSketch s)
    {
        var ocean = Hex("#2E7DF6");
        var land = Hex("#4CAF50");
        // The air is two translucent discs, larger first, so it thickens towards the planet, whose
        // solid disc then covers the middle.
        s.Circle(50, 44, 34, new Color(0.45f, 0.8f, 1f, 0.25f));
        s.Circle(50, 44, 30.5f, new Color(0.55f, 0.85f, 1f, 0.55f));
        s.Circle(50, 44, 27, ocean);
        s.Poly(land, 30, 52, 38, 60, 47, 58, 50, 50, 44, 42, 46, 33, 40, 26, 33, 34, 28, 44);
        s.Poly(land, 56, 64, 64, 66, 70, 58, 66, 50, 59, 52);
        s.Poly(land, 58, 30, 66, 36, 72, 32, 66, 24, 60, 22);
        s.Ellipse(40, 58, 9, 5, new Color(1, 1, 1, 0.3f));
        // The edge of space, drawn as a dashed ring just above the air.
        for (var k = 0; k < 20; k++)
        {
            // Each of the 20 dashes has 18° of the ring and fills 55 % of it: the first runs from
            // 9° to 18.9°. They are straight lines between two points at radius 38, short enough
            // to pass for arcs.
            var a = (k + 0.5f) * MathF.PI * 2f / 20f;
            var b = a + MathF.PI * 2f / 20f * 0.55f;
            var p = new Vector2(50, 44) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 38f;
            var q = new Vector2(50, 44) + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 38f;
            s.Line(p, q, 1.8f, Hex("#7FE3FF"));
        }
        s.Twinkle(14, 88, 3.6f, Star);
        s.Twinkle(86, 86, 2.8f, Star);
        s.Twinkle(90, 12, 2.4f, Star);
    }

    private static void Station(IconSketch s)
    {
        var truss = Hex("#CFD8DC");
        var panel = Hex("#1A3A7A");
        var grid = Hex("#3D63B8");
        s.Twinkle(12, 88, 3, Star);
        s.Twinkle(88, 14, 2.6f, Star);
        // Every x gets a panel above and one below the truss, ten wide, and the strut that joins
        // them across the gap from 46.5 to 53.5.
        foreach (var x in new[] { 13f, 27f, 73f, 87f })
        {
            foreach (var (y0, y1) in new[] { (53.5f, 80f), (20f, 46.5f) })
            {
                s.Box(x - 5, y0, x + 5, y1, panel);
                s.Box(x - 0.4f, y0, x + 0.4f, y1, grid);
                for (var k = 1; k < 4; k++)
                {
                    // Three lines at the quarters; the upper panel, from 53.5 to 80, has its
                    // middle one at 66.75. The loop skips 0 and 4, which are the panel's edges.
                    var y = y0 + (y1 - y0) * k / 4f;
                    s.Box(x - 5, y - 0.35f, x + 5, y + 0.35f, grid);
                }
            }
            s.Box(x - 1, 46.5f, x + 1, 53.5f, truss);
        }
        // The truss covers the struts and the modules cover the truss, so these come after the
        // panels. It runs 2 past the outer panels on each side, which end at 8 and 92.
        s.Block(6, 48, 94, 52, truss, 0.5f, 0.86f);
        s.Block(44, 34, 56, 66, Light(truss, 0.4f), 0.4f, 0.82f);
        s.Block(36, 45, 64, 55, Light(truss, 0.4f), 0.35f, 0.82f);
        s.Box(47, 66, 53, 70, truss);
    }

    private static void Hubble(IconSketch s)
    {
        var foil = Hex("#D9D9D9");
        var dark = Hex("#263238");
        var panel = Hex("#1A3A7A");
        var grid = Hex("#3D63B8");
        s.Twinkle(14, 86, 3.2f, Star);
        s.Twinkle(84, 14, 2.6f, Star);
        s.Twinkle(88, 82, 2.2f, Star);
        // Only the telescope is turned, about the middle of the icon; the stars above keep their
        // places in the corners.
        s.Turned(18f, new Vector2(50, 50), () =>
        {
            foreach (var (y0, y1) in new[] { (62f, 88f), (12f, 38f) })
            {
                s.Box(34, y0, 44, y1, panel);
                s.Box(38.6f, y0, 39.4f, y1, grid);
                for (var k = 1; k < 4; k++)
                {
                    var y = y0 + (y1 - y0) * k / 4f;
                    s.Box(34, y - 0.35f, 44, y + 0.35f, grid);
                }
            }
            // The strut between the panels passes behind the tube: drawn from 38 to 62 and then
            // covered from 39 to 61, it shows only as a short stub at either end.
            s.Box(38.2f, 38, 39.8f, 62, foil);
            // The tube: the wider aft part, the long forward part, and the open door in front of the mirror.
            s.Box(18, 39, 40, 61, Shade(foil, 0.92f));
            s.Box(18, 39, 40, 44, Shade(foil, 0.75f));
            s.Box(40, 41, 78, 59, foil);
            s.Box(40, 41, 78, 45, Shade(foil, 0.78f));
            s.Box(40, 55, 78, 57, Color.White);
            // Its half-height of 9 matches the forward tube, which spans y 41 to 59, so the dark
            // ellipse caps the open end exactly.
            s.Ellipse(78, 50, 2.6f, 9, dark);
            s.Poly(Shade(foil, 0.86f), 77, 59, 80, 59, 90, 70, 87.5f, 71.5f);
        });
    }
}
