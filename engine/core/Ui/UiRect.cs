using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// The anchored rectangle of a user-interface element, in reference pixels (1080 × 1920, origin bottom left,
/// y up). The rectangle is laid out inside the rectangle of the nearest parent that has one (or the whole
/// screen below a <see cref="Canvas"/>).
/// </summary>
/// <remarks>
/// <para>Layout: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent rectangle
/// (0, 0 = its bottom left; 1, 1 = its top right). When both anchors are equal the element has the fixed size
/// <see cref="SizeDelta"/>; when they differ along an axis the element stretches between them and
/// <see cref="SizeDelta"/> is added to the stretched size (negative values make margins).
/// <see cref="AnchoredPosition"/> is the offset of the <see cref="Pivot"/> point from the point the anchors
/// give for the pivot. The object's <see cref="Transform.LocalScale"/> (x, y) scales the element and its
/// children about the pivot, and the z angle of <see cref="Transform.LocalRotation"/> turns them
/// (counter-clockwise on screen); the transform's local position is not used by the user interface.</para>
/// <para>Everything is computed on demand from the current values, so a change is seen by the next hit test
/// and the next drawing in the same frame.</para>
/// </remarks>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>The lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>The upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the element (0–1 in each axis of its own rectangle) that is placed, scaled and turned about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Offset in pixels of the pivot from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>The size when the anchors meet, or what is added to the stretched size when they differ.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Sets both anchors to one point of the parent (fixed size <see cref="SizeDelta"/>).</summary>
    public UiRect Anchor(Vector2 anchor)
    {
        _anchorMin = _anchorMax = anchor;
        return this;
    }

    /// <summary>
    /// Places the element with both anchors and its pivot on one point of the parent (for example (0.5, 1) =
    /// top centre), at an offset from that point and with a fixed size.
    /// </summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        _anchoredPosition = offset;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over the parent with margins in pixels (left, bottom, right, top).</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The element's size in its own (unscaled) pixels.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot)
            {
                return Rect.Screen.Size;
            }
            var parent = ParentLocalRect();
            return (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        }
        set
        {
            if (IsCanvasRoot)
            {
                return;
            }
            var parent = ParentLocalRect();
            _sizeDelta = value - (_anchorMax - _anchorMin) * parent.Size;
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is at the origin, before scale and turn.</summary>
    public Rect LocalRect
    {
        get
        {
            if (IsCanvasRoot)
            {
                return Rect.Screen;
            }
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The z angle in degrees that the element is turned by (counter-clockwise on screen).</summary>
    public float LocalAngle => IsCanvasRoot ? 0f : MathX.ToEuler(Transform.LocalRotation).Z;

    /// <summary>Maps points of the element's own space to screen (canvas) pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (IsCanvasRoot)
            {
                return Matrix3x2.Identity;
            }
            var (parentRect, parentMatrix) = ParentSpace();
            var pivotAnchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            var pivotInParent = parentRect.PointAt(pivotAnchor) + _anchoredPosition;
            var s = Transform.LocalScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(LocalAngle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pivotInParent);
            return local * parentMatrix;
        }
    }

    /// <summary>The screen rectangle covered by the element (the bounds of its corners when turned).</summary>
    public Rect ScreenRect
    {
        get
        {
            var m = LocalToScreen;
            var r = LocalRect;
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var c = Vector2.Transform(r.Max, m);
            var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            return Rect.FromCorners(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The pivot point in screen pixels; setting it moves the element by changing <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            if (IsCanvasRoot)
            {
                return;
            }
            var (_, parentMatrix) = ParentSpace();
            if (!Matrix3x2.Invert(parentMatrix, out var inverse))
            {
                return;
            }
            var current = Vector2.Transform(Position, inverse);
            var wanted = Vector2.Transform(value, inverse);
            _anchoredPosition += wanted - current;
        }
    }

    /// <summary>The centre of the element in screen pixels (where a scripted tap lands).</summary>
    public Vector2 ScreenCenter => Vector2.Transform(LocalRect.Center, LocalToScreen);

    /// <summary>True when the screen point lies on the element (turn and scale taken into account).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            return false;
        }
        return LocalRect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    /// <summary>Converts a screen point into the element's own space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) =>
        Matrix3x2.Invert(LocalToScreen, out var inverse) ? Vector2.Transform(screenPoint, inverse) : Vector2.Zero;

    /// <summary>The canvas this element belongs to (the nearest one up the hierarchy).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    private bool IsCanvasRoot => SceneObject.GetComponent<Canvas>() is not null;

    /// <summary>The parent rectangle in the parent's own space, and the parent's mapping to the screen.</summary>
    private (Rect Rect, Matrix3x2 Matrix) ParentSpace()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is not null)
            {
                return (Rect.Screen, Matrix3x2.Identity);
            }
            var r = o.GetComponent<UiRect>();
            if (r is not null)
            {
                return (r.LocalRect, r.LocalToScreen);
            }
        }
        return (Rect.Screen, Matrix3x2.Identity);
    }

    private Rect ParentLocalRect() => ParentSpace().Rect;

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (UiRect)source;
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
    }
}
