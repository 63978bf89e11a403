using Zestro.Game;
using Zestro.Game.MapItem;
using Zestro.MapGenerator;
using ZestroKit.Utility;

namespace Zestro.Content.Drop;

/// <summary>
/// Reads a built shaft back as a player sees it: per stage (top first) and per column, the gates a mentos
/// poured into that column meets on its way down, and what they make of a number of mentos. Works on the
/// layout of any generator, from the gates the game manager holds and the boxes between the stages.
/// </summary>
public static class LayoutInspector
{
    /// <summary>One gate: "X" or "÷", its value, height and the x range it covers.</summary>
    public sealed record Gate(string Kind, int Value, float Y, float MinX, float MaxX, bool Secret);

    /// <summary>The gates of one column of one stage, top first.</summary>
    public sealed record Column(int Index, IReadOnlyList<Gate> Gates)
    {
        /// <summary>What the column's gates make of <paramref name="input"/> mentos poured into it: each X multiplies, each divide lets every n-th through.</summary>
        public int Deliver(int input)
        {
            long c = input;
            foreach (var g in Gates)
            {
                c = g.Kind == "X" ? c * g.Value : c / Math.Max(1, g.Value);
                c = Math.Min(c, int.MaxValue);
            }
            return (int)c;
        }

        /// <summary>The column's gates in text, top first ("X3 X2 ÷2"), or "-" without gates.</summary>
        public string Describe() => Gates.Count == 0 ? "-" : string.Join(" ", Gates.Select(g => g.Kind + g.Value + (g.Secret ? "?" : "")));
    }

    /// <summary>One stage: its height range and its columns, left to right.</summary>
    public sealed record Stage(int Index, float Bottom, float Top, IReadOnlyList<Column> Columns)
    {
        /// <summary>The column that makes the most of <paramref name="input"/> mentos (the leftmost on a tie).</summary>
        public int BestColumn(int input)
        {
            var best = 0;
            for (var c = 1; c < Columns.Count; c++)
            {
                if (Columns[c].Deliver(input) > Columns[best].Deliver(input))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>The stages of the shaft the generator last built, with <paramref name="columns"/> columns across its play area.</summary>
    public static List<Stage> Inspect(MapGeneratorBase generator, GameManager manager, int columns = 4)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(manager);
        var gates = new List<Gate>();
        foreach (var x in manager.mentosGenerators.Where(g => !g.IsDestroyed && !g.SceneObject.IsBeingDestroyed))
        {
            gates.Add(Read("X", x.xTime, x, x.isSecret));
        }
        foreach (var d in manager.mentosDestroyers.Where(g => !g.IsDestroyed && !g.SceneObject.IsBeingDestroyed))
        {
            gates.Add(Read("÷", d.xTime, d, d.isSecret));
        }
        // The boxes from the top down: the thrower, then each bucket; a stage lies below each box.
        var boxes = manager.mentosBoxControllers.Select(b => b.Transform.Position.Y).OrderByDescending(y => y).ToList();
        var stages = new List<Stage>();
        var width = generator.gamePanelWidth;
        for (var s = 0; s < boxes.Count; s++)
        {
            var top = boxes[s];
            var bottom = s + 1 < boxes.Count ? boxes[s + 1] : generator.MapItemsStartYPosition - 0.5f;
            var inStage = gates.Where(g => g.Y < top && g.Y > bottom).OrderByDescending(g => g.Y).ToList();
            var cols = new List<Column>();
            for (var c = 0; c < columns; c++)
            {
                var centre = -width * 0.5f + width / columns * (c + 0.5f);
                cols.Add(new Column(c, [.. inStage.Where(g => g.MinX <= centre && centre <= g.MaxX)]));
            }
            stages.Add(new Stage(s, bottom, top, cols));
        }
        return stages;
    }

    /// <summary>The x of the middle of column <paramref name="column"/>.</summary>
    public static float ColumnCentre(MapGeneratorBase generator, int column, int columns = 4)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return -generator.gamePanelWidth * 0.5f + generator.gamePanelWidth / columns * (column + 0.5f);
    }

    private static Gate Read(string kind, int value, Fizz.Behaviour gate, bool secret)
    {
        var p = gate.Transform.Position;
        var w = GameUtility.GetObjectSize(gate.SceneObject).X;
        return new Gate(kind, value, p.Y, p.X - w * 0.5f, p.X + w * 0.5f, secret);
    }
}
