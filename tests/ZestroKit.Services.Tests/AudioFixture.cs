using Fizz;
using Fizz.Audio;

namespace ZestroKit.Services.Tests;

/// <summary>Builds an audio manager in the running scene from (id, number of sources, clip seconds) entries.</summary>
internal static class AudioFixture
{
    public static ZestroAudioManager Manager(params (string Id, int Sources, float Seconds)[] entries)
    {
        var root = new SceneObject("Audio");
        // Filled while inactive, as scene data is before the manager is created.
        root.SetActive(false);
        var manager = root.AddComponent<ZestroAudioManager>();
        foreach (var (id, count, seconds) in entries)
        {
            var child = new SceneObject(id, root.Transform);
            var sound = new Sound { id = id };
            for (var i = 0; i < count; i++)
            {
                var source = child.AddComponent<AudioSource>();
                source.Clip = new AudioClip(id, new float[(int)(seconds * 1000)], 1000);
                sound.audioSources.Add(source);
            }
            manager.sounds.Add(sound);
        }
        root.SetActive(true);
        return manager;
    }

    public static AudioSource Source(ZestroAudioManager manager, string id, int index = 0) => manager.GetSound(id)!.audioSources[index];
}
