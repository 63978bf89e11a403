/*
 * Distinguishes how the network is reached; an unset value reads as NotReachable, the zero member.
 */
namespace Fizz;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
