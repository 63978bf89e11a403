using System.Numerics;

namespace Fizz.Hosting;

/// <summary>One input event from a host, in reference-resolution screen pixels (origin bottom left, y up).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0, Key Key = Key.None, float Amount = 0f, string Text = "");
