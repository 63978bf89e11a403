using System.Text.Json;
using System.Text.Json.Nodes;
using Fizz;

namespace Zestro.Platform.Settings;

/// <summary>
/// The keys, identifiers and addresses of the outside services, with their defaults. Each value can be
/// overridden by the file <c>settings.json</c> in the data folder and, above that, by an environment variable.
/// </summary>
/// <remarks>
/// <para>The file is a flat JSON object whose property names are the <see cref="Entry"/> names, for example
/// <c>{ "appsFlyerDevKey": "…", "connectivityProbeUrl": "https://example.com/" }</c>. A missing file means
/// the defaults; a file that cannot be read is reported with a warning and ignored.</para>
/// <para>The settings are read once, the first time <see cref="Current"/> is asked for after an engine reset
/// (by then the host has chosen the data folder). Keys are never written to the log in the clear: use
/// <see cref="Mask"/>.</para>
/// </remarks>
public sealed record ServiceSettings
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>One setting: its name in the file and its environment variable.</summary>
    public sealed record Entry(string Name, string EnvironmentVariable);

    public static readonly Entry ConnectivityProbeUrlEntry = new("connectivityProbeUrl", "GEYSER_CONNECTIVITY_PROBE_URL");
    public static readonly Entry AppMetricaApiKeyEntry = new("appMetricaApiKey", "GEYSER_APPMETRICA_API_KEY");
    public static readonly Entry AppsFlyerDevKeyEntry = new("appsFlyerDevKey", "GEYSER_APPSFLYER_DEV_KEY");
    public static readonly Entry AppStoreIdEntry = new("appStoreId", "GEYSER_APP_STORE_ID");
    public static readonly Entry FacebookAppIdEntry = new("facebookAppId", "GEYSER_FACEBOOK_APP_ID");
    public static readonly Entry AndroidInterstitialsAdUnitIdEntry = new("androidInterstitialsAdUnitId", "GEYSER_ANDROID_INTERSTITIALS_AD_UNIT_ID");
    public static readonly Entry AndroidRewardedAdUnitIdEntry = new("androidRewardedAdUnitId", "GEYSER_ANDROID_REWARDED_AD_UNIT_ID");
    public static readonly Entry AndroidBannerAdUnitIdEntry = new("androidBannerAdUnitId", "GEYSER_ANDROID_BANNER_AD_UNIT_ID");
    public static readonly Entry IosInterstitialsAdUnitIdEntry = new("iosInterstitialsAdUnitId", "GEYSER_IOS_INTERSTITIALS_AD_UNIT_ID");
    public static readonly Entry IosRewardedAdUnitIdEntry = new("iosRewardedAdUnitId", "GEYSER_IOS_REWARDED_AD_UNIT_ID");
    public static readonly Entry IosBannerAdUnitIdEntry = new("iosBannerAdUnitId", "GEYSER_IOS_BANNER_AD_UNIT_ID");
    public static readonly Entry AdInitLatencyEntry = new("adInitLatency", "GEYSER_AD_INIT_LATENCY");
    public static readonly Entry AdLoadLatencyEntry = new("adLoadLatency", "GEYSER_AD_LOAD_LATENCY");
    public static readonly Entry AdFillRateEntry = new("adFillRate", "GEYSER_AD_FILL_RATE");
    public static readonly Entry AdDisplayFailureRateEntry = new("adDisplayFailureRate", "GEYSER_AD_DISPLAY_FAILURE_RATE");
    public static readonly Entry AdDemoAnswerEntry = new("adDemoAnswer", "GEYSER_AD_DEMO_ANSWER");
    public static readonly Entry ConsentAnswerEntry = new("consentAnswer", "GEYSER_CONSENT_ANSWER");
    public static readonly Entry TermsOfServiceUrlEntry = new("termsOfServiceUrl", "GEYSER_TERMS_OF_SERVICE_URL");
    public static readonly Entry PrivacyPolicyUrlEntry = new("privacyPolicyUrl", "GEYSER_PRIVACY_POLICY_URL");

    private static ServiceSettings? _current;

    /// <summary>The always-reachable public address the connectivity probe sends its HEAD request to.</summary>
    public string ConnectivityProbeUrl { get; init; } = "https://www.google.com/";

    /// <summary>The analytics service's API key (AppMetrica).</summary>
    public string AppMetricaApiKey { get; init; } = "5b2f6d0e-7c41-4a8e-9f3d-2c6a1e8b4f70";

    /// <summary>The attribution service's developer key (AppsFlyer); the start-up scene hands it over.</summary>
    public string AppsFlyerDevKey { get; init; } = "Gz7kQ2xWmP4vR9tL3nB8cF";

    /// <summary>The game's numeric App Store id (10 digits); the start-up scene hands it over.</summary>
    public string AppStoreId { get; init; } = "1596437280";

    /// <summary>The social network's application id for app events (Facebook).</summary>
    public string FacebookAppId { get; init; } = "481926375014862";

    /// <summary>Ad-unit identifiers of the interstitial, rewarded and banner formats on Android (and the desktop, which is served like Android).</summary>
    public string AndroidInterstitialsAdUnitId { get; init; } = "3f9c2a7d51e08b64";

    public string AndroidRewardedAdUnitId { get; init; } = "a81d4e6f0c2b9375";

    public string AndroidBannerAdUnitId { get; init; } = "5c07e3b9d2a4f618";

    /// <summary>Ad-unit identifiers on iOS; empty unless set.</summary>
    public string IosInterstitialsAdUnitId { get; init; } = "";

    public string IosRewardedAdUnitId { get; init; } = "";

    public string IosBannerAdUnitId { get; init; } = "";

    /// <summary>Seconds the stand-in ad network takes to initialise (0 to 10).</summary>
    public float AdInitLatency { get; init; } = 0.3f;

    /// <summary>Seconds the stand-in ad network takes to answer a load (0 to 60).</summary>
    public float AdLoadLatency { get; init; } = 1.5f;

    /// <summary>The share of the stand-in's loads that are filled with an ad (0 never, 1 always).</summary>
    public float AdFillRate { get; init; } = 0.9f;

    /// <summary>The chance that the stand-in fails to display a loaded full-screen ad (0 to 1).</summary>
    public float AdDisplayFailureRate { get; init; } = 0.02f;

    /// <summary>
    /// Who answers the stand-in's demo ads: "auto" (the player in a windowed run, else "watch"), "player" (the
    /// player taps close), or a scripted viewer: "watch" (waits, then closes), "close" (closes as soon as it
    /// can) or "click" (taps the ad, then watches).
    /// </summary>
    public string AdDemoAnswer { get; init; } = "auto";

    /// <summary>Who answers the stand-in consent screen: "auto" (the player in a windowed run, else "accept"), "player", or a scripted "accept" or "decline".</summary>
    public string ConsentAnswer { get; init; } = "auto";

    /// <summary>The terms of service and privacy policy the consent screens link to.</summary>
    public string TermsOfServiceUrl { get; init; } = "https://geyser-game.example/terms";

    public string PrivacyPolicyUrl { get; init; } = "https://geyser-game.example/privacy";

    /// <summary>The settings in force: defaults, then the data folder's file, then the environment.</summary>
    public static ServiceSettings Current
    {
        get => _current ??= Load(Application.PersistentDataPath);
        set => _current = value;
    }

    /// <summary>Reads the settings for a data folder (the file there, then the environment).</summary>
    public static ServiceSettings Load(string dataFolder)
    {
        var file = ReadFile(Path.Combine(dataFolder, FileName));
        string Pick(Entry entry, string fallback)
        {
            var env = Environment.GetEnvironmentVariable(entry.EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env))
            {
                return env.Trim();
            }
            return file.TryGetValue(entry.Name, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : fallback;
        }
        float PickNumber(Entry entry, float fallback, float min, float max)
        {
            var text = Pick(entry, "");
            if (text.Length == 0)
            {
                return fallback;
            }
            if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            {
                return value;
            }
            Log.Warning($"The setting {entry.Name} = \"{text}\" is not a number from {Invariant(min)} to {Invariant(max)}; {Invariant(fallback)} is used.");
            return fallback;
        }
        string PickChoice(Entry entry, string fallback, params string[] choices)
        {
            var text = Pick(entry, fallback).ToLowerInvariant();
            if (Array.IndexOf(choices, text) >= 0)
            {
                return text;
            }
            Log.Warning($"The setting {entry.Name} = \"{text}\" is not one of {string.Join(", ", choices)}; \"{fallback}\" is used.");
            return fallback;
        }
        string PickWebAddress(Entry entry, string fallback)
        {
            var text = Pick(entry, fallback);
            if (IsWebAddress(text))
            {
                return text;
            }
            Log.Warning($"The setting {entry.Name} = \"{text}\" is not an http or https address; {fallback} is used.");
            return fallback;
        }
        var defaults = new ServiceSettings();
        var settings = new ServiceSettings
        {
            ConnectivityProbeUrl = Pick(ConnectivityProbeUrlEntry, defaults.ConnectivityProbeUrl),
            AppMetricaApiKey = Pick(AppMetricaApiKeyEntry, defaults.AppMetricaApiKey),
            AppsFlyerDevKey = Pick(AppsFlyerDevKeyEntry, defaults.AppsFlyerDevKey),
            AppStoreId = Pick(AppStoreIdEntry, defaults.AppStoreId),
            FacebookAppId = Pick(FacebookAppIdEntry, defaults.FacebookAppId),
            AndroidInterstitialsAdUnitId = Pick(AndroidInterstitialsAdUnitIdEntry, defaults.AndroidInterstitialsAdUnitId),
            AndroidRewardedAdUnitId = Pick(AndroidRewardedAdUnitIdEntry, defaults.AndroidRewardedAdUnitId),
            AndroidBannerAdUnitId = Pick(AndroidBannerAdUnitIdEntry, defaults.AndroidBannerAdUnitId),
            IosInterstitialsAdUnitId = Pick(IosInterstitialsAdUnitIdEntry, defaults.IosInterstitialsAdUnitId),
            IosRewardedAdUnitId = Pick(IosRewardedAdUnitIdEntry, defaults.IosRewardedAdUnitId),
            IosBannerAdUnitId = Pick(IosBannerAdUnitIdEntry, defaults.IosBannerAdUnitId),
            AdInitLatency = PickNumber(AdInitLatencyEntry, defaults.AdInitLatency, 0f, 10f),
            AdLoadLatency = PickNumber(AdLoadLatencyEntry, defaults.AdLoadLatency, 0f, 60f),
            AdFillRate = PickNumber(AdFillRateEntry, defaults.AdFillRate, 0f, 1f),
            AdDisplayFailureRate = PickNumber(AdDisplayFailureRateEntry, defaults.AdDisplayFailureRate, 0f, 1f),
            AdDemoAnswer = PickChoice(AdDemoAnswerEntry, defaults.AdDemoAnswer, "auto", "player", "watch", "close", "click"),
            ConsentAnswer = PickChoice(ConsentAnswerEntry, defaults.ConsentAnswer, "auto", "player", "accept", "decline"),
            TermsOfServiceUrl = PickWebAddress(TermsOfServiceUrlEntry, defaults.TermsOfServiceUrl),
            PrivacyPolicyUrl = PickWebAddress(PrivacyPolicyUrlEntry, defaults.PrivacyPolicyUrl),
        };
        if (!IsWebAddress(settings.ConnectivityProbeUrl))
        {
            Log.Warning($"The connectivity probe address \"{settings.ConnectivityProbeUrl}\" is not an http or https address; {defaults.ConnectivityProbeUrl} is used.");
            settings = settings with { ConnectivityProbeUrl = defaults.ConnectivityProbeUrl };
        }
        return settings;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string Invariant(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A key as it may appear in a log: its length and last four characters only.</summary>
    public static string Mask(string secret) =>
        secret.Length <= 4 ? new string('*', secret.Length) : $"{new string('*', secret.Length - 4)}{secret[^4..]}";

    private static Dictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            foreach (var (name, node) in root)
            {
                if (node is JsonValue value && value.TryGetValue<string>(out var text))
                {
                    values[name] = text;
                }
                else if (node is JsonValue number && number.TryGetValue<long>(out var n))
                {
                    values[name] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                else if (node is JsonValue real && real.TryGetValue<double>(out var d))
                {
                    values[name] = d.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                }
                else
                {
                    Log.Warning($"The setting \"{name}\" in {path} is not a text; it is ignored.");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file {path} could not be read ({ex.Message}); the defaults are used.");
            values.Clear();
        }
        return values;
    }

    [OnEngineReset]
    internal static void ResetCurrent() => _current = null;
}
