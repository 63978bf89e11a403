using System.Numerics;
using Fizz;
using Fizz.Hosting;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Content;
using Zestro.Content.Drop;
using Zestro.Database;
using Zestro.Game;
using Zestro.Game.EndGame;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;
using Zestro.Menu;

namespace Zestro.Game.Tests;

/// <summary>A level played in the headless host: the real content, the shipped template, a fresh data folder, and scripted touches.</summary>
public sealed class LevelSession : IDisposable
{
    /// <param name="beforeLoad">Runs on the fresh database before the scene loads (to set the player's progress).</param>
    public LevelSession(string scene = SandboxScene.Name, int seed = 99, Action? beforeLoad = null)
    {
        Engine = new TestEngine(seed);
        Application.DataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        Prefs.Open(Path.Combine(Engine.DataFolder, "preferences.json"));
        ContentRegistry.RegisterAll();
        DatabaseStartup.Run();
        Zestro.DesktopKeys.Start();
        beforeLoad?.Invoke();
        Scenes.Load(scene);
        Engine.RunUntil(() => Manager is { mentosBoxControllers.Count: > 0 } && Hud is not null, 30, "the level to be built");
        // One more frame: the pieces of the layout have their first frame.
        Engine.Step();
    }

    /// <summary>Plays the level scene that is up in an engine someone else owns (which stays running when this is disposed).</summary>
    private LevelSession(TestEngine engine)
    {
        Engine = engine;
        _ownsEngine = false;
    }

    private readonly bool _ownsEngine = true;

    /// <summary>Waits for the level scene up now to be built and plays it in the engine that runs it.</summary>
    public static LevelSession Attach(TestEngine engine)
    {
        var s = new LevelSession(engine);
        engine.RunUntil(() => s.Manager is { mentosBoxControllers.Count: > 0 } && s.Hud is not null && GameManager.GetInstance()!.SceneObject.Scene is { IsActivated: true }, 600, "the level to be built");
        engine.Step();
        return s;
    }

    public TestEngine Engine { get; }

    public GameManager Manager => GameManager.GetInstance()!;

    public GameCanvasManager Hud => GameCanvasManager.GetInstance()!;

    public CollectBallEndGameManager EndGame => CollectBallEndGameManager.GetInstance()!;

    public MentosBoxController Thrower => Manager.mentosBoxControllers[0];

    public MentosBoxController Bucket => Manager.mentosBoxControllers[1];

    public SodaCanController? Can => Manager.sodaCanController;

    /// <summary>A point in the middle of the screen, well above the bottom fifth.</summary>
    public static readonly Vector2 Middle = new(540, 1100);

    /// <summary>Presses the tap-to-play button once it takes taps and waits until the thrower takes input.</summary>
    public void TapToPlay()
    {
        Engine.RunSeconds(0.6f);
        Assert.True(UiSystem.Click(LevelHud.TickButtonName), UiSystem.WhyNotClickable(LevelHud.TickButtonName));
        Engine.RunUntil(() => Thrower.Enabled, 600, "the camera to reach the thrower");
    }

    /// <summary>Holds the thrower, drags it by <paramref name="dragPixels"/>, holds until it has tilted and lets go.</summary>
    public void DragTiltAndRelease(float dragPixels = 0f)
    {
        Engine.PointerDown(Middle);
        Engine.RunSeconds(0.3f);
        if (dragPixels != 0f)
        {
            Engine.PointerMove(Middle + new Vector2(dragPixels, 0), 10);
        }
        Engine.RunUntil(() => Thrower.IsRotateFinished, 240, "the thrower to tilt");
        Engine.PointerUp();
    }

    /// <summary>
    /// Plays the rest of the level after the thrower's release as a player would: taps each bucket once its
    /// catch has landed and the pipe once it comes up, until the level has exploded or is lost.
    /// </summary>
    /// <param name="oneFrameTaps">Taps whose press and release arrive inside one frame, as a quick click gives.</param>
    /// <param name="withSpace">Taps with the Space key instead of the pointer.</param>
    public void PlayToTheEnd(bool oneFrameTaps = false, bool withSpace = false)
    {
        if (PlayToThePipe(oneFrameTaps, withSpace))
        {
            Engine.RunSeconds(1f);
            TapMiddle(oneFrameTaps, withSpace);
        }
        Engine.RunUntil(() => EndGame.HasExploded || EndGame.IsLost, 3600, "the level to end");
    }

    /// <summary>Plays on after the thrower's release until the pipe comes up (true) or the level is over (false).</summary>
    public bool PlayToThePipe(bool oneFrameTaps = false, bool withSpace = false)
    {
        bool Over() => EndGame.HasExploded || EndGame.IsLost;
        for (var b = 1; b < Manager.mentosBoxControllers.Count; b++)
        {
            var bucket = Manager.mentosBoxControllers[b];
            Engine.RunUntil(() => bucket.Enabled || Over(), 2400, $"the camera to reach bucket {b}");
            if (Over())
            {
                return false;
            }
            Engine.RunUntil(() => Manager.mentoses.Count == 0 || Over(), 1200, $"bucket {b} to catch everything");
            TapMiddle(oneFrameTaps, withSpace);
        }
        var pipe = PipeController.GetInstance()!;
        Engine.RunUntil(() => pipe.IsActive || Over(), 3600, "the pipe to come up");
        return !Over();
    }

    /// <summary>A quick tap (shorter than the pipe's tap time).</summary>
    public void Tap(Vector2 at)
    {
        InputFeed.PointerMove(at);
        InputFeed.PointerDown(at);
        Engine.Step(2);
        InputFeed.PointerUp(at);
        Engine.Step(2);
    }

    private void TapMiddle(bool oneFrame, bool withSpace = false)
    {
        if (withSpace)
        {
            Engine.PressKey(Key.Space);
            Engine.Step(2);
        }
        else if (oneFrame)
        {
            QuickTap(Middle);
        }
        else
        {
            Tap(Middle);
        }
    }

    /// <summary>A press and a release that both arrive before one frame.</summary>
    public void QuickTap(Vector2 at)
    {
        InputFeed.PointerMove(at);
        InputFeed.PointerDown(at);
        InputFeed.PointerUp(at);
        Engine.Step(3);
    }

    public void Dispose()
    {
        if (_ownsEngine)
        {
            Engine.Dispose();
        }
    }
}
