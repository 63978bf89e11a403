using Fizz;

namespace ZestroKit.Menu;

/// <summary>
/// Opens and closes the dialogs (scenes loaded on top of the current scene) and keeps the one stack of those
/// that are open, so that "which dialog is in front" and "Escape closes the top one" have one answer.
/// </summary>
/// <remarks>
/// <para><see cref="Open"/> enters the game state the dialog names (when it names one), then loads its
/// scene additively at the end of the frame. The scene's <see cref="Dialog"/> joins the stack when it is
/// created and takes the state to give back when it closes; it leaves the stack when it is destroyed (its
/// scene unloaded, or replaced by a single load).</para>
/// <para>A scene opened with <see cref="Open"/> that has no <see cref="Dialog"/> in it still opens and still
/// closes through <see cref="Close"/>; it is simply not on the stack. Main thread only.</para>
/// </remarks>
public static class DialogStack
{
    private static readonly List<Dialog> Stack = [];
    private static readonly Dictionary<string, (GameStateType? State, int Frame)> Opening = new(StringComparer.Ordinal);
    private static int _escapeFrame = -1;

    /// <summary>The open dialogs, the first opened first.</summary>
    public static IReadOnlyList<Dialog> Dialogs => Stack;

    /// <summary>The dialog in front: the last opened that is not closing, or none.</summary>
    public static Dialog? Top
    {
        get
        {
            for (var i = Stack.Count - 1; i >= 0; i--)
            {
                if (Stack[i].IsOpen)
                {
                    return Stack[i];
                }
            }
            return null;
        }
    }

    /// <summary>True while the scene is loaded or asked to load in this frame.</summary>
    public static bool IsOpen(string sceneName) =>
        Scenes.IsLoaded(sceneName) || (Opening.TryGetValue(sceneName, out var o) && o.Frame == Time.FrameCount);

    /// <summary>
    /// Enters <paramref name="state"/> (when given) and loads the dialog's scene on top of the current one.
    /// Returns false, with nothing changed, when that dialog is open already.
    /// </summary>
    public static bool Open(string sceneName, GameStateType? state = null)
    {
        if (IsOpen(sceneName))
        {
            return false;
        }
        if (state is { } entered)
        {
            GameState.ChangeGameState(entered, true);
        }
        Opening[sceneName] = (state, Time.FrameCount);
        Scenes.Load(sceneName, LoadMode.Additive);
        return true;
    }

    /// <summary>
    /// Closes the open dialog of that scene: its pop-out plays, the state it entered is left and its scene is
    /// unloaded. A scene without a <see cref="Dialog"/> is unloaded at once. False when nothing of that name is open.
    /// </summary>
    public static bool Close(string sceneName)
    {
        for (var i = Stack.Count - 1; i >= 0; i--)
        {
            if (Stack[i].DialogSceneName == sceneName)
            {
                return Stack[i].CloseDialog();
            }
        }
        if (!IsOpen(sceneName))
        {
            return false;
        }
        // A scene without a dialog, or one asked for in this frame and not built yet (it is unloaded right after).
        if (Opening.Remove(sceneName, out var opening) && opening.State is { } state)
        {
            GameState.ChangeGameState(state, false);
        }
        Scenes.Unload(sceneName);
        return true;
    }

    /// <summary>Puts a dialog on the stack and hands it the state its opener entered for it.</summary>
    internal static GameStateType? Push(Dialog dialog)
    {
        Stack.Remove(dialog);
        Stack.Add(dialog);
        return dialog.DialogSceneName is { } name && Opening.Remove(name, out var opening) ? opening.State : null;
    }

    internal static void Remove(Dialog dialog) => Stack.Remove(dialog);

    /// <summary>Whether a dialog took this frame's Escape (so the key opens nothing else).</summary>
    public static bool EscapeTakenThisFrame => _escapeFrame == Time.FrameCount;

    /// <summary>True once per frame for the dialog in front when Escape was pressed (so one press closes one dialog).</summary>
    internal static bool TakeEscape(Dialog dialog)
    {
        if (_escapeFrame == Time.FrameCount || !Input.GetKeyDown(Key.Escape) || Top != dialog)
        {
            return false;
        }
        _escapeFrame = Time.FrameCount;
        return true;
    }

    [OnEngineReset]
    internal static void Reset()
    {
        Stack.Clear();
        Opening.Clear();
        _escapeFrame = -1;
    }
}
