using System.Reflection;

namespace Fizz;

/// <summary>
/// The frame loop and the engine's shared state. A host calls <see cref="Frame"/> once per frame; tests
/// call <see cref="Reset"/> between runs.
/// </summary>
/// <remarks>
/// One frame: (1) input; (2) fixed physics steps while the accumulated game time covers one (at most
/// <see cref="Time.MaxStepsPerFrame"/>; a larger backlog is dropped), each followed by the physics hooks;
/// (3) first-frame hooks, then every-frame hooks; (4) routines waiting on frames, seconds and conditions;
/// (5) late-frame hooks, then the camera; (6) drawing (window host only); (7) end-of-frame routines;
/// (8) destruction, then scene loads, activations and unloads, then the preferences are saved if changed.
/// </remarks>
public static class Engine
{
    private static readonly List<EngineModule> ModuleList = [];
    private static readonly List<MethodInfo> ResetMethods = [];
    private static readonly HashSet<Assembly> ScannedAssemblies = [];
    private static double _accumulator;
    private static bool _resetting;

    internal static Lifecycle Lifecycle { get; } = new();

    internal static Routines RoutineRunner { get; } = new();

    /// <summary>Makes the engine's modules; filled by each module's own file.</summary>
    private static readonly List<Func<EngineModule>> ModuleFactories = [];

    // The modules are made when first needed: a host resets the engine before its first frame, and making
    // them here too would build the physics world twice at start-up.
    private static bool _modulesMade;

    /// <summary>When on, an exception in a hook or routine is rethrown as <see cref="EngineException"/> (tests); otherwise it is logged and the frame goes on.</summary>
    public static bool ThrowOnErrors { get; set; }

    /// <summary>Errors raised by hooks and routines since the last reset.</summary>
    public static List<Exception> Errors { get; } = [];

    /// <summary>Called in the drawing phase of each frame (the window host draws here).</summary>
    public static Action? DrawHook { get; set; }

    /// <summary>
    /// Whether frames are drawn (a window host is attached). Work that only shapes what is seen (meshes
    /// animated every frame) can skip itself without one: a headless host never shows them.
    /// </summary>
    public static bool Draws => DrawHook is not null;

    /// <summary>The modules in the order the frame loop calls them.</summary>
    public static IReadOnlyList<EngineModule> Modules => LiveModules;

    private static List<EngineModule> LiveModules
    {
        get
        {
            if (!_modulesMade)
            {
                CreateModules();
            }
            return ModuleList;
        }
    }

    /// <summary>Physics steps run in the last frame.</summary>
    public static int PhysicsStepsLastFrame { get; private set; }

    /// <summary>The module of a given type.</summary>
    public static T Module<T>() where T : EngineModule
    {
        foreach (var m in LiveModules)
        {
            if (m is T t)
            {
                return t;
            }
        }
        throw new InvalidOperationException($"No engine module {typeof(T).Name}.");
    }

    /// <summary>Registers a module factory (engine modules register themselves; the list is fixed at start).</summary>
    internal static void AddModuleFactory(Func<EngineModule> factory) => ModuleFactories.Add(factory);

    private static void CreateModules()
    {
        ModuleList.Clear();
        if (ModuleFactories.Count == 0)
        {
            foreach (var f in BuiltInModules.Factories)
            {
                ModuleFactories.Add(f);
            }
        }
        foreach (var f in ModuleFactories)
        {
            ModuleList.Add(f());
        }
        _modulesMade = true;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame(Hosting.InputFeed.Drain());
        foreach (var m in LiveModules)
        {
            m.OnFrameStart();
        }

        _accumulator += Time.FrameDelta;
        var steps = 0;
        var fixedDt = Time.FixedDelta;
        while (_accumulator + 1e-9 >= fixedDt && steps < Time.MaxStepsPerFrame)
        {
            Time.Delta = fixedDt;
            foreach (var m in ModuleList)
            {
                m.FixedStep(fixedDt);
            }
            Lifecycle.RunPhysicsHooks();
            _accumulator -= fixedDt;
            steps++;
        }
        if (_accumulator >= fixedDt)
        {
            _accumulator %= fixedDt;
        }
        PhysicsStepsLastFrame = steps;
        Time.Delta = Time.FrameDelta;

        Lifecycle.RunUpdatePhase();
        RoutineRunner.StepFrame();
        foreach (var m in ModuleList)
        {
            m.AfterUpdate();
        }
        Lifecycle.RunLatePhase();
        foreach (var m in ModuleList)
        {
            m.OnLateFrame();
        }
        try
        {
            DrawHook?.Invoke();
        }
        catch (Exception ex) when (!ThrowOnErrors)
        {
            Log.Exception(ex, "drawing");
        }
        RoutineRunner.StepEndOfFrame();
        foreach (var m in ModuleList)
        {
            m.OnEndOfFrame();
        }
        Lifecycle.RunDestroyPhase();
        Scenes.ApplyPending();
        Lifecycle.RunDestroyPhase();
        foreach (var m in ModuleList)
        {
            m.AfterSceneChanges();
        }
        Lifecycle.CompactLists();
        RoutineRunner.TrimAfterReservingSceneGone();
        if ((Time.FrameCount & 31) == 0)
        {
            RoutineRunner.Compact();
        }
        Prefs.SaveIfChanged();
    }

    /// <summary>Logs an error from game code, or rethrows it when <see cref="ThrowOnErrors"/> is on.</summary>
    public static void ReportError(Exception ex, string context)
    {
        if (_resetting)
        {
            return;
        }
        Errors.Add(ex);
        if (ThrowOnErrors)
        {
            throw new EngineException(context, ex);
        }
        Log.Exception(ex, context);
    }

    /// <summary>
    /// Puts the engine back to its start: every scene, object, routine, template and scene builder is
    /// dropped, the clocks, input, preferences (in memory, unbound from any file) and random source are
    /// reset, the modules are made anew and every <see cref="OnEngineResetAttribute"/> method runs.
    /// </summary>
    public static void Reset()
    {
        _resetting = true;
        try
        {
            Scenes.Reset();
            Lifecycle.Clear();
            RoutineRunner.Clear();
            foreach (var m in ModuleList)
            {
                m.Shutdown();
            }
            Time.Reset();
            Clock.Reset();
            Input.Reset();
            Hosting.InputFeed.Reset();
            Prefs.Reset();
            Resources.Reset();
            Application.Reset();
            WindowCommands.Reset();
            Log.Reset();
            Rng.SeedForHost(null);
            _accumulator = 0;
            DrawHook = null;
            Errors.Clear();
            CreateModules();
            foreach (var method in FindResetMethods())
            {
                method.Invoke(null, null);
            }
        }
        finally
        {
            _resetting = false;
        }
    }

    private static List<MethodInfo> FindResetMethods()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (ScannedAssemblies.Add(asm))
            {
                ResetMethods.AddRange(ResetMethodFinder.Find(asm));
            }
        }
        return ResetMethods;
    }
}
