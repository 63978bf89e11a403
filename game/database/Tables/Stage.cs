using Fizz;
using SQLite;

namespace Zestro.Database.Tables;

/// <summary>One stage of a designed level: its main column and, attached at start-up, its column-layout templates.</summary>
[Serializable]
public sealed class Stage
{
    public int maxColumn;
    public float flipChance;

    /// <summary>The stage's column-layout templates in order, attached by position at start-up (not stored).</summary>
    public List<SceneObject> templatesToUse = [];

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>The stage's main column.</summary>
    public int MaxColumn { get => maxColumn; set => maxColumn = value; }

    public float FlipChance { get => flipChance; set => flipChance = value; }

    /// <summary>Key of the owning level.</summary>
    public int LevelId { get; set; }
}
