using System.Numerics;
using Fizz.Hosting;

namespace Fizz.Testing;

/// <summary>
/// A fresh engine for one test: every engine and game static reset, errors in hooks rethrown, a temporary
/// data folder (removed on dispose), and a headless host with bounded waits and scripted pointer input.
/// </summary>
public sealed class TestEngine : IDisposable
{
    /// <summary>Tests never reach outside this machine: the connectivity probe asks a closed port on loopback.</summary>
    public const string LoopbackProbe = "http://127.0.0.1:9/";

    public TestEngine(int? seed = 1234, bool throwOnErrors = true)
    {
        Environment.SetEnvironmentVariable("GEYSER_CONNECTIVITY_PROBE_URL", LoopbackProbe);
        Engine.Reset();
        Engine.ThrowOnErrors = throwOnErrors;
        Log.Console = false;
        Rng.SeedForHost(seed);
        DataFolder = Path.Combine(Path.GetTempPath(), "geyser-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    /// <summary>A temporary data folder for this test.</summary>
    public string DataFolder { get; }

    /// <summary>Log lines written since the engine was made.</summary>
    public List<(LogLevel Level, string Text)> LogLines { get; } = [];

    /// <summary>Starts collecting log lines into <see cref="LogLines"/>.</summary>
    public TestEngine CaptureLog()
    {
        Log.Written += (level, text) => LogLines.Add((level, text));
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until the condition holds and fails the test when <paramref name="maxFrames"/> run out first.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        if (!Host.RunUntil(condition, maxFrames))
        {
            throw new Xunit.Sdk.XunitException($"Still waiting after {maxFrames} frames{(what is null ? "" : " for " + what)}.");
        }
    }

    /// <summary>Presses the left button at a reference-resolution screen point (origin bottom left) and runs a frame.</summary>
    public void PointerDown(Vector2 at)
    {
        InputFeed.PointerMove(at);
        InputFeed.PointerDown(at);
        Step();
    }

    /// <summary>Moves the held pointer to a point over <paramref name="frames"/> frames.</summary>
    public void PointerMove(Vector2 to, int frames = 1)
    {
        var from = Input.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            InputFeed.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
    }

    public void PointerUp()
    {
        InputFeed.PointerUp(Input.PointerPosition);
        Step();
    }

    /// <summary>A press and a release at one point (two frames).</summary>
    public void Click(Vector2 at)
    {
        PointerDown(at);
        PointerUp();
    }

    /// <summary>Presses and releases a key: down in the next frame, up in the one after (runs the first).</summary>
    public void PressKey(Key key)
    {
        InputFeed.KeyPress(key);
        Step();
    }

    public void Dispose()
    {
        Engine.Reset();
        Engine.ThrowOnErrors = false;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
