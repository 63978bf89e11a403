using Fizz;
using Fizz.Ui;
using ZestroKit.Menu;

namespace ZestroKit;

/// <summary>
/// The warning dialog ("Warning Dialog"): a title, a message and, when an action is given, an accept button
/// that runs it. While it is open the game state is <see cref="GameStateType.InWarningDialog"/>; closing it
/// returns to the state it found.
/// </summary>
/// <remarks>The accept button gives the state back, closes the dialog and then runs the action.</remarks>
public sealed class WarningDialogController : Dialog
{
    public const string SceneName = SceneNames.WarningDialog;

    public UiText? titleText;
    public UiText? descriptionText;
    public SceneObject? acceptButton;

    private static Action? _warningDialogAction;
    private static string _titleString = "";
    private static string _descriptionString = "";

    [OnEngineReset]
    private static void ResetStatics()
    {
        _warningDialogAction = null;
        _titleString = "";
        _descriptionString = "";
    }

    /// <summary>The title and message the next (or open) dialog shows.</summary>
    public static (string Title, string Description) Texts => (_titleString, _descriptionString);

    /// <summary>Stores the texts and the action, enters the warning state and opens the dialog on top.</summary>
    public static void Show(string title, string description, Action? action)
    {
        _titleString = title;
        _descriptionString = description;
        _warningDialogAction = action;
        if (DialogStack.IsOpen(SceneName))
        {
            // Already open: it shows the new texts and keeps the state it gave back to.
            if (DialogStack.Dialogs.OfType<WarningDialogController>().LastOrDefault() is { } open)
            {
                open.Apply();
            }
            return;
        }
        DialogStack.Open(SceneName, GameStateType.InWarningDialog);
    }

    /// <summary>Closes the dialog and returns from the warning state; a dialog that is not open is ignored.</summary>
    public static void Close()
    {
        try
        {
            if (!DialogStack.Close(SceneName))
            {
                GameState.ChangeGameState(GameStateType.InWarningDialog, false);
            }
        }
        catch (Exception ex)
        {
            Log.Info("Warning dialog: closing failed (" + ex.Message + "); ignored.");
        }
    }

    protected override void OnFirstFrame() => Apply();

    private void Apply()
    {
        if (titleText is not null)
        {
            titleText.Text = _titleString;
        }
        if (descriptionText is not null)
        {
            descriptionText.Text = _descriptionString;
        }
        if (acceptButton is null)
        {
            return;
        }
        var action = _warningDialogAction;
        acceptButton.SetActive(action is not null);
        if (action is not null)
        {
            acceptButton.GetComponent<UiButton>()?.SetClickHandler(() =>
            {
                Close();
                action();
            });
        }
    }
}
