using System.Numerics;
using Fizz.Ui;
using Fizz.Window.Text;
using Raylib_cs;

namespace Fizz.Window.Ui;

/// <summary>
/// Draws every canvas of the loaded scenes at the reference resolution, on top of the 3D view: pictures as
/// antialiased vector shapes (rounded rectangles, circles, rings, gradients, outlines given by the content,
/// code-drawn icons) with soft
/// shadows, raised edges and partial fills, and texts in the main font with outlines and shadows.
/// </summary>
/// <remarks>
/// Runs in the window host's drawing phase, inside the 1080 × 1920 render target, after the 3D view and
/// after the frame's behaviours and late-frame hooks. Canvases draw in <see cref="UiSystem.Canvases"/> order
/// (the topmost last); inside a canvas a parent draws before its children. Masks clip with the scissor test.
/// </remarks>
public static class UiPainter
{
    private readonly record struct Scissor(int X, int Y, int W, int H);

    private static Scissor? _scissor;

    /// <summary>Pixels drawn into per reference pixel (1 in the full-size render target); the host sets it before <see cref="Draw"/>.</summary>
    internal static float TargetScale { get; private set; } = 1f;

    private static int _originX;
    private static int _originY;
    private static int _pictureHeight = Fizz.Screen.ReferenceHeight;

    /// <summary>Where the picture lands in the framebuffer drawn into: pixels per reference pixel, its bottom-left pixel and its height in pixels (for the scissor of masks).</summary>
    internal static void SetTarget(float scale, int originX, int originY, int pictureHeight)
    {
        TargetScale = scale;
        _originX = originX;
        _originY = originY;
        _pictureHeight = pictureHeight;
    }
    private static bool _handCursor;

    /// <summary>Draws the user interface into the current render target (1080 × 1920).</summary>
    public static void Draw()
    {
        UpdateCursor();
        var canvases = UiSystem.Canvases;
        if (canvases.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        ShapeDrawer.BeginFrame();
        _scissor = null;
        try
        {
            // Lists are walked by index here and below: a foreach over their read-only view would box an
            // enumerator for every element drawn, every frame.
            for (var i = 0; i < canvases.Count; i++)
            {
                DrawNode(canvases[i].SceneObject, isRoot: true, canvases[i].Alpha, Matrix3x2.Identity);
            }
        }
        finally
        {
            if (_scissor is not null)
            {
                Raylib.EndScissorMode();
                _scissor = null;
            }
            ShapeDrawer.ClearClip();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>A pointing hand over controls that react, the arrow elsewhere (set only when it changes).</summary>
    private static void UpdateCursor()
    {
        var hand = UiSystem.InputEnabled && UiSystem.Current.HoveredControl is { CanReact: true };
        if (hand != _handCursor && Raylib.IsWindowReady())
        {
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    private static void DrawNode(SceneObject o, bool isRoot, float alpha, Matrix3x2 correction)
    {
        if (!o.IsLive || (!isRoot && o.GetComponent<Canvas>() is not null))
        {
            return;
        }
        var rect = o.GetComponent<UiRect>();
        var pressed = o.GetComponent<UiSelectable>() is { IsActiveAndEnabled: true } held && held.PressBlend > 0f ? held : null;
        if (pressed is not null && pressed.PressedScale != 1f && rect is not null)
        {
            var p = rect.Position;
            var scale = 1f + (pressed.PressedScale - 1f) * pressed.PressBlend;
            correction = Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(p) * correction;
        }
        var components = o.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is UiGraphic { IsVisible: true } g && g.Rect is { } area)
            {
                var unmasked = !g.Maskable && _scissor is not null;
                var masked = _scissor;
                if (unmasked)
                {
                    ApplyScissor(null);
                }
                try
                {
                    Push(area, correction);
                    if (g is UiImage img)
                    {
                        DrawImage(img, area, alpha);
                    }
                    else if (g is UiText text)
                    {
                        DrawText(text, area, alpha);
                    }
                }
                finally
                {
                    Rlgl.PopMatrix();
                    if (unmasked)
                    {
                        ApplyScissor(masked);
                    }
                }
            }
        }
        if (pressed is not null && rect is not null && o.GetComponent<UiImage>() is { PressDepth: > 0 } raised)
        {
            // The caption and icons on a raised button sink with its face.
            var down = Vector2.TransformNormal(new Vector2(0, -raised.PressDepth), rect.LocalToScreen);
            correction *= Matrix3x2.CreateTranslation(Vector2.TransformNormal(down, correction));
        }
        var previous = _scissor;
        if (o.GetComponent<UiMask>() is { IsActiveAndEnabled: true } && rect is not null)
        {
            ApplyScissor(Intersect(previous, ToScissor(rect, correction)));
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i].SceneObject, isRoot: false, alpha, correction);
        }
        if (_scissor != previous)
        {
            ApplyScissor(previous);
        }
    }

    /// <summary>Pushes the mapping from the element's own space (y down) to the render target's pixels (y down).</summary>
    private static void Push(UiRect rect, Matrix3x2 correction)
    {
        var flip = Matrix3x2.CreateScale(1, -1);
        var toTarget = flip * Matrix3x2.CreateTranslation(0, Fizz.Screen.ReferenceHeight);
        var m = flip * rect.LocalToScreen * correction * toTarget;
        var full = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(full));
    }

    private static Vector4 LocalBox(UiRect rect)
    {
        var r = rect.LocalRect;
        return new Vector4(r.X, -(r.Y + r.Height), r.Width, r.Height);
    }

    private static void DrawImage(UiImage img, UiRect rect, float alpha)
    {
        var box = LocalBox(rect);
        var picture = img.Picture ?? UiPicture.Rectangle;
        if (img.PreserveAspect)
        {
            var s = System.Math.Min(box.Z, box.W);
            box = new Vector4(box.X + (box.Z - s) * 0.5f, box.Y + (box.W - s) * 0.5f, s, s);
        }
        if (box.Z <= 0 || box.W <= 0)
        {
            return;
        }
        var color = Fade(img.EffectiveColor, alpha);
        if (color.A <= 0.002f && !img.Shadow)
        {
            return;
        }
        if (img.FillMethod != UiFillMethod.None && img.FillAmount <= 0f)
        {
            return;
        }
        var focused = img.SceneObject.GetComponent<UiTextInput>() is { IsFocused: true };
        var key = new ImageKey(box, picture, color, img.Tint, alpha, img.PressDepth, img.EdgeDepth, img.EdgeColor, img.FillMethod, img.FillAmount, img.FillOrigin, img.FillClockwise,
            img.Shadow, img.ShadowColor, img.ShadowOffset, img.ShadowSoftness, focused);
        var cacheable = !HasTurnedLayers(picture);
        if (cacheable && Geometry.TryGetValue(img, out var cached) && cached.Key == key)
        {
            ShapeDrawer.Replay(cached.Triangles);
            return;
        }
        var recorded = cacheable ? ShapeDrawer.BeginRecording() : null;
        try
        {
            BuildImage(img, box, picture, color, alpha, focused);
        }
        finally
        {
            ShapeDrawer.EndRecording();
        }
        if (recorded is not null)
        {
            Geometry.AddOrUpdate(img, new CachedGeometry(key, recorded));
        }
    }

    /// <summary>Everything an image's triangles depend on (in its own space); the same key draws the same triangles.</summary>
    private readonly record struct ImageKey(
        Vector4 Box, UiPicture Picture, Color Color, Color Tint, float Alpha, float Press, float Depth, Color Edge,
        UiFillMethod Fill, float Amount, UiFillOrigin Origin, bool Clockwise,
        bool Shadow, Color ShadowColor, Vector2 ShadowOffset, float Softness, bool Focused);

    private sealed record CachedGeometry(ImageKey Key, ShapeDrawer.Recording Triangles);

    /// <summary>The triangles of each image as last drawn, reused while nothing that shapes them changes (most frames).</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiImage, CachedGeometry> Geometry = new();

    private static bool HasTurnedLayers(UiPicture picture) =>
        picture.Kind == UiPictureKind.Composite && picture.Layers.Any(l => l.Angle != 0f || HasTurnedLayers(l.Picture));

    private static void BuildImage(UiImage img, Vector4 box, UiPicture picture, Color color, float alpha, bool focused)
    {
        var radius = CornerRadius(picture, box);
        if (img.Shadow)
        {
            var o = img.ShadowOffset;
            var soft = img.ShadowSoftness;
            var sb = new Vector4(box.X + o.X - soft * 0.25f, box.Y - o.Y - soft * 0.25f, box.Z + soft * 0.5f, box.W + soft * 0.5f);
            // Under an opaque picture only the rim of the shadow can be seen.
            var hollow = color.A >= 0.999f && img.FillMethod == UiFillMethod.None && picture.Kind is UiPictureKind.Rectangle or UiPictureKind.RoundedRectangle or UiPictureKind.Gradient && System.Math.Abs(o.X) < soft * 0.25f && System.Math.Abs(o.Y) < soft * 0.75f;
            ShapeDrawer.Shadow(sb, radius + soft * 0.25f, Fade(img.ShadowColor, alpha * img.EffectiveColor.A), soft, hollow);
        }
        if (focused)
        {
            // A focused field glows in blue around its edge.
            var g = new Vector4(box.X - 7, box.Y - 7, box.Z + 14, box.W + 14);
            ShapeDrawer.RoundedRect(g, radius + 7, Fade(UiPalette.Blue, alpha * 0.85f), Fade(UiPalette.Blue, alpha * 0.85f), 3f);
        }
        var depth = System.Math.Min(img.EdgeDepth, box.W * 0.45f);
        var press = System.Math.Min(img.PressDepth, depth);
        foreach (var planes in FillClips(img, box))
        {
            ShapeDrawer.SetClip(planes);
            if (depth > 0)
            {
                DrawPicture(picture, new Vector4(box.X, box.Y + press, box.Z, box.W - press), Fade(img.EdgeColor * img.Tint, alpha), radius);
                DrawPicture(picture, new Vector4(box.X, box.Y + press, box.Z, box.W - depth), color, radius);
                if (picture.Kind is UiPictureKind.RoundedRectangle or UiPictureKind.Rectangle)
                {
                    // A light band along the top edge of the face makes it look glossy.
                    var gloss = new Vector4(box.X + radius * 0.35f + 6, box.Y + press + 6, box.Z - radius * 0.7f - 12, System.Math.Max(0, (box.W - depth) * 0.28f));
                    ShapeDrawer.RoundedRect(gloss, System.Math.Max(0, radius * 0.6f), new Color(1, 1, 1, 0.28f * color.A), new Color(1, 1, 1, 0.02f * color.A), ShapeDrawer.Feather);
                }
            }
            else
            {
                DrawPicture(picture, box, color, radius);
            }
        }
        ShapeDrawer.ClearClip();
    }

    private static float CornerRadius(UiPicture picture, Vector4 box) => picture.Kind switch
    {
        UiPictureKind.RoundedRectangle or UiPictureKind.Gradient => System.Math.Min(picture.CornerRadius, System.Math.Min(box.Z, box.W) * 0.5f),
        UiPictureKind.Circle or UiPictureKind.Ring => System.Math.Min(box.Z, box.W) * 0.5f,
        _ => 0f,
    };

    /// <summary>The sets of clip planes to draw a partly filled picture with (one pass each); one empty set for a whole picture.</summary>
    /// <summary>The clips of the image being drawn, made again for each image (the painter draws one image at a time).</summary>
    private static readonly List<ShapeDrawer.Plane[]> Clips = new(4);

    private static readonly ShapeDrawer.Plane[] OnePlane = new ShapeDrawer.Plane[1];

    /// <summary>A radial fill's wedges: at most four of 90° (a fill under 1 sweeps under 360°), each the meet of two half-planes.</summary>
    private static readonly ShapeDrawer.Plane[][] Wedges = [new ShapeDrawer.Plane[2], new ShapeDrawer.Plane[2], new ShapeDrawer.Plane[2], new ShapeDrawer.Plane[2]];

    /// <summary>
    /// The clip regions an image's fill draws in (one without planes when it is whole), kept in lists and
    /// arrays used again for every image, so that a frame of filled bars and dials makes no garbage; read them
    /// before the next image asks.
    /// </summary>
    private static List<ShapeDrawer.Plane[]> FillClips(UiImage img, Vector4 box)
    {
        Clips.Clear();
        var f = img.FillAmount;
        if (img.FillMethod == UiFillMethod.None || f >= 0.9999f)
        {
            Clips.Add([]);
            return Clips;
        }
        var (x, y, w, h) = (box.X, box.Y, box.Z, box.W);
        switch (img.FillMethod)
        {
            case UiFillMethod.Horizontal:
                OnePlane[0] = img.FillOrigin == UiFillOrigin.Right
                    ? new ShapeDrawer.Plane(new Vector2(1, 0), new Vector2(x + w - f * w, 0))
                    : new ShapeDrawer.Plane(new Vector2(-1, 0), new Vector2(x + f * w, 0));
                Clips.Add(OnePlane);
                return Clips;
            case UiFillMethod.Vertical:
                OnePlane[0] = img.FillOrigin == UiFillOrigin.Top
                    ? new ShapeDrawer.Plane(new Vector2(0, -1), new Vector2(0, y + f * h))
                    : new ShapeDrawer.Plane(new Vector2(0, 1), new Vector2(0, y + h - f * h));
                Clips.Add(OnePlane);
                return Clips;
        }
        // Radial: the sector split into wedges of at most 90°, each the meet of two half-planes through the centre.
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var start = img.FillOrigin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Bottom => 90f,
            UiFillOrigin.Left => 180f,
            _ => -90f,
        };
        var sweep = 360f * f * (img.FillClockwise ? 1 : -1);
        var (a, b) = sweep >= 0 ? (start, start + sweep) : (start + sweep, start);
        for (var a0 = a; a0 < b - 1e-3f && Clips.Count < Wedges.Length; a0 += 90f)
        {
            var a1 = System.Math.Min(b, a0 + 90f);
            var u = Dir(a0);
            var v = Dir(a1);
            var wedge = Wedges[Clips.Count];
            wedge[0] = new ShapeDrawer.Plane(new Vector2(-u.Y, u.X), center);
            wedge[1] = new ShapeDrawer.Plane(new Vector2(v.Y, -v.X), center);
            Clips.Add(wedge);
        }
        return Clips;

        static Vector2 Dir(float degrees)
        {
            var t = degrees * MathF.PI / 180f;
            return new Vector2(MathF.Cos(t), MathF.Sin(t));
        }
    }

    private static void DrawPicture(UiPicture picture, Vector4 box, Color tint, float radius)
    {
        var feather = ShapeDrawer.Feather;
        switch (picture.Kind)
        {
            case UiPictureKind.Rectangle:
                ShapeDrawer.RoundedRect(box, 0, tint, tint, feather);
                break;
            case UiPictureKind.RoundedRectangle:
                if (picture.OutlineWidth > 0)
                {
                    var ow = picture.OutlineWidth;
                    ShapeDrawer.RoundedRect(box, radius, Fade(picture.OutlineColor, tint.A), Fade(picture.OutlineColor, tint.A), feather);
                    ShapeDrawer.RoundedRect(new Vector4(box.X + ow, box.Y + ow, box.Z - 2 * ow, box.W - 2 * ow), System.Math.Max(0, radius - ow), tint, tint, feather);
                }
                else
                {
                    ShapeDrawer.RoundedRect(box, radius, tint, tint, feather);
                }
                break;
            case UiPictureKind.Circle:
                if (picture.OutlineWidth > 0)
                {
                    var ow = picture.OutlineWidth;
                    ShapeDrawer.Ellipse(box, Fade(picture.OutlineColor, tint.A), feather);
                    ShapeDrawer.Ellipse(new Vector4(box.X + ow, box.Y + ow, box.Z - 2 * ow, box.W - 2 * ow), tint, feather);
                }
                else
                {
                    ShapeDrawer.Ellipse(box, tint, feather);
                }
                break;
            case UiPictureKind.Ring:
                var outer = System.Math.Min(box.Z, box.W) * 0.5f;
                ShapeDrawer.Ring(new Vector2(box.X + box.Z * 0.5f, box.Y + box.W * 0.5f), outer * (1 - picture.Thickness), outer, tint, feather);
                break;
            case UiPictureKind.Gradient:
                ShapeDrawer.RoundedRect(box, radius, picture.TopColor * tint, picture.BottomColor * tint, feather);
                break;
            case UiPictureKind.Icon:
                var clip = ShapeDrawer.HasClip;
                if (!clip)
                {
                    IconPainter.Draw(picture.Icon, box, picture.IconColor * tint, picture.IconAccent * tint);
                }
                else
                {
                    // Icons draw whole; a partial fill shows them only once the fill is complete.
                }
                break;
            case UiPictureKind.Polygon:
                DrawPolygon(picture, box, tint);
                break;
            case UiPictureKind.Composite:
                var layers = picture.Layers;
                for (var li = 0; li < layers.Count; li++)
                {
                    var layer = layers[li];
                    var a = layer.Area;
                    var lb = new Vector4(box.X + a.X * box.Z, box.Y + (1 - a.Y - a.Height) * box.W, a.Width * box.Z, a.Height * box.W);
                    var turned = layer.Angle != 0f;
                    if (turned)
                    {
                        var c = new Vector2(lb.X + lb.Z * 0.5f, lb.Y + lb.W * 0.5f);
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(c.X, c.Y, 0);
                        Rlgl.Rotatef(-layer.Angle, 0, 0, 1);
                        Rlgl.Translatef(-c.X, -c.Y, 0);
                    }
                    DrawPicture(layer.Picture, lb, tint * layer.Tint, CornerRadius(layer.Picture, lb));
                    if (turned)
                    {
                        Rlgl.PopMatrix();
                    }
                }
                break;
        }
    }

    private static Vector2[] _corners = new Vector2[64];

    /// <summary>A polygon's corners, given in fractions of the box with y up, placed in the box (y down) and filled.</summary>
    private static void DrawPolygon(UiPicture picture, Vector4 box, Color tint)
    {
        var points = picture.Points;
        if (points.Count < 3 || tint.A <= 0.002f)
        {
            return;
        }
        if (_corners.Length < points.Count)
        {
            _corners = new Vector2[points.Count * 2];
        }
        for (var i = 0; i < points.Count; i++)
        {
            _corners[i] = new Vector2(box.X + points[i].X * box.Z, box.Y + (1f - points[i].Y) * box.W);
        }
        ShapeDrawer.Shape(_corners.AsSpan(0, points.Count), picture.Triangles, tint, ShapeDrawer.Feather);
    }

    /// <summary>Where the lines of the text being drawn start (kept for the next text: one is drawn at a time).</summary>
    private static Vector2[] _linePositions = new Vector2[4];

    private static void DrawText(UiText text, UiRect rect, float alpha)
    {
        var box = LocalBox(rect);
        var layout = text.Layout();
        var color = Fade(text.Color, alpha);
        var input = UiSystem.Current.FocusedInput;
        var caret = input is not null && input.TextComponent == text && input.CaretVisible;
        if (layout.Lines.Count == 0 || (color.A <= 0.002f && !caret))
        {
            return;
        }
        var size = layout.FontSize;
        var font = Fonts.Main;
        var spacing = Fonts.Spacing(size);
        var (h, v) = Align(text.Alignment);
        // Bold sans-serif capitals sit a little low in their line box; lift them to look centred.
        var top = box.Y + (box.W - layout.Height) * v - size * 0.04f;
        if (_linePositions.Length < layout.Lines.Count)
        {
            _linePositions = new Vector2[layout.Lines.Count];
        }
        var positions = _linePositions.AsSpan(0, layout.Lines.Count);
        for (var i = 0; i < positions.Length; i++)
        {
            var x = box.X + (box.Z - layout.Widths[i]) * h;
            positions[i] = new Vector2(x, top + i * layout.LineHeight);
        }
        if (text.Shadow)
        {
            var o = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y);
            var sc = ToRay(Fade(text.ShadowColor, color.A));
            for (var i = 0; i < positions.Length; i++)
            {
                Raylib.DrawTextEx(font, layout.Lines[i], positions[i] + o, size, spacing, sc);
            }
        }
        if (text.OutlineWidth > 0)
        {
            var oc = ToRay(Fade(text.OutlineColor, color.A));
            var w = text.OutlineWidth;
            // Enough copies round the letters that no gap shows between them at the target's pixel size.
            var steps = w * TargetScale > 3 ? 16 : 8;
            for (var k = 0; k < steps; k++)
            {
                var t = k * MathF.PI * 2 / steps;
                var o = new Vector2(MathF.Cos(t), MathF.Sin(t)) * w;
                for (var i = 0; i < positions.Length; i++)
                {
                    Raylib.DrawTextEx(font, layout.Lines[i], positions[i] + o, size, spacing, oc);
                }
            }
        }
        var fill = ToRay(color);
        for (var i = 0; i < positions.Length; i++)
        {
            Raylib.DrawTextEx(font, layout.Lines[i], positions[i], size, spacing, fill);
        }
        if (caret)
        {
            var last = positions.Length - 1;
            var x = positions[last].X + layout.Widths[last] + size * 0.06f;
            ShapeDrawer.RoundedRect(new Vector4(x, positions[last].Y + size * 0.08f, System.Math.Max(3, size * 0.07f), size * 0.9f), 2, text.Color, text.Color, ShapeDrawer.Feather);
        }
    }

    private static (float H, float V) Align(UiTextAlignment a) => a switch
    {
        UiTextAlignment.TopLeft => (0, 0),
        UiTextAlignment.Top => (0.5f, 0),
        UiTextAlignment.TopRight => (1, 0),
        UiTextAlignment.Left => (0, 0.5f),
        UiTextAlignment.Right => (1, 0.5f),
        UiTextAlignment.BottomLeft => (0, 1),
        UiTextAlignment.Bottom => (0.5f, 1),
        UiTextAlignment.BottomRight => (1, 1),
        _ => (0.5f, 0.5f),
    };

    private static Scissor ToScissor(UiRect rect, Matrix3x2 correction)
    {
        var r = rect.ScreenRect;
        var a = Vector2.Transform(r.Min, correction);
        var b = Vector2.Transform(r.Max, correction);
        var s = Fizz.Ui.Rect.FromCorners(a, b);
        var x0 = (int)MathF.Floor(s.X);
        var x1 = (int)MathF.Ceiling(s.XMax);
        var top = (int)MathF.Floor(Fizz.Screen.ReferenceHeight - s.YMax);
        var bottom = (int)MathF.Ceiling(Fizz.Screen.ReferenceHeight - s.Y);
        return new Scissor(x0, top, System.Math.Max(0, x1 - x0), System.Math.Max(0, bottom - top));
    }

    private static Scissor Intersect(Scissor? outer, Scissor inner)
    {
        if (outer is not { } o)
        {
            return inner;
        }
        var x0 = System.Math.Max(o.X, inner.X);
        var y0 = System.Math.Max(o.Y, inner.Y);
        var x1 = System.Math.Min(o.X + o.W, inner.X + inner.W);
        var y1 = System.Math.Min(o.Y + o.H, inner.Y + inner.H);
        return new Scissor(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }

    private static void ApplyScissor(Scissor? s)
    {
        if (_scissor is not null)
        {
            Raylib.EndScissorMode();
        }
        _scissor = s;
        if (s is { } v)
        {
            // The mask's rectangle is in reference pixels, y down; the scissor counts the framebuffer's pixels from its bottom left.
            var k = TargetScale;
            var x0 = (int)MathF.Floor(v.X * k);
            var x1 = (int)MathF.Ceiling((v.X + v.W) * k);
            var top = (int)MathF.Floor(v.Y * k);
            var bottom = (int)MathF.Ceiling((v.Y + v.H) * k);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(_originX + x0, _originY + _pictureHeight - bottom, x1 - x0, bottom - top);
        }
    }

    private static Color Fade(Color c, float alpha) => c with { A = c.A * alpha };

    private static Raylib_cs.Color ToRay(Color c) => new(
        (byte)System.Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));
}
