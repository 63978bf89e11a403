using Fizz;
using Zestro.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>The game's settings row: the content version and the mentos colour of each loop.</summary>
public static class GameDataContent
{
    /// <summary>The version of the game's content; raise it whenever the content changes so that players' databases merge it.</summary>
    public const int DbVersion = 3;

    public static GameData Create() => new()
    {
        dbVersion = DbVersion,
        repeatedWinToIncreaseDifficulty = 5,
        userStartCoin = 0,
        mentosColorsInEachLoop =
        [
            new Color(1f, 1f, 1f),
            new Color(0.55f, 0.95f, 0.80f),
            new Color(1f, 0.62f, 0.78f),
            new Color(1f, 0.88f, 0.35f),
            new Color(0.52f, 0.74f, 1f),
        ],
    };
}
