using System.Numerics;
using Fizz;
using Fizz.Ui;
using ZestroKit.Menu;

namespace Zestro.Content.Menu;

/// <summary>
/// Builds what every dialog scene looks like around its content: a canvas of its own over the scene below,
/// a dim layer that blocks the pointer beneath, a cream panel with a title band and a close button, and,
/// for the dialogs that spend coins, the coin pill. The dialog's behaviour goes on the canvas and is wired
/// to those parts; the caller puts the dialog's own content under <see cref="Dialog.panel"/>.
/// </summary>
/// <example>
/// <code>
/// Scenes.Register(SceneNames.SettingsDialog, _ =>
/// {
///     var dialog = DialogFrame.Build&lt;SettingsDialogController&gt;(SceneNames.SettingsDialog, "SETTINGS", new Vector2(820, 640));
///     var sound = UiFactory.Switch(dialog.panel!.Transform, "Sound Button", isOn: true);
///     sound.Rect!.Place(new Vector2(1, 1), new Vector2(-80, -150), new Vector2(190, 96));
///     dialog.soundButton = sound;
/// });
/// </code>
/// </example>
public static class DialogFrame
{
    /// <summary>Dialog canvases draw over the level's HUD (same order; a dialog scene is loaded after it).</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// Builds the frame in the scene being built and returns its dialog behaviour of type <typeparamref name="T"/>.
    /// The canvas is named <paramref name="name"/> (the scene's name by custom); without <paramref name="closeButton"/>
    /// the panel has no close button and Escape does nothing (screens that only move on); with
    /// <paramref name="coins"/> the coin pill shows that amount.
    /// </summary>
    public static T Build<T>(string name, string title, Vector2 panelSize, bool closeButton = true, int? coins = null) where T : Dialog, new()
    {
        var canvas = UiFactory.Canvas(name, SortOrder);
        var root = canvas.SceneObject.AddComponent<UiRect>();
        root.Stretch();
        var dim = UiFactory.Dimmer(canvas.Transform);
        T? dialog = null;
        var panel = UiFactory.Dialog(canvas.Transform, "Panel", title, panelSize, () => dialog?.CloseDialog(), popIn: false, closeButton: closeButton);
        if (coins is { } amount)
        {
            CoinPill.Build(canvas.Transform, amount);
        }
        dialog = canvas.SceneObject.AddComponent<T>();
        dialog.canvas = canvas;
        dialog.dim = dim;
        dialog.panel = panel.Rect;
        dialog.closesOnEscape = closeButton;
        return dialog;
    }
}
