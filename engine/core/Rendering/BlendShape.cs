using System.Numerics;

namespace Fizz.Rendering;

/// <summary>A named target shape of a <see cref="Mesh"/>: per-vertex offsets reached at weight 100.</summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }

    /// <summary>Position offset of each vertex at full weight.</summary>
    public Vector3[] DeltaVertices { get; }

    /// <summary>Normal offset of each vertex at full weight (none: normals stay).</summary>
    public Vector3[]? DeltaNormals { get; }
}
