namespace Zestro.Database.Constants;

/// <summary>The kind of a level as the analytics events name it; every level of this game is a normal level.</summary>
public enum StageType
{
    GemLevel = 0,
    BossLevel = 1,
    NormalLevel = 2,
}
