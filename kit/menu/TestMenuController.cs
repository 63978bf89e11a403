using System.Globalization;
using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>
/// The developer panel of test builds: set the player's coins and building, unlock every shop item, switch
/// each ad format off, then reload the menu. Without <see cref="isInTestMode"/> the object hides itself, the
/// panel never opens and every ad query answers true.
/// </summary>
/// <remarks>
/// The panel opens by its button on the test-menu object, or by F9 while in test mode; Escape hides it. The
/// menu never touches game data itself: the start-up hands it its seven actions. A field that does not hold a
/// whole number is reported and its value left as it was.
/// </remarks>
public sealed class TestMenuController : Behaviour
{
    public const Key OpenKey = Key.F9;

    private Func<int>? _getPlayerCoin;
    private Func<int>? _getPlayerLevel;
    private Action<int>? _updatePlayerCoin;
    private Action<int>? _updatePlayerLevel;
    private Action? _activateAllShopItems;
    private Action? _hideBanners;
    private Action? _loadMenu;

    public bool isInTestMode;
    public SceneObject? panelToShow;
    public UiToggle? bannerToggle;
    public UiToggle? interstitialToggle;
    public UiToggle? rewardedToggle;
    public UiToggle? disableUiToggle;
    public UiToggle? unlockAllToggle;
    public UiTextInput? levelInputField;
    public UiTextInput? coinInputField;

    private static TestMenuController? _testMenuController;

    [OnEngineReset]
    private static void ResetInstance() => _testMenuController = null;

    public static TestMenuController? GetInstance() => _testMenuController is { IsDestroyed: false } menu ? menu : null;

    /// <summary>Whether the panel is open now.</summary>
    public bool IsPanelOpen => panelToShow is { ActiveSelf: true } && SceneObject.ActiveSelf;

    public void Initialize(Func<int> getPlayerCoin, Func<int> getPlayerLevel, Action<int> updatePlayerCoin, Action<int> updatePlayerLevel,
        Action activateAllShopItemsDefinition, Action hideBanners, Action loadMenu)
    {
        _testMenuController = this;
        SceneObject.SetActive(isInTestMode);
        _getPlayerCoin = getPlayerCoin;
        _getPlayerLevel = getPlayerLevel;
        _updatePlayerCoin = updatePlayerCoin;
        _updatePlayerLevel = updatePlayerLevel;
        _activateAllShopItems = activateAllShopItemsDefinition;
        _hideBanners = hideBanners;
        _loadMenu = loadMenu;
        panelToShow?.SetActive(false);
        FillFields();
    }

    public bool IsInTestMode() => isInTestMode;

    /// <summary>The open button: in test mode only, hides the banner and shows the panel.</summary>
    public void OnShowClicked()
    {
        if (!isInTestMode)
        {
            return;
        }
        _hideBanners?.Invoke();
        FillFields();
        panelToShow?.SetActive(true);
    }

    /// <summary>The accept button: applies the fields and the unlock switch, then reloads the menu.</summary>
    public void OnAccept()
    {
        if (ParseField(levelInputField, "the building is") is { } level)
        {
            _updatePlayerLevel?.Invoke(level);
        }
        if (ParseField(coinInputField, "the coin count is") is { } coins)
        {
            _updatePlayerCoin?.Invoke(coins);
        }
        if (unlockAllToggle is { IsOn: true })
        {
            _activateAllShopItems?.Invoke();
        }
        panelToShow?.SetActive(false);
        if (bannerToggle is { IsOn: false })
        {
            _hideBanners?.Invoke();
        }
        _loadMenu?.Invoke();
    }

    /// <summary>The cancel button: every ad format on, the other switches off, the panel hidden; no game data is touched.</summary>
    public void OnCancel()
    {
        bannerToggle?.SetIsOnWithoutNotify(true);
        interstitialToggle?.SetIsOnWithoutNotify(true);
        rewardedToggle?.SetIsOnWithoutNotify(true);
        disableUiToggle?.SetIsOnWithoutNotify(false);
        unlockAllToggle?.SetIsOnWithoutNotify(false);
        panelToShow?.SetActive(false);
    }

    public bool ShouldShowBanner() => !isInTestMode || bannerToggle is not { IsOn: false };

    public bool ShouldShowInterstitial() => !isInTestMode || interstitialToggle is not { IsOn: false };

    public bool ShouldShowRewarded() => !isInTestMode || rewardedToggle is not { IsOn: false };

    public bool ShouldDisableUI() => isInTestMode && disableUiToggle is { IsOn: true };

    /// <summary>The banner switch as the ad code reads it: true without a test menu.</summary>
    public static bool BannerAllowed() => GetInstance()?.ShouldShowBanner() ?? true;

    /// <summary>The interstitial switch as the ad code reads it: true without a test menu.</summary>
    public static bool InterstitialAllowed() => GetInstance()?.ShouldShowInterstitial() ?? true;

    /// <summary>The rewarded switch as the ad code reads it: true without a test menu.</summary>
    public static bool RewardedAllowed() => GetInstance()?.ShouldShowRewarded() ?? true;

    protected override void OnCreated() => _testMenuController ??= this;

    protected override void OnDestroyed()
    {
        if (_testMenuController == this)
        {
            _testMenuController = null;
        }
    }

    protected override void OnFrame()
    {
        if (!isInTestMode || UiSystem.Current.FocusedInput is not null)
        {
            return;
        }
        if (Input.GetKeyDown(OpenKey))
        {
            if (IsPanelOpen)
            {
                panelToShow!.SetActive(false);
            }
            else
            {
                OnShowClicked();
            }
        }
        else if (Input.GetKeyDown(Key.Escape) && IsPanelOpen)
        {
            panelToShow!.SetActive(false);
        }
    }

    private void FillFields()
    {
        if (levelInputField is not null && _getPlayerLevel is not null)
        {
            levelInputField.Text = _getPlayerLevel().ToString(CultureInfo.InvariantCulture);
        }
        if (coinInputField is not null && _getPlayerCoin is not null)
        {
            coinInputField.Text = _getPlayerCoin().ToString(CultureInfo.InvariantCulture);
        }
    }

    private static int? ParseField(UiTextInput? field, string what)
    {
        if (field is null)
        {
            return null;
        }
        var text = field.Text.Trim();
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Log.Warning(text.Length == 0
            ? $"Test menu: a field is empty; {what} left as it was."
            : $"Test menu: \"{text}\" is not a whole number; {what} left as it was.");
        return null;
    }
}
