namespace ZestroKit.Database.Constants;

/// <summary>Difficulty of the next generated level, stored as its integer value.</summary>
public enum DifficultyType
{
    VeryEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    VeryHard = 4,
}
