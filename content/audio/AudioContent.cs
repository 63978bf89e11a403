using Fizz;
using Fizz.Audio;
using ZestroKit;

namespace Zestro.Content.Audio;

/// <summary>Registers the audio manager's template with the game's whole sound table.</summary>
public static class AudioContent
{
    // The samples are pure data made the same way every time; they are made once per process.
    private static readonly Lazy<IReadOnlyList<SoundDefinition>> Table = new(GameSounds.Make);

    /// <summary>The synthesised sound table.</summary>
    public static IReadOnlyList<SoundDefinition> Sounds => Table.Value;

    public static void Register()
    {
        Resources.Register(ZestroAudioManager.TemplatePath, BuildManagerTemplate);
    }

    /// <summary>The manager's template: one child per sound, one audio source per layer.</summary>
    public static SceneObject BuildManagerTemplate()
    {
        var root = SceneObject.CreateTemplate("ZestroAudioManager");
        var manager = root.AddComponent<ZestroAudioManager>();
        foreach (var definition in Sounds)
        {
            var child = new SceneObject(definition.Id, root.Transform);
            var sound = new Sound { id = definition.Id };
            for (var i = 0; i < definition.Layers.Count; i++)
            {
                var source = child.AddComponent<AudioSource>();
                source.Clip = new AudioClip(definition.Layers.Count == 1 ? definition.Id : $"{definition.Id}.{i + 1}", definition.Layers[i], SoundSynth.SampleRate);
                source.Loop = definition.Loop;
                sound.audioSources.Add(source);
            }
            manager.sounds.Add(sound);
        }
        return root;
    }
}
