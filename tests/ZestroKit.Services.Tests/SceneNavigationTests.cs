/*
 * Checks that SceneLoader operations change the game state during the call while the scene itself
 * arrives with the next engine step. The tests set up a TestEngine and its content or game data,
 * call a loader method, step once, then read GameState, Scenes and the captured log. The last one
 * loads nothing: it compares a written list of scene names with the registered scenes and with
 * SceneNames.All.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Content;
using Zestro.Game;

namespace ZestroKit.Services.Tests;

public sealed class SceneNavigationTests
{
    /// <summary>
    /// The last column tells stacking from replacing: LoadShop (true) must leave "Game Map" loaded
    /// underneath, LoadLevelMaps (false) must unload it.
    /// </summary>
    public static TheoryData<string, GameStateType, string, bool> Operations => new()
    {
        // operation, state afterwards, scene, loaded on top
        { nameof(SceneLoader.LoadMenu), GameStateType.InMenu, "Map 01", false },
        { nameof(SceneLoader.LoadShop), GameStateType.InShopDialog, "Shop", true },
        { nameof(SceneLoader.LoadMoonDialog), GameStateType.InEndGame, "Moon Dialog", true },
        { nameof(SceneLoader.LoadRanking), GameStateType.InEndGame, "Ranking dialog", true },
        { nameof(SceneLoader.LoadLooseDialog), GameStateType.InEndGame, "Loose Dialog", true },
        { nameof(SceneLoader.LoadLevelMaps), GameStateType.InGame, "Levels Map", false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sets_its_state_then_loads_its_scene(string operation, GameStateType state, string scene, bool additive)
    {
        using var t = new TestEngine();
        ContentRegistry.RegisterAll();
        GameData.Start(t);
        // "Game Map" is the scene underneath; whether it is still loaded at the end shows if the
        // operation stacked or replaced.
        Scenes.Load("Game Map");
        t.Step();
        GameState.ChangeGameState(GameStateType.InGame, true);

        typeof(SceneLoader).GetMethod(operation)!.Invoke(null, null);
        Assert.Equal(state, GameState.GetCurrentState());
        // Has to be asserted before the step, because the state has already changed here but the
        // scene has not been loaded yet.
        Assert.False(Scenes.IsLoaded(scene));
        t.Step();

        Assert.True(Scenes.IsLoaded(scene));
        Assert.Equal(additive, Scenes.IsLoaded("Game Map"));
    }

    [Fact]
    public void The_menu_is_the_scene_of_the_player_level()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        GameData.Start(t);
        var players = ZestroKit.Database.DataServices.PlayerDataService.GetInstance(0);
        var player = players.GetPlayer();
        player.Level = 2;
        players.UpdatePlayer(player);
        var expected = Zestro.Database.DataServices.BuildingDataService.GetInstance(0).GetCurrentLevelSceneName();

        SceneLoader.LoadMenu();
        t.Step();

        // Guards the test itself: if level 2 still gave "Map 01", a loader that ignored the
        // player's level would pass too.
        Assert.NotEqual("Map 01", expected);
        Assert.Equal(expected, Scenes.Active.Name);
        Assert.Contains(t.LogLines, l => l.Text == "Loading : " + expected);
    }

    [Fact]
    public void Loading_the_menu_logs_the_scene_it_loads()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        ContentRegistry.RegisterAll();
        // A scene that needs no database (the level scenes read the player's progress).
        Scenes.Register("menu without data", _ => new SceneObject("Menu"));
        // LoadMenu gets its scene name by calling this static delegate, so it decides both what is
        // loaded and what is logged.
        SceneLoader.CurrentLevelSceneName = () => "menu without data";

        SceneLoader.LoadMenu();
        t.Step();

        Assert.Contains(t.LogLines, l => l.Text == "Loading : menu without data");
        Assert.Equal("menu without data", Scenes.Active.Name);
    }

    [Fact]
    public void Every_scene_the_game_loads_is_registered()
    {
        using var t = new TestEngine();
        ContentRegistry.RegisterAll();
        string[] expected =
        [
            "Map 01", "Game Map with custom maps", "Game Map", "Levels Map", "Shop", "Moon Dialog", "Ranking dialog",
            "Loose Dialog", "ContainerDialog 1", "RateUs Dialog", "Settings Dialog", "Warning Dialog", "No Internet",
            "Video Loading Dialog", "Loading Dialog", "Loading",
        ];
        Assert.All(expected, name => Assert.True(Scenes.IsRegistered(name), name));
        // Sorting both sides makes the order irrelevant, but a name added to or dropped from
        // either list fails.
        Assert.Equal(expected.Order(), SceneNames.All.Order());
    }
}
