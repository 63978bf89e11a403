/*
 * Guards the content that ships with the game. One test writes a new template with
 * TemplateAuthoring and compares it with the committed database; the others check the lists from
 * the data classes against rules that the game's progress depends on, such as rising building
 * heights and a winnable first level. A change to the content data therefore has to satisfy these
 * rules, and the template has to be written again afterwards.
 */
using Fizz.Testing;
using Zestro.Content.Data;
using ZestroKit.Database.Constants;

namespace ZestroKit.Tests;

public class ShippedTemplateTests
{
    /// <summary>
    /// Climbs from the test output folder to the first folder that holds Geyser.slnx, so that the
    /// committed template is read and not the copy built beside the tests. Parent is null at the
    /// top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Geyser.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_committed_template_equals_a_fresh_authoring_run()
    {
        using var t = new TestEngine();
        var fresh = Path.Combine(t.DataFolder, "fresh.db");
        TemplateAuthoring.Write(fresh);
        var committed = Path.Combine(RepositoryRoot(), "app", "StreamingAssets", "database_release.db");
        Assert.True(File.Exists(committed), "The shipped template is missing; write it with: Geyser --author-template app/StreamingAssets/database_release.db");
        // The contents are compared as dumps and not byte by byte, because SQLite files with the
        // same rows can differ in their bytes.
        Assert.Equal(Db.Dump(fresh), Db.Dump(committed));
    }

    [Fact]
    public void Buildings_grow_from_everyday_things_to_the_sky()
    {
        var buildings = BuildingsData.Create();
        Assert.Equal(15, buildings.Count);
        foreach (var name in new[] { "Statue Of Liberty", "Empire State", "Hubble" })
        {
            Assert.Contains(buildings, b => b.Name == name);
        }
        // Starts at 1 because each building is compared with the one before it. A container id may
        // stay or go up by one, so ids have no gaps and the buildings of a container stand next to
        // each other in the list.
        for (var i = 1; i < buildings.Count; i++)
        {
            Assert.True(buildings[i].Height > buildings[i - 1].Height, buildings[i].Name);
            Assert.True(buildings[i].MentosNeed > buildings[i - 1].MentosNeed, buildings[i].Name);
            Assert.True(buildings[i].Coin > buildings[i - 1].Coin, buildings[i].Name);
            Assert.InRange(buildings[i].ContainerId - buildings[i - 1].ContainerId, 0, 1);
        }
        Assert.Equal(0, buildings[0].ContainerId);
        foreach (var container in buildings.GroupBy(b => b.ContainerId))
        {
            // GroupBy keeps the list order, so Last is the container's final building; with the
            // Single below, the flag sits there and nowhere else.
            Assert.True(container.Last().IsLastBuildingForContainer);
            Assert.Single(container, b => b.IsLastBuildingForContainer);
            Assert.Single(container.Select(b => b.CokeContainerPrefabName).Distinct());
        }
        Assert.All(buildings, b => Assert.False(string.IsNullOrEmpty(b.TallObjectPrefabName)));
        // Theme ids count from 1, so the highest valid id equals the number of themes.
        Assert.All(buildings, b => Assert.InRange(b.GameThemeId, 1, ThemesData.Create().Count));
        // The greatest height within a loop must stay under the span, or a stored score would run
        // into the range of the next loop.
        Assert.True(KitData.MaxScorePerLoop > buildings[^1].Height + buildings[^1].MaxIncreaseHeightAfterEnd);
    }

    [Fact]
    public void Upgrades_start_at_the_first_building_and_the_first_level_is_winnable()
    {
        var upgrades = UpgradesData.Create();
        foreach (var kind in upgrades.GroupBy(u => u.UpgradeTypeName))
        {
            // The tiers keep their order in the list, so the first one listed must be the one that
            // is unlocked and in use at the start.
            var tiers = kind.ToList();
            Assert.Equal(1, tiers[0].BuildingIdToUnlock);
            Assert.True(tiers[0].IsCurrentlyUsing);
            Assert.All(tiers.Skip(1), tier => Assert.False(tier.IsCurrentlyUsing));
            for (var i = 1; i < tiers.Count; i++)
            {
                Assert.True(tiers[i].BuildingIdToUnlock > tiers[i - 1].BuildingIdToUnlock);
                Assert.True(tiers[i].BaseValue > tiers[i - 1].BaseValue);
            }
        }
        // The kinds are sorted before the comparison, so their order in the data is free, but a
        // new kind has to be added here in its sorted place.
        Assert.Equal([UpgradeType.Coke, UpgradeType.MentosCount, UpgradeType.MentosScale], upgrades.Select(u => u.UpgradeTypeName!).Distinct().Order());
        Assert.Equal(upgrades.Count, upgrades.Select(u => u.Name).Distinct().Count());

        // The first level: the starting coke holds the first building's need, and the thrower pours some mentos.
        var first = BuildingsData.Create()[0];
        Assert.True(upgrades.First(u => u.UpgradeTypeName == UpgradeType.Coke).BaseValue >= first.MentosNeed);
        Assert.True(upgrades.First(u => u.UpgradeTypeName == UpgradeType.MentosCount).BaseValue >= 2);
        // Every building can be passed with the coke tier it unlocks by then, at full level: a geyser only
        // rises above a building's height with more mentos in the bottle than the building needs.
        var buildings = BuildingsData.Create();
        for (var i = 0; i < buildings.Count; i++)
        {
            // Building ids count from 1 and the index from 0, hence i + 1. Level 1 gives the base
            // value, so a tier gains MaxLevel − 1 increases: a base of 10 with 2 per level and 5
            // levels would hold 18. Max has at least one tier to work on, since the first coke
            // tier unlocks at building 1.
            var best = upgrades.Where(u => u.UpgradeTypeName == UpgradeType.Coke && u.BuildingIdToUnlock <= i + 1).Max(u => u.BaseValue + u.ValueIncreasePerLevel * (u.MaxLevel - 1));
            Assert.True(best > buildings[i].MentosNeed, $"{buildings[i].Name}: the best bottle holds {best}, the building needs {buildings[i].MentosNeed}");
        }
    }

    [Fact]
    public void The_shop_levels_and_settings_cover_what_the_game_uses()
    {
        var shop = ShopItemsData.Create();
        Assert.Equal(3, shop.Select(s => s.ShopItemType).Distinct().Count());
        Assert.Contains(shop, s => s.PriceType == PriceType.Coin && s.Price > 0);
        Assert.Contains(shop, s => s.PriceType == PriceType.Video && s.Price > 0);
        Assert.Contains(shop, s => s.Price == 0);
        Assert.InRange(shop.Count(s => s.UseInRewardSection), 2, 5);
        Assert.All(shop.Where(s => s.UseInRewardSection), s => Assert.True(s.LevelToGive > 1));
        foreach (var type in new[] { ShopItemType.Color, ShopItemType.Skin })
        {
            // Single fails on none as well as on two, so a new player starts with exactly one
            // colour and one skin, and already owns both.
            var selected = Assert.Single(shop, s => s.ShopItemType == type && s.IsSelected);
            Assert.True(selected.IsOwned());
        }
        // The order of the list matters here: the first selected item has to be a colour.
        Assert.Equal(ShopItemType.Color, shop.First(s => s.IsSelected).ShopItemType);
        // For a colour item PrefabLocation holds the text of an HTML colour, not the place of a
        // prefab.
        Assert.All(shop.Where(s => s.ShopItemType == ShopItemType.Color), s => Assert.True(Fizz.Color.TryParseHtml(s.PrefabLocation, out _)));

        var levels = LevelsData.Create();
        // Level data may only start at level 2, and a level without stages is not allowed.
        Assert.All(levels, l => Assert.True(l.LevelToUse >= 2 && l.stages.Count >= 1));
        Assert.All(levels.SelectMany(l => l.stages), s => Assert.InRange(s.MaxColumn, 0, 3));
        // Two entries for the same level would leave it open which one applies.
        Assert.Equal(levels.Count, levels.Select(l => l.LevelToUse).Distinct().Count());
        Assert.Contains(levels, l => l.HaveSodaCan);

        var kit = KitData.Create();
        Assert.Equal(InterstitialType.BeginningOfLevel, kit.GetInterstitialType());
        Assert.True(kit.TimeBetweenAds > 0 && kit.TimeBetweenAdsInMeta > 0 && kit.LevelToShowInterstitial > 1);
        Assert.True(GameDataContent.Create().DBVersion >= 1);
        Assert.NotEmpty(GameDataContent.Create().mentosColorsInEachLoop);
    }
}
