/*
 * Covers where ServiceSettings takes its values from: the defaults, then settings.json in the data
 * folder, then an environment variable, with the later source winning. The tests write the file
 * into the engine's own data folder and call Load on it, or read Current when there is no file.
 * Environment variables belong to the whole process, so the tests that depend on one set or clear
 * it first.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Platform.Settings;

namespace ZestroKit.Services.Tests;

public sealed class ServiceSettingsTests
{
    [Fact]
    public void Without_file_or_environment_the_defaults_hold()
    {
        using var t = new TestEngine();
        Environment.SetEnvironmentVariable("GEYSER_CONNECTIVITY_PROBE_URL", null);
        var s = ServiceSettings.Current;

        Assert.Equal(new ServiceSettings(), s);
        Assert.Matches("^[0-9]{10}$", s.AppStoreId);
        Assert.StartsWith("https://", s.ConnectivityProbeUrl, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(s.AppsFlyerDevKey));
    }

    [Fact]
    public void The_file_overrides_defaults_and_the_environment_overrides_the_file()
    {
        using var t = new TestEngine();
        // The store id is a JSON number here, yet it must come out as the text "1234509876".
        File.WriteAllText(Path.Combine(t.DataFolder, "settings.json"), """{ "appsFlyerDevKey": "fileKey", "appStoreId": 1234509876, "connectivityProbeUrl": "http://file.example/" }""");
        var variable = ServiceSettings.ConnectivityProbeUrlEntry.EnvironmentVariable;
        Environment.SetEnvironmentVariable(variable, "http://env.example/");
        try
        {
            var s = ServiceSettings.Load(t.DataFolder);

            Assert.Equal(("fileKey", "1234509876", "http://env.example/"), (s.AppsFlyerDevKey, s.AppStoreId, s.ConnectivityProbeUrl));
            // A key the file does not mention keeps its default.
            Assert.Equal(new ServiceSettings().AppMetricaApiKey, s.AppMetricaApiKey);
        }
        finally
        {
            // Without this the override would stay in the process and reach tests that run later.
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, a scheme other than http or
    /// https, and a text that is no address. One warning is expected for each, not several.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "connectivityProbeUrl": "ftp://example.com/" }""")]
    [InlineData("""{ "connectivityProbeUrl": "not an address" }""")]
    public void A_bad_file_or_address_warns_and_keeps_the_default(string text)
    {
        using var t = new TestEngine();
        Environment.SetEnvironmentVariable("GEYSER_CONNECTIVITY_PROBE_URL", null);
        t.CaptureLog();
        File.WriteAllText(Path.Combine(t.DataFolder, "settings.json"), text);

        var s = ServiceSettings.Load(t.DataFolder);

        Assert.Equal(new ServiceSettings().ConnectivityProbeUrl, s.ConnectivityProbeUrl);
        Assert.Single(t.LogLines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Only the last four characters stay readable, so 22 characters become 18 stars and four
    /// letters. A key of four characters is hidden completely.
    /// </summary>
    [Theory]
    [InlineData("Gz7kQ2xWmP4vR9tL3nB8cF", "******************B8cF")]
    [InlineData("abcd", "****")]
    [InlineData("", "")]
    public void Keys_are_masked_for_the_log(string key, string masked) => Assert.Equal(masked, ServiceSettings.Mask(key));
}
