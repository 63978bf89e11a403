namespace Fizz.Ui;

/// <summary>Something a user-interface element draws (a picture or a text), with a colour and whether it catches the pointer.</summary>
/// <remarks>
/// A graphic draws in its object's <see cref="UiRect"/> (or, on an object without one, over the rectangle of
/// the nearest parent that has one). It draws and catches the pointer only while it is enabled and its object
/// is live; a hidden parent hides it. Drawing happens in the window host's drawing phase; hit tests run in the
/// input phase at the start of the frame and whenever <see cref="UiSystem.IsPointerOverUi(System.Numerics.Vector2)"/> is asked.
/// </remarks>
public abstract class UiGraphic : Behaviour
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    private bool _maskable = true;

    /// <summary>The colour (a picture's tint, a text's fill), alpha included.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the graphic catches the pointer (blocks what lies below and counts as "over the UI").</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Whether a <see cref="UiMask"/> above clips the graphic (on by default; flying effects such as coin particles switch it off).</summary>
    public bool Maskable
    {
        get => _maskable;
        set => _maskable = value;
    }

    /// <summary>The rectangle the graphic draws in.</summary>
    public UiRect? Rect => SceneObject.GetComponent<UiRect>() ?? ParentRect();

    /// <summary>True when the graphic is drawn this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    private UiRect? ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UiRect>();
            if (r is not null)
            {
                return r;
            }
        }
        return null;
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (UiGraphic)source;
        _color = s._color;
        _raycastTarget = s._raycastTarget;
        _maskable = s._maskable;
    }
}
