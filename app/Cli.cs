/*
 * Turns the command line into RunOptions and hands them to GameRunner.Run. Run first tries
 * ReadPlain, a small reader that accepts simple lines or gives null; on null the
 * System.CommandLine parser from BuildCommand reads the same arguments and supplies the messages
 * and the help. Both share WholeNumber and ParseSize and have to agree, so an option, default or
 * combination rule changed in one must be changed in the other. ReadFull runs the full parser
 * without starting the game, which allows its result to be compared with ReadPlain's.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Geyser;

/// <summary>The command line of the game.</summary>
public static class Cli
{
    /// <summary>Parses the arguments and runs the game; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= new ConsoleWriter(error: false);
        error ??= new ConsoleWriter(error: true);
        // An empty command line counts as plain too: ReadPlain then returns the defaults, and the
        // game starts without the full parser being built.
        if (ReadPlain(args) is { } plain)
        {
            return GameRunner.Run(plain, output, error);
        }
        var root = BuildCommand(options => GameRunner.Run(options, output, error));
        var parsed = root.Parse(args);
        // Errors are reported here, before Invoke, so that each message gets its own line on the
        // error writer and the exit code is 2.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
            {
                error.WriteLine(e.Message);
            }
            error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        // Reached with valid options or with a request such as --help. Invoke returns the game's
        // exit code in the first case and prints the help to the given output in the second.
        var config = new InvocationConfiguration { Output = output, Error = error };
        return parsed.Invoke(config);
    }

    /// <summary>What the full parser makes of the arguments: the options, or null when it reports errors or runs something else (the help).</summary>
    public static RunOptions? ReadFull(string[] args)
    {
        // Filled by the callback that stands in for the game. The help does not run that callback,
        // so the value stays null.
        RunOptions? read = null;
        var parsed = BuildCommand(options =>
        {
            read = options;
            return 0;
        }).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return null;
        }
        // The null writers swallow the help text, as the caller wants the options and no output.
        parsed.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return read;
    }

    /// <summary>The options whose values are read by <see cref="ReadPlain"/>, and the switches that take none.</summary>
    private static readonly string[] ValueOptions =
        ["--data-dir", "--frames", "--seed", "--scene", "--dialog", "--window", "--screenshot", "--quality", "--author-template", "--generate-report", "--levels", "--balance-report", "--buy", "--videos"];

    /// <summary>
    /// A name listed here may be the last argument, since nothing is read after it; a name in
    /// ValueOptions takes the next argument as its value.
    /// </summary>
    private static readonly string[] Switches = ["--headless", "--autoplay", "--test-mode"];

    /// <summary>
    /// Reads a plain command line without building the full parser (which costs a start several
    /// milliseconds): each option at most once, written "--name value" or "--switch", every value one the
    /// full parser accepts and means the same by, and the options' combination allowed. Anything else (the
    /// help, an unknown or misspelt option, "--name=value", a response file, a value that looks like an
    /// option, a bad value, a repeated option) gives null, and the full parser reads the line and words its
    /// messages.
    /// </summary>
    public static RunOptions? ReadPlain(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var switches = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (Array.IndexOf(Switches, name) >= 0)
            {
                if (!switches.Add(name))
                {
                    return null;
                }
                continue;
            }
            // Three cases go to the full parser: an unknown name, a value option at the end of the
            // line with nothing after it, and an option given twice.
            if (Array.IndexOf(ValueOptions, name) < 0 || i + 1 >= args.Length || values.ContainsKey(name))
            {
                return null;
            }
            var value = args[++i];
            // A leading '-' could be the next option and a leading '@' a response file, so neither
            // is judged here. This also sends "--seed -5" to the full parser, although a negative
            // seed is valid.
            if (value.Length == 0 || value[0] is '-' or '@')
            {
                return null;
            }
            values[name] = value;
        }
        string? Text(string name) => values.TryGetValue(name, out var v) ? v : null;
        int? frames = null, seed = null, levels = null;
        (int, int) size = (540, 960);
        // Without the option this stays at the enum's default value, which looks the same as that
        // value being given. The initializer below therefore asks the dictionary again and passes
        // null for an absent option.
        Zestro.Content.Drop.AutoPlayBuying buying = default;
        Zestro.Content.Drop.AutoPlayVideos videos = default;
        // Each clause reads "given, but not valid" and stores the parsed value on the way; an
        // absent option makes its clause false and leaves the variable alone. With "--frames 0"
        // WholeNumber returns null, the clause is true, and the full parser gets to word the
        // error. The window size is only checked here and converted below.
        if ((Text("--frames") is { } f && (frames = WholeNumber(f, min: 1)) is null)
            || (Text("--seed") is { } s && (seed = WholeNumber(s, min: int.MinValue)) is null)
            || (Text("--levels") is { } l && (levels = WholeNumber(l, min: 1)) is null)
            || (Text("--window") is { } w && ParseSize(w) is null)
            || (Text("--quality") is { } q && !Fizz.Window.RenderQualityNames.TryParse(q, out _))
            || (Text("--buy") is { } b && !Enum.TryParse(b, ignoreCase: true, out buying))
            || (Text("--videos") is { } v && !Enum.TryParse(v, ignoreCase: true, out videos)))
        {
            return null;
        }
        if (Text("--window") is { } sizeText)
        {
            size = ParseSize(sizeText)!.Value;
        }
        // The same combination rule as the root validator in BuildCommand. "--levels 5 --autoplay"
        // passes, while "--levels 5" alone gives null. If this test were looser than the
        // validator, a line the full parser refuses would start the game.
        var playing = switches.Contains("--autoplay") || values.ContainsKey("--balance-report");
        if ((levels is not null && !values.ContainsKey("--generate-report") && !playing)
            || ((values.ContainsKey("--buy") || values.ContainsKey("--videos")) && !playing))
        {
            return null;
        }
        // Has to fill the same members as the action in BuildCommand. An option listed in
        // ValueOptions but not read here would be accepted and then lost without a message.
        // LevelsGiven tells a given "--levels 100" from the default of 100.
        return new RunOptions
        {
            DataDir = Text("--data-dir"),
            Headless = switches.Contains("--headless"),
            Frames = frames,
            Seed = seed,
            Scene = Text("--scene"),
            Dialog = Text("--dialog"),
            Window = size,
            Screenshot = Text("--screenshot"),
            Quality = Text("--quality"),
            AuthorTemplate = Text("--author-template"),
            Autoplay = switches.Contains("--autoplay"),
            GenerateReport = Text("--generate-report"),
            Levels = levels ?? 100,
            LevelsGiven = levels is not null,
            BalanceReport = Text("--balance-report"),
            Buying = values.ContainsKey("--buy") ? buying : null,
            Videos = values.ContainsKey("--videos") ? videos : null,
            TestMode = switches.Contains("--test-mode"),
        };
    }

    /// <summary>The full parser: every option with its description, checks and messages, and the help.</summary>
    private static RootCommand BuildCommand(Func<RunOptions, int> run)
    {
        // A new option needs four things in this method: its declaration, its checks, a place in
        // the root command's list and a line in the action. Left out of ReadPlain's two name lists
        // it still works, but takes the slower way through this parser.
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder for the player's data (default: the platform's data folder; also {DataFolder.EnvironmentVariable})." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible, with a fixed frame time." };
        var frames = new Option<int?>("--frames") { Description = "Stop after this many frames (with --screenshot: take it then)." };
        // Replaces the library's own number conversion, so that the range check and the wording of
        // the error come from WholeNumber.
        frames.CustomParser = r => WholeNumber(r, "--frames", min: 1);
        var seed = new Option<int?>("--seed") { Description = "Seed the random source, for repeatable runs." };
        seed.CustomParser = r => WholeNumber(r, "--seed", min: int.MinValue);
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the loading scene." };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 540x960)." };
        // Checks the text but leaves the option a string; the action converts it once more. Null
        // means that there is no value to check.
        window.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && ParseSize(text) is null)
            {
                r.AddError($"--window takes WIDTHxHEIGHT, for example 540x960, not \"{text}\".");
            }
        });
        var screenshot = new Option<string?>("--screenshot") { Description = $"Write a PNG of the frame to this path and exit (after --frames frames, default {Fizz.Window.WindowOptions.DefaultScreenshotFrames})." };
        var quality = new Option<string?>("--quality") { Description = $"Drawing quality: auto (low under a software renderer, the default), high or low (also {GameRunner.QualityVariable})." };
        quality.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !Fizz.Window.RenderQualityNames.TryParse(text, out _))
            {
                r.AddError($"--quality takes auto, high or low, not \"{text}\".");
            }
        });
        var authorTemplate = new Option<string?>("--author-template") { Description = "Write the content's template database to this path and exit." };
        var dialog = new Option<string?>("--dialog") { Description = "Open this dialog scene on top of the start scene (to look at a dialog)." };
        var report = new Option<string?>("--generate-report") { Description = "Build the level scenes of levels 1 to --levels as a perfect player reaches them and write what was generated to this Markdown file, with a plot beside it; then exit." };
        var levels = new Option<int?>("--levels") { Description = "How many levels --generate-report or --balance-report covers (default 100); with --autoplay, quit after this many finished levels." };
        levels.CustomParser = r => WholeNumber(r, "--levels", min: 1);
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself with a player's touches: consent, upgrades, levels, end screens, the shop (with --scene: that one level)." };
        var balance = new Option<string?>("--balance-report") { Description = "Let the autoplayer play --levels levels headless on a fresh data folder and write balance.csv, plots and summary.md into this folder; then exit." };
        var buy = new Option<string?>("--buy") { Description = "How the autoplayer buys upgrades before it taps to play: cheapest (the cheapest affordable card, again while one is affordable), mentos, size, coke (that one whenever affordable, else the cheapest) or none. Default: cheapest for the whole game and --balance-report, none for one level (--autoplay --scene)." };
        buy.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !Enum.TryParse<Zestro.Content.Drop.AutoPlayBuying>(text, ignoreCase: true, out _))
            {
                r.AddError($"--buy takes cheapest, mentos, size, coke or none, not \"{text}\".");
            }
        });
        var videos = new Option<string?>("--videos") { Description = "Whether the autoplayer takes rewarded videos: take (the default with --autoplay) or refuse (the default of --balance-report, whose headless run is offline and gets no videos)." };
        videos.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !Enum.TryParse<Zestro.Content.Drop.AutoPlayVideos>(text, ignoreCase: true, out _))
            {
                r.AddError($"--videos takes take or refuse, not \"{text}\".");
            }
        });
        var testMode = new Option<bool>("--test-mode") { Description = $"Make the developer test menu available (its button, or {ZestroKit.Menu.TestMenuController.OpenKey})." };

        var root = new RootCommand("Geyser: tip the box, pour the mentos, and make the coke bottle blow a geyser higher than the buildings.")
        {
            dataDir, headless, frames, seed, scene, dialog, window, screenshot, quality, authorTemplate, report, levels, autoplay, balance, buy, videos, testMode,
        };
        // Runs on the whole command, because the rule concerns several options at once. It asks
        // for an option's result instead of its value, since Levels, for one, gets its default
        // only in the action.
        root.Validators.Add(r =>
        {
            var playing = r.GetResult(autoplay) is not null || r.GetResult(balance) is not null;
            if (r.GetResult(levels) is not null && r.GetResult(report) is null && !playing)
            {
                r.AddError("--levels goes with --generate-report, --balance-report or --autoplay.");
            }
            if ((r.GetResult(buy) is not null || r.GetResult(videos) is not null) && !playing)
            {
                r.AddError("--buy and --videos go with --autoplay or --balance-report.");
            }
        });
        // Runs after parsing without errors, as Run and ReadFull both return before Invoke
        // otherwise. The conversions below rely on that: ParseSize cannot give null and Enum.Parse
        // cannot throw for text the validators have accepted.
        root.SetAction(parse =>
        {
            var size = parse.GetValue(window) is { } w ? ParseSize(w)!.Value : (540, 960);
            var options = new RunOptions
            {
                DataDir = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Seed = parse.GetValue(seed),
                Scene = parse.GetValue(scene),
                Dialog = parse.GetValue(dialog),
                Window = size,
                Screenshot = parse.GetValue(screenshot),
                Quality = parse.GetValue(quality),
                AuthorTemplate = parse.GetValue(authorTemplate),
                Autoplay = parse.GetValue(autoplay),
                GenerateReport = parse.GetValue(report),
                Levels = parse.GetValue(levels) ?? 100,
                LevelsGiven = parse.GetValue(levels) is not null,
                BalanceReport = parse.GetValue(balance),
                Buying = parse.GetValue(buy) is { } b ? Enum.Parse<Zestro.Content.Drop.AutoPlayBuying>(b, ignoreCase: true) : null,
                Videos = parse.GetValue(videos) is { } v ? Enum.Parse<Zestro.Content.Drop.AutoPlayVideos>(v, ignoreCase: true) : null,
                TestMode = parse.GetValue(testMode),
            };
            return run(options);
        });
        return root;
    }

    /// <summary>
    /// Accepts a sign and digits, but no spaces or separators: "+5" gives 5, while "1,000", " 5"
    /// and 3000000000, which overflows an int, give null. So does a number below min.
    /// </summary>
    private static int? WholeNumber(string text, int min) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min ? n : null;

    /// <summary>
    /// The full parser's form of the same check. The added error ends up in the parse result, which
    /// keeps the action from running, so the null returned here is not mistaken for an absent
    /// option.
    /// </summary>
    private static int? WholeNumber(ArgumentResult r, string name, int min)
    {
        // Without a token the empty text is used, which fails to parse and leads to the same
        // message with nothing between the quotes.
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (WholeNumber(text, min) is { } n)
        {
            return n;
        }
        // A min of 1 selects the wording with "above 0"; a caller passing another lower bound
        // would get the general message, which does not mention the bound.
        r.AddError(min == 1 ? $"{name} takes a whole number above 0, not \"{text}\"." : $"{name} takes a whole number, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Lowercasing lets "540X960" pass as (540, 960). Both sides must lie between 100 and 8000
    /// inclusive, so "99x960" gives null, as does "540x960x2" with its three parts.
    /// NumberStyles.None also refuses signs and spaces.
    /// </summary>
    internal static (int, int)? ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 8000 && h is >= 100 and <= 8000)
        {
            return (w, h);
        }
        return null;
    }
}
