using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;

namespace Zestro.Game.MeshDeformer;

/// <summary>
/// A flat ground mesh that can be dented: every vertex near a point sinks by <see cref="power"/>, and the
/// mesh collider takes the new shape, so what rests on the ground rolls into the dent.
/// </summary>
/// <remarks>The mesh is this object's own copy (made on the first frame), so other objects that share the
/// original mesh keep their shape.</remarks>
public sealed class PlaneDeformer : Behaviour
{
    /// <summary>Vertices closer than this to the dent point (in the mesh's local units) move.</summary>
    public float radius = 1f;

    /// <summary>How far the vertices move down per dent.</summary>
    public float power = 0.05f;

    /// <summary>How far below its starting height a vertex may be pressed (no limit by default): the clay has a floor.</summary>
    public float maxDepth = float.PositiveInfinity;

    private MeshRenderer? _meshFilter;
    private Mesh? _mesh;
    private MeshCollider? _meshCollider;
    private Vector3[] _verts = [];
    private float[] _restY = [];

    /// <summary>The working copy of the mesh's vertex positions in local space (empty before the first frame).</summary>
    public IReadOnlyList<Vector3> Vertices => _verts;

    /// <summary>The mesh being dented (this object's own copy), once the first frame has run.</summary>
    public Mesh? Mesh => _mesh;

    protected override void OnFirstFrame() => Prepare();

    /// <summary>Takes the renderer's mesh as an own copy and the collider, once.</summary>
    private bool Prepare()
    {
        if (_mesh is not null)
        {
            return true;
        }
        _meshFilter = GetComponent<MeshRenderer>();
        _meshCollider = GetComponent<MeshCollider>();
        if (_meshFilter?.Mesh is not { } shared)
        {
            return false;
        }
        _mesh = new Mesh(shared.Name, (Vector3[])shared.Vertices.Clone(), (Vector3[])shared.Normals.Clone(), (int[])shared.Indices.Clone());
        _meshFilter.Mesh = _mesh;
        _verts = (Vector3[])_mesh.Vertices.Clone();
        _restY = Array.ConvertAll(_verts, v => v.Y);
        if (_meshCollider is not null)
        {
            _meshCollider.SharedMesh = _mesh;
        }
        return true;
    }

    /// <summary>Sinks every vertex closer than <see cref="radius"/> to the world point by <see cref="power"/> (down to <see cref="maxDepth"/>), and hands the mesh to the collider again.</summary>
    /// <returns>How many vertices moved.</returns>
    public int Deform(Vector3 positionToDeform)
    {
        if (!Prepare() || _mesh is null)
        {
            return 0;
        }
        var local = Transform.InverseTransformPoint(positionToDeform);
        var moved = 0;
        for (var i = 0; i < _verts.Length; i++)
        {
            if (Vector3.Distance(_verts[i], local) < radius)
            {
                var y = MathF.Max(_verts[i].Y - power, _restY[i] - maxDepth);
                if (y < _verts[i].Y)
                {
                    _verts[i].Y = y;
                    moved++;
                }
            }
        }
        if (moved == 0)
        {
            return 0;
        }
        Array.Copy(_verts, _mesh.Vertices, _verts.Length);
        _mesh.RecalculateBounds();
        _mesh.RecalculateNormals();
        _meshCollider?.Refresh();
        return moved;
    }
}
