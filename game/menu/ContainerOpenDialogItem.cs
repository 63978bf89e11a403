using Fizz;
using Fizz.Ui;

namespace Zestro.Menu;

/// <summary>One coke container of the container dialog: its picture, and the glow and sparks of the current one.</summary>
public sealed class ContainerOpenDialogItem : Behaviour
{
    public UiImage? image;
    public SceneObject? glowEffect;
    public SceneObject? sparks;
}
