using System.Globalization;
using Fizz;
using SQLite;
using ZestroKit.Utility;

namespace Zestro.Database.Tables;

/// <summary>One building the geyser is measured against, in the order the player reaches them.</summary>
[Serializable]
public sealed class Building
{
    /// <summary>The buildings whose two-line name shows only their height: their models say who they are.</summary>
    private static readonly HashSet<string> NamelessTwoLine = new(StringComparer.Ordinal) { "Statue Of Liberty", "Empire State", "Hubble" };

    public string? name;
    public int height;
    public bool isOnTheGround = true;
    public float extraScale = 1f;
    public int mentosNeed;
    public int coin;
    public int gameThemeId = 1;
    public bool isLastBuildingForContainer;
    public float minIncreaseHeightAfterEnd = 1f;
    public float maxIncreaseHeightAfterEnd = 5f;
    public int containerId;
    public string? tallObjectPrefabName;
    public string? cokeContainerPrefabName;

    [Copied]
    private SceneObject? _iconTemplate;

    // An icon attached to be looked up when it is first shown (most icons show only on the levels map).
    [Copied]
    private Func<SceneObject?>? _findIcon;

    /// <summary>The building's icon template, attached by position at start-up (not stored).</summary>
    [Ignore]
    public SceneObject? iconTemplate
    {
        get
        {
            if (_findIcon is { } find)
            {
                _findIcon = null;
                _iconTemplate = find();
            }
            return _iconTemplate;
        }
        set
        {
            _findIcon = null;
            _iconTemplate = value;
        }
    }

    /// <summary>Attaches the icon that <paramref name="find"/> returns, looked up the first time <see cref="iconTemplate"/> is read.</summary>
    public void AttachIconWhenRead(Func<SceneObject?> find)
    {
        ArgumentNullException.ThrowIfNull(find);
        _findIcon = find;
    }

    [PrimaryKey, AutoIncrement]
    public int Id { get; set; }

    public string? Name { get => name; set => name = value; }

    /// <summary>Height in metres: the score at which the building is passed.</summary>
    public int Height { get => height; set => height = value; }

    /// <summary>The model stands on the ground; otherwise it is raised to its height.</summary>
    public bool IsOnTheGround { get => isOnTheGround; set => isOnTheGround = value; }

    public float ExtraScale { get => extraScale; set => extraScale = value; }

    /// <summary>Mentos in the bottle that make the geyser reach <see cref="Height"/>.</summary>
    public int MentosNeed { get => mentosNeed; set => mentosNeed = value; }

    /// <summary>Coins granted for passing the building.</summary>
    public int Coin { get => coin; set => coin = value; }

    /// <summary>1-based position of the building's theme in the theme list.</summary>
    public int GameThemeId { get => gameThemeId; set => gameThemeId = value; }

    /// <summary>The last building measured with its coke container.</summary>
    public bool IsLastBuildingForContainer { get => isLastBuildingForContainer; set => isLastBuildingForContainer = value; }

    public float MinIncreaseHeightAfterEnd { get => minIncreaseHeightAfterEnd; set => minIncreaseHeightAfterEnd = value; }

    public float MaxIncreaseHeightAfterEnd { get => maxIncreaseHeightAfterEnd; set => maxIncreaseHeightAfterEnd = value; }

    /// <summary>The container the building belongs to.</summary>
    public int ContainerId { get => containerId; set => containerId = value; }

    /// <summary>Resource name of the building model under <see cref="Game.ResourceFolders.TallObjects"/>.</summary>
    public string? TallObjectPrefabName { get => tallObjectPrefabName; set => tallObjectPrefabName = value; }

    /// <summary>Resource name of the coke container under <see cref="Game.ResourceFolders.CokeContainers"/>.</summary>
    public string? CokeContainerPrefabName { get => cokeContainerPrefabName; set => cokeContainerPrefabName = value; }

    /// <summary>The height in feet ("305 ft"), or in miles above a mile ("1.2 mi"), whole miles above 30000 feet ("6 mi").</summary>
    public string GetUsHeight()
    {
        var feet = height * 3.28f;
        if (feet > 30000f)
        {
            return MathX.RoundToInt(feet / 5280f).ToString(CultureInfo.InvariantCulture) + " mi";
        }
        if (feet > 5280f)
        {
            return (feet / 5280f).ToString("F1", CultureInfo.InvariantCulture) + " mi";
        }
        return MathX.RoundToInt(feet).ToString(CultureInfo.InvariantCulture) + " ft";
    }

    /// <summary>The name with both heights on one line: "Eiffel Tower 330 m ( 1082 ft )".</summary>
    public string GetCompleteName() => name + " " + GameUtility.GetHeightString(height) + " ( " + GetUsHeight() + " )";

    /// <summary>The name, the height and the US height on separate lines; the best-known buildings show only the heights.</summary>
    public string GetCompleteNameTwoLine()
    {
        var heights = GameUtility.GetHeightString(height) + "\n(" + GetUsHeight() + ")";
        return name is not null && NamelessTwoLine.Contains(name) ? heights : name + "\n" + heights;
    }
}
