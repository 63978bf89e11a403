namespace Zestro.Content.Audio;

/// <summary>Registers the scenes and resources of this part of the content.</summary>
public static class AudioContent
{
    public static void Register()
    {
    }
}
