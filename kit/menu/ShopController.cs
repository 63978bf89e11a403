using Fizz;
using Fizz.Ui;
using ZestroKit.Analytics;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace ZestroKit.Menu;

/// <summary>
/// The shop over the level: one tab per item type (skins open first), one item per row of the shop table.
/// The game connects to it through the static callbacks (the preview, the video); selecting an item
/// deselects the others of its type.
/// </summary>
public sealed class ShopController : Dialog
{
    /// <summary>Least game seconds between two tab changes.</summary>
    public const float TabToggleSeconds = 0.5f;

    public static Action? LoadCallBack;
    public static Action? UnloadCallback;
    public static Action? UnCheckOthersCallback;
    public static Action<ShopItemType, ShopItemType>? TabChangedCallback;
    public static Action<Action, Action, Loading?>? ShowVideoAction;

    /// <summary>True from the shop's first frame until it closes.</summary>
    public static new bool IsOpen { get; private set; }

    public List<Tab> tabs = [];
    public Color tabTextDeActiveColor = Color.White;
    public Color tabTextActiveColor = Color.White;
    public SceneObject? shopItemTemplate;
    public CurrentCoinsController? currentCoinsController;

    private ShopDataService? _shopDataService;
    private readonly Dictionary<ShopItemType, Tab> _tabsDictionary = [];
    private float _lastToggleTime = float.NegativeInfinity;
    private int _currentTab = -1;

    /// <summary>The open tab's type; −1 before the first.</summary>
    public int CurrentTab => _currentTab;

    /// <summary>True once every item is spawned and the first tab is open.</summary>
    public bool IsLoaded { get; private set; }

    protected override void OnFirstFrame()
    {
        IsOpen = true;
        LoadCallBack?.Invoke();
        foreach (var tab in tabs)
        {
            _tabsDictionary[tab.shopItemType] = tab;
        }
        tabTextActiveColor = tabTextActiveColor with { A = 1f };
        tabTextDeActiveColor = tabTextDeActiveColor with { A = 1f };
        _shopDataService = ShopDataService.GetInstance(0);
        StartRoutine(LoadRoutine());
    }

    private IEnumerator<Wait> LoadRoutine()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        var items = _shopDataService!.GetAllShopItems();
        yield return Wait.EndOfFrame;
        foreach (var item in items)
        {
            if (!_tabsDictionary.TryGetValue(item.ShopItemType, out var tab) || tab.placeToCreate is null || shopItemTemplate is null)
            {
                Log.Warning($"Shop item {item.Id} ('{item.ShopImageLocation}') is of type {(int)item.ShopItemType}, which has no tab; it is not shown.");
                continue;
            }
            var obj = SceneObject.Spawn(shopItemTemplate, tab.placeToCreate.Transform);
            obj.Name = "Item " + item.ShopImageLocation;
            tab.shopItemObjects.Add(obj);
            var controller = obj.GetComponent<ShopItemController>();
            if (controller is null)
            {
                continue;
            }
            controller.currentCoinsController = currentCoinsController;
            controller.ShowVideoAction = ShowVideoAction;
            controller.SelectCallback = UnCheckOthers;
            controller.SetData(item);
        }
        foreach (var tab in tabs)
        {
            var group = tab.placeToCreate?.GetComponent<UiLayoutGroup>();
            group?.Arrange();
            if (tab.placeToCreate?.Transform.Parent?.SceneObject.GetComponent<UiScrollView>() is not { } scroll)
            {
                continue;
            }
            // Each page starts at its first row.
            scroll.VerticalNormalizedPosition = 1f;
        }
        yield return Wait.EndOfFrame;
        ToggleTab(ShopItemType.Skin);
        IsLoaded = true;
    }

    /// <summary>Opens the tab of <paramref name="type"/> (ignored during a video, or within half a second of the last change).</summary>
    public void ToggleTab(ShopItemType type)
    {
        if (GameState.IsShowingVideo() || Time.Now - _lastToggleTime < TabToggleSeconds || (int)type == _currentTab)
        {
            return;
        }
        var previous = _currentTab;
        _currentTab = (int)type;
        _lastToggleTime = Time.Now;
        TabChangedCallback?.Invoke((ShopItemType)previous, type);
        foreach (var tab in tabs)
        {
            var open = tab.shopItemType == type;
            if (tab.text is not null)
            {
                tab.text.Color = open ? tabTextActiveColor : tabTextDeActiveColor;
            }
            tab.upperTabBg?.SetActive(open);
            tab.Page?.SetActive(open);
        }
    }

    /// <summary>The close button: closes the shop unless a video or a warning is showing.</summary>
    public void Unload()
    {
        if (GameState.IsShowingVideo() || GameState.GetCurrentState() == GameStateType.InWarningDialog)
        {
            return;
        }
        CloseDialog();
    }

    protected override void OnClosing()
    {
        AppmetricaAnalyticUtils.GetInstance().SendButtonClicked("shop_closed");
        IsOpen = false;
        UnloadCallback?.Invoke();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        IsOpen = false;
    }

    /// <summary>After <paramref name="item"/> was selected: every other item of its tab is deselected.</summary>
    public void UnCheckOthers(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_tabsDictionary.TryGetValue(item.ShopItemType, out var tab))
        {
            foreach (var obj in tab.shopItemObjects)
            {
                if (obj.GetComponent<ShopItemController>() is { } controller && controller.id != item.Id)
                {
                    controller.Toggle(false);
                }
            }
        }
        UnCheckOthersCallback?.Invoke();
    }

    [OnEngineReset]
    private static void ResetStatics()
    {
        LoadCallBack = null;
        UnloadCallback = null;
        UnCheckOthersCallback = null;
        TabChangedCallback = null;
        ShowVideoAction = null;
        IsOpen = false;
    }
}
