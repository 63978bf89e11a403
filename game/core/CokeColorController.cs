using Fizz;
using Fizz.Rendering;
using Zestro.Database.DataServices;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Zestro.Game;

/// <summary>Holds the selected mentos colour and the mentos-scale upgrade, and tints the explosion's effects and materials.</summary>
public sealed class CokeColorController : Behaviour
{
    public const string ColorHash = "_Color";

    public Color mentosColor = Color.White;
    public float mentosScale;
    public List<ParticleEffect> particlesToChangeColor = [];
    public List<ParticleEffect> particlesMaterialToChangeColor = [];
    public List<SceneObject> toonyMaterialsToChangeColor = [];

    protected override void OnFirstFrame()
    {
        mentosColor = MainDataService.GetInstance(0).GetMentosColor();
        mentosScale = UpgradeDataService.GetInstance(0).GetUpgradeValue(UpgradeType.MentosScale);
        ApplySelectedShopColor();
    }

    /// <summary>The coke takes the colour chosen in the shop (the value of the first selected colour item), when it is a colour.</summary>
    public void ApplySelectedShopColor()
    {
        var chosen = ShopDataService.GetInstance(0).GetSelectedShopItems(ShopItemType.Color).FirstOrDefault();
        if (chosen is not null && Color.TryParseHtml(chosen.PrefabLocation ?? "", out var color))
        {
            SetColor(color);
        }
    }

    public void SetColor(Color color)
    {
        foreach (var p in particlesToChangeColor)
        {
            p.SetStartColors(Color.White, color);
        }
        foreach (var o in toonyMaterialsToChangeColor)
        {
            o.GetComponent<MeshRenderer>()?.Material?.SetColor(ColorHash, color);
        }
        foreach (var p in particlesMaterialToChangeColor)
        {
            p.Material?.SetColor(ColorHash, color);
        }
    }
}
