using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace Zestro.Content.Menu;

/// <summary>
/// The dark pill with a coin and the player's coins, as the HUD and the dialogs that spend coins show it at
/// the top right of the screen. Built once here; the screen that shows it keeps the amount up to date.
/// </summary>
public sealed class CoinPill
{
    public static readonly Vector2 Size = new(330, 110);

    /// <summary>How far below the top of the screen the pill starts.</summary>
    public const float Top = 75f;

    private CoinPill(UiImage pill, UiText amount)
    {
        Pill = pill;
        Amount = amount;
    }

    /// <summary>The pill (child "Coin Icon", then the amount "Coin Count").</summary>
    public UiImage Pill { get; }

    /// <summary>The amount's text.</summary>
    public UiText Amount { get; }

    /// <summary>Builds the pill under <paramref name="parent"/> at the top right of it, showing <paramref name="coins"/>.</summary>
    public static CoinPill Build(Transform parent, int coins = 0, string name = "Coins")
    {
        var pill = UiFactory.Panel(parent, name, Size, new Color(0.16f, 0.1f, 0.3f, 0.75f), 55f);
        pill.Rect!.Place(new Vector2(1f, 1f), new Vector2(-40, -Top), Size);
        pill.EdgeDepth = 0;
        var icon = UiFactory.Image(pill.Transform, "Coin Icon", UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow), Color.White, new Vector2(86, 86));
        icon.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(86, 86));
        var amount = UiFactory.Text(pill.Transform, "Coin Count", coins.ToString(CultureInfo.InvariantCulture), 60f, UiPalette.Yellow, 4f);
        amount.Rect!.Stretch(110, 10, 24, 14);
        return new CoinPill(pill, amount);
    }
}
