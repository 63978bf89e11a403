using Fizz;
using Fizz.Audio;
using ZestroKit;

namespace Zestro.Content.Audio;

/// <summary>Registers the audio manager's template with the game's whole sound table.</summary>
/// <remarks>
/// The sounds are synthesised when first played, not when the manager is made: the start-up does not wait for
/// samples that a silent machine never needs. With an audio device, every sound is synthesised in the
/// background as soon as the manager exists, so the first play of each finds its samples ready.
/// </remarks>
public static class AudioContent
{
    // The table of recipes; each sound's samples are pure data made the same way every time, once per process.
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
            for (var i = 0; i < definition.LayerCount; i++)
            {
                var source = child.AddComponent<AudioSource>();
                var layer = i;
                source.Clip = new AudioClip(definition.LayerCount == 1 ? definition.Id : $"{definition.Id}.{i + 1}", () => definition.Layers[layer], SoundSynth.SampleRate);
                source.Loop = definition.Loop;
                sound.audioSources.Add(source);
            }
            manager.sounds.Add(sound);
        }
        if (AudioSystem.Backend is not null)
        {
            PrepareInBackground();
        }
        return root;
    }

    /// <summary>Synthesises every sound not made yet on a worker thread (the synthesis reads and writes nothing shared).</summary>
    private static void PrepareInBackground() => ThreadPool.QueueUserWorkItem(_ => MakeAll());

    /// <summary>
    /// Synthesises every sound not made yet, on the calling thread: what a game with an audio device does in the
    /// background as soon as its manager exists. A sound whose synthesis fails keeps its failure, which is raised
    /// again where it is played, on the main thread, and reported like any other fault of a frame.
    /// </summary>
    public static void MakeAll()
    {
        foreach (var definition in Sounds)
        {
            try
            {
                _ = definition.Layers;
            }
            catch (Exception)
            {
                // Kept with the sound (see above).
            }
        }
    }
}
