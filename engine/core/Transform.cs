using System.Numerics;

namespace Fizz;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, the ordered
/// children, and the world placement derived from them.
/// </summary>
/// <remarks>
/// World values are computed lazily and cached. Every change to a local value grows the transform's own
/// change count; <see cref="Version"/> adds the parent's version to it, so a change anywhere above grows
/// the version of everything below without visiting it (a write costs the same with or without children).
/// That is how physics learns that a static or kinematic object was moved and must be pushed before the
/// next step, and how a cached world placement knows it is out of date.
/// </remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Local changes of this transform (may go below zero after a re-parenting, see <see cref="Reparented"/>).</summary>
    private int _ownVersion;

    /// <summary>The version the cached world placement was computed at.</summary>
    private int _cachedAt = -1;

    private int _clearedAt;
    private bool _changeFlag;

    internal Transform()
    {
    }

    /// <summary>Grows every time the world placement of this transform changes (its own or an ancestor's).</summary>
    public int Version => _parent is null ? _ownVersion : _ownVersion + _parent.Version;

    /// <summary>The physics link of the rigid body on this object, while it is in the world.</summary>
    internal Physics.PhysicsBody? BodyLink;

    /// <summary>True while the cached world placement waits to be recomputed from the local values.</summary>
    internal bool IsWorldStale => Version != _cachedAt;

    /// <summary>Set when the placement (own or inherited) changed; cleared by whoever consumes it (physics keeps its own count).</summary>
    public bool HasChanged
    {
        get => _changeFlag || Version != _clearedAt;
        set
        {
            _changeFlag = value;
            _clearedAt = Version;
        }
    }

    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as their list, for the engine's own walks (a foreach over it makes no garbage).</summary>
    internal List<Transform> ChildList => _children;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => _parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null)
            {
                SceneObject.Scene?.MoveRoot(SceneObject, value);
                return;
            }
            _parent._children.Remove(this);
            _parent._children.Insert(System.Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = _parent.InverseTransformPoint(value);
            }
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
            }
            else
            {
                LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
            }
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, as the product of the local scales up the hierarchy (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    /// <summary>The local-to-world matrix (row-vector convention: scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Sets local position and rotation at once (one change of <see cref="Version"/>).</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = LookRotation(Vector3.Normalize(dir), up ?? Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (+z) axis is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept
    /// (local values are recomputed); otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant.");
            }
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var before = Version;
        var oldScene = SceneObject.Scene;
        if (_parent is not null)
        {
            _parent.RemoveFromChildren(this);
        }
        else
        {
            oldScene?.RemoveRoot(SceneObject);
        }
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                _localPosition = parent.InverseTransformPoint(pos);
            }
        }
        Reparented(before);
        SceneObject.OnParentChanged(oldScene);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>The direct child with the given name, or a path of names separated by '/'.</summary>
    public Transform? Find(string nameOrPath)
    {
        var t = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachChild(Transform child) => RemoveFromChildren(child);

    /// <summary>
    /// Takes a child out of the child list, keeping the others' order. Looked for by reference from the end:
    /// a level root holds thousands of mentos, and the general comparison from the front cost a destroyed
    /// mentos several microseconds.
    /// </summary>
    private void RemoveFromChildren(Transform child)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_children[i], child))
            {
                _children.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Takes a child out of the tree altogether: it becomes a root of no scene, keeping its local values.</summary>
    internal void RemoveChildInternal(Transform child)
    {
        var before = child.Version;
        RemoveFromChildren(child);
        child._parent = null;
        child.Reparented(before);
    }

    internal void AttachChildInternal(Transform child)
    {
        var before = child.Version;
        child._parent = this;
        _children.Add(child);
        child.Reparented(before);
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty() => _ownVersion++;

    /// <summary>
    /// After a change of parent: the own count is set so that the version comes out one above what it was
    /// under the old parent, and keeps growing from there (a version never repeats).
    /// </summary>
    private void Reparented(int versionBefore) => _ownVersion = versionBefore + 1 - (_parent?.Version ?? 0);

    /// <summary>Brings the cached world placement up to date (parents first) and returns the version it stands for.</summary>
    private int Refresh()
    {
        if (_parent is null)
        {
            if (_cachedAt != _ownVersion)
            {
                _world = LocalMatrix();
                _worldRotation = _localRotation;
                _cachedAt = _ownVersion;
            }
            return _ownVersion;
        }
        var parentVersion = _parent.Refresh();
        var version = _ownVersion + parentVersion;
        if (_cachedAt != version)
        {
            _world = LocalMatrix() * _parent._world;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _cachedAt = version;
        }
        return version;
    }

    private Matrix4x4 LocalMatrix() => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
}
