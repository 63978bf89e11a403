/*
 * Runs one measured case and reports it through standard output and the exit code. Run checks its
 * arguments, builds a throwaway data folder with a template database, starts the game's services
 * and hands control to the window host. Through OnFrame the host drives a Meter, which waits until
 * the case is ready, samples a fixed stretch and then quits the application. Once the host has
 * returned, Run prints what the meter found and cleans up.
 */
using System.Diagnostics;
using Fizz;
using Fizz.Window;
using Zestro;
using Zestro.Content;
using Zestro.Content.Data;
using Zestro.Content.Drop;
using Zestro.Database;
using Zestro.Game;

namespace Geyser.Bench.Cpu;

/// <summary>
/// One case of <see cref="CpuBench"/>, run in the child process: the sandbox level in the window at its
/// normal frame cap and real frame time, exactly as a player runs it, measured over a stretch of wall time.
/// </summary>
internal static class CpuCase
{
    public const string ChildCommand = "cpu-case";

    /// <summary>Lines the parent passes on start with this.</summary>
    public const string ResultPrefix = "result: ";

    /// <summary>Seconds of the idle start screen before measuring (the scene loads, the camera settles).</summary>
    private const double IdleWarmUp = 2.5;

    /// <summary>Seconds measured.</summary>
    private const double Measured = 6.0;

    /// <summary>Seconds a pour may take to begin (the autoplayer taps play, drags and tips the thrower).</summary>
    private const double PourStartLimit = 40.0;

    /// <summary>
    /// Returns 2 for an unknown case or quality, the host's own code when that is not zero, 1 when
    /// the measurement did not complete, else 0.
    /// </summary>
    public static int Run(string name, string? quality)
    {
        if (name is not ("idle" or "pour"))
        {
            Console.WriteLine(ResultPrefix + $"cpu: no case \"{name}\"");
            return 2;
        }
        RenderQuality? forced = null;
        if (quality is not null)
        {
            if (!RenderQualityNames.TryParse(quality, out var q))
            {
                Console.WriteLine(ResultPrefix + $"cpu: no quality \"{quality}\" (auto, high or low)");
                return 2;
            }
            forced = q;
        }
        // The process id keeps children that run at the same time in separate folders.
        var folder = Path.Combine(Path.GetTempPath(), "geyser-bench-cpu-" + Environment.ProcessId);
        var assets = Path.Combine(folder, "app");
        Directory.CreateDirectory(Path.Combine(assets, "StreamingAssets"));
        try
        {
            // Writing the template needs a prepared engine and leaves state behind, so Prepare
            // runs again before the game's own start-up. The template must be in place before
            // DatabaseStartup runs.
            Prepare(folder, assets);
            TemplateAuthoring.Write(Path.Combine(assets, "StreamingAssets", "database_release.db"));
            Prepare(folder, assets);
            DatabaseStartup.Run();
            KitServicesStartup.Run();
            if (name == "pour")
            {
                // The pipe stays shut so the level goes on pouring through the whole measured stretch.
                AutoPlayer.Start().tapsPipe = false;
            }
            // The meter's clock starts here, so the idle warm-up and the pour's time limit include
            // opening the window and loading the scene.
            var meter = new Meter(name);
            var code = WindowHost.Run(new WindowOptions
            {
                Quality = forced ?? RenderQuality.Auto,
                OnStarted = () => Scenes.Load(SandboxScene.Name),
                OnFrame = meter.Frame,
            });
            if (code != 0)
            {
                Console.WriteLine(ResultPrefix + $"{name}: the window host ended with exit code {code}");
                return code;
            }
            // Printed for an incomplete measurement too, so that the reason reaches the parent.
            Console.WriteLine(ResultPrefix + meter.Result());
            return meter.Completed ? 0 : 1;
        }
        finally
        {
            Engine.Reset();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Prepare(string folder, string assets)
    {
        Engine.Reset();
        Log.Console = false;
        // The fixed seed gives each run the same random sequence to start from.
        Rng.SeedForHost(5);
        Application.PersistentDataPath = folder;
        Application.DataPath = assets;
        Application.InternetReachability = NetworkReachability.NotReachable;
        ContentRegistry.RegisterAll();
    }

    /// <summary>Counts frames and reads the process's processor time at the ends of the measured stretch.</summary>
    private sealed class Meter(string name)
    {
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private readonly List<double> _frameMs = [];
        /// <summary>
        /// NaN means that measuring has not begun.
        /// </summary>
        private double _startWall = double.NaN;
        private double _lastWall;
        private TimeSpan _startCpu;
        private double _endWall;
        private TimeSpan _endCpu;
        private int _frames;
        private int _peakMentos;
        private string? _failure;

        public bool Completed { get; private set; }

        public void Frame()
        {
            var now = _wall.Elapsed.TotalSeconds;
            // Before a game manager exists the count is zero, which keeps the pour case waiting.
            var mentos = GameManager.GetInstance() is { } m ? m.mentoses.Count : 0;
            if (double.IsNaN(_startWall))
            {
                var ready = name == "idle" ? now >= IdleWarmUp : mentos > 0;
                if (ready)
                {
                    // The frame that opens the stretch is not counted, so the frames counted later
                    // equal the intervals between them.
                    _startWall = now;
                    _lastWall = now;
                    _startCpu = Process.GetCurrentProcess().TotalProcessorTime;
                }
                else if (now > PourStartLimit)
                {
                    // Only the pour can get here, since idle is ready long before the limit.
                    // Completed stays false, and Result returns this text.
                    _failure = $"{name}: the pour did not begin within {PourStartLimit:0} s";
                    Application.Quit();
                }
                return;
            }
            _frames++;
            _frameMs.Add((now - _lastWall) * 1000.0);
            _lastWall = now;
            _peakMentos = System.Math.Max(_peakMentos, mentos);
            if (now - _startWall >= Measured)
            {
                // The actual time is kept, as the last frame usually lands a little past the six
                // seconds.
                _endWall = now;
                _endCpu = Process.GetCurrentProcess().TotalProcessorTime;
                Completed = true;
                Application.Quit();
            }
        }

        public string Result()
        {
            if (!Completed)
            {
                return _failure ?? $"{name}: the window closed before the measurement ended";
            }
            var wall = _endWall - _startWall;
            var fps = _frames / wall;
            // For example, 5.4 s of processor time over 6.0 s gives 0.9 cores; threads running in
            // parallel can push it above 1.
            var cores = (_endCpu - _startCpu).TotalSeconds / wall;
            _frameMs.Sort();
            // With 360 frames the index is 0.95 * 359 = 341.05, cut to 341: the 342nd shortest
            // frame. A completed run has at least one frame, so the index is valid.
            var p95 = _frameMs[(int)(0.95 * (_frameMs.Count - 1))];
            var cpuPerFrame = (_endCpu - _startCpu).TotalMilliseconds / _frames;
            var detail = $"{RenderQualityNames.NameOf(WindowHost.ActiveQuality)} quality on {WindowHost.Renderer}, {cpuPerFrame:0.0} ms of processor time a frame, 95% of frames within {p95:0.0} ms";
            if (name == "pour")
            {
                detail += $", up to {_peakMentos} mentos";
            }
            return $"{name} {fps:0} fps, {CpuBench.Format(cores)} cores ({detail})";
        }
    }
}
