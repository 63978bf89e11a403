/*
 * Keeps one entry per drawn mesh, or per renderer for blended vertices, and compares stored
 * version numbers at each draw to decide whether the GPU copy is out of date. TryGet and
 * TryGetBlended both go through Upload, which rewrites the existing buffers when the counts match
 * and otherwise builds new ones. Each draw also stamps the entry with the frame number, from which
 * Sweep tells what has gone idle. The calls need the window's OpenGL context, so Dispose has to
 * come before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using FizzMesh = Fizz.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Fizz.Window.Drawing;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first draw, updated when the mesh's version changes, and
/// released when a mesh has not been drawn for a while. Renderers with blend-shape weights get a copy of
/// their own with the blended vertices.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 900;
    /// <summary>
    /// Keys are engine meshes or renderers, compared by reference, so a shared mesh and its blended
    /// copies have separate entries.
    /// </summary>
    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _scratch = [];

    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
        public int WeightsVersion;
        public int LastUsed;
        /// <summary>
        /// True while Mesh holds live buffers; it may be drawn or unloaded only then.
        /// </summary>
        public bool Valid;
    }

    /// <summary>The GPU mesh of a shared engine mesh; false when it cannot be drawn (empty or too many vertices).</summary>
    public bool TryGet(FizzMesh mesh, int frame, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            // The extreme start value makes the version check below fail on the first draw, which
            // triggers the upload.
            e = new Entry { Version = int.MinValue };
            _entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            Upload(e, mesh, mesh.Vertices, mesh.Normals);
            // Stored even if Upload refused the mesh, so the attempt and its warning are not
            // repeated until the version changes.
            e.Version = mesh.Version;
        }
        gpu = e.Mesh;
        return e.Valid;
    }

    /// <summary>The GPU mesh of one renderer whose blend-shape weights are not all zero.</summary>
    public bool TryGetBlended(Fizz.Rendering.MeshRenderer renderer, FizzMesh mesh, int frame, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(renderer, out var e))
        {
            e = new Entry { Version = int.MinValue };
            _entries[renderer] = e;
        }
        e.LastUsed = frame;
        // Either a changed mesh or changed weights makes the blended vertices stale; they are then
        // computed afresh from the mesh, not from the last blend.
        if (e.Version != mesh.Version || e.WeightsVersion != renderer.WeightsVersion)
        {
            var pos = new Vector3[mesh.VertexCount];
            var nor = new Vector3[mesh.VertexCount];
            mesh.Blend(renderer.BlendShapeWeights, pos, nor);
            Upload(e, mesh, pos, nor);
            e.Version = mesh.Version;
            e.WeightsVersion = renderer.WeightsVersion;
        }
        gpu = e.Mesh;
        return e.Valid;
    }

    /// <summary>
    /// Leaves the entry either valid with the new data or invalid with nothing allocated. Both
    /// arrays need at least VertexCount elements, or the slicing throws.
    /// </summary>
    private static void Upload(Entry e, FizzMesh mesh, Vector3[] positions, Vector3[] normals)
    {
        // Buffers can be rewritten in place only if their sizes stay the same; any other count
        // means unloading and allocating again.
        var sameShape = e.Valid && e.Mesh.VertexCount == mesh.VertexCount && e.Mesh.TriangleCount == mesh.TriangleCount;
        if (sameShape)
        {
            var v = e.Mesh.VerticesAs<Vector3>();
            var n = new Span<Vector3>(e.Mesh.Normals, mesh.VertexCount);
            positions.AsSpan(0, mesh.VertexCount).CopyTo(v);
            normals.AsSpan(0, mesh.VertexCount).CopyTo(n);
            // Buffers 0, 2 and 6 are raylib's slots for positions, normals and indices. A vector
            // is three 4-byte floats, so 100 vertices send 1200 bytes; an index takes 2 bytes.
            Raylib.UpdateMeshBuffer(e.Mesh, 0, e.Mesh.Vertices, mesh.VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(e.Mesh, 2, e.Mesh.Normals, mesh.VertexCount * 12, 0);
            var idx = new Span<ushort>(e.Mesh.Indices, mesh.Indices.Length);
            var changed = false;
            for (var i = 0; i < idx.Length; i++)
            {
                // Indices are sent only if one differs, as moving vertices often leaves the
                // triangles alone.
                if (idx[i] != mesh.Indices[i])
                {
                    idx[i] = (ushort)mesh.Indices[i];
                    changed = true;
                }
            }
            if (changed)
            {
                Raylib.UpdateMeshBuffer(e.Mesh, 6, e.Mesh.Indices, mesh.Indices.Length * 2, 0);
            }
            return;
        }
        if (e.Valid)
        {
            Raylib.UnloadMesh(e.Mesh);
            e.Valid = false;
        }
        // Indices are 16-bit here, so 65535 vertices are accepted and 65536 are refused.
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0 || mesh.VertexCount > ushort.MaxValue)
        {
            if (mesh.VertexCount > ushort.MaxValue)
            {
                Log.Warning($"Mesh {mesh.Name} has {mesh.VertexCount} vertices; at most {ushort.MaxValue} can be drawn.");
            }
            return;
        }
        var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        positions.AsSpan(0, mesh.VertexCount).CopyTo(m.VerticesAs<Vector3>());
        normals.AsSpan(0, mesh.VertexCount).CopyTo(new Span<Vector3>(m.Normals, mesh.VertexCount));
        var indices = new Span<ushort>(m.Indices, mesh.Indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }
        // The true asks for dynamic buffers, which suits the later in-place updates.
        Raylib.UploadMesh(ref m, true);
        e.Mesh = m;
        e.Valid = true;
    }

    /// <summary>Releases meshes that have not been drawn for a while (call once per frame).</summary>
    public void Sweep(int frame)
    {
        // Looks only at frames divisible by 120, so a release can come later than the limit: a
        // mesh last drawn at frame 100 is kept at 960 (860 idle) and released at 1080 (980 idle).
        if (frame % 120 != 0)
        {
            return;
        }
        _scratch.Clear();
        foreach (var (key, e) in _entries)
        {
            if (frame - e.LastUsed > IdleFramesBeforeRelease)
            {
                // Keys are gathered first so that the dictionary is not changed while it is being
                // walked.
                _scratch.Add(key);
            }
        }
        foreach (var key in _scratch)
        {
            var e = _entries[key];
            if (e.Valid)
            {
                Raylib.UnloadMesh(e.Mesh);
            }
            // If the mesh is drawn again later, it gets a new entry and a full upload.
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            if (e.Valid)
            {
                Raylib.UnloadMesh(e.Mesh);
            }
        }
        _entries.Clear();
    }
}
