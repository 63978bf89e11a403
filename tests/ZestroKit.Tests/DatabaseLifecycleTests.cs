/*
 * Follows the player's database through DatabaseStartup.Run: the first copy of the template, the
 * version check and merge on later starts, the replacement of a damaged file, and the errors for a
 * missing template or a blocked folder. The usual path is a TestEngine, an AppFolder that holds
 * the template, FirstStart, some edits to the player's file or the template, AppFolder.Restart,
 * and a second Run whose result is checked. DatabaseMigration.StepFinished is a static hook called
 * between merge steps, which tests use to fail or take a snapshot midway. The last test takes the
 * editor's path instead, where the database is rebuilt from authoring data.
 */
using Fizz;
using Fizz.Testing;
using SQLite;
using Zestro.Content.Data;
using Zestro.Database;
using Zestro.Database.DataServices;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;
using ZestroKit.Utility;

namespace ZestroKit.Tests;

public class DatabaseLifecycleTests
{
    /// <summary>The full version of the shipped template: the kit part (2) in thousands plus the game part.</summary>
    private static readonly int Shipped = 2000 + GameDataContent.DbVersion;

    /// <summary>
    /// Worked out at each use, because PersistentDataPath can change while the tests run; a stored
    /// value would keep pointing at an earlier folder.
    /// </summary>
    private static string TempPath => Path.Combine(Application.PersistentDataPath, DatabaseFileNames.Temporary);

    /// <summary>The first start on a fresh data folder.</summary>
    private static void FirstStart()
    {
        // The content has to be registered before the first Run. Starts that follow an
        // AppFolder.Restart call Run alone.
        DataContent.Register();
        DatabaseStartup.Run();
    }

    /// <summary>Progress a player makes: coins, level, building, an upgrade level, a bought and selected skin, a game played.</summary>
    private static void MakeProgress()
    {
        // AssertProgressKept repeats these numbers, so the two methods must be changed together.
        // The values differ from a fresh template, for example 1234 coins against 50, so that a
        // merge which reset the player would show.
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        (p.Coin, p.Level, p.CurrentBuildingId, p.HighScore) = (1234, 9, 3, 70);
        players.UpdatePlayer(p);
        var upgrades = UpgradeDataService.GetInstance(0);
        var coke = upgrades.GetCurrentUpgradeItem(UpgradeType.Coke);
        coke.CurrentLevel = 4;
        upgrades.Update(coke);
        var shop = ShopDataService.GetInstance(0);
        var skin = shop.GetAllShopItems(ShopItemType.Skin)[1];
        shop.IncreaseShopItemBuyProgress(skin.Id, 1);
        shop.ToggleShopItemSelectStatus(skin.Id, true);
        AnalyticsDataService.GetInstance(0).UpdatePlayerAnalytics(new PlayerAnalytics { WinStreak = 1, TotalGamesCount = 1 });
    }

    private static void AssertProgressKept()
    {
        var p = PlayerDataService.GetInstance(0).GetPlayer();
        Assert.Equal((1234, 9, 3, 70), (p.Coin, p.Level, p.CurrentBuildingId, p.HighScore));
        Assert.Equal(4, UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(UpgradeType.Coke).CurrentLevel);
        var skin = ShopDataService.GetInstance(0).GetAllShopItems(ShopItemType.Skin)[1];
        Assert.True(skin.IsSelected && skin.IsOwned());
        // Exactly one skin may be selected. A merge that kept the player's choice and also took
        // over the template's selection would leave two.
        Assert.Single(ShopDataService.GetInstance(0).GetSelectedShopItems(ShopItemType.Skin));
        Assert.Equal(1, AnalyticsDataService.GetInstance(0).GetPlayerAnalytics().TotalGamesCount);
    }

    [Fact]
    public void The_first_start_copies_the_template_once_and_finds_nothing_to_merge()
    {
        using var t = new TestEngine().CaptureLog();
        using var app = new AppFolder(t);
        FirstStart();

        // The dumps compare what the databases contain, so the copied file must have the
        // template's rows and nothing added during start-up.
        Assert.Equal(Db.Dump(app.TemplatePath), Db.Dump(Db.MainPath));
        Assert.False(File.Exists(TempPath));
        Assert.Contains(t.LogLines, l => l.Text == "Copying new database! file://" + app.DataPath + "/StreamingAssets/database_release.db " + Db.MainPath);
        Assert.Contains(t.LogLines, l => l.Text == $"No need to migration : {Shipped} {Shipped}");
        // The player's database is the template just copied: no second copy is made to compare it with.
        Assert.DoesNotContain(t.LogLines, l => l.Text.Contains(DatabaseFileNames.Temporary, StringComparison.Ordinal));
        Assert.DoesNotContain(t.LogLines, l => l.Level != LogLevel.Info);
        Assert.Equal(15, BuildingDataService.GetInstance(0).GetAllBuildingsData().Count);
        Assert.Equal("Map 01", BuildingDataService.GetInstance(0).GetCurrentLevelSceneName());
        Assert.Equal(Scenes.Survivors, DatabaseCreator.GetInstance()!.SceneObject.Scene);
        Assert.Equal(Shipped, DatabaseMigration.GetVersionNumber(0));

        AppFolder.Restart();
        // The log is captured again after the restart, here and in the other tests that check what
        // a second start wrote.
        t.CaptureLog();
        DatabaseStartup.Run();
        Assert.Contains(t.LogLines, l => l.Text == "No need to copy ");
        // A later start compares the player's database with a fresh copy of the template, and removes that copy.
        Assert.Contains(t.LogLines, l => l.Text == $"No need to migration : {Shipped} {Shipped}");
        Assert.Contains(t.LogLines, l => l.Text == "Removing database with id of : 1");
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void The_rows_get_the_engine_objects_registered_for_them()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        var icon = SceneObject.CreateTemplate("Lamp icon");
        var columns = SceneObject.CreateTemplate("Pair");
        // The factories count their calls, which shows both when an object is built and whether it
        // is kept: reading the icon twice must raise the count to 1, not 2.
        var (iconBuilds, columnBuilds) = (0, 0);
        Resources.Register(TemplateAuthoring.BuildingIconsPath + "StreetLamp", () =>
        {
            iconBuilds++;
            return icon;
        });
        Resources.Register(LevelsData.ColumnTemplatesPath + "Pair", () =>
        {
            columnBuilds++;
            return columns;
        });
        FirstStart();
        // Icons and column templates are built when they are first shown or built into a level, not at start-up.
        Assert.Equal((0, 0), (iconBuilds, columnBuilds));

        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        Assert.Same(icon, buildings[0].iconTemplate);
        Assert.Same(icon, buildings[0].iconTemplate);
        Assert.Equal(1, iconBuilds);
        // Nothing is registered for the second building's icon, and that gives null rather than an
        // error.
        Assert.Null(buildings[1].iconTemplate);
        Assert.All(BuildingDataService.GetInstance(0).GetAllGameThemes(), theme => Assert.NotNull(theme.skyboxMaterial));
        // Level 16's stages: a four-column layout, a lane beside a trio, two pairs; only "Pair" is registered here.
        var level = LevelDataService.GetInstance(0).GetLevelData(16)!;
        Assert.Equal(3, level.stages.Count);
        Assert.Empty(level.stages[0].templatesToUse);
        Assert.Empty(level.stages[1].templatesToUse);
        // Both entries of the stage name the same template, so they share one object and the
        // factory runs once for the two.
        Assert.Equal([columns, columns], level.stages[2].templatesToUse);
        Assert.Equal(1, columnBuilds);
    }

    [Fact]
    public void A_newer_template_is_merged_on_the_next_start_and_the_progress_stays()
    {
        using var t = new TestEngine().CaptureLog();
        using var app = new AppFolder(t);
        FirstStart();
        MakeProgress();
        // The player's file gets game version 3 and the template 4. With the kit part of 2000 in
        // front, the merge must report 2003 and 2004.
        Db.Edit(Db.MainPath, "UPDATE GameData SET DBVersion = 3");
        app.SetTemplateGameVersion(4);
        // The edits cover the different kinds of change a template can bring: new values in
        // content tables, new prices in rows that also hold progress, a new column in the player
        // table, and a whole new table.
        Db.Edit(app.TemplatePath,
            "UPDATE Building SET Coin = Coin + 1, Name = 'Tall Oak' WHERE Id = 2",
            "UPDATE UpgradeItem SET BaseCoin = 90 WHERE Name = 'Coke_1'",
            "UPDATE ShopItem SET Price = 444 WHERE Id = 9",
            "ALTER TABLE PlayerDetail ADD Nickname varchar",
            "UPDATE PlayerDetail SET Nickname = 'Fizzy'",
            "CREATE TABLE Achievement (Id INTEGER PRIMARY KEY AUTOINCREMENT, Title varchar)");

        AppFolder.Restart();
        t.CaptureLog();
        DatabaseStartup.Run();

        Assert.Contains(t.LogLines, l => l.Text == "Starting Database Migration 2003 2004 1");
        Assert.Contains(t.LogLines, l => l.Text == "Migration Finished");
        Assert.Equal(2004, DatabaseMigration.GetVersionNumber(0));
        AssertProgressKept();
        // These tables are taken over from the template completely, so their rows must match one
        // for one. PlayerDetail, UpgradeItem and ShopItem are left out because they mix content
        // with progress, and are checked value by value.
        foreach (var table in new[] { "Building", "GameTheme", "Level", "Stage", "GameData", "KitGameData" })
        {
            Assert.Equal(Rows(app.TemplatePath, table), Rows(Db.MainPath, table));
        }
        Assert.Equal("Tall Oak", BuildingDataService.GetInstance(0).GetAllBuildingsData()[1].Name);
        Assert.Equal(90, UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(UpgradeType.Coke).BaseCoin);
        Assert.Equal(444, ShopDataService.GetInstance(0).GetShopItem(9)!.Price);
        Assert.Equal("Fizzy", Db.Scalar<string>(Db.MainPath, "SELECT Nickname FROM PlayerDetail WHERE Id = 1"));
        // The template's table is empty too. What counts is that the query runs at all, which it
        // could not do if the merge had not created the table.
        Assert.Equal(0, Db.Scalar<int>(Db.MainPath, "SELECT count(*) FROM Achievement"));
        Assert.False(File.Exists(TempPath));
    }

    private static List<string> Rows(string path, string table)
    {
        using var c = Db.Raw(path);
        var columns = c.QueryScalars<string>("SELECT name FROM pragma_table_info(?)", table);
        // Builds one text per row, such as quote("Id") || '|' || quote("Name"). Without quote a
        // single NULL would turn the whole joined row into NULL and hide differences; with it a
        // NULL becomes the word NULL. The column order comes from the file itself, so a changed
        // order counts as a difference as well.
        return c.QueryScalars<string>("SELECT " + string.Join(" || '|' || ", columns.Select(col => "quote(\"" + col + "\")")) + " FROM \"" + table + "\" ORDER BY rowid");
    }

    [Fact]
    public void An_older_template_merges_too_and_a_leftover_temporary_copy_is_replaced()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        FirstStart();
        // The player's file is now ahead of the template, and the merge has to run because the
        // versions differ, in whichever direction. This needs GameDataContent.DbVersion to stay
        // below 5.
        Db.Edit(Db.MainPath, "UPDATE GameData SET DBVersion = 5");
        AppFolder.Restart();
        // This text is not a database, so a start that tried to reuse the leftover copy would fail
        // on it.
        File.WriteAllText(TempPath, "left over from a start that was killed");
        t.CaptureLog();
        DatabaseStartup.Run();
        Assert.Contains(t.LogLines, l => l.Text == $"Starting Database Migration 2005 {Shipped} 1");
        Assert.Contains(t.LogLines, l => l.Text == "Deleting temp database : " + TempPath);
        Assert.Equal(Shipped, DatabaseMigration.GetVersionNumber(0));
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void Shop_items_and_upgrade_tiers_merge_by_key_and_by_name()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        FirstStart();
        var upgrades = UpgradeDataService.GetInstance(0);
        // This tier gets progress and is then deleted from the template below. The merge must
        // leave it in the player's file with its level 6.
        var kept = upgrades.GetUpgradeItem("MentosCount_3")!;
        kept.CurrentLevel = 6;
        upgrades.Update(kept);
        // The player's file now ends at item 12, and the template loses 13 and 14. The merge can
        // thus add just 15 and 16, and the result is 1 to 12, 15 and 16, which makes 14 items.
        Db.Edit(Db.MainPath, "DELETE FROM ShopItem WHERE Id >= 13");
        app.SetTemplateGameVersion(GameDataContent.DbVersion + 1);
        Db.Edit(app.TemplatePath,
            "DELETE FROM ShopItem WHERE Id IN (13, 14)",
            "DELETE FROM UpgradeItem WHERE Name = 'MentosCount_3'",
            "INSERT INTO UpgradeItem (Name, UpgradeTypeName, IsCurrentlyUsing, BuildingIdToUnlock, PlayerLevelToUnlock, UpgradeWithVideoChance, CurrentLevel, MaxLevel, BaseCoin, CoinIncreasePerLevel, BaseValue, ValueIncreasePerLevel) VALUES ('Coke_4', 'Coke', 0, 13, 0, 0.5, 1, 10, 5000, 500, 1200, 100)");

        AppFolder.Restart();
        DatabaseStartup.Run();

        var shop = ShopDataService.GetInstance(0);
        Assert.Equal([.. Enumerable.Range(1, 12), 15, 16], shop.GetAllShopItems().Select(s => s.Id));
        Assert.Equal("Heart", shop.GetShopItem(16)!.ShopImageLocation);
        upgrades = UpgradeDataService.GetInstance(0);
        Assert.Equal(6, upgrades.GetUpgradeItem("MentosCount_3")!.CurrentLevel);
        Assert.Equal(13, upgrades.GetUpgradeItem("Coke_4")!.BuildingIdToUnlock);

        // A later merge finds the added items under the same keys and adds nothing twice.
        app.SetTemplateGameVersion(3);
        AppFolder.Restart();
        DatabaseStartup.Run();
        Assert.Equal(14, ShopDataService.GetInstance(0).GetAllShopItems().Count);
        Assert.Single(UpgradeDataService.GetInstance(0).GetAllUpgrades(), u => u.Name == "Coke_4");
    }

    /// <summary>
    /// Rewards come at levels 5, 10 and 20, and the number of finished levels is levelNumber - 1.
    /// For 7 that is 6, between 5 and 10: (6 - 5) / (10 - 5) = 0.2. For 13 it is 12, between 10 and
    /// 20: (12 - 10) / 10 = 0.2. For 1 nothing is finished and the result is 0. The 0.995 case
    /// shows that progress already above the computed value is not lowered.
    /// </summary>
    [Theory]
    [InlineData(7, 0f, 0.2f, 6)]
    [InlineData(7, 0.995f, 0.995f, 6)]
    [InlineData(1, 0f, 0f, 0)]
    [InlineData(13, 0f, 0.2f, 12)]
    public void A_merge_recomputes_the_progress_towards_the_next_level_reward(int levelNumber, float startPercent, float expected, int lastRewardLevel)
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        FirstStart();
        var rewards = ShopDataService.GetInstance(0).GetRewards();
        Assert.Equal([5, 10, 20], rewards.Select(r => r.LevelToGive));
        // Picks the first reward above the finished levels, as the merge must do: 6 finished
        // levels lead to the reward at 10.
        var next = rewards.First(r => levelNumber - 1 < r.LevelToGive);
        ShopDataService.GetInstance(0).SetShopItemRewardProgress(next.Id, startPercent);
        app.SetTemplateGameVersion(GameDataContent.DbVersion + 1);

        AppFolder.Restart();
        // The level number must be in the preferences before Run, because the merge works out the
        // reward progress from it.
        Prefs.SetInt(GameUtility.LevelNumberKey, levelNumber);
        DatabaseStartup.Run();

        Assert.Equal(expected, ShopDataService.GetInstance(0).GetShopItem(next.Id)!.RewardOpenPercent, 4);
        // The default of -1 tells a missing key from a stored 0, which is the expected value in
        // the third case.
        Assert.Equal(lastRewardLevel, Prefs.GetInt(ZestroKit.Database.KitDatabaseMigration.LevelNumberForLastRewardKey, -1));
    }

    [Fact]
    public void A_merge_that_fails_midway_leaves_the_player_database_as_it_was_and_runs_again_at_the_next_start()
    {
        using var t = new TestEngine().CaptureLog();
        using var app = new AppFolder(t);
        FirstStart();
        MakeProgress();
        app.SetTemplateGameVersion(GameDataContent.DbVersion + 1);
        // The added column makes the merge change the table layout as well as rows, so the
        // rollback has to undo both for the dumps to match.
        Db.Edit(app.TemplatePath, "UPDATE Building SET Name = 'Tall Oak' WHERE Id = 2", "ALTER TABLE PlayerDetail ADD Nickname varchar");
        AppFolder.Restart();
        var before = Db.Dump(Db.MainPath);
        var steps = new List<string>();
        DatabaseMigration.StepFinished = step =>
        {
            steps.Add(step);
            if (step == "shop and upgrades merged")
            {
                // An SQLite error is treated as a failed merge: Run logs it, drops the temporary
                // copy and carries on with the old database. Other exceptions leave Run, as a
                // later test shows.
                throw SQLiteException.New(SQLite3.Result.IOError, "disk I/O error");
            }
        };
        t.CaptureLog();

        DatabaseStartup.Run();

        // The step that throws is the sixth, and none may follow it. A merge step added or removed
        // before it changes this number.
        Assert.Equal(6, steps.Count);
        Assert.Equal(before, Db.Dump(Db.MainPath));
        Assert.False(File.Exists(TempPath));
        Assert.Contains(t.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("disk I/O error", StringComparison.Ordinal));
        Assert.Equal("Oak Tree", BuildingDataService.GetInstance(0).GetAllBuildingsData()[1].Name);
        AssertProgressKept();

        AppFolder.Restart();
        // This start can succeed only if the hook no longer throws, so Restart must also have
        // cleared StepFinished.
        DatabaseStartup.Run();
        Assert.Equal(Shipped + 1, DatabaseMigration.GetVersionNumber(0));
        Assert.Equal("Tall Oak", BuildingDataService.GetInstance(0).GetAllBuildingsData()[1].Name);
        AssertProgressKept();
    }

    [Fact]
    public void A_merge_killed_before_it_commits_is_undone_by_sqlite_and_runs_again()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        FirstStart();
        MakeProgress();
        app.SetTemplateGameVersion(GameDataContent.DbVersion + 1);
        AppFolder.Restart();
        var before = Db.Dump(Db.MainPath);
        var beforeBytes = File.ReadAllBytes(Db.MainPath);
        var crash = Path.Combine(t.DataFolder, "crash");
        Directory.CreateDirectory(crash);
        // A tiny page cache makes SQLite write merged pages into the file before the commit, as a big merge would.
        MainDataService.GetInstance(0).GetConnection().Execute("PRAGMA cache_size = 1");
        DatabaseMigration.StepFinished = step =>
        {
            if (step == "shop and upgrades merged")
            {
                // The state a kill at this moment leaves on disk: the half-written file and its journal.
                File.Copy(Db.MainPath, Path.Combine(crash, DatabaseFileNames.Main));
                // The journal holds the old pages, so the half-written file cannot be restored
                // without it. SQLite looks for it under the database's name plus "-journal", which
                // is why the copy keeps both names.
                File.Copy(Db.MainPath + "-journal", Path.Combine(crash, DatabaseFileNames.Main + "-journal"));
            }
        };
        DatabaseStartup.Run();
        Assert.True(File.Exists(Path.Combine(crash, DatabaseFileNames.Main + "-journal")));
        // Makes sure that merged pages had really reached the file. If the bytes were still the
        // old ones, the recovery below would have nothing to undo and the test would pass without
        // testing it.
        Assert.NotEqual(beforeBytes, File.ReadAllBytes(Path.Combine(crash, DatabaseFileNames.Main)));

        AppFolder.Restart();
        // The next start uses the crash folder as its data folder, because the merge in the normal
        // folder went on to its end.
        Application.PersistentDataPath = crash;
        // Opening the copy makes SQLite find the journal beside it and put the old pages back, so
        // the dump must equal the one taken before the merge.
        Assert.Equal(before, Db.Dump(Path.Combine(crash, DatabaseFileNames.Main)));
        DatabaseStartup.Run();
        Assert.Equal(Shipped + 1, DatabaseMigration.GetVersionNumber(0));
        AssertProgressKept();
        // A half-finished merge must be recovered from the journal, not mistaken for a damaged
        // file and moved aside, which would lose the progress.
        Assert.Empty(Directory.GetFiles(crash, "*.damaged-*"));
    }

    [Fact]
    public void A_merge_that_breaks_on_something_else_rolls_back_and_reports_it()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        FirstStart();
        app.SetTemplateGameVersion(GameDataContent.DbVersion + 1);
        AppFolder.Restart();
        var before = Db.Dump(Db.MainPath);
        DatabaseMigration.StepFinished = step =>
        {
            if (step == "content copied")
            {
                throw new InvalidOperationException("broken");
            }
        };
        // The exception is not an SQLite error, so it has to reach the caller, but only after the
        // transaction has been rolled back.
        Assert.Throws<InvalidOperationException>(DatabaseStartup.Run);
        Assert.Equal(before, Db.Dump(Db.MainPath));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void A_damaged_player_database_is_moved_aside_and_replaced(string damage)
    {
        using var t = new TestEngine().CaptureLog();
        using var app = new AppFolder(t);
        FirstStart();
        MakeProgress();
        AppFolder.Restart();
        var bytes = File.ReadAllBytes(Db.MainPath);
        // Garbage has no valid header and the truncated file lacks its second half. The default
        // arm, which serves the "empty" case, keeps the length and the first 4096 bytes and
        // overwrites the next 8192 with one value, so the file still looks like a database at its
        // start and the damage lies further in.
        var damaged = damage switch
        {
            "garbage" => System.Text.Encoding.ASCII.GetBytes(new string('x', 5000)),
            "truncated" => bytes[..(bytes.Length / 2)],
            _ => bytes.Select((b, i) => i >= 4096 && i < 12288 ? (byte)0x55 : b).ToArray(),
        };
        File.WriteAllBytes(Db.MainPath, damaged);
        t.CaptureLog();

        DatabaseStartup.Run();

        var aside = Directory.GetFiles(t.DataFolder, "database.db.damaged-*");
        // The file moved aside must hold the damaged bytes unchanged, so that something may still
        // be recovered from it.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Contains(t.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("is damaged", StringComparison.Ordinal) && l.Text.Contains(aside[0], StringComparison.Ordinal));
        // The 1234 coins from MakeProgress are gone and the template's 50 are back, which shows
        // that the player starts again on a fresh copy.
        Assert.Equal(50, PlayerDataService.GetInstance(0).GetPlayerCoin());
        Assert.Equal(15, BuildingDataService.GetInstance(0).GetAllBuildingsData().Count);
    }

    [Fact]
    public void A_missing_template_is_reported_with_its_path()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t, writeTemplate: false);
        DataContent.Register();
        var error = Assert.Throws<DatabaseTemplateException>(DatabaseStartup.Run);
        Assert.Equal(app.DataPath + "/StreamingAssets/database_release.db", error.TemplatePath);
        Assert.Contains(error.TemplatePath, error.Message);
        // A failed copy must not leave a file behind, since the next start would take it for the
        // player's database.
        Assert.False(File.Exists(Db.MainPath));
    }

    [Fact]
    public void A_data_folder_that_cannot_take_the_database_is_reported_with_its_path()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        DataContent.Register();
        // A folder stands where the copy wants to write its ".copying" file, so the copy fails
        // without any change to access rights. The main file must then not appear under its final
        // name.
        Directory.CreateDirectory(Db.MainPath + ".copying");
        var error = Assert.Throws<DatabaseStartupException>(DatabaseStartup.Run);
        Assert.IsNotType<DatabaseTemplateException>(error);
        // The error names the data folder, which the player can act on, and not the file inside
        // it.
        Assert.Equal(t.DataFolder, error.Path);
        Assert.Contains(t.DataFolder, error.Message);
        Assert.False(File.Exists(Db.MainPath));
    }

    [Fact]
    public void A_template_lost_after_the_first_run_is_reported_too()
    {
        using var t = new TestEngine();
        using var app = new AppFolder(t);
        FirstStart();
        // The player's own database is complete, but a later start still needs the template to
        // compare versions, so its loss stops the start.
        File.Delete(app.TemplatePath);
        AppFolder.Restart();
        var error = Assert.Throws<DatabaseTemplateException>(DatabaseStartup.Run);
        Assert.Contains("database_release.db", error.Message);
    }

    [Fact]
    public void In_the_editor_the_database_is_rebuilt_from_the_authoring_data_without_a_copy_or_merge()
    {
        using var t = new TestEngine().CaptureLog();
        using var app = new AppFolder(t, writeTemplate: false);
        var previous = Directory.GetCurrentDirectory();
        // The editor path writes to Assets/StreamingAssets relative to the working directory, so
        // the process is moved into the test's folder first.
        Directory.SetCurrentDirectory(t.DataFolder);
        try
        {
            Directory.CreateDirectory("Assets/StreamingAssets");
            // The platform decides the path taken: in the editor Run builds the database from the
            // creators registered below and makes no player copy.
            Application.Platform = RuntimePlatform.LinuxEditor;
            // Recreating the database must also clear old preferences, and this key shows whether
            // it did.
            Prefs.SetInt("Analytics_Level_Number", 12);
            Resources.Register(DatabaseCreator.TemplatePath, () =>
            {
                var holder = TemplateAuthoring.CreateCreators();
                // The flag asks the creator to rebuild the database from the authoring data. It is
                // set inside the factory, before Run gets the object.
                holder.GetComponent<DatabaseCreator>()!.recreateDatabase = true;
                return holder;
            });

            DatabaseStartup.Run();

            Assert.False(Prefs.HasKey("Analytics_Level_Number"));
            Assert.Equal(15, Db.Scalar<int>(Path.Combine(t.DataFolder, "Assets/StreamingAssets/database.db"), "SELECT count(*) FROM Building"));
            Assert.False(File.Exists(Db.MainPath));
            Assert.DoesNotContain(t.LogLines, l => l.Text.StartsWith("Copying", StringComparison.Ordinal) || l.Text.Contains("migration", StringComparison.OrdinalIgnoreCase));
            Assert.True(UpgradeDataService.GetInstance(0).GetCurrentUpgradeItem(UpgradeType.Coke).IsCurrentlyUsing);
        }
        finally
        {
            Engine.Reset();
            // The working directory belongs to the whole process, so it is put back even when an
            // assertion fails; later tests would otherwise resolve relative paths in this test's
            // folder.
            Directory.SetCurrentDirectory(previous);
        }
    }
}
