using Fizz;
using Fizz.Hosting;

namespace Geyser;

/// <summary>Starts the engine with the content and runs it in the chosen host.</summary>
public static class GameRunner
{
    /// <summary>Frames a headless run lasts when no frame count is given (one minute of game time).</summary>
    public const int DefaultHeadlessFrames = 3600;

    /// <summary>The scene a player's game starts in.</summary>
    public const string DefaultScene = ZestroKit.SceneNames.Loading;

    /// <summary>Set to 1, the game ends at its first interactive frame of a level and says when that was (the start-up benchmark).</summary>
    public const string ExitWhenInteractiveVariable = "GEYSER_EXIT_WHEN_INTERACTIVE";

    /// <summary>The line the game prints at its first interactive frame under <see cref="ExitWhenInteractiveVariable"/>.</summary>
    public const string InteractiveLine = "interactive after";

    private static bool ExitWhenInteractive => Environment.GetEnvironmentVariable(ExitWhenInteractiveVariable) == "1";

    /// <summary>The first frame a player can play the level: its tap-to-play button takes taps.</summary>
    private static bool IsInteractive() => Zestro.Menu.GameCanvasManager.GetInstance() is { tickButton.CanReact: true };

    /// <summary>The environment variable that sets the drawing quality when the command line does not.</summary>
    public const string QualityVariable = "GEYSER_QUALITY";

    /// <summary>
    /// The drawing quality from the command line's value, else the environment's, else automatic; a value
    /// that is none of "auto", "high", "low" gives null and a message saying so.
    /// </summary>
    public static Fizz.Window.RenderQuality? ResolveQuality(string? option, string? environment, out string? problem)
    {
        problem = null;
        if (option is not null)
        {
            if (Fizz.Window.RenderQualityNames.TryParse(option, out var q))
            {
                return q;
            }
            problem = $"--quality takes auto, high or low, not \"{option}\".";
            return null;
        }
        if (!string.IsNullOrWhiteSpace(environment))
        {
            if (Fizz.Window.RenderQualityNames.TryParse(environment, out var q))
            {
                return q;
            }
            problem = $"{QualityVariable} takes auto, high or low, not \"{environment}\".";
            return null;
        }
        return Fizz.Window.RenderQuality.Auto;
    }

    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        StartupTrace.Mark("command line parsed");
        var quality = Fizz.Window.RenderQuality.Auto;
        if (!options.Headless && options.AuthorTemplate is null && (options.GenerateReport ?? options.BalanceReport) is null)
        {
            if (ResolveQuality(options.Quality, Environment.GetEnvironmentVariable(QualityVariable), out var qualityProblem) is not { } q)
            {
                error.WriteLine(qualityProblem);
                return 2;
            }
            quality = q;
        }
        // The generation report plays through levels on a database of its own and never touches the player's.
        var reportFolder = (options.GenerateReport ?? options.BalanceReport) is null ? null : Path.Combine(Path.GetTempPath(), "geyser-report-" + Guid.NewGuid().ToString("N"));
        var folder = reportFolder ?? DataFolder.Resolve(options.DataDir);
        var problem = DataFolder.Prepare(folder);
        if (problem is not null)
        {
            error.WriteLine(problem);
            return 2;
        }
        // One game per data folder: a second copy would write the same database and preferences. Writing a
        // template elsewhere touches no player data and needs no lock.
        using var folderLock = options.AuthorTemplate is null ? DataFolderLock.TryAcquire(folder, out problem) : null;
        if (problem is not null)
        {
            error.WriteLine(problem);
            return 2;
        }

        StartupTrace.Mark("data folder and lock");
        Zestro.EngineAnalyticsDisabler.Disable();
        Engine.Reset();
        StartupTrace.Mark("engine reset");
        // A player's game keeps calendar time (time stamps, the day rules); headless and screenshot runs keep
        // the engine's fixed start so that they repeat.
        if (!options.Headless && options.Screenshot is null && (options.GenerateReport ?? options.BalanceReport) is null)
        {
            Clock.Set(DateTimeOffset.UtcNow);
        }
        Application.PersistentDataPath = folder;
        Application.DataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        // Headless runs are for tests and automation: they reach out to no network unless a probe address
        // is given explicitly; the connectivity flag then simply reads offline.
        if ((options.Headless || (options.GenerateReport ?? options.BalanceReport) is not null) && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("GEYSER_CONNECTIVITY_PROBE_URL")))
        {
            Application.InternetReachability = NetworkReachability.NotReachable;
        }
        // A player sits at an ordinary window; headless and screenshot runs answer the stand-in services' screens by script.
        Zestro.Platform.PlayerPresence.IsPlayerPresent = !options.Headless && options.Screenshot is null && options.BalanceReport is null;
        if (Zestro.Platform.PlayerPresence.IsPlayerPresent)
        {
            Application.UrlOpener = url => Zestro.Platform.Browser.SystemBrowser.Open(url);
        }
        Log.OpenFile(Path.Combine(folder, "geyser.log"));
        Prefs.Open(Path.Combine(folder, "preferences.json"));
        if (options.Seed is { } seed)
        {
            Rng.SeedForHost(seed);
        }
        try
        {
            StartupTrace.Mark("log and preferences");
            Zestro.Content.ContentRegistry.RegisterAll();
            StartupTrace.Mark("content registered");
            if (options.AuthorTemplate is { } templatePath)
            {
                Zestro.Content.Data.TemplateAuthoring.Write(templatePath);
                output.WriteLine($"Template written to {Path.GetFullPath(templatePath)}.");
                return 0;
            }
            if (options.BalanceReport is { } balanceFolder)
            {
                try
                {
                    return BalanceReport.Write(balanceFolder, options.Levels, options.Buying ?? Zestro.Content.Drop.AutoPlayBuying.Cheapest, options.Videos ?? Zestro.Content.Drop.AutoPlayVideos.Refuse, output, error);
                }
                catch (Zestro.Database.DatabaseStartupException ex)
                {
                    error.WriteLine(ex.Message);
                    return 2;
                }
            }
            if (options.GenerateReport is { } reportPath)
            {
                Zestro.Database.DatabaseStartup.Run();
                return GenerationReport.Write(reportPath, options.Levels, output, error);
            }
            var sceneName = options.Scene ?? DefaultScene;
            try
            {
                StartServices(sceneName, options.TestMode);
            }
            catch (Zestro.Database.DatabaseStartupException ex)
            {
                error.WriteLine(ex.Message);
                return 2;
            }
            if (!Scenes.IsRegistered(sceneName))
            {
                error.WriteLine($"There is no scene named \"{sceneName}\". Scenes: {string.Join(", ", Scenes.RegisteredNames.Order(StringComparer.Ordinal))}.");
                return 2;
            }
            if (options.Dialog is { } dialogName && !(Scenes.IsRegistered(dialogName) && ZestroKit.SceneNames.IsLoadedOnTop(dialogName)))
            {
                error.WriteLine($"There is no dialog named \"{dialogName}\". Dialogs: {string.Join(", ", ZestroKit.SceneNames.OnTop)}.");
                return 2;
            }
            if (options.Autoplay)
            {
                // The game from its loading scene is played whole, level after level; a development scene
                // named on the command line is played one level at a time.
                if (sceneName == DefaultScene)
                {
                    Zestro.Content.Drop.GameAutoPlayer.Start(options.Buying ?? Zestro.Content.Drop.AutoPlayBuying.Cheapest, options.Videos ?? Zestro.Content.Drop.AutoPlayVideos.Take, options.LevelsGiven ? options.Levels : null);
                }
                else
                {
                    Zestro.Content.Drop.AutoPlayer.Start(options.Buying ?? Zestro.Content.Drop.AutoPlayBuying.None);
                }
            }
            return options.Headless ? RunHeadless(options, sceneName, output) : RunWindow(options, sceneName, quality);
        }
        finally
        {
            Application.NotifyQuitting();
            Log.CloseFile();
            if (reportFolder is not null)
            {
                try
                {
                    Directory.Delete(reportFolder, recursive: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    error.WriteLine($"The report's temporary folder {reportFolder} could not be removed: {ex.Message}");
                }
            }
        }
    }

    /// <summary>
    /// What runs before the first scene loads: the data opens first, so that a damaged template or an
    /// unwritable folder is reported with a clear message before any screen shows; then the survivors of the
    /// first scene (the ad wrapper with its consent flow, the test menu). The loading scene starts the kit's
    /// services itself in its place in the start-up; a development run in another scene gets them here.
    /// </summary>
    /// <exception cref="Zestro.Database.DatabaseStartupException">The data cannot be opened or written.</exception>
    public static void StartServices(string sceneName, bool testMode)
    {
        var fromLoadingScene = sceneName == ZestroKit.SceneNames.Loading;
        Zestro.Database.DatabaseStartup.Run();
        StartupTrace.Mark("database started");
        if (!fromLoadingScene)
        {
            Zestro.KitServicesStartup.Run();
        }
        Zestro.Content.Ads.AdServices.Start(testMode, withAdvertisingSetUp: !fromLoadingScene);
        StartupTrace.Mark("ad services");
        Zestro.DesktopKeys.Start();
    }

    private static int RunHeadless(RunOptions options, string sceneName, TextWriter output)
    {
        var host = new HeadlessHost();
        LoadStart(options, sceneName);
        // An autoplayer told how many levels to play runs until it has played them (within a generous bound).
        var frames = options.Frames ?? (options.Autoplay && options.LevelsGiven ? (long)BalanceReport.FramesPerLevelLimit * (options.Levels + 1) : DefaultHeadlessFrames);
        var stopAtPlay = ExitWhenInteractive;
        for (var i = 0; i < frames && !Application.QuitRequested; i++)
        {
            host.Step();
            if (i < StartupTrace.FramesTraced)
            {
                StartupTrace.Mark($"frame {host.Frames} in {Scenes.Active.Name}");
            }
            if (stopAtPlay && IsInteractive())
            {
                output.WriteLine($"{InteractiveLine} {host.Frames} frames");
                break;
            }
        }
        output.WriteLine($"Ran {host.Frames} frames ({Time.Now:F2} s of game time) in scene {Scenes.Active.Name}.");
        return Engine.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>Loads the start scene and, when asked, opens a dialog over it (both at the end of the first frame).</summary>
    private static void LoadStart(RunOptions options, string sceneName)
    {
        Scenes.Load(sceneName);
        if (options.Dialog is { } dialog)
        {
            ZestroKit.Menu.DialogStack.Open(dialog);
        }
    }

    private static int RunWindow(RunOptions options, string sceneName, Fizz.Window.RenderQuality quality)
    {
        return Fizz.Window.WindowHost.Run(new Fizz.Window.WindowOptions
        {
            Title = "Geyser",
            Icon = new Fizz.Window.WindowIcon(64, Zestro.Content.Startup.AppIcon.Rgba(64)),
            ProgramName = "geyser",
            FontVariable = "GEYSER_FONT",
            Width = options.Window.Width,
            Height = options.Window.Height,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames,
            Quality = quality,
            // A screenshot is taken at a frame count: run those frames at a fixed step so the picture is repeatable.
            FixedDelta = options.Screenshot is not null ? 1f / 60f : null,
            OnStarted = () => LoadStart(options, sceneName),
            OnFrame = ExitWhenInteractive ? () =>
            {
                if (!Application.QuitRequested && IsInteractive())
                {
                    Console.WriteLine($"{InteractiveLine} {Time.FrameCount} frames");
                    Application.Quit();
                }
            } : null,
        });
    }
}
