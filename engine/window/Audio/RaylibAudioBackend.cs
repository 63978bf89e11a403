/*
 * Matches the sources the engine reports as playing with voices of raylib sounds, frame by frame.
 * Update first passes a changed pause on to the held voices, then starts, restarts or retunes each
 * playing source. Start takes a voice from VoicesOf, which makes the device sound on a clip's
 * first play, and Release gives the voice back. Two maps share the state, clips to their voices
 * and sources to the voice they hold, so a voice's owner and that source's entry have to change
 * together. Shutdown unloads it all and must run while the audio device is still open.
 */
using System.Runtime.InteropServices;
using Fizz.Audio;
using Raylib_cs;

namespace Fizz.Window.Audio;

/// <summary>
/// Makes the engine's audio sources audible through raylib's audio device: each clip becomes a device sound
/// the first time it plays, with extra voices (sound aliases) so that one clip can overlap itself; each
/// playing source holds one voice with its pitch and volume, and the global pause pauses every voice.
/// </summary>
/// <remarks>Called by <see cref="AudioSystem"/> once per frame after the playback times advance (main thread).</remarks>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Most voices one clip may sound with at once; a further play takes over the oldest voice.</summary>
    private const int MaxVoicesPerClip = 8;

    /// <summary>
    /// The three lists run in parallel: one index gives a voice's sound, its owner (null when free)
    /// and its start number, so they must grow together.
    /// </summary>
    private sealed class ClipVoices
    {
        public required Sound Base;
        public readonly List<Sound> Aliases = [];
        public readonly List<AudioSource?> Owners = [];
        public readonly List<long> StartedAt = [];
    }

    /// <summary>
    /// What the source was playing when it got its voice; Update compares Clip and PlayCount with
    /// the source's present values to notice a new play.
    /// </summary>
    private sealed class SourceState
    {
        public required AudioClip Clip;
        public int Voice;
        public int PlayCount;
    }

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private bool _paused;
    /// <summary>
    /// Counts starts over all clips, so a smaller number in StartedAt means an older play.
    /// </summary>
    private long _starts;

    public int ClipCount => _clips.Count;

    public void Update(IReadOnlyList<AudioSource> playing, bool paused)
    {
        // raylib is told only when the pause flips; a source started during a pause is paused in
        // Start instead.
        if (paused != _paused)
        {
            _paused = paused;
            foreach (var (source, state) in _sources)
            {
                var voice = VoiceOf(state);
                if (paused)
                {
                    Raylib.PauseSound(voice);
                }
                else
                {
                    Raylib.ResumeSound(voice);
                }
            }
        }
        foreach (var source in playing)
        {
            if (source.Clip is not { } clip || !source.IsPlaying)
            {
                continue;
            }
            // A new voice is needed when the source holds none, was played again or has another
            // clip. With play count 3 stored and 4 on the source, the old voice is released and
            // the sound starts from its beginning.
            if (!_sources.TryGetValue(source, out var state) || state.PlayCount != source.PlayCount || state.Clip != clip)
            {
                if (state is not null)
                {
                    Release(source, state);
                }
                state = Start(source, clip);
                if (state is null)
                {
                    continue;
                }
            }
            var sound = VoiceOf(state);
            Raylib.SetSoundPitch(sound, source.Pitch);
            Raylib.SetSoundVolume(sound, source.Volume);
            // A raylib sound plays once, so a loop is made by playing it again when it has ended.
            // A paused sound also reports that it is not playing; without the check of the pause
            // it would be started again here.
            if (source.Loop && !paused && !Raylib.IsSoundPlaying(sound))
            {
                Raylib.PlaySound(sound);
            }
        }
    }

    public void Stop(AudioSource source)
    {
        if (_sources.TryGetValue(source, out var state))
        {
            Release(source, state);
        }
    }

    public void Shutdown()
    {
        foreach (var voices in _clips.Values)
        {
            // Voice 0 is the base sound itself; the others are aliases of it.
            for (var i = 1; i < voices.Aliases.Count; i++)
            {
                // Aliases go before their base because they use its sample data.
                Raylib.StopSound(voices.Aliases[i]);
                Raylib.UnloadSoundAlias(voices.Aliases[i]);
            }
            Raylib.StopSound(voices.Base);
            Raylib.UnloadSound(voices.Base);
        }
        _clips.Clear();
        _sources.Clear();
    }

    private SourceState? Start(AudioSource source, AudioClip clip)
    {
        var voices = VoicesOf(clip);
        if (voices is null)
        {
            return null;
        }
        // A free voice is reused first, then an alias is added while there are fewer than eight
        // voices, and only then is a voice taken over.
        var index = voices.Owners.FindIndex(o => o is null);
        if (index < 0 && voices.Owners.Count < MaxVoicesPerClip)
        {
            voices.Aliases.Add(Raylib.LoadSoundAlias(voices.Base));
            voices.Owners.Add(null);
            voices.StartedAt.Add(0);
            index = voices.Owners.Count - 1;
        }
        if (index < 0)
        {
            // Every voice is busy: the one that started first gives way.
            index = 0;
            for (var i = 1; i < voices.StartedAt.Count; i++)
            {
                // With start numbers 9, 4 and 7 the index ends at 1.
                if (voices.StartedAt[i] < voices.StartedAt[index])
                {
                    index = i;
                }
            }
            if (voices.Owners[index] is { } previous)
            {
                // The loser's entry goes too, or it would keep setting the pitch and volume of a
                // voice it no longer owns.
                _sources.Remove(previous);
            }
        }
        voices.Owners[index] = source;
        voices.StartedAt[index] = ++_starts;
        var state = new SourceState { Clip = clip, Voice = index, PlayCount = source.PlayCount };
        _sources[source] = state;
        var sound = voices.Aliases[index];
        Raylib.StopSound(sound);
        Raylib.SetSoundPitch(sound, source.Pitch);
        Raylib.SetSoundVolume(sound, source.Volume);
        Raylib.PlaySound(sound);
        if (_paused)
        {
            Raylib.PauseSound(sound);
        }
        return state;
    }

    private void Release(AudioSource source, SourceState state)
    {
        _sources.Remove(source);
        // Only the voice's present owner may stop and free it, so a stale state cannot silence
        // another source.
        if (_clips.TryGetValue(state.Clip, out var voices) && state.Voice < voices.Owners.Count && voices.Owners[state.Voice] == source)
        {
            Raylib.StopSound(voices.Aliases[state.Voice]);
            voices.Owners[state.Voice] = null;
        }
    }

    private Sound VoiceOf(SourceState state) => _clips[state.Clip].Aliases[state.Voice];

    private ClipVoices? VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices))
        {
            return voices;
        }
        // An empty clip gets no voice; Start then returns null and Update skips the source.
        if (clip.FrameCount == 0)
        {
            return null;
        }
        var pcm = Pcm16.FromClip(clip);
        // raylib copies the samples while making the sound, so this native buffer is needed only
        // for that call and is freed on every way out.
        var data = NativeMemory.Alloc((nuint)(pcm.Length * sizeof(short)));
        try
        {
            pcm.AsSpan().CopyTo(new Span<short>(data, pcm.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // frames per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning($"The sound {clip.Name} could not be made for the audio device.");
                return null;
            }
            voices = new ClipVoices { Base = sound };
            // The base sound is the first voice; aliases share its samples.
            voices.Aliases.Add(sound);
            voices.Owners.Add(null);
            voices.StartedAt.Add(0);
            _clips[clip] = voices;
            return voices;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }
}
