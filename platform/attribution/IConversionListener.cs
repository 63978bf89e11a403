namespace Zestro.Platform.Attribution;

/// <summary>Receives the attribution SDK's callbacks (AppsFlyer's conversion listener).</summary>
public interface IConversionListener
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
