namespace Fizz.Rendering;

/// <summary>
/// How a surface is drawn: its colour, whether it is opaque or blended, its render queue, named colour
/// properties ("_Color" is <see cref="Color"/>), and named numbers and keywords for blend settings.
/// </summary>
/// <remarks>
/// <para>Materials are assets that renderers share; renderers that share a material and a mesh are drawn
/// together in one instanced call. <see cref="MeshRenderer.Material"/> gives a renderer its own copy on
/// first use; <see cref="MeshRenderer.SharedMaterial"/> keeps the shared one.</para>
/// <para>Blend keys follow the usual numbering of blend factors (0 zero, 1 one, 5 source alpha, 10 one minus
/// source alpha): setting "_DstBlend" to anything but zero makes the material blended, zero makes it opaque.
/// "_ZWrite" 0 stops depth writes. The render queue is −1 for "the default of the mode" (2000 opaque,
/// 3000 blended); queues of 2500 and above draw after all opaque geometry, back to front.</para>
/// <para>Changes take effect the next time the window host draws (drawing phase of the frame).</para>
/// </remarks>
public sealed class Material
{
    /// <summary>The name of the main colour property.</summary>
    public const string MainColor = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    public Material(string name, Color color, bool transparent = false)
    {
        Name = name;
        _colors[MainColor] = color;
        Transparent = transparent;
    }

    /// <summary>A copy with every property of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (instance)";
        foreach (var (k, c) in source._colors)
        {
            _colors[k] = c;
        }
        foreach (var (k, f) in source._floats)
        {
            _floats[k] = f;
        }
        _keywords.UnionWith(source._keywords);
        _renderQueue = source._renderQueue;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        Additive = source.Additive;
        Glossiness = source.Glossiness;
        Emission = source.Emission;
        DoubleSided = source.DoubleSided;
    }

    public string Name { get; set; }

    /// <summary>The main colour ("_Color"); its alpha is used by blended materials.</summary>
    public Color Color
    {
        get => _colors[MainColor];
        set => _colors[MainColor] = value;
    }

    /// <summary>Whether the material is drawn blended after the opaque ones (also set through "_DstBlend").</summary>
    public bool Transparent { get; set; }

    /// <summary>Blended materials add their colour to what is behind them (glows, sparks) instead of covering it.</summary>
    public bool Additive { get; set; }

    /// <summary>Drawn in its flat colour, without light (labels' panels, sky props, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draws both sides of every triangle (thin leaves, open cans).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Strength of the specular highlight, 0 (matte) to 1 (glossy plastic or glass).</summary>
    public float Glossiness { get; set; } = 0.35f;

    /// <summary>Light the surface gives off by itself, 0 to 1 (added to the lit colour).</summary>
    public float Emission { get; set; }

    /// <summary>The drawing order: −1 for the default of the mode, otherwise the queue number.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>The queue drawing sorts by: <see cref="RenderQueue"/>, or 2000 / 3000 by mode when it is −1.</summary>
    public int EffectiveRenderQueue => _renderQueue >= 0 ? _renderQueue : Transparent ? 3000 : 2000;

    /// <summary>True when drawing blends this material (blended mode, or a queue of 2500 and above).</summary>
    public bool IsBlended => Transparent || EffectiveRenderQueue >= 2500;

    /// <summary>Whether blended drawing expects colours already multiplied by alpha ("_ALPHAPREMULTIPLY_ON").</summary>
    public bool Premultiplied => _keywords.Contains("_ALPHAPREMULTIPLY_ON");

    /// <summary>Whether the material writes depth ("_ZWrite"; by default opaque ones do and blended ones do not).</summary>
    public bool WritesDepth => _floats.TryGetValue("_ZWrite", out var z) ? z != 0f : !IsBlended;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>A named colour; clear when it was never set (the main colour always is).</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color color) => _colors[name] = color;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets a named number; "_DstBlend" also switches between opaque (0) and blended (anything else).</summary>
    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        if (name == "_DstBlend")
        {
            Transparent = value != 0f;
            Additive = value == 1f;
        }
    }

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public override string ToString() => $"{Name} {Color}{(IsBlended ? " blended" : "")}";
}
