using System.Numerics;

namespace Fizz.Ui;

/// <summary>
/// Builds user-interface elements in the game's look: bright rounded buttons with a darker bottom edge and a
/// soft shadow, cream panels, bold outlined captions, pill-shaped bars and switches.
/// </summary>
/// <remarks>
/// Every method makes ordinary scene objects with ordinary components under <c>parent</c>, so the results can
/// be changed afterwards, be parts of templates, and be destroyed like anything else. Place them with the
/// returned element's <see cref="UiRect"/> (for example <c>button.Rect!.Place(...)</c>). Call them while a
/// scene is built or at run time.
/// </remarks>
public static class UiFactory
{
    /// <summary>A root object with a canvas (in the scene being built, or the active scene).</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element centred in its parent.</summary>
    public static UiRect Rect(Transform parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.SizeDelta = size ?? new Vector2(100, 100);
        return r;
    }

    /// <summary>An image of a picture (a plain rectangle without one).</summary>
    public static UiImage Image(Transform parent, string name, UiPicture? picture, Color color, Vector2? size = null)
    {
        var r = Rect(parent, name, size);
        var img = r.SceneObject.AddComponent<UiImage>();
        img.Picture = picture;
        img.Color = color;
        return img;
    }

    /// <summary>A full-screen translucent layer that dims and blocks what lies below (behind a dialog).</summary>
    public static UiImage Dimmer(Transform parent, string name = "Dim")
    {
        var img = Image(parent, name, null, UiPalette.Dim);
        img.Rect!.Stretch();
        return img;
    }

    /// <summary>A cream panel with rounded corners and a soft shadow.</summary>
    public static UiImage Panel(Transform parent, string name, Vector2 size, Color? color = null, float radius = 48f)
    {
        var img = Image(parent, name, UiPicture.RoundedRect(radius), color ?? UiPalette.Panel, size);
        img.Shadow = true;
        img.ShadowOffset = new Vector2(0, -14);
        img.ShadowSoftness = 26;
        img.EdgeDepth = 12;
        img.EdgeColor = Color.FromBytes(0xE8, 0xC9, 0x9A);
        return img;
    }

    /// <summary>
    /// A dialog panel centred in its parent: a cream panel (the returned image) with a title band across its
    /// top edge (child "Header", its text "Title") and a round close button at its top-right corner (child
    /// "Close Button", with <paramref name="onClose"/> as its handler when given). Put the dialog's content
    /// under the panel; it pops in each time it is shown unless <paramref name="popIn"/> is off (a dialog
    /// that animates itself). Without <paramref name="closeButton"/> it has no close button (a screen that
    /// only moves on).
    /// </summary>
    public static UiImage Dialog(Transform parent, string name, string title, Vector2 size, Action? onClose = null, bool popIn = true, bool closeButton = true)
    {
        var panel = Panel(parent, name, size);
        if (popIn)
        {
            panel.SceneObject.AddComponent<UiPopIn>();
        }
        var header = Image(panel.Transform, "Header", UiPicture.RoundedRect(40), UiPalette.PanelHeader, new Vector2(System.Math.Min(size.X - 80, 640), 110));
        header.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, 46), header.Rect.SizeDelta);
        header.EdgeDepth = 10;
        header.Shadow = true;
        var text = Text(header.Transform, "Title", title, 66, Color.White, outline: 6);
        text.Rect!.Stretch(24, 16, 24, 6);
        if (closeButton)
        {
            var close = IconButton(panel.Transform, "Close Button", UiIcon.Cross, UiPalette.Red, 104, onClose);
            close.Rect!.Place(new Vector2(1, 1), new Vector2(30, 30), new Vector2(104, 104));
        }
        return panel;
    }

    /// <summary>A dark pill with a coin icon (child "Coin Icon") and the amount (the returned text), as shown at the top of the screens.</summary>
    public static UiText CoinCounter(Transform parent, string name, int coins)
    {
        var pill = Image(parent, name, UiPicture.RoundedRect(40), new Color(0.16f, 0.09f, 0.28f, 0.55f), new Vector2(300, 84));
        var icon = Image(pill.Transform, "Coin Icon", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(104, 104));
        icon.Rect!.Place(new Vector2(0, 0.5f), new Vector2(-20, 4), new Vector2(104, 104));
        icon.RaycastTarget = false;
        pill.RaycastTarget = false;
        var amount = Text(pill.Transform, "Amount", coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 56, Color.White, outline: 4);
        amount.Rect!.Stretch(90, 4, 20, 4);
        return amount;
    }

    /// <summary>A text over the whole parent rectangle (bold font; white with a dark outline unless told otherwise).</summary>
    public static UiText Text(Transform parent, string name, string text, float fontSize, Color? color = null, float outline = 0f)
    {
        var r = Rect(parent, name);
        r.Stretch();
        var t = r.SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.OutlineWidth = outline;
        t.OutlineColor = UiPalette.TextOutline;
        t.BestFit = true;
        return t;
    }

    /// <summary>A raised, rounded button with a caption (child "Label") and an optional click handler.</summary>
    public static UiButton Button(Transform parent, string name, string caption, Color color, Vector2 size, Action? onClick = null, float fontSize = 64f)
    {
        var img = Image(parent, name, UiPicture.RoundedRect(System.Math.Min(size.X, size.Y) * 0.32f), color, size);
        img.EdgeDepth = 14;
        img.Shadow = true;
        var button = img.SceneObject.AddComponent<UiButton>();
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }
        if (caption.Length > 0)
        {
            var label = Text(img.Transform, "Label", caption, fontSize, Color.White, outline: 5f);
            label.Rect!.Stretch(24, 16, 24, 4);
        }
        return button;
    }

    /// <summary>A round button showing an icon (settings, shop, close …).</summary>
    public static UiButton IconButton(Transform parent, string name, UiIcon icon, Color color, float diameter, Action? onClick = null)
    {
        var img = Image(parent, name, UiPicture.Circle(), color, new Vector2(diameter, diameter));
        img.EdgeDepth = diameter * 0.08f;
        img.Shadow = true;
        var button = img.SceneObject.AddComponent<UiButton>();
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }
        var glyph = Image(img.Transform, "Icon", UiPicture.FromIcon(icon), Color.White, new Vector2(diameter * 0.6f, diameter * 0.6f));
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>A pill-shaped bar: a track, a fill (child "Fill") and, when interactable, a round handle (child "Handle").</summary>
    public static UiSlider Slider(Transform parent, string name, Vector2 size, Color fill, bool interactable = true)
    {
        var track = Image(parent, name, UiPicture.RoundedRect(size.Y * 0.5f), UiPalette.Track, size);
        var slider = track.SceneObject.AddComponent<UiSlider>();
        var area = Rect(track.Transform, "Fill Area");
        area.Stretch(6, 6, 6, 6);
        var fillImg = Image(area.Transform, "Fill", UiPicture.RoundedRect((size.Y - 12) * 0.5f), fill);
        fillImg.RaycastTarget = false;
        fillImg.Rect!.AnchorMin = Vector2.Zero;
        fillImg.Rect.AnchorMax = Vector2.One;
        fillImg.Rect.SizeDelta = Vector2.Zero;
        slider.Fill = fillImg.Rect;
        slider.Interactable = interactable;
        if (interactable)
        {
            var knob = Image(track.Transform, "Handle", UiPicture.Circle(4f, UiImage.Darker(fill)), Color.White, new Vector2(size.Y * 1.5f, size.Y * 1.5f));
            knob.Shadow = true;
            knob.ShadowOffset = new Vector2(0, -5);
            knob.RaycastTarget = false;
            slider.Handle = knob.Rect;
        }
        slider.Value = 0;
        return slider;
    }

    /// <summary>An on/off switch: a grey pill with its knob on the left, covered by a coloured pill with the knob on the right (child "On") while on.</summary>
    public static UiToggle Switch(Transform parent, string name, bool isOn, Color? onColor = null)
    {
        var size = new Vector2(190, 96);
        var bg = Image(parent, name, UiPicture.RoundedRect(48), Color.FromBytes(0xB9, 0xAE, 0xC6), size);
        bg.EdgeDepth = 8;
        var toggle = bg.SceneObject.AddComponent<UiToggle>();
        var offKnob = Image(bg.Transform, "Knob", UiPicture.Circle(), Color.White, new Vector2(78, 78));
        offKnob.RaycastTarget = false;
        offKnob.Rect!.Place(new Vector2(0, 0.5f), new Vector2(9, 0), new Vector2(78, 78));
        var on = Image(bg.Transform, "On", UiPicture.RoundedRect(48), onColor ?? UiPalette.Green);
        on.RaycastTarget = false;
        on.Rect!.Stretch();
        var onKnob = Image(on.Transform, "Knob", UiPicture.Circle(), Color.White, new Vector2(78, 78));
        onKnob.RaycastTarget = false;
        onKnob.Rect!.Place(new Vector2(1, 0.5f), new Vector2(-9, 0), new Vector2(78, 78));
        toggle.Checkmark = on.SceneObject;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A scroll view: a clipped viewport that catches drags (the scroll view's own object) and a content
    /// child ("Content") anchored at the top, with a layout group that stacks the rows and grows to hold them.
    /// </summary>
    public static UiScrollView ScrollView(Transform parent, string name, Vector2 size, UiLayoutDirection direction = UiLayoutDirection.Vertical)
    {
        var view = Image(parent, name, null, Color.Clear, size);
        view.SceneObject.AddComponent<UiMask>();
        var scroll = view.SceneObject.AddComponent<UiScrollView>();
        var content = Rect(view.Transform, "Content");
        var group = content.SceneObject.AddComponent<UiLayoutGroup>();
        group.Direction = direction;
        if (direction == UiLayoutDirection.Horizontal)
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(size.X, 0);
            scroll.Horizontal = true;
            scroll.Vertical = false;
        }
        else
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, size.Y);
            group.StretchChildren = direction == UiLayoutDirection.Vertical;
        }
        group.Padding(16, 16, 16, 16);
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A white rounded field with a text ("Text") and a grey placeholder ("Placeholder").</summary>
    public static UiTextInput TextInput(Transform parent, string name, Vector2 size, string placeholder, bool digitsOnly = false)
    {
        var bg = Image(parent, name, UiPicture.RoundedRect(24, 5, UiPalette.Track), Color.White, size);
        var input = bg.SceneObject.AddComponent<UiTextInput>();
        input.PressedScale = 1f;
        var hint = Text(bg.Transform, "Placeholder", placeholder, size.Y * 0.5f, new Color(0.55f, 0.5f, 0.6f));
        hint.Rect!.Stretch(28, 0, 28, 0);
        hint.Alignment = UiTextAlignment.Left;
        var text = Text(bg.Transform, "Text", "", size.Y * 0.55f, UiPalette.Ink);
        text.Rect!.Stretch(28, 0, 28, 0);
        text.Alignment = UiTextAlignment.Left;
        input.TextComponent = text;
        input.Placeholder = hint;
        input.DigitsOnly = digitsOnly;
        return input;
    }
}
