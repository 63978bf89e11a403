using Fizz.Rendering;
using ZestroKit.Database.DataServices;
using ZestroKit.Utility;

namespace Zestro.Content.EndGame;

/// <summary>Writes the player's best height of this loop on the best-height marker ("BEST 13 m").</summary>
public sealed class BestHeightLabel : Fizz.Behaviour
{
    public WorldText? text;

    protected override void OnEnabled()
    {
        if (text is not null)
        {
            text.Text = "BEST " + GameUtility.GetHeightString(PlayerDataService.GetInstance(0).GetLoopedHighScore());
        }
    }
}
