/*
 * Checks which offer the auto-play buying policy picks from a list of affordable ones: its own
 * kind even when dearer, the cheapest when that kind is missing, and nothing for an empty list or
 * the None policy.
 */
using Zestro.Content.Drop;

namespace Zestro.Game.Tests;

public class AutoPlayBuyingChoiceTests
{
    private sealed record Offer(string Kind, int Price);

    [Theory]
    [InlineData(AutoPlayBuying.Cheapest, "MentosCount:90 MentosScale:40 Coke:60", "MentosScale")]
    [InlineData(AutoPlayBuying.Mentos, "MentosCount:90 MentosScale:40 Coke:60", "MentosCount")]
    [InlineData(AutoPlayBuying.Coke, "MentosCount:90 MentosScale:40 Coke:60", "Coke")]
    [InlineData(AutoPlayBuying.Size, "MentosCount:90 Coke:60", "Coke")]
    [InlineData(AutoPlayBuying.Mentos, "", null)]
    [InlineData(AutoPlayBuying.None, "MentosCount:90 MentosScale:40", null)]
    public void A_policy_buys_its_own_kind_when_affordable_else_the_cheapest(AutoPlayBuying policy, string offers, string? bought)
    {
        // "Coke:60" becomes an Offer of kind Coke at 60; an empty string gives an empty list, not
        // one broken entry.
        var affordable = offers.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(o => o.Split(':'))
            .Select(p => new Offer(p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(bought, AutoPlayBuyingChoice.Choose(policy, affordable, o => o.Kind, o => o.Price)?.Kind);
    }
}
