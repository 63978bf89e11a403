using System.Numerics;

namespace Fizz.Hosting;

/// <summary>Where hosts and scripted tests put input; the engine applies what is queued at the start of the next frame.</summary>
public static class InputFeed
{
    private static List<InputEvent> Queue = [];

    // Drained events are handed over in this second list, so that a frame makes no garbage.
    private static List<InputEvent> _handedOver = [];

    public static void PointerMove(Vector2 position) => Queue.Add(new InputEvent(InputEventKind.PointerMove, position));

    public static void PointerDown(Vector2 position, int button = 0) => Queue.Add(new InputEvent(InputEventKind.PointerDown, position, button));

    public static void PointerUp(Vector2 position, int button = 0) => Queue.Add(new InputEvent(InputEventKind.PointerUp, position, button));

    public static void KeyDown(Key key) => Queue.Add(new InputEvent(InputEventKind.KeyDown, Key: key));

    public static void KeyUp(Key key) => Queue.Add(new InputEvent(InputEventKind.KeyUp, Key: key));

    /// <summary>A key pressed and released (spread over two frames by the engine).</summary>
    public static void KeyPress(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public static void Scroll(float amount) => Queue.Add(new InputEvent(InputEventKind.Scroll, Amount: amount));

    public static void Text(string text) => Queue.Add(new InputEvent(InputEventKind.Text, Text: text));

    /// <summary>The queued events, which stay valid until the next call; the queue starts again empty.</summary>
    internal static List<InputEvent> Drain()
    {
        var full = Queue;
        _handedOver.Clear();
        Queue = _handedOver;
        _handedOver = full;
        return full;
    }

    internal static void Reset() => Queue.Clear();
}
