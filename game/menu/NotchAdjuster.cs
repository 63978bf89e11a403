using System.Numerics;
using Fizz;

namespace Zestro.Menu;

/// <summary>Moves its object down by 45 units on iOS, clear of the notch; elsewhere it does nothing.</summary>
public sealed class NotchAdjuster : Behaviour
{
    public const float NotchOffset = 45f;

    protected override void OnFirstFrame()
    {
        if (Application.Platform != RuntimePlatform.IPhonePlayer)
        {
            return;
        }
        Transform.Position -= new Vector3(0, NotchOffset, 0);
    }
}
