namespace Fizz.Rendering;

/// <summary>Something the window host draws for a scene object: a mesh, a particle effect, a label.</summary>
/// <remarks>
/// A renderer is drawn while it is enabled and its object is live. Live renderers are known to
/// <see cref="RenderSystem"/> from the moment their object goes live until it goes dormant.
/// </remarks>
public abstract class Renderer : Component
{
    private float _opacity = 1f;

    /// <summary>Whether the renderer is drawn; hiding a renderer keeps its object and colliders working.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled and its object is live (what the window host draws).</summary>
    public bool IsVisible => Enabled && IsAttached && !IsDestroyed && SceneObject.IsLive;

    /// <summary>A fade factor from 0 to 1 applied on top of the material (fade clips set it); below 1 the renderer is drawn blended.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected internal override void OnLive() => RenderSystem.Current.Add(this);

    protected internal override void OnDormant() => RenderSystem.Current.Remove(this);

    protected internal override void OnRemoved() => RenderSystem.Current.Remove(this);

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (Renderer)source;
        Enabled = s.Enabled;
        _opacity = s._opacity;
    }
}
