namespace Zestro.Platform.Ads;

/// <summary>Why a load or a display failed: the network's code and message.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The network had no ad to serve.</summary>
    public const int NoFill = 204;

    /// <summary>The network could not be reached.</summary>
    public const int NoNetwork = -1009;

    /// <summary>The network has not been initialised.</summary>
    public const int NotInitialized = -5601;

    /// <summary>A show was asked for an ad unit with no loaded ad.</summary>
    public const int AdNotReady = -24;

    /// <summary>The loaded ad could not be displayed.</summary>
    public const int DisplayFailed = -23;
}
