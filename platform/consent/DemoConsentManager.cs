using System.Text.Json;
using System.Text.Json.Nodes;
using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Consent;

/// <summary>
/// The stand-in consent manager. On the first start it shows a real consent screen (<see cref="ConsentScreen"/>)
/// with accept and decline; the answer is kept in <c>consent.json</c> in the data folder, so later starts
/// finish the flow at once. The settings page can open the screen again to change the answer.
/// </summary>
/// <remarks>
/// Without a player (see <see cref="PlayerPresence"/>) and with the "consentAnswer" setting at "auto", the
/// screen is answered "accept" by a scripted viewer; "accept" and "decline" force that answer, "player"
/// always waits for a tap. A stored file that cannot be read counts as no answer (with a warning), so the
/// player is simply asked again; a file that cannot be written is reported and the answer holds for this run.
/// </remarks>
public sealed class DemoConsentManager : IConsentManager
{
    public const string FileName = "consent.json";

    private readonly string _path;
    private readonly string _answerSetting;
    private bool? _consent;
    private ConsentScreen? _screen;

    public DemoConsentManager(string dataFolder, ServiceSettings settings)
    {
        _path = Path.Combine(dataFolder, FileName);
        _answerSetting = settings.ConsentAnswer;
        TermsOfServiceUrl = settings.TermsOfServiceUrl;
        PrivacyPolicyUrl = settings.PrivacyPolicyUrl;
        _consent = Read();
    }

    public string TermsOfServiceUrl { get; }

    public string PrivacyPolicyUrl { get; }

    /// <summary>True once the user has answered (now or in an earlier run).</summary>
    public bool HasAnswer => _consent.HasValue;

    /// <summary>How many times the consent screen has been shown by this manager.</summary>
    public int ScreensShown { get; private set; }

    /// <summary>The consent screen on show, if any.</summary>
    public ConsentScreen? Screen => _screen is { SceneObject.IsDestroyed: false } s ? s : null;

    public void StartFlow(Action onFinished)
    {
        if (_consent.HasValue)
        {
            Log.Info($"Consent: the stored answer holds ({(_consent.Value ? "accepted" : "declined")}).");
            onFinished();
            return;
        }
        Ask(ConsentScreen.Mode.FirstStart, onFinished);
    }

    public bool GetGdprConsent() => _consent ?? false;

    public bool ShouldShowPrivacySettingsButton() => true;

    public Task ShowConsentManagementScreenFromSettings() => AskAsync(ConsentScreen.Mode.PrivacySettings);

    public Task ShowGdprConsentScreen(bool forced) =>
        !forced && _consent.HasValue ? Task.CompletedTask : AskAsync(ConsentScreen.Mode.FirstStart);

    public void ShowTermsOfServiceDialog(string termsOfServiceLink, string privacyPolicyLink, Action onClosed)
    {
        if (_answerSetting is "accept" or "decline" || (_answerSetting != "player" && !PlayerPresence.IsPlayerPresent))
        {
            onClosed();
            return;
        }
        ScreensShown++;
        var screen = ConsentScreen.Open(ConsentScreen.Mode.TermsOfService, _consent, termsOfServiceLink, privacyPolicyLink);
        screen.Finished += onClosed;
    }

    private Task AskAsync(ConsentScreen.Mode mode)
    {
        var done = new TaskCompletionSource();
        Ask(mode, () => done.TrySetResult());
        return done.Task;
    }

    private void Ask(ConsentScreen.Mode mode, Action onFinished)
    {
        var scripted = _answerSetting switch
        {
            "accept" => true,
            "decline" => false,
            "player" => (bool?)null,
            _ => PlayerPresence.IsPlayerPresent ? null : true,
        };
        if (scripted is { } answer)
        {
            Log.Info($"Consent: answered {(answer ? "accept" : "decline")} without a player.");
            Store(answer);
            onFinished();
            return;
        }
        if (Screen is { } open)
        {
            open.Finished += onFinished;
            return;
        }
        ScreensShown++;
        _screen = ConsentScreen.Open(mode, _consent, TermsOfServiceUrl, PrivacyPolicyUrl);
        _screen.Answered += Store;
        _screen.Finished += () => _screen = null;
        _screen.Finished += onFinished;
    }

    private void Store(bool consent)
    {
        _consent = consent;
        Log.Info($"Consent: {(consent ? "accepted" : "declined")}.");
        try
        {
            // Written straight to the writer: the document model costs more to start than the answer is worth
            // on a first start.
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteBoolean("gdprConsent", consent);
                writer.WriteString("answeredAt", Clock.UtcNow.ToString("O"));
                writer.WriteEndObject();
            }
            var temp = _path + ".tmp";
            File.WriteAllBytes(temp, buffer.WrittenSpan.ToArray());
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Consent: the answer could not be saved to {_path} ({ex.Message}); it holds for this run only.");
        }
    }

    private bool? Read()
    {
        if (!File.Exists(_path))
        {
            return null;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is JsonObject root && root["gdprConsent"] is JsonValue value && value.TryGetValue<bool>(out var consent))
            {
                return consent;
            }
            Log.Warning($"Consent: {_path} holds no answer; the player is asked again.");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Consent: {_path} could not be read ({ex.Message}); the player is asked again.");
        }
        return null;
    }
}
