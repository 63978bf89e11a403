using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// Triangle geometry shared by any number of renderers: vertex positions, normals and triangle indices in
/// the mesh's own space, its local bounds and optional blend shapes.
/// </summary>
/// <remarks>
/// Triangles are wound so that <c>Cross(b − a, c − a)</c> points out of the surface. Meshes are assets:
/// editing one changes every renderer that draws it. After changing <see cref="Vertices"/> (or any array)
/// call <see cref="RecalculateBounds"/> when the extent changed and <see cref="MarkChanged"/> so that the
/// window host uploads the new data before it next draws (drawing phase of the frame).
/// </remarks>
public sealed class Mesh
{
    private readonly List<BlendShape> _blendShapes = [];

    /// <summary>Makes a mesh from vertices, normals (one per vertex) and triangle indices (three per triangle).</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException("A mesh needs one normal per vertex.", nameof(normals));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        }
        foreach (var i in indices)
        {
            if (i < 0 || i >= vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), i, "A triangle index points past the vertices.");
            }
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's space; edit in place, then <see cref="MarkChanged"/>.</summary>
    public Vector3[] Vertices { get; private set; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>Triangle indices, three per triangle.</summary>
    public int[] Indices { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space (blend shapes at full weight included).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows with every change, so drawing knows when to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A coarser version of this mesh that drawing may use where the detail cannot be seen: for copies that
    /// cover only a few pixels, and for all copies when very many are drawn at once (a pile of thousands of pebbles).
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>The blend shapes, in index order.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Adds a blend shape: per-vertex offsets of position (and optionally normal) at full weight (100).</summary>
    public BlendShape AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != Vertices.Length || (deltaNormals is not null && deltaNormals.Length != Vertices.Length))
        {
            throw new ArgumentException("A blend shape needs one offset per vertex.", nameof(deltaVertices));
        }
        var shape = new BlendShape(name, deltaVertices, deltaNormals);
        _blendShapes.Add(shape);
        RecalculateBounds();
        MarkChanged();
        return shape;
    }

    /// <summary>The index of the blend shape with this name, or −1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(b => b.Name == name);

    /// <summary>Replaces all the geometry at once (vertex count may change).</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        var check = new Mesh(Name, vertices, normals, indices);
        Vertices = check.Vertices;
        Normals = check.Normals;
        Indices = check.Indices;
        _blendShapes.Clear();
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices (and the blend shapes at full weight).</summary>
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        foreach (var shape in _blendShapes)
        {
            for (var i = 0; i < Vertices.Length; i++)
            {
                var p = Vertices[i] + shape.DeltaVertices[i];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth normals from the triangles (area-weighted average at each vertex).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (var t = 0; t < Indices.Length; t += 3)
        {
            var a = Indices[t];
            var b = Indices[t + 1];
            var c = Indices[t + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        Normals = n;
        MarkChanged();
    }

    /// <summary>Tells drawing that the mesh's arrays were edited.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The vertex positions with the blend shapes applied at the given weights (0–100 each); for drawing and tests.</summary>
    public void Blend(ReadOnlySpan<float> weights, Vector3[] positions, Vector3[] normals)
    {
        Vertices.CopyTo(positions, 0);
        Normals.CopyTo(normals, 0);
        var any = false;
        for (var s = 0; s < _blendShapes.Count && s < weights.Length; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0f)
            {
                continue;
            }
            any = true;
            var shape = _blendShapes[s];
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] += shape.DeltaVertices[i] * w;
            }
            if (shape.DeltaNormals is { } dn)
            {
                for (var i = 0; i < normals.Length; i++)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }
        if (any)
        {
            for (var i = 0; i < normals.Length; i++)
            {
                normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            }
        }
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
