using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace Zestro.Content.Menu;

/// <summary>The coin burst that flies from where coins are earned into the coin counter: twenty gold coins popping out, then swarming into the counter's coin.</summary>
public static class CoinFlight
{
    public const int Coins = 20;

    /// <summary>Builds the effect under <paramref name="parent"/> at <paramref name="anchor"/> + <paramref name="offset"/> (the point the coins burst from).</summary>
    public static UIParticleSystem Build(Transform parent, Vector2 anchor, Vector2 offset, string name = "Coin Flight")
    {
        var origin = UiFactory.Rect(parent, name, new Vector2(10, 10));
        origin.Place(anchor, offset, new Vector2(10, 10));
        var flight = origin.SceneObject.AddComponent<UIParticleSystem>();
        flight.Particle = UiPicture.FromIcon(UiIcon.Coin, UiPalette.Yellow);
        // Arrived, a coin is 1.2 times its size: as big as the counter's coin.
        flight.ParticleSize = new Vector2(72, 72);
        flight.LerpParticleCount = Coins;
        flight.Size = 1f;
        flight.BurstRadius = 170f;
        flight.Init();
        return flight;
    }
}
