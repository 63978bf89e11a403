using Fizz;
using Fizz.Rendering;
using Zestro.Game;
using ZestroKit.Utility;

namespace Zestro.Content.EndGame;

/// <summary>The height the geyser has climbed, in metres, riding above its crown and holding the best it reached once it falls.</summary>
public sealed class GeyserHeightLabel : Behaviour
{
    public WorldText? text;

    /// <summary>The geyser's foot (the bottle's base), whose height is 0 m.</summary>
    public Transform? foot;

    private float _best;

    protected override void OnEnabled() => _best = 0f;

    protected override void OnLateFrame()
    {
        if (text is null || foot is null)
        {
            return;
        }
        var scale = GameManager.GetInstance()?.GetScaleFactor() ?? 1f;
        var height = (Transform.Position.Y - foot.Position.Y) / scale;
        _best = System.Math.Max(_best, height);
        text.Text = _best >= 1f ? GameUtility.GetHeightString((int)MathF.Floor(_best)) : "";
    }
}
