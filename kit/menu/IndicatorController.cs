using Fizz;
using ZestroKit.Database.DataServices;

namespace ZestroKit.Menu;

/// <summary>A marker (on the shop button) shown while the player can afford something in the shop.</summary>
public sealed class IndicatorController : Behaviour
{
    public SceneObject? indicator;

    protected override void OnFirstFrame() => Refresh();

    /// <summary>Shows the marker exactly when a shop item is affordable.</summary>
    public void Refresh() => indicator?.SetActive(ShopDataService.GetInstance(0).IsPlayerHaveEnoughCoinForShop());
}
