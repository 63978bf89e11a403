using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>
/// The user interface's input dispatcher as a scene object (named "EventSystem"): while the object is active
/// the interface takes the pointer and keys; deactivating it switches the dispatcher off (the interface still
/// draws). Ad shows switch it off and on through the advertising set-up.
/// </summary>
public sealed class UiEventSystem : Behaviour
{
    public const string ObjectName = "EventSystem";

    protected override void OnEnabled() => UiSystem.InputEnabled = true;

    protected override void OnDisabled()
    {
        if (!SceneObject.IsBeingDestroyed)
        {
            UiSystem.InputEnabled = false;
        }
    }
}
