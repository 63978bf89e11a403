namespace Fizz.Audio;

/// <summary>The audio module of the engine.</summary>
public sealed class AudioSystem : EngineModule
{
    /// <summary>The module of the running engine.</summary>
    public static AudioSystem Current => Engine.Module<AudioSystem>();
}
