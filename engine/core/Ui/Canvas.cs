namespace Fizz.Ui;

/// <summary>
/// The root of a user interface: its object's subtree is laid out on the whole reference screen
/// (1080 × 1920) and drawn on top of the 3D view.
/// </summary>
/// <remarks>
/// Canvases draw in the order of <see cref="SortOrder"/>, then of their scene's load order (a dialog scene
/// loaded on top draws over the scene below), then of the order in which they went live; the last drawn is
/// the topmost and receives input first. Inside a canvas, elements draw in hierarchy order: a parent before
/// its children, children in sibling order. A canvas below another canvas draws on its own, as a root.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private float _alpha = 1f;
    private bool _interactable = true;

    internal long LiveSequence;

    /// <summary>Higher orders draw over lower ones, whatever their scenes.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Opacity multiplied into everything the canvas draws (for fading a dialog in and out).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When off, the canvas still draws and still covers what lies below, but none of its controls react.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Key by which canvases are ordered for drawing and input (lowest first).</summary>
    internal (int, int, long) OrderKey => (_sortOrder, SceneObject.Scene?.LoadOrder ?? int.MaxValue, LiveSequence);

    protected internal override void OnLive() => UiSystem.Current.RegisterCanvas(this);

    protected internal override void OnDormant() => UiSystem.Current.UnregisterCanvas(this);

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (Canvas)source;
        _sortOrder = s._sortOrder;
        _alpha = s._alpha;
        _interactable = s._interactable;
    }
}
