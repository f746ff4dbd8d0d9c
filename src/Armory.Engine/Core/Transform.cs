/*
 * Stores an object's local position, rotation and scale and derives the world values from them
 * through the parent chain. A change to a local value marks this transform and all its descendants
 * dirty, and the world matrix is rebuilt only when next read. World setters convert the value into
 * the parent's space and go through the local setters. A transform is listed either in its
 * parent's children or, without a parent, in its scene's roots, and the hierarchy methods keep the
 * two in step.
 */
using System.Numerics;

namespace Armory.Engine;

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public class Transform : Component
{
    [NonCloned] internal Transform? _parent;
    [NonCloned] internal readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    [NonCloned] Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// While true, _world is out of date and must be read through LocalToWorldMatrix.
    /// </summary>
    [NonCloned] bool _dirty = true;

    /// <summary>Bumped whenever this transform or a parent changes; renderers and layouts compare it.</summary>
    [NonCloned] internal int _version;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized because repeated products of quaternions drift away from unit length.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // For a parent at (10,0,0) with scale 2 and no rotation, world (14,0,0) is stored as local
        // (2,0,0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Multiplies rotations up to the root instead of taking the matrix apart, so scale cannot
        // distort the result. The right-hand factor applies first: local, then parent.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis and ignores the rotations between levels, hence only
            // approximate.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// Points take scale, rotation and position, directions only rotation, vectors rotation and
    /// scale. At (10,0,0) with scale 2 and no rotation, (1,0,0) becomes (12,0,0), (1,0,0) and
    /// (2,0,0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is turned into the object's axes but not scaled, so its length stays in world
        // units.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    /// <summary>Rotates by Euler degrees, in the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        // On the right, q turns about the object's own axes; on the left, as below, about the
        // world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // Turns the offset from the pivot: from (2,0,0), 180 degrees about Y around (1,0,0) turns
        // the offset (1,0,0) into (-1,0,0) and ends at (0,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // The length is squared, so targets nearer than about 0.000001 units give no usable
        // direction and leave the rotation as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // --- hierarchy ---

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Moves this transform, with its subtree, to the end of the new parent's children, or of its
    /// scene's roots for null. With worldPositionStays the local values are recalculated to keep
    /// the world pose; without it they are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (_destroyed) return;
        if (ReferenceEquals(parent, _parent)) return;
        // Walks up from the new parent; a cycle would make Root and every other walk up the chain
        // endless.
        if (parent is not null)
            for (var p = parent; p != null; p = p._parent)
                if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be parented to itself or a descendant.");

        Vector3 wp = default, ws = default; Quaternion wr = default;
        // Must be read before detaching, while the old parent still counts.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        DetachFromParentRaw();
        var rt = EngineRuntime.Require();
        if (parent is null)
        {
            _gameObject._scene!.AddRoot(_gameObject);
        }
        else
        {
            parent._children.Add(this);
            _parent = parent;
            var scene = parent._gameObject._scene;
            // Runs after detaching, because a root has to be removed from its old scene's list
            // before _scene changes.
            if (!ReferenceEquals(scene, _gameObject._scene)) SetSceneRecursive(scene!);
        }

        if (worldPositionStays)
        {
            LocalPosition = _parent is null ? wp : _parent.InverseTransformPoint(wp);
            LocalRotation = _parent is null ? wr : Quaternion.Inverse(_parent.Rotation) * wr;
            var ps = _parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 gives local scale 3.
            LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Needed even when the local values were kept, since the new parent alone changes the
        // world matrix.
        MarkDirty();
        OnParentChanged();
        // An object that is active itself still becomes inactive under an inactive parent.
        bool parentActive = _parent is null || _parent._gameObject._activeInHierarchy;
        rt.UpdateActivation(_gameObject, parentActive && _gameObject.ActiveSelf);
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world scale is used unchanged.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Called after the parent changed; rect transforms re-lay themselves out.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// Only unlinks: it neither adds to another list nor marks anything dirty, so the caller must
    /// do both.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            _gameObject._scene?.RemoveRoot(_gameObject);
        }
    }

    /// <summary>
    /// Changes the scene reference alone; root lists are up to the caller.
    /// </summary>
    internal void SetSceneRecursive(Scene scene)
    {
        _gameObject._scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    /// <summary>
    /// The list that holds this transform, live and not a copy, so edits to it change the real
    /// order.
    /// </summary>
    IList<Transform> Siblings => _parent is not null ? _parent._children : (IList<Transform>)_gameObject._scene!.RootTransforms;

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        int cur = list.IndexOf(this);
        if (cur < 0) return;
        list.RemoveAt(cur);
        // Clamped after the removal, so the index is the final place: A moved to 1 in A, B, C
        // gives B, A, C, and int.MaxValue means last.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Called on the parent when the order of children changed; layout groups listen.</summary>
    protected virtual void OnSiblingOrderChanged() { _parent?.OnChildrenChanged(); }
    protected internal virtual void OnChildrenChanged() { }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in name.Split('/'))
            {
                // Empty parts are skipped, so "/Arm//Hand" finds the same as "Arm/Hand", and "/"
                // returns this transform.
                if (part.Length == 0) continue;
                t = t.FindDirect(part);
                if (t is null) return null;
            }
            return t;
        }
        return FindDirect(name);
    }

    /// <summary>
    /// Compares the exact name; of several equal ones the first in sibling order wins.
    /// </summary>
    Transform? FindDirect(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._gameObject.Name == name) return _children[i];
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Backwards because each call removes a child from this list; the children join the
        // scene's roots last one first.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    // --- matrices ---

    protected void MarkDirty()
    {
        _version++;
        // Even when already dirty, the children are visited, because their version numbers must
        // rise with each change.
        if (_dirty) { MarkChildrenDirty(); return; }
        _dirty = true;
        MarkChildrenDirty();
    }

    /// <summary>
    /// Visits the whole subtree, so moving an object with many descendants costs time for each of
    /// them.
    /// </summary>
    void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c._version++;
            if (!c._dirty) { c._dirty = true; }
            c.MarkChildrenDirty();
        }
    }

    void Recompute()
    {
        // Vectors multiply from the left, so scale comes first, then rotation, then translation,
        // then the parent: scale 2 at (3,0,0) takes (1,0,0) to (5,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = _parent is null ? local : local * _parent.LocalToWorldMatrix;
        _dirty = false;
    }

    /// <summary>A version number that changes whenever the world matrix may have changed.</summary>
    public int Version => _version;

    /// <summary>
    /// Puts this transform in the place of another, keeping the sibling position and local values,
    /// and adopts its children. The old one is left without children.
    /// </summary>
    internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }
        else
        {
            var roots = old._gameObject._scene!.RootTransforms;
            int i = roots.IndexOf(old);
            // A root that is missing from the scene's list is not added to it.
            if (i >= 0) roots[i] = this;
        }
        _children.AddRange(old._children);
        foreach (var c in _children) c._parent = this;
        old._children.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes the fields directly so that the subtree is marked once, not three times; parent and
    /// children are untouched.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
