using Fizz;
using Fizz.Ui;

namespace ZestroKit.Menu;

/// <summary>A button that opens the settings dialog (its own button's click runs <see cref="OnClicked"/>).</summary>
public sealed class SettingsButton : Behaviour
{
    protected override void OnCreated() => SceneObject.GetComponent<UiButton>()?.SetClickHandler(OnClicked);

    public void OnClicked() => SettingsDialogController.Show();
}
