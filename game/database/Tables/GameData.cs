using Fizz;
using SQLite;
using ZestroKit.Utility;

namespace Zestro.Database.Tables;

/// <summary>The game's settings row: the version of the game's part of the template and the mentos colour of each loop.</summary>
[Serializable]
public sealed class GameData
{
    public int dbVersion = -1;
    public int repeatedWinToIncreaseDifficulty = 5;
    public int userStartCoin;
    public List<Color> mentosColorsInEachLoop = [];

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    public int DBVersion { get => dbVersion; set => dbVersion = value; }

    public int RepeatedWinToIncreaseDifficulty { get => repeatedWinToIncreaseDifficulty; set => repeatedWinToIncreaseDifficulty = value; }

    public int UserStartCoin { get => userStartCoin; set => userStartCoin = value; }

    /// <summary>The loop colours in the colour-list text form; an empty column is an empty list.</summary>
    public string? MentosColorsInEachLoop
    {
        get => GameUtility.GetStringFromColorArray(mentosColorsInEachLoop);
        set => mentosColorsInEachLoop = string.IsNullOrEmpty(value) ? [] : GameUtility.GetColorArrayFromString(value);
    }
}
