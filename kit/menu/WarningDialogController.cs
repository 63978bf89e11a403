using Fizz;
using Fizz.Ui;
using ZestroKit.Menu;

namespace ZestroKit;

/// <summary>
/// The warning dialog ("Warning Dialog"): a title, a message and, when an action is given, an accept button
/// that runs it. While it is open the game state is <see cref="GameStateType.InWarningDialog"/>; closing it
/// returns to the state it found. A dialog of the dialog stack: it pops in and out, blocks what lies beneath
/// and closes with Escape while in front.
/// </summary>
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
        if (!DialogStack.Open(SceneName, GameStateType.InWarningDialog))
        {
            // Already open: it shows the new texts (the state was entered when it opened).
            foreach (var open in DialogStack.Dialogs)
            {
                (open as WarningDialogController)?.ApplyTexts();
            }
        }
    }

    /// <summary>Closes the dialog and returns from the warning state; a dialog that is not open is ignored.</summary>
    public static void Close()
    {
        try
        {
            DialogStack.Close(SceneName);
            GameState.ChangeGameState(GameStateType.InWarningDialog, false);
        }
        catch (Exception ex)
        {
            Log.Info("Warning dialog: closing failed (" + ex.Message + "); ignored.");
        }
    }

    private void ApplyTexts()
    {
        if (titleText is not null)
        {
            titleText.Text = _titleString;
        }
        if (descriptionText is not null)
        {
            descriptionText.Text = _descriptionString;
        }
    }

    protected override void OnFirstFrame()
    {
        ApplyTexts();
        if (acceptButton is null)
        {
            return;
        }
        var action = _warningDialogAction;
        if (action is null)
        {
            acceptButton.SetActive(false);
            return;
        }
        acceptButton.SetActive(true);
        // The accept button hands the state back, closes the dialog and runs the action.
        acceptButton.GetComponent<UiButton>()?.SetClickHandler(() =>
        {
            Close();
            action();
        });
    }
}
