/*
 * Checks how the data services turn rows of the content tables into levels, buildings, themes and
 * colours, and how heights and names are written out. The database tests begin with OpenContent,
 * insert the rows they need, and then call a Refresh method where authored objects such as
 * templates have to be joined to rows by position. SetPlayer moves the player, because the current
 * scene, building, theme and mentos colour depend on the player row. The services are shared
 * instances reached through GetInstance(0), so the rows and refreshes of a test act on the same
 * objects that it later asks.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Database.DataServices;
using Zestro.Database.Tables;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;

namespace ZestroKit.Tests;

public class ContentTablesTests
{
    /// <summary>A main database with the kit tables, a player and empty content tables.</summary>
    private static MainDataService OpenContent(TestEngine t)
    {
        Db.OpenKit(t);
        var main = MainDataService.GetInstance(0);
        main.RecreateGameTables();
        return main;
    }

    private static void SetPlayer(int level = 1, int building = 0, int loop = 1)
    {
        // The row is read, changed and written back, so columns not named here keep their values.
        // A parameter left out is reset to its default: SetPlayer(building: 1) also puts level and
        // loop back to 1.
        var players = PlayerDataService.GetInstance(0);
        var p = players.GetPlayer();
        (p.Level, p.CurrentBuildingId, p.GameLoopNumber) = (level, building, loop);
        players.UpdatePlayer(p);
    }

    /// <summary>
    /// Rows exist for levels 1, 2 and 4. Level 1 has the first map, and 0 is treated like it; 2 and
    /// 4 find their row and get the custom maps; 3 has no row and falls back to the plain game map.
    /// </summary>
    [Theory]
    [InlineData(1, "Map 01")]
    [InlineData(0, "Map 01")]
    [InlineData(2, "Game Map with custom maps")]
    [InlineData(3, "Game Map")]
    [InlineData(4, "Game Map with custom maps")]
    public void The_level_scene_follows_the_designed_levels(int level, string scene)
    {
        using var t = new TestEngine();
        OpenContent(t);
        foreach (var n in new[] { 1, 2, 4 })
        {
            DatabaseUtility.CreateEntity(new Level { LevelToUse = n });
        }
        LevelDataService.GetInstance(0).RefreshLevelsList([]);
        SetPlayer(level);
        Assert.Equal(scene, BuildingDataService.GetInstance(0).GetCurrentLevelSceneName());
    }

    [Fact]
    public void Levels_get_their_stages_and_templates_by_position()
    {
        using var t = new TestEngine();
        OpenContent(t);
        // Both rows claim level 6, so the lookup has to settle on one: the first, told apart by
        // HaveSodaCan. The stages refer to the Ids, which CreateEntity must therefore have set on
        // these objects.
        var first = new Level { LevelToUse = 6, HaveSodaCan = true };
        var twin = new Level { LevelToUse = 6 };
        DatabaseUtility.CreateEntity(first);
        DatabaseUtility.CreateEntity(twin);
        // The twin's stage goes in first, so stages handed out by plain row order would reach the
        // wrong level. By LevelId the first level gets the columns 1 and 3, in the order they were
        // inserted.
        DatabaseUtility.CreateEntity(new Stage { MaxColumn = 2, LevelId = twin.Id });
        DatabaseUtility.CreateEntity(new Stage { MaxColumn = 1, LevelId = first.Id });
        DatabaseUtility.CreateEntity(new Stage { MaxColumn = 3, LevelId = first.Id });
        var columnTemplate = SceneObject.CreateTemplate("Columns");
        // Authored data is matched by position: this is entry 0, so it belongs to the first level,
        // and its second stage hands its template to the stage with MaxColumn 3. The twin is entry
        // 1, has no authored partner, and gets an empty list.
        var authored = new Level { stages = [new Stage(), new Stage { templatesToUse = [columnTemplate] }] };

        LevelDataService.GetInstance(0).RefreshLevelsList([authored]);

        var level = LevelDataService.GetInstance(0).GetLevelData(6)!;
        Assert.True(level.HaveSodaCan);
        Assert.Equal([1, 3], level.stages.Select(s => s.MaxColumn));
        Assert.Same(columnTemplate, level.stages[1].templatesToUse.Single());
        Assert.Empty(LevelDataService.GetInstance(0).GetAllLevels()[1].stages[0].templatesToUse);
        Assert.Null(LevelDataService.GetInstance(0).GetLevelData(7));
    }

    [Fact]
    public void Buildings_and_themes_are_loaded_once_with_their_engine_objects()
    {
        using var t = new TestEngine().CaptureLog();
        OpenContent(t);
        DatabaseUtility.CreateEntity(new Building { Name = "A", GameThemeId = 2 });
        DatabaseUtility.CreateEntity(new Building { Name = "B", GameThemeId = 1 });
        DatabaseUtility.CreateEntity(new GameTheme { skyColor = new Color(1.5f, 0.25f, 0f) });
        DatabaseUtility.CreateEntity(new GameTheme { skyColor = Color.Blue });
        var icon = SceneObject.CreateTemplate("Icon A");
        var environment = SceneObject.CreateTemplate("Env 2");
        var service = BuildingDataService.GetInstance(0);
        // There is one authored building for two rows, so A gets the icon, B gets null, and the
        // mismatch is logged as a warning instead of stopping the load.
        service.RefreshBuildingsList([new Building { iconTemplate = icon }]);
        service.RefreshGameThemes([new GameTheme(), new GameTheme { environment = environment }]);

        Assert.Equal(["A", "B"], service.GetAllBuildingsData().Select(b => b.Name));
        Assert.Same(icon, service.GetAllBuildingsData()[0].iconTemplate);
        Assert.Null(service.GetAllBuildingsData()[1].iconTemplate);
        Assert.Contains(t.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("2 building rows", StringComparison.Ordinal));
        // The player still has building 0, which is A. Its GameThemeId is 2, so the second theme
        // and its environment are used; building 1 is B and leads to theme 1.
        Assert.Equal("A", service.GetCurrentBuildingData().Name);
        Assert.Same(environment, service.GetGameTheme().environment);
        SetPlayer(building: 1);
        Assert.Equal(new Color(1.5f, 0.25f, 0f), service.GetGameTheme().skyColor);
        Assert.Same(service.GetAllBuildingsData(), BuildingDataService.GetInstance(0).GetAllBuildingsData());
    }

    [Fact]
    public void The_mentos_colour_repeats_over_the_loops()
    {
        using var t = new TestEngine();
        var main = OpenContent(t);
        // Without a GameData row there are no colours to choose from, and white is the answer.
        Assert.Equal(Color.White, main.GetMentosColor());
        DatabaseUtility.CreateEntity(new GameData { mentosColorsInEachLoop = [Color.Red, Color.Green, Color.Blue] });
        var seen = new List<Color>();
        for (var loop = 1; loop <= 4; loop++)
        {
            SetPlayer(loop: loop);
            seen.Add(main.GetMentosColor());
        }
        // Three colours serve four loops: loops 1 to 3 take entries 0 to 2, and loop 4 wraps round
        // to entry 0, which is red.
        Assert.Equal([Color.Red, Color.Green, Color.Blue, Color.Red], seen);
    }

    [Fact]
    public void Game_data_falls_back_when_it_cannot_be_read()
    {
        using var t = new TestEngine();
        var main = OpenContent(t);
        Assert.Equal(1, main.GetGameData().DBVersion);
        DatabaseUtility.DropTable<GameData>();
        var fallback = main.GetGameData();
        Assert.Equal((1, 5, 0, 0), (fallback.DBVersion, fallback.RepeatedWinToIncreaseDifficulty, fallback.UserStartCoin, fallback.mentosColorsInEachLoop.Count));
        // A new object starts at -1, so the version 1 expected above is put there by the service
        // and is not the class default.
        Assert.Equal(-1, new GameData().DBVersion);
    }

    /// <summary>
    /// The feet fit a factor of 3.28 rounded to the nearest whole: 1609 x 3.28 = 5277.52 gives
    /// 5278, where 3.28084 would give 5279. Miles have taken over by 2000 m, with one decimal up to
    /// at least 9000 m and none at 10000 m.
    /// </summary>
    [Theory]
    [InlineData(93, "305 ft")]
    [InlineData(10, "33 ft")]
    [InlineData(1609, "5278 ft")]
    [InlineData(2000, "1.2 mi")]
    [InlineData(9000, "5.6 mi")]
    [InlineData(10000, "6 mi")]
    [InlineData(540000, "335 mi")]
    public void The_US_height(int metres, string text) => Assert.Equal(text, new Building { Height = metres }.GetUsHeight());

    /// <summary>
    /// For the first two names the text holds just the two heights, while Eiffel Tower gets a line
    /// of its own above them. The metric height changes from metres to kilometres for large values,
    /// so 540000 m reads 540 km.
    /// </summary>
    [Theory]
    [InlineData("Empire State", 443, "443 m\n(1453 ft)")]
    [InlineData("Hubble", 540000, "540 km\n(335 mi)")]
    [InlineData("Eiffel Tower", 330, "Eiffel Tower\n330 m\n(1082 ft)")]
    public void The_two_line_name(string name, int height, string text) =>
        Assert.Equal(text, new Building { Name = name, Height = height }.GetCompleteNameTwoLine());

    [Fact]
    public void The_complete_name() =>
        Assert.Equal("Eiffel Tower 330 m ( 1082 ft )", new Building { Name = "Eiffel Tower", Height = 330 }.GetCompleteName());

    [Fact]
    public void Colours_survive_the_database_to_three_decimals()
    {
        using var t = new TestEngine();
        OpenContent(t);
        // Each channel is rounded to three decimals when stored, so 0.1234 comes back as 0.123 and
        // 0.3337 as 0.334. The 2.5 checks that a channel above 1 is not cut down to 1.
        DatabaseUtility.CreateEntity(new GameTheme { skyColor = new Color(0.1234f, 2.5f, 0f, 0.5f), equatorColor = Color.Gray, groundColor = Color.Black });
        DatabaseUtility.CreateEntity(new GameData { mentosColorsInEachLoop = [new Color(0.3337f, 1, 1)] });
        var theme = DatabaseUtility.GetAllRows<GameTheme>().Single();
        Assert.Equal(new Color(0.123f, 2.5f, 0f, 0.5f), theme.skyColor);
        Assert.Equal("RGBA(0.500, 0.500, 0.500, 1.000)", theme.EquatorColor);
        Assert.Equal(new Color(0.334f, 1, 1), MainDataService.GetInstance(0).GetGameData().mentosColorsInEachLoop.Single());
    }
}
