using Fizz;

namespace ZestroKit.Analytics;

/// <summary>Whether the device can reach the internet, as the analytics hub's connectivity probe last found it (true until a probe says otherwise).</summary>
public static class ConnectivityFlag
{
    public static bool HaveInternet { get; set; } = true;

    [OnEngineReset]
    private static void ResetForEngine() => HaveInternet = true;
}
