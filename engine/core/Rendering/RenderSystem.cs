using System.Runtime.CompilerServices;

namespace Fizz.Rendering;

/// <summary>
/// The drawing-model module: knows every live renderer (meshes, particle effects, labels), advances the
/// animation states and particle effects, and keeps the light and sky of each scene.
/// </summary>
/// <remarks>
/// In the frame loop it runs after the every-frame hooks and routines (<see cref="EngineModule.AfterUpdate"/>):
/// animation poses first, then particles, both on game time. The window host reads the lists in the
/// drawing phase; headless nothing is drawn but the models behave the same.
/// </remarks>
public sealed class RenderSystem : EngineModule
{
    private readonly Registry<MeshRenderer> _meshes = new();
    private readonly Registry<ParticleEffect> _particles = new();
    private readonly Registry<WorldText> _texts = new();
    private readonly Registry<AnimationState> _animations = new();
    private readonly ConditionalWeakTable<Scene, RenderSettings> _settings = [];

    /// <summary>The module of the running engine.</summary>
    public static RenderSystem Current => Engine.Module<RenderSystem>();

    /// <summary>Mesh renderers of live objects (enabled or not).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes.Items;

    /// <summary>Particle effects of live objects.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles.Items;

    /// <summary>Labels of live objects.</summary>
    public IReadOnlyList<WorldText> Texts => _texts.Items;

    /// <summary>Enabled animation states of live objects.</summary>
    public IReadOnlyList<AnimationState> AnimationStates => _animations.Items;

    /// <summary>The light and sky of a scene (made with defaults on first use).</summary>
    public RenderSettings SettingsOf(Scene scene) => _settings.GetValue(scene, _ => new RenderSettings());

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                _meshes.Add(m);
                break;
            case ParticleEffect p:
                _particles.Add(p);
                break;
            case WorldText t:
                _texts.Add(t);
                break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m:
                _meshes.Remove(m);
                break;
            case ParticleEffect p:
                _particles.Remove(p);
                break;
            case WorldText t:
                _texts.Remove(t);
                break;
        }
    }

    internal void Add(AnimationState a) => _animations.Add(a);

    internal void Remove(AnimationState a) => _animations.Remove(a);

    protected internal override void AfterUpdate()
    {
        var anims = _animations.Items;
        for (var i = 0; i < anims.Count; i++)
        {
            var a = anims[i];
            if (a.IsActiveAndEnabled)
            {
                try
                {
                    a.Advance(Time.Delta);
                }
                catch (Exception ex)
                {
                    Engine.ReportError(ex, $"animation on {a.SceneObject.Name}");
                }
            }
        }
        var effects = _particles.Items;
        for (var i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            p.Simulate(p.DeltaFor());
        }
    }

    /// <summary>Room the mesh renderers' registry keeps (for tests of its trimming).</summary>
    internal int MeshRegistryCapacity => _meshes.Capacity;

    /// <summary>
    /// After a scene with many renderers has gone (a level's end), the registries give back the room they grew
    /// to: they shrink once they are under a quarter full, and grow again when a later level needs it.
    /// </summary>
    protected internal override void AfterSceneChanges()
    {
        _meshes.TrimWhenMostlyEmpty();
        _particles.TrimWhenMostlyEmpty();
        _texts.TrimWhenMostlyEmpty();
        _animations.TrimWhenMostlyEmpty();
    }

    protected internal override void Shutdown()
    {
        _meshes.Clear();
        _particles.Clear();
        _texts.Clear();
        _animations.Clear();
    }

    /// <summary>A list with constant-time removal (order is not kept).</summary>
    private sealed class Registry<T> where T : class
    {
        private readonly List<T> _items = [];
        private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

        public IReadOnlyList<T> Items => _items;

        public void Add(T item)
        {
            if (_index.ContainsKey(item))
            {
                return;
            }
            _index[item] = _items.Count;
            _items.Add(item);
        }

        public void Remove(T item)
        {
            if (!_index.Remove(item, out var i))
            {
                return;
            }
            var last = _items.Count - 1;
            if (i != last)
            {
                var moved = _items[last];
                _items[i] = moved;
                _index[moved] = i;
            }
            _items.RemoveAt(last);
        }

        public void Clear()
        {
            _items.Clear();
            _index.Clear();
        }

        /// <summary>Room for this many items at least is always kept.</summary>
        private const int KeptRoom = 256;

        public int Capacity => _items.Capacity;

        public void TrimWhenMostlyEmpty()
        {
            if (_items.Capacity <= KeptRoom || _items.Count >= _items.Capacity / 4)
            {
                return;
            }
            var room = Math.Max(KeptRoom, _items.Count * 2);
            _items.Capacity = room;
            _index.TrimExcess(room);
        }
    }
}
