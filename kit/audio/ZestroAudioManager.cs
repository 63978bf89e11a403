using Fizz;
using Fizz.Audio;

namespace ZestroKit;

/// <summary>
/// The kit's sound player: every sound effect is played through it by a short text id. Sounds are audio
/// sources under the manager's object; the manager survives scene loads.
/// </summary>
/// <remarks>
/// Muting is not done here: the settings pause <see cref="AudioSystem.Paused"/>. The timed operations run
/// as routines on the manager and return at once; a pitch of −1 leaves the sources' pitch as it is.
/// </remarks>
public sealed class ZestroAudioManager : Behaviour
{
    /// <summary>The resource path of the manager's template, which content registers with every sound.</summary>
    public const string TemplatePath = "Kit/ZestroAudioManager";

    /// <summary>Seconds of the fade of <see cref="StopSoundSlowly"/>.</summary>
    public const float FadeOutSeconds = 2f;

    /// <summary>Seconds between two plays of <see cref="PlayRepeatedSound"/>.</summary>
    public const float RepeatInterval = 0.1f;

    private static ZestroAudioManager? _instance;

    /// <summary>The sounds, set with the scene data.</summary>
    public List<Sound> sounds = [];

    private readonly Dictionary<string, Sound> _soundsDictionary = new(StringComparer.Ordinal);

    private readonly Dictionary<string, int> _soundsIndexDictionary = new(StringComparer.Ordinal);

    private bool _initialised;

    /// <summary>
    /// The single instance. When no scene has brought one, it is spawned from the template at
    /// <see cref="TemplatePath"/> (or made empty when none is registered), so callers always get a manager.
    /// </summary>
    public static ZestroAudioManager GetInstance()
    {
        if (_instance is { IsDestroyed: false } alive && !alive.SceneObject.IsBeingDestroyed)
        {
            return alive;
        }
        _instance = null;
        var template = Resources.Load(TemplatePath);
        var obj = template is not null ? SceneObject.Spawn(template) : new SceneObject("ZestroAudioManager");
        var manager = obj.GetComponent<ZestroAudioManager>() ?? obj.AddComponent<ZestroAudioManager>();
        manager.Initialise();
        obj.MarkSurvivor();
        return manager;
    }

    /// <summary>True when a live manager exists (without making one).</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false };

    /// <summary>The ids the manager knows.</summary>
    public IReadOnlyCollection<string> SoundIds => _soundsDictionary.Keys;

    /// <summary>The sound of an id, if known.</summary>
    public Sound? GetSound(string key) => _soundsDictionary.GetValueOrDefault(key);

    protected override void OnCreated()
    {
        if (_instance is { IsDestroyed: false } other && other != this && !other.SceneObject.IsBeingDestroyed)
        {
            // A later scene that also holds a manager: the first one stays the single instance.
            SceneObject.Destroy();
            return;
        }
        Initialise();
        SceneObject.MarkSurvivor();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void Initialise()
    {
        _instance = this;
        if (_initialised)
        {
            return;
        }
        _initialised = true;
        foreach (var sound in sounds)
        {
            _soundsDictionary[sound.id] = sound;
        }
    }

    /// <summary>Plays every source of the sound that is not playing already; a pitch above 0 is set on those first.</summary>
    public void PlaySound(string key, float pitch = -1f)
    {
        if (!_soundsDictionary.TryGetValue(key, out var sound))
        {
            Log.Error(key + " not found !");
            return;
        }
        foreach (var source in sound.audioSources)
        {
            if (source.IsPlaying || source.IsDestroyed)
            {
                continue;
            }
            if (pitch > 0f)
            {
                source.Pitch = pitch;
            }
            source.Play();
        }
    }

    /// <summary>Plays the sound after <paramref name="delay"/> seconds of real time (unaffected by the time scale).</summary>
    public void PlaySoundWithDelay(string key, float delay) => StartRoutine(PlayWithDelayRoutine(key, delay));

    /// <summary>After <paramref name="delay"/> s, plays the sources in turn every 0.1 s with a rising pitch for <paramref name="timeToPlay"/> s.</summary>
    public void PlayRepeatedSound(string key, float delay, float timeToPlay) => StartRoutine(PlayRepeatedRoutine(key, delay, timeToPlay));

    /// <summary>Plays the variant <paramref name="key"/> + n and advances n through 1 … <paramref name="maxIndex"/>.</summary>
    private readonly Dictionary<string, string[]> _variantNames = [];

    public void PlaySoundInOrder(string key, int maxIndex, float pitch = -1f)
    {
        var n = _soundsIndexDictionary.GetValueOrDefault(key, 1);
        PlaySound(VariantName(key, n), pitch);
        _soundsIndexDictionary[key] = n >= maxIndex ? 1 : n + 1;
    }

    /// <summary>The name of variant <paramref name="n"/> of a sound ("MentosSplash" 2 is "MentosSplash2"), made once.</summary>
    private string VariantName(string key, int n)
    {
        if (!_variantNames.TryGetValue(key, out var names) || names.Length <= n)
        {
            var grown = new string[System.Math.Max(n + 1, 9)];
            names?.CopyTo(grown, 0);
            _variantNames[key] = names = grown;
        }
        return names[n] ??= key + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Moves every source of the sound under <paramref name="parent"/> and (re)starts it.</summary>
    public void PlaySoundAndReParent(string key, Transform parent)
    {
        if (!_soundsDictionary.TryGetValue(key, out var sound))
        {
            Log.Error(key + " not found !");
            return;
        }
        foreach (var source in sound.audioSources)
        {
            source.Transform.SetParent(parent, worldPositionStays: false);
            source.Play();
        }
    }

    /// <summary>Plays <paramref name="key1"/>, then <paramref name="key2"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void PlayMultipleSoundWithDelay(string key1, float delay, string key2) => StartRoutine(PlayTwoRoutine(key1, delay, key2));

    public void ChangeSoundPitch(string key, float pitch)
    {
        if (!_soundsDictionary.TryGetValue(key, out var sound))
        {
            return;
        }
        foreach (var source in sound.audioSources)
        {
            source.Pitch = pitch;
        }
    }

    public void StopSound(string key)
    {
        if (!_soundsDictionary.TryGetValue(key, out var sound))
        {
            return;
        }
        foreach (var source in sound.audioSources)
        {
            source.Stop();
        }
    }

    /// <summary>Fades the sound out over 2 s of game time, then stops it and puts the volume back to full.</summary>
    public void StopSoundSlowly(string key)
    {
        if (!_soundsDictionary.TryGetValue(key, out var sound))
        {
            return;
        }
        StartRoutine(FadeOutRoutine(key, sound));
    }

    private IEnumerator<Wait> PlayWithDelayRoutine(string key, float delay)
    {
        var start = Time.RealNowPrecise;
        while (Time.RealNowPrecise - start < delay - 1e-6)
        {
            yield return Wait.EndOfFrame;
        }
        PlaySound(key);
    }

    private IEnumerator<Wait> PlayRepeatedRoutine(string key, float delay, float timeToPlay)
    {
        yield return Wait.Seconds(delay);
        if (!_soundsDictionary.TryGetValue(key, out var sound) || sound.audioSources.Count == 0)
        {
            yield break;
        }
        var start = Time.NowPrecise;
        var sources = sound.audioSources;
        var startPitch = sources[0].Pitch;
        var pitch = startPitch;
        var i = 0;
        while (true)
        {
            if (Time.NowPrecise - start > timeToPlay)
            {
                foreach (var source in sources)
                {
                    source.Pitch = startPitch;
                }
                yield break;
            }
            sources[i].Pitch = pitch;
            sources[i].Play();
            i = (i + 1) % sources.Count;
            pitch += 0.01f;
            yield return Wait.Seconds(RepeatInterval);
        }
    }

    private IEnumerator<Wait> PlayTwoRoutine(string key1, float delay, string key2)
    {
        PlaySound(key1);
        yield return Wait.Seconds(delay);
        PlaySound(key2);
    }

    private IEnumerator<Wait> FadeOutRoutine(string key, Sound sound)
    {
        var start = Time.NowPrecise;
        while (true)
        {
            var elapsed = (float)(Time.NowPrecise - start);
            if (elapsed > FadeOutSeconds)
            {
                break;
            }
            foreach (var source in sound.audioSources)
            {
                source.Volume = 1f - 0.5f * elapsed;
            }
            yield return Wait.Seconds(RepeatInterval);
        }
        StopSound(key);
        foreach (var source in sound.audioSources)
        {
            source.Volume = 1f;
        }
    }

    [OnEngineReset]
    internal static void ResetInstance() => _instance = null;
}
