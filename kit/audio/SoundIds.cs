namespace ZestroKit;

/// <summary>The ids of the game's sounds and how many numbered variants each rotating sound has.</summary>
public static class SoundIds
{
    public const string ExplodeSound = "ExplodeSound";
    public const string ThrowWaterSound = "ThrowWaterSound";
    public const string Loose = "Loose";
    public const string ScoreBreak = "ScoreBreak";
    public const string Confetti = "Confetti";
    public const string GetScore = "GetScore";
    public const string CanBreak = "CanBreak";
    public const string WallBreak = "WallBreak";
    public const string PowerUp = "PowerUp";
    public const string GetCoin = "GetCoin";

    /// <summary>Base ids played with <see cref="ZestroAudioManager.PlaySoundInOrder"/>: the variants are the id followed by 1 … count.</summary>
    public const string Break = "Break";
    public const string MentosSplash = "MentosSplash";
    public const string MentosXTime = "MentosXTime";
    public const string MentosDestroy = "MentosDestroy";
    public const string FillCan = "FillCan";

    public const int BreakVariants = 4;
    public const int MentosSplashVariants = 4;
    public const int MentosXTimeVariants = 8;
    public const int MentosDestroyVariants = 4;
    public const int FillCanVariants = 4;

    /// <summary>Sounds played by their own id.</summary>
    public static IReadOnlyList<string> Single { get; } =
        [ExplodeSound, ThrowWaterSound, Loose, ScoreBreak, Confetti, GetScore, CanBreak, WallBreak, PowerUp, GetCoin];

    /// <summary>Rotating sounds with their number of variants.</summary>
    public static IReadOnlyList<(string BaseId, int Count)> Rotating { get; } =
    [
        (Break, BreakVariants),
        (MentosSplash, MentosSplashVariants),
        (MentosXTime, MentosXTimeVariants),
        (MentosDestroy, MentosDestroyVariants),
        (FillCan, FillCanVariants),
    ];

    /// <summary>Every id the sound table must provide, variants spelled out.</summary>
    public static IReadOnlyList<string> All { get; } =
        [.. Single, .. Rotating.SelectMany(r => Enumerable.Range(1, r.Count).Select(n => r.BaseId + n.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
}
