using SQLite;

namespace Zestro.Database.Tables;

/// <summary>A designed level: which player level it is used for, whether it has a soda can, and its stages (filled at start-up).</summary>
[Serializable]
public sealed class Level
{
    public int levelToUse;
    public bool haveSodaCan;

    /// <summary>The level's stages, top first; filled from the stage table at start-up (not stored).</summary>
    public List<Stage> stages = [];

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>The player level number this design is used for.</summary>
    public int LevelToUse { get => levelToUse; set => levelToUse = value; }

    public bool HaveSodaCan { get => haveSodaCan; set => haveSodaCan = value; }
}
