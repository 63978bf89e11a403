namespace Zestro.Content.Audio;

/// <summary>One entry of the sound table: an id and its layers (one audio source each, played together).</summary>
public sealed record SoundDefinition(string Id, IReadOnlyList<float[]> Layers, bool Loop = false);
