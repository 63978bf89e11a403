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
        var defaults = new ServiceSettings();
        var settings = new ServiceSettings
        {
            ConnectivityProbeUrl = Pick(ConnectivityProbeUrlEntry, defaults.ConnectivityProbeUrl),
            AppMetricaApiKey = Pick(AppMetricaApiKeyEntry, defaults.AppMetricaApiKey),
            AppsFlyerDevKey = Pick(AppsFlyerDevKeyEntry, defaults.AppsFlyerDevKey),
            AppStoreId = Pick(AppStoreIdEntry, defaults.AppStoreId),
            FacebookAppId = Pick(FacebookAppIdEntry, defaults.FacebookAppId),
        };
        if (!Uri.TryCreate(settings.ConnectivityProbeUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"The connectivity probe address \"{settings.ConnectivityProbeUrl}\" is not an http or https address; {defaults.ConnectivityProbeUrl} is used.");
            settings = settings with { ConnectivityProbeUrl = defaults.ConnectivityProbeUrl };
        }
        return settings;
    }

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
