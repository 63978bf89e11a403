using System.Numerics;
using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>
/// What every dialog shares: a scene of its own opened on top of the current one (<see cref="DialogStack.Open"/>),
/// a place on the dialog stack, the game state it gives back when it closes, a dim layer that blocks the
/// pointer beneath it, Escape to close it, and the two hooks that hold its animation: <see cref="PopIn"/>
/// when it opens and <see cref="PopOut"/> before its scene is unloaded.
/// </summary>
/// <remarks>
/// <para>Sits on the root object of the dialog's canvas; the content's dialog frame builds the canvas, the
/// dim layer and the panel and sets <see cref="canvas"/>, <see cref="dim"/> and <see cref="panel"/>. A concrete
/// dialog derives from this class, builds nothing and only answers its buttons; its static <c>Show</c> calls
/// <see cref="DialogStack.Open"/> with its scene name and the state it names.</para>
/// <para>Visibility has two values: <see cref="IsOpen"/> becomes true when the dialog is created and false
/// for good when <see cref="CloseDialog"/> is called (by the frame's close button, by Escape, or by the
/// dialog's own operations such as a <c>Close()</c> or <c>CloseVoteDialog()</c>; work every way of closing
/// shares goes in <see cref="OnClosing"/>). Closing leaves the state entered at opening (the game state's
/// own rules say what comes back), makes the canvas stop reacting, runs <see cref="PopOut"/> and then unloads
/// the scene. Animations run on real time, so they also play while the game is paused.</para>
/// <para>A dialog that overrides <see cref="OnCreated"/>, <see cref="OnFrame"/> or <see cref="OnDestroyed"/>
/// calls the base method first; its first-frame work goes in <c>OnFirstFrame</c>.</para>
/// </remarks>
public class Dialog : Behaviour
{
    /// <summary>The dialog's canvas (faded by the default animation).</summary>
    public Canvas? canvas;

    /// <summary>The full-screen layer behind the panel; it catches the pointer while <see cref="blocksPointer"/> is on.</summary>
    public UiImage? dim;

    /// <summary>The panel that pops (grows in, shrinks out).</summary>
    public UiRect? panel;

    /// <summary>Escape closes the dialog while it is in front (end-of-level screens turn it off: they only move on).</summary>
    public bool closesOnEscape = true;

    /// <summary>Taps beside the panel reach nothing beneath the dialog.</summary>
    public bool blocksPointer = true;

    /// <summary>Real seconds of the default pop-in.</summary>
    public float popInSeconds = 0.32f;

    /// <summary>Real seconds of the default pop-out.</summary>
    public float popOutSeconds = 0.18f;

    private Vector3 _panelScale = Vector3.One;
    private RoutineHandle? _pop;

    /// <summary>True from creation until <see cref="CloseDialog"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The state the dialog's opener entered for it, which closing leaves; none when it names no state.</summary>
    public GameStateType? GameStateWhileOpen { get; private set; }

    /// <summary>The name of the dialog's scene.</summary>
    public string? DialogSceneName => SceneObject.Scene?.Name;

    protected override void OnCreated()
    {
        GameStateWhileOpen = DialogStack.Push(this);
        IsOpen = true;
        if (dim is not null)
        {
            dim.RaycastTarget = blocksPointer;
        }
        if (panel is not null)
        {
            _panelScale = panel.Transform.LocalScale;
        }
        _pop = StartRoutine(PopIn());
    }

    protected override void OnFrame()
    {
        // Escape belongs to a full-screen advertisement while one shows.
        if (IsOpen && closesOnEscape && !GameState.IsShowingVideo() && DialogStack.TakeEscape(this))
        {
            CloseDialog();
        }
    }

    protected override void OnDestroyed() => DialogStack.Remove(this);

    /// <summary>
    /// Closes the dialog: leaves the state it entered, stops its controls, plays <see cref="PopOut"/> and
    /// unloads its scene. False when it is closing already.
    /// </summary>
    public bool CloseDialog()
    {
        if (!IsOpen)
        {
            return false;
        }
        IsOpen = false;
        OnClosing();
        if (GameStateWhileOpen is { } state)
        {
            GameState.ChangeGameState(state, false);
        }
        if (canvas is not null)
        {
            canvas.Interactable = false;
        }
        StopRoutine(_pop);
        _pop = StartRoutine(CloseRoutine());
        return true;
    }

    /// <summary>Called once when closing starts, before the state is left (a dialog's own close work: analytics, hooks).</summary>
    protected virtual void OnClosing()
    {
    }

    /// <summary>The opening animation: by default the panel grows past its size and settles while the canvas fades in.</summary>
    protected virtual IEnumerator<Wait> PopIn()
    {
        var start = Time.RealNowPrecise;
        while (true)
        {
            var t = (float)((Time.RealNowPrecise - start) / System.Math.Max(0.01f, popInSeconds));
            ApplyPose(UiPopIn.Curve(t, 0.6f), System.Math.Clamp(t * 2.5f, 0f, 1f));
            if (t >= 1f)
            {
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The closing animation, run before the scene is unloaded: by default the panel shrinks a little while the canvas fades out.</summary>
    protected virtual IEnumerator<Wait> PopOut()
    {
        var start = Time.RealNowPrecise;
        while (true)
        {
            var t = System.Math.Clamp((float)((Time.RealNowPrecise - start) / System.Math.Max(0.01f, popOutSeconds)), 0f, 1f);
            var eased = t * t;
            ApplyPose(1f - 0.2f * eased, 1f - eased);
            if (t >= 1f)
            {
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Scales the panel by <paramref name="scale"/> of its own size and sets the canvas's opacity.</summary>
    protected void ApplyPose(float scale, float alpha)
    {
        if (panel is not null)
        {
            panel.Transform.LocalScale = new Vector3(_panelScale.X * scale, _panelScale.Y * scale, _panelScale.Z);
        }
        if (canvas is not null)
        {
            canvas.Alpha = alpha;
        }
    }

    private IEnumerator<Wait> CloseRoutine()
    {
        var pop = StartRoutine(PopOut());
        yield return Wait.For(pop);
        if (DialogSceneName is { } name)
        {
            Scenes.Unload(name);
        }
    }
}
