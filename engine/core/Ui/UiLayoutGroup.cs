using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// Arranges the shown children (those with a <see cref="UiRect"/>) in a column, a row or a grid, in sibling
/// order, and can grow its own rectangle to hold them (the content of a scroll view).
/// </summary>
/// <remarks>
/// The arrangement is applied by <see cref="UiSystem"/> before each hit test pass in the input phase and
/// again before drawing (after the late-frame hooks), so rows spawned during a frame are in place when the
/// frame is drawn. It sets the children's anchors, pivots and positions (and sizes, for grid cells and
/// stretched columns); hidden children take no room.
/// </remarks>
public sealed class UiLayoutGroup : Behaviour
{
    private UiLayoutDirection _direction;
    private float _spacing = 16f;
    private Vector2 _gridSpacing = new(16, 16);
    private float _paddingLeft;
    private float _paddingRight;
    private float _paddingTop;
    private float _paddingBottom;
    private Vector2 _cellSize = new(200, 200);
    private bool _fitContent = true;
    private bool _stretchChildren;
    private readonly List<UiRect> _arranged = [];

    public UiLayoutDirection Direction
    {
        get => _direction;
        set => _direction = value;
    }

    /// <summary>Gap between children of a column or a row, in pixels.</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>Gaps between grid cells across and down.</summary>
    public Vector2 GridSpacing
    {
        get => _gridSpacing;
        set => _gridSpacing = value;
    }

    /// <summary>Sets the four paddings (left, right, top, bottom) in pixels.</summary>
    public UiLayoutGroup Padding(float left, float right, float top, float bottom)
    {
        _paddingLeft = left;
        _paddingRight = right;
        _paddingTop = top;
        _paddingBottom = bottom;
        return this;
    }

    /// <summary>The size of each grid cell.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    /// <summary>Grows or shrinks the group's own rectangle along the arrangement to hold every child (height for columns and grids, width for rows).</summary>
    public bool FitContent
    {
        get => _fitContent;
        set => _fitContent = value;
    }

    /// <summary>Stretches children across the column's width (or the row's height) inside the padding.</summary>
    public bool StretchChildren
    {
        get => _stretchChildren;
        set => _stretchChildren = value;
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var self = SceneObject.GetComponent<UiRect>();
        if (self is null)
        {
            return;
        }
        // The group is arranged every frame: the children are gathered in a list it keeps, emptied after use.
        var children = _arranged;
        children.Clear();
        foreach (var t in Transform.ChildList)
        {
            var o = t.SceneObject;
            if (o.ActiveSelf && !o.IsBeingDestroyed && o.GetComponent<UiRect>() is { } r)
            {
                children.Add(r);
            }
        }
        switch (_direction)
        {
            case UiLayoutDirection.Vertical:
                ArrangeColumn(self, children);
                break;
            case UiLayoutDirection.Horizontal:
                ArrangeRow(self, children);
                break;
            default:
                ArrangeGrid(self, children);
                break;
        }
        children.Clear();
    }

    private void ArrangeColumn(UiRect self, List<UiRect> children)
    {
        var y = _paddingTop;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var h = c.SizeDelta.Y;
            if (_stretchChildren)
            {
                c.AnchorMin = new Vector2(0, 1);
                c.AnchorMax = new Vector2(1, 1);
                c.Pivot = new Vector2(0.5f, 1);
                c.SizeDelta = new Vector2(-(_paddingLeft + _paddingRight), h);
                c.AnchoredPosition = new Vector2((_paddingLeft - _paddingRight) * 0.5f, -y);
            }
            else
            {
                c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 1);
                c.Pivot = new Vector2(0.5f, 1);
                c.AnchoredPosition = new Vector2((_paddingLeft - _paddingRight) * 0.5f, -y);
            }
            y += h + (i < children.Count - 1 ? _spacing : 0);
        }
        if (_fitContent)
        {
            self.Size = new Vector2(self.Size.X, y + _paddingBottom);
        }
    }

    private void ArrangeRow(UiRect self, List<UiRect> children)
    {
        var x = _paddingLeft;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var w = c.SizeDelta.X;
            if (_stretchChildren)
            {
                c.AnchorMin = new Vector2(0, 0);
                c.AnchorMax = new Vector2(0, 1);
                c.Pivot = new Vector2(0, 0.5f);
                c.SizeDelta = new Vector2(w, -(_paddingTop + _paddingBottom));
                c.AnchoredPosition = new Vector2(x, (_paddingBottom - _paddingTop) * 0.5f);
            }
            else
            {
                c.AnchorMin = c.AnchorMax = new Vector2(0, 0.5f);
                c.Pivot = new Vector2(0, 0.5f);
                c.AnchoredPosition = new Vector2(x, (_paddingBottom - _paddingTop) * 0.5f);
            }
            x += w + (i < children.Count - 1 ? _spacing : 0);
        }
        if (_fitContent)
        {
            self.Size = new Vector2(x + _paddingRight, self.Size.Y);
        }
    }

    private void ArrangeGrid(UiRect self, List<UiRect> children)
    {
        var inner = self.Size.X - _paddingLeft - _paddingRight;
        var columns = System.Math.Max(1, (int)MathF.Floor((inner + _gridSpacing.X) / (_cellSize.X + _gridSpacing.X)));
        var used = columns * _cellSize.X + (columns - 1) * _gridSpacing.X;
        var left = _paddingLeft + (inner - used) * 0.5f;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var col = i % columns;
            var row = i / columns;
            c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
            c.Pivot = new Vector2(0, 1);
            c.SizeDelta = _cellSize;
            c.AnchoredPosition = new Vector2(left + col * (_cellSize.X + _gridSpacing.X), -(_paddingTop + row * (_cellSize.Y + _gridSpacing.Y)));
        }
        if (_fitContent)
        {
            var rows = (children.Count + columns - 1) / columns;
            var height = _paddingTop + _paddingBottom + (rows == 0 ? 0 : rows * _cellSize.Y + (rows - 1) * _gridSpacing.Y);
            self.Size = new Vector2(self.Size.X, height);
        }
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiLayoutGroup)source;
        _direction = s._direction;
        _spacing = s._spacing;
        _gridSpacing = s._gridSpacing;
        _paddingLeft = s._paddingLeft;
        _paddingRight = s._paddingRight;
        _paddingTop = s._paddingTop;
        _paddingBottom = s._paddingBottom;
        _cellSize = s._cellSize;
        _fitContent = s._fitContent;
        _stretchChildren = s._stretchChildren;
    }
}
