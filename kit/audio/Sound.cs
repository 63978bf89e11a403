using Fizz.Audio;

namespace ZestroKit;

/// <summary>One sound the game plays by id: its audio sources play together (or in turn for a repeated playback).</summary>
[Serializable]
public sealed class Sound
{
    /// <summary>The name the game plays the sound by.</summary>
    public string id = "";

    public List<AudioSource> audioSources = [];
}
