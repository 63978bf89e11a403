/*
 * Paints every building icon in a grid and compares pixels to prove that each shows a building of
 * its own. The test spawns the icon templates on one canvas, reads a frame, hides the building
 * pictures and reads a second frame at the same corners. Read copies one square per icon out of
 * the painted frame, and Differing turns two squares into a share of changed pixels. The test is
 * skipped when the fixture has no window.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Content.Data;
using Zestro.Content.Drop;

namespace Fizz.Ui.Tests;

/// <summary>Every building's icon, drawn by the painter: each shows its own building, unlike any other's.</summary>
public class BuildingIconTests(PainterFixture painter) : IClassFixture<PainterFixture>
{
    private const int Size = 150;
    private const int Step = 200;

    [SkippableFact]
    public void Every_building_shows_its_own_picture_and_no_two_look_alike()
    {
        Skip.IfNot(painter.IsReady, "no window can be opened: " + painter.SkipReason);
        using var t = new TestEngine();
        BuildingIcons.Register();
        var models = BuildingsData.Create().Select(b => b.tallObjectPrefabName!).ToList();
        var canvas = UiFactory.Canvas("Icons");
        var pictures = new List<SceneObject>();
        var corners = new List<(int X, int Y)>();
        for (var i = 0; i < models.Count; i++)
        {
            var template = Resources.Load(TemplateAuthoring.BuildingIconsPath + models[i]);
            Assert.True(template is not null, $"{models[i]} has no icon");
            var spot = UiFactory.Rect(canvas.Transform, "Spot " + models[i], new Vector2(Size, Size));
            // Five icons to a row, 200 apart, filled from the top down: icon 0 sits at (40, 1650)
            // and icon 7 at (440, 1450).
            var (x, y) = (40 + i % 5 * Step, 1800 - Size - i / 5 * Step);
            spot.Place(Vector2.Zero, new Vector2(x, y), new Vector2(Size, Size));
            var icon = SceneObject.Spawn(template!, spot.Transform);
            var picture = icon.Transform.Find(BuildingIcons.PictureName);
            Assert.True(picture is not null, $"{models[i]}'s icon has no picture of the building");
            pictures.Add(picture!.SceneObject);
            corners.Add((x, y));
        }
        t.Step();
        var drawn = Read(corners);
        foreach (var p in pictures)
        {
            // Only the building is hidden, so what changes between the two frames is what the
            // building itself covered.
            p.SetActive(false);
        }
        t.Step();
        var bare = Read(corners);

        for (var i = 0; i < models.Count; i++)
        {
            // A share of 0.08 of the 150 × 150 square is 1800 pixels.
            var covered = Differing(drawn[i], bare[i]);
            Assert.True(covered > 0.08f, $"{models[i]}'s building covers only {covered:P0} of its icon");
            for (var j = 0; j < i; j++)
            {
                var apart = Differing(drawn[i], drawn[j]);
                Assert.True(apart > 0.08f, $"{models[i]} and {models[j]} differ in only {apart:P0} of their icons");
            }
        }
    }

    private List<Raylib_cs.Color[]> Read(List<(int X, int Y)> corners)
    {
        using var p = painter.Paint();
        // ToList copies all the pixels before the method returns; a lazy sequence would read the
        // image after it is unloaded.
        return corners.Select(c =>
        {
            var pixels = new Raylib_cs.Color[Size * Size];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    pixels[y * Size + x] = p.At(c.X + x, c.Y + y);
                }
            }
            return pixels;
        }).ToList();
    }

    /// <summary>The share of pixels whose colour differs clearly between two pictures of the same size.</summary>
    private static float Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // Alpha is ignored, and the sum must exceed 60: 20 in each channel does not count, 21
            // in each does.
            if (System.Math.Abs(a[i].R - b[i].R) + System.Math.Abs(a[i].G - b[i].G) + System.Math.Abs(a[i].B - b[i].B) > 60)
            {
                n++;
            }
        }
        return n / (float)a.Length;
    }
}
