/*
 * Plays the game in a headless host with the autoplayer at the controls and turns what happens
 * into a CSV, plots and a text summary. Write drives the run: it steps the host frame by frame and
 * lets a Recorder poll coins and rank after each step, while the autoplayer's LevelStarting and
 * LevelFinished events mark the bounds of a level. A row is completed when the next level starts,
 * or by Close at the end, so that purchases made in between belong to the level before. WriteFiles
 * then formats the collected rows, and ReadCsv reads the CSV back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fizz;
using Fizz.Hosting;
using Zestro.Content.Drop;
using Zestro.Database.DataServices;
using Zestro.Game;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Geyser;

/// <summary>
/// Lets the whole-game autoplayer play N levels headless on a fresh data folder and writes what happened:
/// <c>balance.csv</c> (one row per finished level: its play, its end screens and the purchases made after
/// it, up to the tap that starts the next level; the upgrade levels are those the level was played with), four plots (the geyser against the building, the
/// coins, the upgrade levels and the rank, per finished level) and <c>summary.md</c>, which names the
/// levels a player would find unwinnable or trivially easy.
/// </summary>
/// <remarks>
/// The autoplayer plays with a player's touches only; this recorder beside it reads the game's own numbers
/// (the database, the bottle, the thrower) to measure what each level gave and took.
/// </remarks>
public static class BalanceReport
{
    /// <summary>Frames one level may take, end screens included, before the run is given up as stuck.</summary>
    public const int FramesPerLevelLimit = 40 * 60 * 60 / 10;

    /// <summary>Losses in a row of one level number after which it counts as unwinnable.</summary>
    public const int UnwinnableLosses = 3;

    /// <summary>A won level whose geyser reached this many times the building's height counts as trivially easy.</summary>
    public const float TrivialHeightFactor = 2f;

    /// <summary>The CSV's header, in the order of <see cref="Row"/>'s values.</summary>
    public const string Header = "row,level,building,difficulty,loop,mentos_thrown,mentos_in_bottle,mentos_lost,coke,geyser_height,building_height,result,coins_before,coins_earned,coins_spent,coins_spent_shop,coins,upgrade_mentos,upgrade_size,upgrade_coke,shop_items_owned,rank,game_seconds,wall_ms";

    /// <summary>One finished level.</summary>
    public sealed record Row(
        int Index, int Level, string Building, string Difficulty, int Loop, int MentosThrown, int MentosInBottle, int MentosLost, int Coke,
        float GeyserHeight, int BuildingHeight, bool Won, int CoinsBefore, int CoinsEarned, int CoinsSpent, int CoinsSpentShop, int Coins,
        int UpgradeMentos, int UpgradeSize, int UpgradeCoke, int ShopItemsOwned, int? Rank, float GameSeconds, long WallMs)
    {
        /// <summary>
        /// Joins the values in the order of Header, 24 of each; nothing ties the two together at
        /// run time, so a column added or moved in one has to change in the other too. Only the
        /// building's name is quoted, with its own quotes doubled, so that a comma in it does not
        /// start a new cell. A missing rank becomes an empty cell.
        /// </summary>
        public string ToCsv()
        {
            // The invariant culture keeps the decimal separator a point; a culture that writes
            // 12,5 would split the height into two cells and shift the columns after it.
            var ci = CultureInfo.InvariantCulture;
            return string.Join(',',
                Index.ToString(ci), Level.ToString(ci), '"' + Building.Replace("\"", "\"\"", StringComparison.Ordinal) + '"', Difficulty, Loop.ToString(ci),
                MentosThrown.ToString(ci), MentosInBottle.ToString(ci), MentosLost.ToString(ci), Coke.ToString(ci), GeyserHeight.ToString("F1", ci), BuildingHeight.ToString(ci),
                Won ? "won" : "lost", CoinsBefore.ToString(ci), CoinsEarned.ToString(ci), CoinsSpent.ToString(ci), CoinsSpentShop.ToString(ci), Coins.ToString(ci),
                UpgradeMentos.ToString(ci), UpgradeSize.ToString(ci), UpgradeCoke.ToString(ci), ShopItemsOwned.ToString(ci), Rank?.ToString(ci) ?? "",
                GameSeconds.ToString("F2", ci), WallMs.ToString(ci));
        }
    }

    /// <summary>Plays <paramref name="levels"/> levels and writes the report into <paramref name="folder"/>; returns the exit code.</summary>
    public static int Write(string folder, int levels, AutoPlayBuying buying, AutoPlayVideos videos, TextWriter output, TextWriter error)
    {
        var host = new HeadlessHost();
        GameRunner.StartServices(ZestroKit.SceneNames.Loading, testMode: false);
        var player = GameAutoPlayer.Start(buying, videos, levels);
        // The recorder subscribes to the player's events before the loading scene is loaded and
        // the first frame is stepped, so that the level events raised during the run reach it.
        var recorder = new Recorder(player);
        Scenes.Load(ZestroKit.SceneNames.Loading);
        // One budget for the whole run, not a limit checked per level: 10 levels get 14,400 × 11 =
        // 158,400 frames, and a slow level may use up what quicker ones left. The cast makes the
        // product 64 bits wide; 14,400 × 150,000 would already overflow an int.
        var limit = (long)FramesPerLevelLimit * (levels + 1);
        var wall = Stopwatch.StartNew();
        var reported = 0;
        for (long i = 0; i < limit && !Application.QuitRequested; i++)
        {
            // Frame reads the state this step has just left, so the order matters: polled first, a
            // change of coins would be noticed one frame late.
            host.Step();
            recorder.Frame();
            // Prints when ten more rows exist than at the last message. The count trails the play,
            // because a level's row is added when the next level starts.
            if (recorder.Rows.Count >= reported + 10)
            {
                reported = recorder.Rows.Count;
                output.WriteLine($"{reported} levels finished ({wall.Elapsed.TotalSeconds:F0} s).");
            }
        }
        // Must come before the rows are counted below: the last finished level has no row yet, and
        // without it a complete run would return 1.
        recorder.Close();
        var rows = recorder.Rows;
        // The loop ends on a quit request or on a used-up budget. Only the second prints this
        // message; a quit with too few rows shows in the exit code.
        if (!Application.QuitRequested)
        {
            error.WriteLine($"The autoplayer finished only {rows.Count} of {levels} levels before the frame limit; the report covers those.");
        }
        // Creating the folder and writing all the files share one try, so a failure halfway leaves
        // the files already written in place and returns 2. Exceptions of other types pass through
        // to the caller.
        try
        {
            Directory.CreateDirectory(folder);
            WriteFiles(folder, rows, levels, wall.Elapsed);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The balance report could not be written to {folder}: {ex.Message}");
            return 2;
        }
        output.WriteLine($"Balance report of {rows.Count} levels written to {Path.GetFullPath(folder)} ({wall.Elapsed.TotalSeconds:F0} s).");
        // 0 needs a row for every level asked for and no errors collected by the engine; otherwise
        // the code is 1, although the report has been written.
        return rows.Count >= levels && Engine.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>Reads the CSV back (for checks): one string array per row, header left out.</summary>
    public static List<string[]> ReadCsv(string path) =>
        [.. File.ReadAllLines(path).Skip(1).Where(l => l.Length > 0).Select(SplitCsv)];

    private static string[] SplitCsv(string line)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                // The doubled quote has to be tested before the single one, since both begin with
                // the same character. The extra i++ skips its second half, which would otherwise
                // be taken for the closing quote.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    cell.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else
            {
                cell.Append(c);
            }
        }
        // No comma follows the last cell, so it is added here; a line ending in a comma therefore
        // yields an empty last cell.
        cells.Add(cell.ToString());
        return [.. cells];
    }

    /// <summary>Watches the game beside the autoplayer and turns each finished level into a row.</summary>
    private sealed class Recorder
    {
        private readonly List<Row> _rows = [];
        /// <summary>
        /// Null until the first balance has been read, so that the coins a player begins with are a
        /// baseline and not counted as earned.
        /// </summary>
        private int? _lastCoins;
        private int _earned;
        private int _spent;
        private int _spentShop;
        /// <summary>
        /// Restarted when a level starts and read when it finishes, so a row's wall_ms leaves out
        /// the end screens and the shop.
        /// </summary>
        private readonly Stopwatch _wall = new();
        /// <summary>
        /// The balance when the totals were last reset. Once a balance has been read, a row
        /// satisfies coins_before + coins_earned - coins_spent = coins, for example 500 + 120 - 70
        /// = 550.
        /// </summary>
        private int _coinsBefore;
        /// <summary>
        /// Together with _finished this tells the phase: only _started set means a level is being
        /// played; both set means it is over, but its row is still open for coins and rank; neither
        /// means no level has started yet or the row has just been written.
        /// </summary>
        private Started? _started;
        private Finished? _finished;
        private int? _rank;

        /// <summary>
        /// Holds what is read before play, since purchases after the level may change it. Upgrades
        /// keeps mentos count, mentos scale and coke in this order, and Emit picks them by index.
        /// </summary>
        private sealed record Started(int Level, string Building, int BuildingHeight, string Difficulty, int Loop, int[] Upgrades, float Time);

        private sealed record Finished(bool Won, int Thrown, int InBottle, int Lost, int Coke, float Geyser, float Time, long WallMs);

        public Recorder(GameAutoPlayer player)
        {
            player.LevelStarting += OnStarting;
            player.LevelFinished += OnFinished;
        }

        public List<Row> Rows => _rows;

        public void Frame()
        {
            if (PlayerDataService.GetInstance(0) is not { } players)
            {
                return;
            }
            var coins = players.GetPlayerCoin();
            // Sees the net change between two frames: the balances 500, 450 and 470 in turn add 50
            // to _spent and 20 to _earned.
            if (_lastCoins is { } last && coins != last)
            {
                if (coins > last)
                {
                    _earned += coins - last;
                }
                else
                {
                    _spent += last - coins;
                    // A drop counts as shop spending when the Shop scene is loaded at the moment
                    // it is noticed. The amount is in _spent as well, so the two must not be added
                    // up.
                    if (Scenes.IsLoaded(ZestroKit.SceneNames.Shop))
                    {
                        _spentShop += last - coins;
                    }
                }
            }
            _lastCoins = coins;
            // Looked up again on each frame while a won level has no rank, because ReadRank gives
            // null as long as the text has no digits. The first number found is kept until Emit
            // clears it.
            if (_finished is { Won: true } && _rank is null
                && SceneObject.Find(ZestroKit.SceneNames.RankingDialog) is { ActiveInHierarchy: true } ranking
                && ranking.Transform.Find("Panel") is not null)
            {
                _rank = ReadRank(ranking);
            }
        }

        /// <summary>
        /// Writes the row of the last finished level, for which no further LevelStarting comes. A
        /// level that was started but not finished gets no row.
        /// </summary>
        public void Close() => Emit();

        /// <summary>The next level is about to be played: the last one's end screens, rewards and the purchases after it are behind.</summary>
        private void OnStarting()
        {
            // Has to run before _started is replaced, as it still needs the previous level's
            // values; it also resets the totals for the level about to begin.
            Emit();
            var players = PlayerDataService.GetInstance(0);
            var p = players.GetPlayer();
            var building = BuildingDataService.GetInstance(0).GetCurrentBuildingData();
            var upgrades = UpgradeDataService.GetInstance(0);
            // Gives the level of the upgrade in use among those of this kind, or 1 when none is
            // marked as in use.
            int level(string kind) => upgrades.GetAllUpgrades(kind).FirstOrDefault(u => u.IsCurrentlyUsing)?.CurrentLevel ?? 1;
            _started = new Started(p.Level, building.name ?? "", building.height, p.DifficultyType.ToString(), p.GameLoopNumber,
                [level(UpgradeType.MentosCount), level(UpgradeType.MentosScale), level(UpgradeType.Coke)], Time.Now);
            _wall.Restart();
        }

        /// <summary>
        /// Keeps the figures in _finished instead of writing the row at once, because coins and
        /// rank can still change on the end screens. A finish without a start is ignored: there
        /// would be no building and no start time to pair it with.
        /// </summary>
        private void OnFinished(bool won)
        {
            if (_started is null)
            {
                return;
            }
            var manager = GameManager.GetInstance();
            // Counts the mentos of the first box. Without a manager the comparison with null is
            // false, so the result is 0 just as with an empty list.
            var thrown = manager?.mentosBoxControllers.Count > 0 ? manager.mentosBoxControllers[0].MentosCreated : 0;
            var inBottle = manager?.mentosInCokeDetector?.GetMentosCollectedCount() ?? 0;
            var coke = manager?.mentosInCokeDetector?.GetCapacity() ?? 0;
            // Mentos that left the shaft and fell into the catcher below the level.
            var lost = SceneObject.FindAll<Zestro.Game.LostMentosCatcher>().Sum(c => c.MentosCaught);
            // The score the level stored: by the time the end screen is up, a building passed has already
            // been unlocked, so working the height out again from the mentos would use the next building.
            var geyser = won ? Zestro.Game.EndGame.CollectBallEndGameManager.GetInstance()?.NewHighScore ?? 0 : 0f;
            _finished = new Finished(won, thrown, inBottle, lost, coke, geyser, Time.Now - _started.Time, _wall.ElapsedMilliseconds);
        }

        /// <summary>
        /// Turns a matching start and finish into a row and prepares the totals for the next one.
        /// OnStarting and Close call it, so it must cope with being called when no level has been
        /// finished.
        /// </summary>
        private void Emit()
        {
            if (_started is { } s && _finished is { } f)
            {
                // The balance Frame read last, hence after the purchases that followed the level.
                // The shop items are also counted now, whereas the upgrades are those from the
                // level's start.
                var coins = _lastCoins ?? 0;
                _rows.Add(new Row(_rows.Count + 1, s.Level, s.Building, s.Difficulty, s.Loop, f.Thrown, f.InBottle, f.Lost, f.Coke, f.Geyser, s.BuildingHeight,
                    f.Won, _coinsBefore, _earned, _spent, _spentShop, coins, s.Upgrades[0], s.Upgrades[1], s.Upgrades[2], ShopItemsOwned(), f.Won ? _rank : null, f.Time, f.WallMs));
                _started = null;
                _finished = null;
                _rank = null;
            }
            // True after a row was written and also before the first level, so coins gained before
            // the first start are not booked to it. If a level was started but not finished, the
            // test fails and the totals run on into the next row.
            if (_finished is null && _started is null)
            {
                _coinsBefore = _lastCoins ?? 0;
                _earned = 0;
                _spent = 0;
                _spentShop = 0;
            }
        }

        private static int ShopItemsOwned() => ZestroKit.Database.DataServices.ShopDataService.GetInstance(0).GetAllShopItems().Count(i => i.IsOwned());

        /// <summary>The rank the ranking shows on the player's own floating row ("#12").</summary>
        private static int? ReadRank(SceneObject ranking)
        {
            var own = Find(ranking.Transform, "Your Rank");
            var text = own?.Find("Rank")?.SceneObject.GetComponent<Fizz.Ui.UiText>()?.Text;
            // Keeps the digits alone, so "#1,234" becomes 1234. A missing row, a missing text or
            // one without digits leaves an empty string, which fails to parse and gives null.
            var digits = text is null ? "" : new string([.. text.Where(char.IsAsciiDigit)]);
            return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        }

        /// <summary>
        /// Searches all descendants depth first, the root itself excluded: a child's whole subtree
        /// comes before its next sibling. Among several objects of the same name the first one met
        /// in that order wins.
        /// </summary>
        private static Transform? Find(Transform root, string name)
        {
            foreach (var c in root.Children)
            {
                if (c.SceneObject.Name == name)
                {
                    return c;
                }
                if (Find(c, name) is { } d)
                {
                    return d;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// The CSV goes first, so the raw rows are on disk before the first plot is drawn.
    /// </summary>
    private static void WriteFiles(string folder, List<Row> rows, int levels, TimeSpan wall)
    {
        var csv = new StringBuilder();
        csv.Append(Header).Append('\n');
        foreach (var r in rows)
        {
            csv.Append(r.ToCsv()).Append('\n');
        }
        File.WriteAllText(Path.Combine(folder, "balance.csv"), csv.ToString());
        // Has to return here, because the code below needs a row: Min and Max throw on an empty
        // sequence, and Summary also reads the last row.
        if (rows.Count == 0)
        {
            File.WriteAllText(Path.Combine(folder, "summary.md"), "# Balance report\n\nNo level was finished.\n");
            return;
        }
        // The x axis counts rows, not level numbers, so a level lost once and then won takes two
        // places.
        double[] x = [.. rows.Select(r => (double)r.Index)];

        // Heights span metres to hundreds of kilometres: the plot is logarithmic, with a tick at every power of ten.
        var heights = new ScottPlot.Plot();
        // The logarithm of 0 is minus infinity and has no place on the axis, so won rows without a
        // positive height are left out. Building heights are raised to at least 1 instead, which
        // keeps their line unbroken.
        var wonRows = rows.Where(r => r.Won && r.GeyserHeight > 0).ToList();
        var geyser = heights.Add.Scatter(wonRows.Select(r => (double)r.Index).ToArray(), wonRows.Select(r => Math.Log10(r.GeyserHeight)).ToArray());
        geyser.LegendText = "geyser height (won level)";
        geyser.LineWidth = 0;
        geyser.MarkerSize = 5;
        var building = heights.Add.Scatter(x, [.. rows.Select(r => Math.Log10(Math.Max(1, r.BuildingHeight)))]);
        building.LegendText = "building's height";
        building.LineWidth = 2;
        building.MarkerSize = 0;
        building.ConnectStyle = ScottPlot.ConnectStyle.StepHorizontal;
        // Rounds down to a whole power of ten, and top rounds up, so that the axis ends on
        // labelled ticks. A lowest height of 25 m (1.40) and a highest of 300 m (2.48) give 1 and
        // 3, hence ticks at 10 m, 100 m and 1 km.
        var floor = Math.Floor(Math.Min(wonRows.Count > 0 ? wonRows.Min(r => Math.Log10(r.GeyserHeight)) : 0, rows.Min(r => Math.Log10(Math.Max(1, r.BuildingHeight)))));
        var lostRows = rows.Where(r => !r.Won).ToList();
        if (lostRows.Count > 0)
        {
            // Lost rows carry a height of 0, which has no logarithm, so they are marked along the
            // bottom of the plot instead.
            var lost = heights.Add.Scatter(lostRows.Select(r => (double)r.Index).ToArray(), lostRows.Select(_ => floor).ToArray());
            lost.LegendText = "lost level (no geyser)";
            lost.LineWidth = 0;
            lost.MarkerSize = 8;
            lost.MarkerShape = ScottPlot.MarkerShape.Eks;
            lost.Color = ScottPlot.Colors.Red;
        }
        var top = Math.Ceiling(Math.Max(wonRows.Count > 0 ? wonRows.Max(r => Math.Log10(r.GeyserHeight)) : 0, rows.Max(r => Math.Log10(Math.Max(1, r.BuildingHeight)))));
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var decade = (int)floor; decade <= (int)top; decade++)
        {
            ticks.AddMajor(decade, MetresLabel(Math.Pow(10, decade)));
            // Adds minor ticks at 2 to 9 times the power of ten: in decade 1, m = 2 lands at
            // 1.301, which is 20 m. The top decade gets none, as they would lie above the axis.
            for (var m = 2; m < 10 && decade < (int)top; m++)
            {
                ticks.AddMinor(decade + Math.Log10(m));
            }
        }
        heights.Axes.Left.TickGenerator = ticks;
        // The margin of 0.1 keeps the markers of lost levels, which sit exactly on the floor, from
        // being cut in half by the frame.
        heights.Axes.SetLimitsY(floor - 0.1, top + 0.1);
        Finish(heights, "Geyser height against the building, per finished level (logarithmic)", "height", Path.Combine(folder, "geyser-vs-building.png"));

        var coins = new ScottPlot.Plot();
        var balance = coins.Add.Scatter(x, [.. rows.Select(r => (double)r.Coins)]);
        balance.LegendText = "coins after the level";
        balance.MarkerSize = 0;
        Finish(coins, "Coins balance over the levels", "coins", Path.Combine(folder, "coins.png"));

        var upgrades = new ScottPlot.Plot();
        // The values are those a level was played with, so an upgrade bought after row 5 raises
        // the line at row 6.
        foreach (var (label, pick) in new (string, Func<Row, int>)[] { ("mentos", r => r.UpgradeMentos), ("size", r => r.UpgradeSize), ("coke", r => r.UpgradeCoke) })
        {
            var s = upgrades.Add.Scatter(x, [.. rows.Select(r => (double)pick(r))]);
            s.LegendText = label;
            s.MarkerSize = 0;
            s.LineWidth = 2;
        }
        Finish(upgrades, "Upgrade levels over the levels", "upgrade level", Path.Combine(folder, "upgrades.png"));

        var rank = new ScottPlot.Plot();
        // Rows without a rank, lost levels among them, get no point rather than a zero; the others
        // keep their row number as x.
        var ranked = rows.Where(r => r.Rank is not null).ToList();
        double[] rankX = [.. ranked.Select(r => (double)r.Index)];
        double[] rankY = [.. ranked.Select(r => (double)r.Rank!.Value)];
        var rs = rank.Add.Scatter(rankX, rankY);
        rs.LegendText = "rank in the world ranking";
        rs.MarkerSize = 3;
        Finish(rank, "Rank over the levels (won levels)", "rank", Path.Combine(folder, "rank.png"));

        File.WriteAllText(Path.Combine(folder, "summary.md"), Summary(rows, levels, wall));
    }

    /// <summary>
    /// Switches to kilometres from 1000 m on, with at most three decimals: 100 gives "100 m", 1000
    /// gives "1 km" and 0.1 gives "0.1 m".
    /// </summary>
    private static string MetresLabel(double metres) =>
        metres >= 1000 ? (metres / 1000).ToString("0.###", CultureInfo.InvariantCulture) + " km" : metres.ToString("0.###", CultureInfo.InvariantCulture) + " m";

    private static void Finish(ScottPlot.Plot plot, string title, string yLabel, string path)
    {
        plot.Title(title);
        plot.XLabel("finished level (row of balance.csv)");
        plot.YLabel(yLabel);
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 1400, 600);
    }

    /// <summary>The text summary: what was played, and the levels a player would find unwinnable or trivially easy.</summary>
    public static string Summary(IReadOnlyList<Row> rows, int levels, TimeSpan wall)
    {
        var ci = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("# Balance report");
        text.AppendLine();
        var won = rows.Count(r => r.Won);
        text.AppendLine(ci, $"{rows.Count} of {levels} levels finished by the autoplayer ({won} won, {rows.Count - won} lost), up to level {rows.Max(r => r.Level)}, in {wall.TotalSeconds:F0} s of wall time and {rows.Sum(r => r.GameSeconds) / 60f:F1} minutes of play.");
        text.AppendLine(ci, $"Mentos lost out of the shaft (fallen into the catcher below the level): {rows.Sum(r => r.MentosLost)} in all, in {rows.Count(r => r.MentosLost > 0)} levels; most in one level: {rows.Max(r => r.MentosLost)}.");
        // The last row mixes two moments: coins and shop items include what was bought after that
        // level, the upgrades do not. A visit is counted as a row with shop spending.
        text.AppendLine(ci, $"Coins: {rows.Sum(r => r.CoinsEarned)} earned, {rows.Sum(r => r.CoinsSpent)} spent ({rows.Sum(r => r.CoinsSpentShop)} of them in the shop, {rows.Count(r => r.CoinsSpentShop > 0)} visits that bought), {rows[^1].Coins} left. Upgrades at the last level: mentos {rows[^1].UpgradeMentos}, size {rows[^1].UpgradeSize}, coke {rows[^1].UpgradeCoke}; shop items owned: {rows[^1].ShopItemsOwned}.");
        text.AppendLine();
        var unwinnable = new SortedSet<int>();
        var streak = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            // Counts the losses of one level number in adjacent rows; a win sets 0, and a loss on
            // another level starts again at 1. Level 7 lost three times gives 1, 2, 3 and is added
            // at the third; further losses add it again without effect, as the set keeps one copy.
            streak = rows[i].Won ? 0 : (i > 0 && rows[i - 1].Level == rows[i].Level && !rows[i - 1].Won ? streak + 1 : 1);
            if (streak >= UnwinnableLosses)
            {
                unwinnable.Add(rows[i].Level);
            }
        }
        text.AppendLine(ci, $"Unwinnable (lost {UnwinnableLosses} or more times in a row): {(unwinnable.Count == 0 ? "none" : string.Join(", ", unwinnable))}.");
        var lostOnce = rows.Where(r => !r.Won).Select(r => r.Level).Distinct().Where(l => !unwinnable.Contains(l)).ToList();
        text.AppendLine(ci, $"Lost at least once and then won: {(lostOnce.Count == 0 ? "none" : string.Join(", ", lostOnce))}.");
        // With a height of 0 every won row would pass the comparison, so such buildings are
        // excluded. For a building of 50 m a geyser of 100 m counts and one of 99 m does not.
        var trivial = rows.Where(r => r.Won && r.BuildingHeight > 0 && r.GeyserHeight >= TrivialHeightFactor * r.BuildingHeight).Select(r => r.Level).Distinct().ToList();
        text.AppendLine(ci, $"Trivially easy (won with a geyser at least {TrivialHeightFactor:F0} times the building's height): {(trivial.Count == 0 ? "none" : string.Join(", ", trivial))}.");
        text.AppendLine();
        text.AppendLine("Plots: `geyser-vs-building.png`, `coins.png`, `upgrades.png`, `rank.png`; the rows are in `balance.csv`.");
        return text.ToString();
    }
}
