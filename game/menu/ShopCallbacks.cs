using Fizz;
using Fizz.Cameras;
using Zestro.Advertising;
using Zestro.Game;
using ZestroKit.Database.Constants;
using ZestroKit.Menu;

namespace Zestro.Menu;

/// <summary>
/// Connects the kit's shop to the game: while the shop is open its own virtual camera shows a mentos
/// wearing the selected skin, rebuilt at each selection; it supplies the rewarded video, and gives the HUD
/// back when the shop closes.
/// </summary>
public sealed class ShopCallbacks : Behaviour
{
    /// <summary>The preview's skin model is spawned under this object.</summary>
    public SceneObject? placeToCretePreview;

    public RewardVideoAdController? rewardVideoAdController;

    /// <summary>The preview's virtual camera.</summary>
    public VirtualCamera? shopCamera;

    private SceneObject? _prevPreviewObj;

    /// <summary>The spawned preview of the selected skin, when there is one.</summary>
    public SceneObject? Preview => _prevPreviewObj is { Exists: true } ? _prevPreviewObj : null;

    protected override void OnCreated()
    {
        ShopController.LoadCallBack = OnLoad;
        ShopController.UnloadCallback = OnUnload;
        ShopController.UnCheckOthersCallback = OnUncheckOthers;
        ShopController.TabChangedCallback = OnTabChanged;
        ShopController.ShowVideoAction = ShowVideoAction;
    }

    public void ShowVideoAction(Action onShow, Action onCancel, Loading? loading)
    {
        if (rewardVideoAdController is null)
        {
            onCancel();
            return;
        }
        rewardVideoAdController.loading = loading;
        rewardVideoAdController.ShowVideo(onShow, onCancel);
    }

    public void OnLoad()
    {
        // The HUD steps aside for the preview, however the shop was opened.
        GameCanvasManager.GetInstance()?.rootCanvas?.SetActive(false);
        RecreatePreview();
        CameraRig.Show(shopCamera, true);
        GameManager.GetInstance()?.ToggleShopCamera(true);
    }

    public void RecreatePreview()
    {
        if (_prevPreviewObj is { Exists: true })
        {
            _prevPreviewObj.Destroy();
        }
        _prevPreviewObj = null;
        var skin = GameManager.GetInstance()?.GetMentosSkin() ?? SelectedSkinModel();
        if (skin is not null && placeToCretePreview is not null)
        {
            _prevPreviewObj = SceneObject.Spawn(skin, placeToCretePreview.Transform);
        }
    }

    public void OnUnload()
    {
        GameCanvasManager.GetInstance()?.CloseShop();
        CameraRig.Show(shopCamera, false);
        GameManager.GetInstance()?.ToggleShopCamera(false);
    }

    public void OnUncheckOthers()
    {
        GameManager.GetInstance()?.RefreshMentosSkinCache();
        RecreatePreview();
    }

    /// <summary>A tab change needs nothing of the game.</summary>
    public void OnTabChanged(ShopItemType previousTab, ShopItemType currentTab)
    {
    }

    /// <summary>Without a level (the shop opened on its own) the model comes straight from the selection.</summary>
    private static SceneObject? SelectedSkinModel()
    {
        var skins = ZestroKit.Database.DataServices.ShopDataService.GetInstance(0).GetSelectedShopItems(ShopItemType.Skin);
        return skins.Count > 0 ? Resources.Load(ShopGroups.SkinModels + skins[0].ShopImageLocation) : null;
    }
}
