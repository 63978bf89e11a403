using Fizz;
using Fizz.Ui;
using Zestro.Platform.Ads;

namespace Zestro.Advertising;

/// <summary>Moves a UI element up by the banner's height (plus a margin), so that the bottom banner never covers it.</summary>
/// <remarks>It adjusts on its first frame and again each time a banner loads; its element's removal takes its adjustment off the wrapper's list.</remarks>
public sealed class BannerAdjuster : Behaviour
{
    public float extraMarginOnPhone = 30f;
    public float extraMarginOnTablet = 50f;

    private UiRect? _rectTransform;
    private float _initialY;
    private Action? _registered;

    public float InitialY => _initialY;

    protected override void OnFirstFrame()
    {
        _rectTransform = SceneObject.GetComponent<UiRect>();
        if (_rectTransform is null)
        {
            return;
        }
        _initialY = _rectTransform.AnchoredPosition.Y;
        if (MAXSdkObjectScript.GetInstance() is { } wrapper)
        {
            _registered = SetYBaseOnBannerHeight;
            wrapper.bannerAdjusterActions.Add(_registered);
        }
        SetYBaseOnBannerHeight();
    }

    protected override void OnDestroyed()
    {
        if (_registered is not null)
        {
            MAXSdkObjectScript.GetInstance()?.bannerAdjusterActions.Remove(_registered);
        }
    }

    /// <summary>Anchored y := banner height + the first y + the margin for phones or tablets at the screen's density.</summary>
    public void SetYBaseOnBannerHeight()
    {
        if (_rectTransform is null || MAXSdkObjectScript.GetInstance() is not { } wrapper)
        {
            return;
        }
        var margin = AdNetwork.Current.IsTablet() ? extraMarginOnTablet : extraMarginOnPhone;
        var y = wrapper.GetBannerHeight() + _initialY + margin * (Screen.Dpi / 100f);
        _rectTransform.AnchoredPosition = new System.Numerics.Vector2(_rectTransform.AnchoredPosition.X, y);
    }
}
