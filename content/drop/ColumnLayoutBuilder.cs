using System.Numerics;
using Fizz;
using Zestro.MapGenerator;

namespace Zestro.Content.Drop;

/// <summary>
/// Authors one column-layout template: its gates, placed by column and by height as a share of the
/// template's height from the bottom, and the separator walls between the columns (cut where a gate
/// stretches over a boundary, left out where two columns share an open lane).
/// </summary>
public sealed class ColumnLayoutBuilder
{
    /// <summary>Width of one column: a quarter of the play area.</summary>
    public const float Unit = 1f;

    /// <summary>Thickness of a separator wall; thinner than the side walls, so a wall on the play area's edge stays inside them.</summary>
    public const float SeparatorWidth = 0.08f;

    public const float SeparatorDepth = 0.9f;

    private readonly SceneObject _root;
    private readonly MapItemProperties _description;
    private readonly int _columns;
    private readonly float _height;
    private readonly HashSet<int> _openBoundaries = [];
    private readonly List<(int First, int Last, float Y)> _crossings = [];

    public ColumnLayoutBuilder(string name, int columns, float height)
    {
        if (columns is < 1 or > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), columns, "A column-layout template has one to four columns.");
        }
        _columns = columns;
        _height = height;
        _root = SceneObject.CreateTemplate(name);
        _description = _root.AddComponent<MapItemProperties>();
        for (var i = 0; i < columns; i++)
        {
            _description.columns.Add(new ColumnProperties());
        }
    }

    public int Columns => _columns;

    private float ColumnX(int column) => (column - (_columns - 1) * 0.5f) * Unit;

    private float LocalY(float share) => -_height * 0.5f + share * _height;

    /// <summary>An X gate in one column; <paramref name="sections"/> above 1 copies only in the slice the mentos entered.</summary>
    public ColumnLayoutBuilder X(int column, float share, bool secret = false, int sections = 1)
    {
        var holder = Holder("XTime", ColumnX(column), share);
        var gate = GateTemplates.BuildXGate(holder, Unit - 0.16f, sections);
        gate.isSecret = secret;
        _description.columns[column].xItems.Add(gate);
        return this;
    }

    /// <summary>A divide gate in one column.</summary>
    public ColumnLayoutBuilder Divide(int column, float share, bool secret = false)
    {
        var holder = Holder("Minus", ColumnX(column), share);
        var gate = GateTemplates.BuildDivideGate(holder, Unit - 0.16f);
        gate.isSecret = secret;
        _description.columns[column].divideItems.Add(gate);
        return this;
    }

    /// <summary>An X gate over neighbouring columns, one section per column so copies stay in their column.</summary>
    public ColumnLayoutBuilder SpanX(int first, int last, float share, bool secret = false)
    {
        var count = last - first + 1;
        var holder = Holder("XTime Span", (ColumnX(first) + ColumnX(last)) * 0.5f, share);
        var gate = GateTemplates.BuildXGate(holder, count * Unit - 0.16f, count);
        gate.isSecret = secret;
        _description.spannedXTimes.Add(new SpannedXTimes { spannedColumns = [.. Enumerable.Range(first, count)], xTimeController = gate });
        _crossings.Add((first, last, LocalY(share)));
        return this;
    }

    /// <summary>A divide gate over neighbouring columns.</summary>
    public ColumnLayoutBuilder SpanDivide(int first, int last, float share)
    {
        var count = last - first + 1;
        var holder = Holder("Minus Span", (ColumnX(first) + ColumnX(last)) * 0.5f, share);
        var gate = GateTemplates.BuildDivideGate(holder, count * Unit - 0.16f);
        _description.spannedDivides.Add(new SpannedDivides { spannedColumns = [.. Enumerable.Range(first, count)], divideController = gate });
        _crossings.Add((first, last, LocalY(share)));
        return this;
    }

    /// <summary>No wall between column <paramref name="boundary"/> − 1 and column <paramref name="boundary"/>: the two share one wide lane.</summary>
    public ColumnLayoutBuilder Open(int boundary)
    {
        _openBoundaries.Add(boundary);
        return this;
    }

    private SceneObject Holder(string name, float x, float share)
    {
        var holder = new SceneObject(name, _root.Transform);
        holder.Transform.LocalPosition = new Vector3(x, LocalY(share), 0);
        return holder;
    }

    /// <summary>Finishes the template: the walls at every column boundary (the outer edges too) and the template's generator record.</summary>
    public SceneObject Build(SceneObject wallTemplate)
    {
        var walls = new SceneObject("Walls", _root.Transform);
        var generator = _root.AddComponent<MapItemGenerator>();
        generator.mapItemProperties = _description;
        generator.wallTemplate = wallTemplate;
        generator.generateParent = walls;
        generator.columnCount = _columns;
        generator.gamePanelWidth = 4f * Unit;
        generator.wallWidth = SeparatorWidth;
        generator.wallDepth = SeparatorDepth;
        generator.wallHeight = _height;
        _description.mapItemGenerator = generator;
        var gap = GateTemplates.GateHeight * 0.5f + 0.07f;
        for (var i = 0; i <= _columns; i++)
        {
            if (_openBoundaries.Contains(i))
            {
                continue;
            }
            var x = -_columns * 0.5f * Unit + i * Unit;
            var cuts = _crossings.Where(c => c.First < i && i <= c.Last).Select(c => c.Y).Order().ToList();
            var from = -_height * 0.5f;
            var piece = 1;
            foreach (var cut in cuts)
            {
                AddWall(walls, wallTemplate, i, piece++, x, from, cut - gap);
                from = cut + gap;
            }
            AddWall(walls, wallTemplate, i, piece, x, from, _height * 0.5f);
        }
        return _root;
    }

    private void AddWall(SceneObject parent, SceneObject wallTemplate, int boundary, int piece, float x, float bottom, float top)
    {
        if (top - bottom < 0.05f)
        {
            return;
        }
        var wall = SceneObject.Spawn(wallTemplate, parent.Transform);
        wall.Name = piece == 1 ? $"Wall {boundary + 1}" : $"Wall {boundary + 1}.{piece}";
        wall.Transform.LocalScale = new Vector3(SeparatorWidth, top - bottom, SeparatorDepth);
        wall.Transform.LocalPosition = new Vector3(x, (bottom + top) * 0.5f, 0);
        _description.walls.Add(wall);
    }
}
