namespace Fizz.Ui;

/// <summary>The warm, bright colours of the game's screens, for content that builds user interfaces.</summary>
public static class UiPalette
{
    public static readonly Color Orange = Color.FromBytes(0xFF, 0x8C, 0x1A);
    public static readonly Color Yellow = Color.FromBytes(0xFF, 0xCB, 0x2E);
    public static readonly Color Green = Color.FromBytes(0x4C, 0xCB, 0x3A);
    public static readonly Color Blue = Color.FromBytes(0x2A, 0xA8, 0xF2);
    public static readonly Color Pink = Color.FromBytes(0xFF, 0x5C, 0x8A);
    public static readonly Color Red = Color.FromBytes(0xF2, 0x45, 0x4B);
    public static readonly Color Purple = Color.FromBytes(0x8E, 0x5B, 0xF0);

    /// <summary>Light cream of dialog panels.</summary>
    public static readonly Color Panel = Color.FromBytes(0xFF, 0xF6, 0xE6);

    /// <summary>The band behind a panel's title.</summary>
    public static readonly Color PanelHeader = Color.FromBytes(0xFF, 0xA7, 0x2B);

    /// <summary>Dark plum for text on light backgrounds.</summary>
    public static readonly Color Ink = Color.FromBytes(0x3C, 0x25, 0x55);

    /// <summary>The outline of white text on colourful buttons.</summary>
    public static readonly Color TextOutline = Color.FromBytes(0x4A, 0x24, 0x10, 0xE6);

    /// <summary>The translucent dark layer behind a dialog.</summary>
    public static readonly Color Dim = new(0.05f, 0.02f, 0.12f, 0.62f);

    /// <summary>Pale track of sliders and bars.</summary>
    public static readonly Color Track = Color.FromBytes(0x5A, 0x3E, 0x78, 0x66);
}
