/*
 * Draws ten simple flags by stacking coloured shapes in UiPicture.Compose, with no image assets
 * involved. Create calls one of four helpers per flag, and each helper turns its colours into
 * layers placed in fractions of the flag, from 0 to 1. Later layers cover earlier ones, so a field
 * has to come before its disc or cross. RankingDialogScene passes the list to the ranking
 * controller.
 */
using Fizz;
using Fizz.Ui;

namespace Zestro.Content.Menu;

/// <summary>The small made-up flags the ranking's simulated players carry: stripes, a disc or a cross on a field.</summary>
public static class RankingFlags
{
    private static readonly Color White = Color.FromBytes(0xFA, 0xFA, 0xFA);

    /// <summary>A fresh list of the flags.</summary>
    public static List<UiPicture> Create() =>
    [
        Vertical("Flag Blue White Red", Color.FromBytes(0x1F, 0x4E, 0xB4), White, Color.FromBytes(0xE2, 0x2B, 0x35)),
        Vertical("Flag Green White Red", Color.FromBytes(0x1E, 0x9E, 0x4A), White, Color.FromBytes(0xE2, 0x2B, 0x35)),
        Horizontal("Flag Black Red Gold", Color.FromBytes(0x22, 0x22, 0x22), Color.FromBytes(0xDD, 0x1F, 0x26), Color.FromBytes(0xFF, 0xCC, 0x00)),
        Horizontal("Flag White Blue Red", White, Color.FromBytes(0x1F, 0x4E, 0xB4), Color.FromBytes(0xE2, 0x2B, 0x35)),
        Horizontal("Flag Red White Red", Color.FromBytes(0xE2, 0x2B, 0x35), White, Color.FromBytes(0xE2, 0x2B, 0x35)),
        Vertical("Flag Orange White Green", Color.FromBytes(0xFF, 0x88, 0x1F), White, Color.FromBytes(0x1E, 0x9E, 0x4A)),
        Disc("Flag Red Disc", White, Color.FromBytes(0xD8, 0x1E, 0x32)),
        Disc("Flag Gold Disc", Color.FromBytes(0x1E, 0x9E, 0x4A), Color.FromBytes(0xFF, 0xCC, 0x00)),
        Cross("Flag White Cross", Color.FromBytes(0xD8, 0x1E, 0x32), White),
        Cross("Flag Yellow Cross", Color.FromBytes(0x1F, 0x6E, 0xC4), Color.FromBytes(0xFF, 0xCC, 0x00)),
    ];

    /// <summary>
    /// Stripes start at 0, 0.33 and 0.66 and are 0.34 wide, so neighbours overlap by 0.01 and no
    /// gap can show at a seam. The last one ends at exactly 1.
    /// </summary>
    private static UiPicture Vertical(string name, Color a, Color b, Color c) => UiPicture.Compose(name,
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0, 0, 0.34f, 1), a),
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0.33f, 0, 0.34f, 1), b),
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0.66f, 0, 0.34f, 1), c));

    /// <summary>
    /// The same overlap as in Vertical, applied to y; the first colour takes the stripe that starts
    /// at y 0.
    /// </summary>
    private static UiPicture Horizontal(string name, Color a, Color b, Color c) => UiPicture.Compose(name,
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0, 0, 1, 0.34f), a),
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0, 0.33f, 1, 0.34f), b),
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0, 0.66f, 1, 0.34f), c));

    /// <summary>
    /// Centred on both axes: 0.32 + 0.18 and 0.2 + 0.3 both give 0.5. Width and height are
    /// fractions of different sides, so the disc is truly round on a 5:3 flag and nearly so at the
    /// row's 78 by 52.
    /// </summary>
    private static UiPicture Disc(string name, Color field, Color disc) => UiPicture.Compose(name,
        UiPictureLayer.Full(UiPicture.Rectangle, field),
        new UiPictureLayer(UiPicture.Circle(), new Rect(0.32f, 0.2f, 0.36f, 0.6f), disc));

    /// <summary>
    /// The upright bar covers x 0.28 to 0.42, left of the middle, while the level bar is centred at
    /// y 0.42 to 0.58. Both have one colour, so their crossing does not show.
    /// </summary>
    private static UiPicture Cross(string name, Color field, Color cross) => UiPicture.Compose(name,
        UiPictureLayer.Full(UiPicture.Rectangle, field),
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0.28f, 0, 0.14f, 1), cross),
        new UiPictureLayer(UiPicture.Rectangle, new Rect(0, 0.42f, 1, 0.16f), cross));
}
