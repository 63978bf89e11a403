namespace Fizz.Ui;

/// <summary>Clips the drawing and the hit tests of its object's descendants to its rectangle (a scroll view's viewport).</summary>
/// <remarks>Clipping uses the screen rectangle covered by the element, so a turned mask clips to its bounds.</remarks>
public sealed class UiMask : Behaviour
{
}
