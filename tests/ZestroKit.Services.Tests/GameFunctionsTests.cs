/*
 * Checks the replaceable static hooks of GameFunctions while unset, when a call only logs a
 * warning, and while set, when it runs the given callback. Each test makes a new TestEngine first,
 * because that is what puts the hooks back to unset.
 */
using Fizz;
using Fizz.Testing;

namespace ZestroKit.Services.Tests;

public sealed class GameFunctionsTests
{
    [Fact]
    public void Hooks_run_before_they_are_set_warn_and_do_nothing()
    {
        using var t = new TestEngine();
        t.CaptureLog();

        GameFunctions.ResetInterstitialTimer();
        GameFunctions.RefreshCoin();
        var cmp = GameFunctions.ShowCmp();
        var gdpr = GameFunctions.ShowGdpr();
        var should = GameFunctions.ShouldShowCmp();

        Assert.True(cmp.IsCompletedSuccessfully && gdpr.IsCompletedSuccessfully);
        Assert.False(should);
        var warnings = t.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // Five calls give one warning each. The two task hooks must also return completed tasks,
        // so awaiting them can't hang.
        Assert.Equal(5, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("GameFunctions.ShouldShowCmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_set_hook_runs_its_callback_until_the_engine_is_reset()
    {
        var calls = 0;
        using (new TestEngine())
        {
            GameFunctions.RefreshCoin = () => calls++;
            GameFunctions.ShouldShowCmp = () => true;
            GameFunctions.RefreshCoin();
            Assert.True(GameFunctions.ShouldShowCmp());
        }
        using var t = new TestEngine();
        GameFunctions.RefreshCoin();
        // Still 1: the second call no longer reaches the lambda.
        Assert.Equal(1, calls);
        Assert.False(GameFunctions.ShouldShowCmp());
    }
}
