using Fizz;

/// <summary>
/// The one global state of the running game together with the state it came from, and the fixed rules by
/// which a dialog or an advertisement gives the state back when it closes.
/// </summary>
/// <remarks>
/// Main thread only. Entering a state always remembers the old one; leaving a state that is not current
/// changes nothing. Shop, settings, reward and rate-us dialogs return to the menu; an advertisement and the
/// warning dialog return to whatever was current when they were entered (one level of return only).
/// </remarks>
public static class GameState
{
    /// <summary>Set while a reward screen hands out a reward; a second reward request is ignored meanwhile.</summary>
    public static bool IsGettingReward;

    internal static GameStateType _currentState = GameStateType.None;

    internal static GameStateType _prevState = GameStateType.None;

    /// <summary>The state that was current before the last enter.</summary>
    public static GameStateType PreviousState => _prevState;

    public static GameStateType GetCurrentState() => _currentState;

    public static bool IsShowingVideo() => _currentState == GameStateType.InAdvertising;

    public static bool IsRightPlaceToStartGame() => _currentState == GameStateType.InMenu;

    public static bool ShouldGetGameInput() => _currentState == GameStateType.InGame;

    /// <summary>Enters <paramref name="state"/> when <paramref name="status"/> is true, leaves it when false.</summary>
    public static void ChangeGameState(GameStateType state, bool status)
    {
        if (status)
        {
            _prevState = _currentState;
            _currentState = state;
            return;
        }
        if (state != _currentState)
        {
            return;
        }
        switch (state)
        {
            case GameStateType.InShopDialog or GameStateType.InRewardDialog or GameStateType.InRateUs:
                _currentState = GameStateType.InMenu;
                _prevState = GameStateType.InMenu;
                break;
            case GameStateType.InGdrpDialog:
                _currentState = GameStateType.InMenu;
                _prevState = GameStateType.None;
                break;
            case GameStateType.InAdvertising or GameStateType.InWarningDialog:
                _currentState = _prevState;
                _prevState = GameStateType.None;
                break;
            default:
                _currentState = GameStateType.None;
                break;
        }
    }

    /// <summary>Sets both states at once, for the dialogs that set the pair directly.</summary>
    public static void SetStates(GameStateType current, GameStateType previous)
    {
        _currentState = current;
        _prevState = previous;
    }

    [OnEngineReset]
    internal static void ResetState()
    {
        IsGettingReward = false;
        _currentState = GameStateType.None;
        _prevState = GameStateType.None;
    }
}
