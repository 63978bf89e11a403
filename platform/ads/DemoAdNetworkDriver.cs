using Fizz;

namespace Zestro.Platform.Ads;

/// <summary>Steps the demo ad network's pending answers once per frame (on the hidden object the network makes for itself).</summary>
internal sealed class DemoAdNetworkDriver : Behaviour
{
    public DemoAdNetwork? Network;

    protected override void OnFrame() => Network?.Tick();
}
