/*
 * Pins how GameState moves its static pair of current and previous state. Entering a state copies
 * the current one into the previous one; leaving picks the new pair from a table, and only if the
 * state left is the current one. The tests set a pair directly or build it by entering states,
 * then compare both halves at once. Each starts with a new TestEngine, which resets the pair.
 */
using Fizz.Testing;

namespace ZestroKit.Services.Tests;

public sealed class GameStateTests
{
    /// <summary>
    /// The rows fall into three groups. Shop, reward, rate-us and consent dialogs go to InMenu
    /// although the previous state is InGame. Advertising and warning go back to the previous state
    /// and clear it, so (InAdvertising, InGame) becomes (InGame, None). The others drop to None and
    /// keep the previous state, so (InMenu, InGame) becomes (None, InGame).
    /// </summary>
    public static TheoryData<GameStateType, GameStateType, GameStateType> LeaveRules => new()
    {
        // state left (current), new current, new previous (the previous before leaving is InGame)
        { GameStateType.InShopDialog, GameStateType.InMenu, GameStateType.InMenu },
        { GameStateType.InRewardDialog, GameStateType.InMenu, GameStateType.InMenu },
        { GameStateType.InRateUs, GameStateType.InMenu, GameStateType.InMenu },
        { GameStateType.InGdrpDialog, GameStateType.InMenu, GameStateType.None },
        { GameStateType.InAdvertising, GameStateType.InGame, GameStateType.None },
        { GameStateType.InWarningDialog, GameStateType.InGame, GameStateType.None },
        { GameStateType.None, GameStateType.None, GameStateType.InGame },
        { GameStateType.InMenu, GameStateType.None, GameStateType.InGame },
        { GameStateType.InGame, GameStateType.None, GameStateType.InGame },
        { GameStateType.InEndGame, GameStateType.None, GameStateType.InGame },
        { GameStateType.InMeta, GameStateType.None, GameStateType.InGame },
    };

    [Theory]
    [MemberData(nameof(LeaveRules))]
    public void Leaving_the_current_state_follows_the_return_table(GameStateType left, GameStateType current, GameStateType previous)
    {
        using var t = new TestEngine();
        GameState.SetStates(left, GameStateType.InGame);

        GameState.ChangeGameState(left, false);

        Assert.Equal((current, previous), (GameState.GetCurrentState(), GameState.PreviousState));
    }

    /// <summary>
    /// One state from each group of the return table, so the check against the current state has to
    /// hold for each kind of rule.
    /// </summary>
    [Theory]
    [InlineData(GameStateType.InAdvertising)]
    [InlineData(GameStateType.InShopDialog)]
    [InlineData(GameStateType.InMenu)]
    public void Leaving_a_state_that_is_not_current_changes_nothing(GameStateType left)
    {
        using var t = new TestEngine();
        GameState.SetStates(GameStateType.InEndGame, GameStateType.InGame);

        GameState.ChangeGameState(left, false);

        Assert.Equal((GameStateType.InEndGame, GameStateType.InGame), (GameState.GetCurrentState(), GameState.PreviousState));
    }

    [Fact]
    public void Entering_remembers_the_old_state_even_when_it_is_the_same()
    {
        using var t = new TestEngine();
        Assert.Equal((GameStateType.None, GameStateType.None), (GameState.GetCurrentState(), GameState.PreviousState));

        GameState.ChangeGameState(GameStateType.InMenu, true);
        Assert.Equal((GameStateType.InMenu, GameStateType.None), (GameState.GetCurrentState(), GameState.PreviousState));
        // Entering again still copies current to previous: (InMenu, None) becomes (InMenu,
        // InMenu).
        GameState.ChangeGameState(GameStateType.InMenu, true);
        Assert.Equal((GameStateType.InMenu, GameStateType.InMenu), (GameState.GetCurrentState(), GameState.PreviousState));
    }

    [Fact]
    public void An_interstitial_during_play_returns_to_play()
    {
        using var t = new TestEngine();
        GameState.ChangeGameState(GameStateType.InGame, true);
        GameState.ChangeGameState(GameStateType.InAdvertising, true);
        Assert.True(GameState.IsShowingVideo());
        Assert.False(GameState.ShouldGetGameInput());

        // Entering the ad moved InGame into the previous state, and leaving takes it from there.
        GameState.ChangeGameState(GameStateType.InAdvertising, false);

        Assert.Equal((GameStateType.InGame, GameStateType.None), (GameState.GetCurrentState(), GameState.PreviousState));
        Assert.True(GameState.ShouldGetGameInput());
        Assert.False(GameState.IsShowingVideo());
    }

    [Fact]
    public void Only_one_level_of_return_exists()
    {
        using var t = new TestEngine();
        GameState.ChangeGameState(GameStateType.InGame, true);
        GameState.ChangeGameState(GameStateType.InWarningDialog, true);
        GameState.ChangeGameState(GameStateType.InAdvertising, true);

        // Traced: (InGame, None), (InWarningDialog, InGame), (InAdvertising, InWarningDialog),
        // then back to (InWarningDialog, None). The third step overwrote InGame, so play can't be
        // restored from the pair.
        GameState.ChangeGameState(GameStateType.InAdvertising, false);

        Assert.Equal((GameStateType.InWarningDialog, GameStateType.None), (GameState.GetCurrentState(), GameState.PreviousState));
    }

    [Fact]
    public void The_consent_flow_ends_in_the_menu_with_the_menu_as_previous_state()
    {
        using var t = new TestEngine();
        GameState.ChangeGameState(GameStateType.InGdrpDialog, true);
        GameState.ChangeGameState(GameStateType.InGdrpDialog, false);
        Assert.Equal((GameStateType.InMenu, GameStateType.None), (GameState.GetCurrentState(), GameState.PreviousState));

        // Leaving consent left None as the previous state; entering the menu once more fills it
        // with InMenu, the pair on which the start check is asserted.
        GameState.ChangeGameState(GameStateType.InMenu, true);

        Assert.Equal((GameStateType.InMenu, GameStateType.InMenu), (GameState.GetCurrentState(), GameState.PreviousState));
        Assert.True(GameState.IsRightPlaceToStartGame());
    }

    [Fact]
    public void An_engine_reset_puts_the_state_and_the_reward_lock_back()
    {
        using (new TestEngine())
        {
            GameState.ChangeGameState(GameStateType.InGame, true);
            // Set under the first engine so that the second has something to clear.
            GameState.IsGettingReward = true;
        }
        using var t = new TestEngine();
        Assert.Equal(GameStateType.None, GameState.GetCurrentState());
        Assert.False(GameState.IsGettingReward);
    }
}
