using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// A label on a 3D object: text drawn over the 3D view at the projection of the object's position (plus
/// <see cref="Offset"/>), sized in world units so that it shrinks with distance like the object does.
/// </summary>
/// <remarks>
/// Drawn by the window host after the 3D view and before the user interface, centred on its point, while
/// it is enabled, its object is live, its point is in front of the camera and, when the object has a mesh
/// renderer, that renderer is visible too (a hidden sign hides its label).
/// </remarks>
public sealed class WorldText : Renderer
{
    private string _text = "";
    private int _number;
    /// <summary>The number the pending or shown number is out of (a count such as "3/40"); below 0 none.</summary>
    private int _of = -1;
    private bool _numberPending;
    private bool _showsNumber;

    /// <summary>The text; empty draws nothing.</summary>
    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _numberPending = false;
                _showsNumber = true;
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                _text = _of < 0 ? _number.ToString(inv) : _number.ToString(inv) + "/" + _of.ToString(inv);
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _numberPending = false;
            _showsNumber = false;
        }
    }

    /// <summary>
    /// Shows a whole number. A counter that changes many times a frame makes its text only when it is next
    /// read (drawn), and setting the number it already shows makes none.
    /// </summary>
    public void SetNumber(int value) => SetPending(value, -1);

    /// <summary>Shows a count out of a total ("3/40"), its text made like <see cref="SetNumber"/>'s: when next read, and only when either changed.</summary>
    public void SetCount(int value, int total)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(total);
        SetPending(value, total);
    }

    private void SetPending(int value, int of)
    {
        if ((_numberPending || _showsNumber) && _number == value && _of == of)
        {
            return;
        }
        _number = value;
        _of = of;
        _numberPending = true;
        _showsNumber = false;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>When above 0, the letter height in reference pixels whatever the distance.</summary>
    public float PixelSize { get; set; }

    /// <summary>When above 0, the letters are never drawn smaller than this many reference pixels, however far the camera is.</summary>
    public float MinPixelSize { get; set; }

    /// <summary>Colour of the outline around the letters (transparent: none).</summary>
    public Color Outline { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness as a fraction of the letter height.</summary>
    public float OutlineWidth { get; set; } = 0.07f;

    /// <summary>World-space offset of the label from the object's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The point the label is centred on.</summary>
    public Vector3 Anchor => Transform.Position + Offset;

    public override Bounds Bounds => new(Anchor, Vector3.Zero);

    /// <summary>True when the label should be drawn this frame (visible, has text, its object's mesh renderer visible too).</summary>
    public bool IsShown
    {
        get
        {
            if (!IsVisible || string.IsNullOrEmpty(Text) || Color.A <= 0f || Opacity <= 0f)
            {
                return false;
            }
            var mesh = SceneObject.GetComponent<MeshRenderer>();
            return mesh is null || mesh.IsVisible;
        }
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (WorldText)source;
        Text = s.Text;
        Color = s.Color;
        Size = s.Size;
        PixelSize = s.PixelSize;
        MinPixelSize = s.MinPixelSize;
        Outline = s.Outline;
        OutlineWidth = s.OutlineWidth;
        Offset = s.Offset;
    }
}
