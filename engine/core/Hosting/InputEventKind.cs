/*
 * Tells Input.BeginFrame which part of an event to apply.
 */
namespace Fizz.Hosting;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    Scroll,
    Text,
}
