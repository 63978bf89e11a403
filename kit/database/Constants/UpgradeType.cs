namespace ZestroKit.Database.Constants;

/// <summary>
/// The upgrade kinds, as stored in <c>UpgradeItem.UpgradeTypeName</c>: every tier of a kind carries its name.
/// Readers ask the upgrade service for a kind by one of these names, never by a typed string.
/// </summary>
public static class UpgradeType
{
    /// <summary>How many mentos the thrower pours.</summary>
    public const string MentosCount = "MentosCount";

    /// <summary>The scale of each mentos.</summary>
    public const string MentosScale = "MentosScale";

    /// <summary>How many mentos the coke bottle holds before it explodes.</summary>
    public const string Coke = "Coke";

    /// <summary>Every kind, in the order the upgrade buttons show them.</summary>
    public static IReadOnlyList<string> All { get; } = [MentosCount, MentosScale, Coke];
}
