using System.Diagnostics;
using Fizz;
using Zestro.Content.Drop;
using Zestro.Database.DataServices;
using Zestro.Game;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Geyser.Bench.Levels;

/// <summary>
/// Plays levels the way the app's <c>--headless --autoplay</c> does: a new player set to the level's
/// number, the scene the game picks for it, the autoplayer's touches, fixed 1/60 s frames as fast as the
/// machine runs them. Per level it prints the game seconds played per wall second and the 99th
/// percentile of the frame cost, from the scene load to the end of the level (the end-game dialogs).
/// </summary>
public static class LevelsBench
{
    public static readonly int[] DefaultLevels = [1, 50, 200];

    /// <summary>The longest a level may play, in game seconds, before it counts as never ending.</summary>
    public const float MaxGameSeconds = 180f;

    /// <summary>The level a player's upgrades are full at, for <see cref="Upgrade"/>.</summary>
    public const int LastLevel = 200;

    public static int Run(IReadOnlyList<int> levels)
    {
        // One play first, not judged: it compiles the game's code and lets the runtime tune its hottest
        // parts, which a sweep of many levels in one process pays once, not at every level. It plays the
        // highest level asked for, whose big pours, heaps and breaking markers run code the first levels
        // never reach (warmed on level 1, the first play of level 200 ran at about half the speed of a
        // second one in the same process). Its figure is printed as "warm-up", apart from the judged lines.
        RunLevel(levels.Max(), warmUp: true);
        var failed = 0;
        foreach (var level in levels)
        {
            failed += RunLevel(level, warmUp: false) ? 0 : 1;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Gives the player the upgrades of one who has climbed evenly towards the last level: the building and
    /// each kind's current tier at the same fraction of the way as <paramref name="level"/> is of
    /// <see cref="LastLevel"/>, so later levels are played with more mentos and more coke.
    /// </summary>
    private static void Upgrade(int level)
    {
        var upgrades = UpgradeDataService.GetInstance(0);
        upgrades.RefreshUpgradeItemIds();
        var share = Share(level);
        foreach (var kind in UpgradeType.All)
        {
            if (upgrades.GetAllUpgrades(kind).FirstOrDefault(u => u.IsCurrentlyUsing) is { } item)
            {
                item.CurrentLevel = Math.Max(item.CurrentLevel, 1 + (int)MathF.Round(share * (item.MaxLevel - 1)));
                upgrades.Update(item);
            }
        }
    }

    private static float Share(int level) => Math.Clamp((level - 1) / (float)(LastLevel - 1), 0f, 1f);

    private static bool RunLevel(int level, bool warmUp)
    {
        using var game = new BenchGame(level, log: false);
        var players = PlayerDataService.GetInstance(0);
        var player = players.GetPlayer();
        player.Level = level;
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData().Count;
        player.CurrentBuildingId = (int)MathF.Round(Share(level) * (buildings - 1));
        players.UpdatePlayer(player);
        Upgrade(level);
        var scene = BuildingDataService.GetInstance(0).GetCurrentLevelSceneName();
        AutoPlayer.Start();
        var costs = new List<long>();
        var maxFrames = (int)(MaxGameSeconds * 60);
        var peak = 0;
        var ended = -1;
        var a0 = GC.GetTotalAllocatedBytes(precise: true);
        Scenes.Load(scene);
        for (var f = 0; f < maxFrames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Engine.Frame(1f / 60f);
            costs.Add(Stopwatch.GetTimestamp() - t0);
            if (GameManager.GetInstance() is { Exists: true } manager)
            {
                peak = Math.Max(peak, manager.mentoses.Count);
            }
            if (ended < 0 && GameState.GetCurrentState() == GameStateType.InEndGame)
            {
                ended = f;
            }
            // A second of the end-game dialogs is part of the level; then it is over.
            if (ended >= 0 && f - ended >= 60)
            {
                break;
            }
        }
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - a0;
        var wall = costs.Sum() / (double)Stopwatch.Frequency;
        var gameSeconds = costs.Count / 60.0;
        costs.Sort();
        var p99 = costs[Math.Min(costs.Count - 1, (int)(costs.Count * 0.99))] * 1000.0 / Stopwatch.Frequency;
        var mean = wall * 1000.0 / costs.Count;
        var end = ended >= 0 ? "ended" : $"did not end within {MaxGameSeconds:F0} s";
        Console.WriteLine($"{(warmUp ? $"warm-up (level {level})" : $"level {level}")}: {gameSeconds / wall:F1}x real time, p99 frame {p99:F2} ms, mean frame {mean:F2} ms, " +
            $"{gameSeconds:F1} game s in {wall:F2} wall s, scene \"{scene}\", peak {peak} live mentos, {end}, {bytes / (double)costs.Count / 1024:F1} KiB allocated per frame");
        return ended >= 0;
    }
}
