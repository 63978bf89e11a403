namespace Zestro.Content.Drop;

/// <summary>Whether the autoplayer takes the rewarded videos the screens offer.</summary>
public enum AutoPlayVideos
{
    /// <summary>Spins the wheel, taps the video buttons for more coins and free upgrades, and watches the video to its reward.</summary>
    Take,

    /// <summary>Always says "no thanks" and closes any ad as soon as it can.</summary>
    Refuse,
}
