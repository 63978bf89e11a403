namespace Zestro.Content.Drop;

/// <summary>Which affordable upgrade card a buying policy takes next.</summary>
public static class AutoPlayBuyingChoice
{
    /// <summary>
    /// The card to buy among <paramref name="affordable"/> (kind and price): the policy's own kind when it is
    /// among them, else the cheapest; none when nothing is affordable or the policy never buys.
    /// </summary>
    public static T? Choose<T>(AutoPlayBuying policy, IReadOnlyList<T> affordable, Func<T, string> kind, Func<T, int> price)
        where T : class
    {
        if (policy == AutoPlayBuying.None || affordable.Count == 0)
        {
            return null;
        }
        var favourite = policy switch
        {
            AutoPlayBuying.Mentos => ZestroKit.Database.Constants.UpgradeType.MentosCount,
            AutoPlayBuying.Size => ZestroKit.Database.Constants.UpgradeType.MentosScale,
            AutoPlayBuying.Coke => ZestroKit.Database.Constants.UpgradeType.Coke,
            _ => null,
        };
        return affordable.FirstOrDefault(c => kind(c) == favourite) ?? affordable.MinBy(price);
    }
}
