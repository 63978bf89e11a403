using Fizz;
using ZestroKit;

namespace Zestro.Content.Audio;

/// <summary>
/// Plays the game's sounds through the audio manager on key presses: S plays the next sound id, A plays
/// them all one after the other. Each played id is written to the log.
/// </summary>
public sealed class SoundShowcase : Behaviour
{
    /// <summary>Pause between two sounds of the whole sequence, in real seconds.</summary>
    public float gapSeconds = 0.25f;

    private int _next;
    private RoutineHandle? _sequence;

    /// <summary>Ids played so far, in order.</summary>
    public List<string> Played { get; } = [];

    protected override void OnFirstFrame()
    {
        ZestroAudioManager.GetInstance();
        Log.Info($"Sounds: press S for the next of {SoundIds.All.Count} sounds, A to play them all.");
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.S))
        {
            PlayNext();
        }
        if (Input.GetKeyDown(Key.A) && _sequence is not { IsRunning: true })
        {
            _sequence = StartRoutine(PlayAllRoutine());
        }
    }

    /// <summary>Plays the next id of the table, wrapping round after the last; returns its length in seconds.</summary>
    public float PlayNext()
    {
        var id = SoundIds.All[_next];
        _next = (_next + 1) % SoundIds.All.Count;
        var manager = ZestroAudioManager.GetInstance();
        manager.StopSound(id);
        manager.PlaySound(id);
        Played.Add(id);
        var length = manager.GetSound(id)?.audioSources.Max(s => s.Clip?.Length ?? 0f) ?? 0f;
        Log.Info($"Sound {Played.Count}: {id} ({length:F2} s)");
        return length;
    }

    private IEnumerator<Wait> PlayAllRoutine()
    {
        _next = 0;
        for (var i = 0; i < SoundIds.All.Count; i++)
        {
            var length = PlayNext();
            // Looping sounds get a short taste before the next one.
            yield return Wait.RealSeconds(System.Math.Min(length, 1.5f) + gapSeconds);
            ZestroAudioManager.GetInstance().StopSound(SoundIds.All[i]);
        }
        Log.Info("Sounds: all played.");
    }
}
