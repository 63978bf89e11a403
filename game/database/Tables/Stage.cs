using Fizz;
using SQLite;

namespace Zestro.Database.Tables;

/// <summary>One stage of a designed level: its main column and, attached at start-up, its column-layout templates.</summary>
[Serializable]
public sealed class Stage
{
    public int maxColumn;
    public float flipChance;

    [Copied]
    private List<SceneObject> _templatesToUse = [];

    // Templates attached to be looked up the first time they are read (building them all at start-up would
    // delay the first frame for levels the player may not reach for a long time).
    [Copied]
    private Func<List<SceneObject>>? _findTemplates;

    /// <summary>The stage's column-layout templates in order, attached by position at start-up (not stored).</summary>
    [Ignore]
    public List<SceneObject> templatesToUse
    {
        get
        {
            if (_findTemplates is { } find)
            {
                _findTemplates = null;
                _templatesToUse = find();
            }
            return _templatesToUse;
        }
        set
        {
            _findTemplates = null;
            _templatesToUse = value;
        }
    }

    /// <summary>Attaches the templates that <paramref name="find"/> returns, looked up the first time <see cref="templatesToUse"/> is read.</summary>
    public void AttachTemplatesWhenRead(Func<List<SceneObject>> find)
    {
        ArgumentNullException.ThrowIfNull(find);
        _findTemplates = find;
    }

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    /// <summary>The stage's main column.</summary>
    public int MaxColumn { get => maxColumn; set => maxColumn = value; }

    public float FlipChance { get => flipChance; set => flipChance = value; }

    /// <summary>Key of the owning level.</summary>
    public int LevelId { get; set; }
}
