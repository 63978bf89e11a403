namespace Fizz.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Rendering.Material"/> at its object's world placement.</summary>
/// <remarks>
/// <para>Renderers that share both mesh and material are drawn in one instanced call (thousands of pebbles, coins or leaves).
/// Reading <see cref="Material"/> gives this renderer a copy of its shared material the first time, so
/// that a tint does not reach the others; <see cref="SharedMaterial"/> reads and sets the shared one.
/// A spawned copy of a template keeps the template's material object (shared, not a copy).</para>
/// <para>Blend-shape weights run from 0 to 100 per shape of the mesh.</para>
/// </remarks>
public sealed class MeshRenderer : Renderer
{
    private Material? _material;
    private bool _ownsMaterial;
    private float[] _weights = [];

    /// <summary>Grows whenever a blend-shape weight changes (drawing re-blends the vertices).</summary>
    internal int WeightsVersion;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as it is shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: made from the shared one on first read.</summary>
    public Material? Material
    {
        get
        {
            if (_material is not null && !_ownsMaterial)
            {
                _material = new Material(_material);
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>True once this renderer has a material of its own (after reading <see cref="Material"/>).</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>The world-space box of the mesh under the object's world matrix (a zero box at the object without a mesh).</summary>
    public override Bounds Bounds => Mesh is null
        ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero)
        : Bounds.Transform(Mesh.Bounds, Transform.LocalToWorld);

    /// <summary>The weights of all blend shapes (0–100), one per shape of the mesh that was set.</summary>
    public ReadOnlySpan<float> BlendShapeWeights => _weights;

    /// <summary>True when any blend-shape weight is not zero.</summary>
    public bool IsBlended
    {
        get
        {
            foreach (var w in _weights)
            {
                if (w != 0f)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    /// <summary>Sets the weight (0–100) of blend shape <paramref name="index"/> of the mesh.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _weights.Length)
        {
            Array.Resize(ref _weights, index + 1);
        }
        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            WeightsVersion++;
        }
    }

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        base.CopyStateFrom(source, map);
        var s = (MeshRenderer)source;
        Mesh = s.Mesh;
        _material = s._material;
        _ownsMaterial = false;
        _weights = s._weights.Length == 0 ? [] : (float[])s._weights.Clone();
        WeightsVersion = s.WeightsVersion;
    }
}
