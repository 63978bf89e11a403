namespace Zestro.Content.Audio;

/// <summary>
/// One entry of the sound table: an id and its layers (one audio source each, played together). The layers
/// are synthesised the first time they are asked for, once, whichever thread asks.
/// </summary>
public sealed class SoundDefinition
{
    private readonly Lazy<IReadOnlyList<float[]>> _layers;

    /// <param name="id">The sound's id.</param>
    /// <param name="layerCount">How many layers <paramref name="make"/> makes.</param>
    /// <param name="make">Synthesises the layers.</param>
    /// <param name="loop">The sound loops.</param>
    public SoundDefinition(string id, int layerCount, Func<float[][]> make, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfLessThan(layerCount, 1);
        Id = id;
        LayerCount = layerCount;
        Loop = loop;
        _layers = new Lazy<IReadOnlyList<float[]>>(() =>
        {
            var layers = make();
            if (layers.Length != layerCount)
            {
                throw new InvalidOperationException($"The sound {id} made {layers.Length} layers, not {layerCount}.");
            }
            return layers;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Id { get; }

    public int LayerCount { get; }

    public bool Loop { get; }

    /// <summary>The layers' samples, synthesised now when they have not been yet.</summary>
    public IReadOnlyList<float[]> Layers => _layers.Value;

    /// <summary>True once the layers have been synthesised.</summary>
    public bool IsMade => _layers.IsValueCreated;
}
