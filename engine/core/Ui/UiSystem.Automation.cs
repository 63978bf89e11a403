using System.Numerics;

namespace Fizz.Ui;

// Scripted clicks by object name, for tests and the autoplayer. A scripted click is allowed exactly when a
// player's tap on the control's centre would reach it now: the same hit test decides, and the click runs the
// same press, activation and release as a tap. The pointer's own state machine is in UiSystem.cs.
public sealed partial class UiSystem
{
    /// <summary>
    /// Clicks the control on the live object named <paramref name="objectName"/> as a player's tap on its centre
    /// would, at once; false (and nothing done) when a player could not click it now: the object is missing or
    /// hidden, has no control, the control cannot react, the dispatcher is off, or something covers its centre.
    /// </summary>
    /// <remarks>For scripted tests; <see cref="WhyNotClickable"/> tells the reason for a false.</remarks>
    public static bool Click(string objectName)
    {
        var control = FindClickable(objectName, out _);
        if (control is null)
        {
            return false;
        }
        var at = control.Rect!.ScreenCenter;
        control.OnPointerDown(at);
        Current.Activate(control);
        control.OnPointerUp(at);
        return true;
    }

    /// <summary>Why <see cref="Click(string)"/> would fail now, or none when it would work.</summary>
    public static string? WhyNotClickable(string objectName)
    {
        FindClickable(objectName, out var reason);
        return reason;
    }

    /// <summary>
    /// The control a tap on <paramref name="objectName"/> would reach: among the live objects of that name
    /// (topmost canvas first; a path "Root/Child" names one object), the first whose control a player could
    /// click now.
    /// </summary>
    private static UiSelectable? FindClickable(string objectName, out string? reason)
    {
        var ui = Current;
        var candidates = new List<SceneObject>();
        if (objectName.Contains('/'))
        {
            if (SceneObject.Find(objectName) is { } named)
            {
                candidates.Add(named);
            }
        }
        else
        {
            var canvases = ui.SortedCanvases(new List<Canvas>(ui._canvases.Count));
            for (var i = canvases.Count - 1; i >= 0; i--)
            {
                Collect(canvases[i].SceneObject, objectName, candidates);
            }
            if (candidates.Count == 0 && SceneObject.Find(objectName) is { } elsewhere)
            {
                candidates.Add(elsewhere);
            }
        }
        if (candidates.Count == 0)
        {
            reason = $"no live object named \"{objectName}\"";
            return null;
        }
        reason = null;
        foreach (var obj in candidates)
        {
            var why = Blocker(ui, obj, objectName, out var control);
            if (why is null)
            {
                return control;
            }
            reason ??= why;
        }
        return null;

        static void Collect(SceneObject o, string name, List<SceneObject> into)
        {
            if (!o.IsLive)
            {
                return;
            }
            if (o.Name == name)
            {
                into.Add(o);
            }
            foreach (var child in o.Transform.Children)
            {
                Collect(child.SceneObject, name, into);
            }
        }
    }

    private static string? Blocker(UiSystem ui, SceneObject obj, string objectName, out UiSelectable? control)
    {
        control = obj.GetComponent<UiSelectable>();
        if (control is null)
        {
            return $"\"{objectName}\" has no button, toggle, slider or text input";
        }
        if (!ui._inputEnabled)
        {
            return "the user-interface input is switched off";
        }
        if (!control.CanReact)
        {
            return $"\"{objectName}\" is not interactable";
        }
        if (control.Rect is not { } rect)
        {
            return $"\"{objectName}\" has no rectangle";
        }
        ui.ArrangeLayouts();
        var hit = ui.Raycast(rect.ScreenCenter);
        var target = hit is null ? null : NearestControl(hit);
        if (target != control)
        {
            return $"\"{objectName}\" is covered at its centre by {(hit is null ? "nothing that catches the pointer" : "\"" + hit.Name + "\"")}";
        }
        return null;
    }

    /// <summary>The centre of the live object's rectangle in screen pixels (where a scripted tap should land; of the one a player could tap when names repeat), or none.</summary>
    public static Vector2? ScreenPointOf(string objectName)
    {
        if (FindClickable(objectName, out _) is { Rect: { } clickable })
        {
            return clickable.ScreenCenter;
        }
        var obj = SceneObject.Find(objectName);
        var rect = obj?.GetComponent<UiRect>() ?? obj?.GetComponentInParent<UiRect>();
        return rect?.ScreenCenter;
    }
}
