using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Placement of a scene object in its parent's space, and the hierarchy itself: parent, ordered children and the
/// sibling index. World placement is computed from the local values through the parents and cached until a
/// local value of this transform or of an ancestor changes.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent => _parent;

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    [Serialized]
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    [Serialized]
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    [Serialized]
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation as Euler angles in degrees (X, then Y, then Z about the parent's axes).</summary>
    [Serialized]
    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(_localRotation);
        set => LocalRotation = EulerToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors: point * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Position among the parent's children (or among the scene's top-level objects).</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent.ChildList.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (_parent is not null)
            {
                var list = _parent.ChildList;
                var index = Math.Clamp(value, 0, list.Count - 1);
                var current = list.IndexOf(this);
                if (current == index) return;
                list.RemoveAt(current);
                list.Insert(index, this);
                Lifecycle.NotifyChildrenChanged(_parent.SceneObject);
            }
            else
            {
                SceneObject.Scene?.MoveRoot(SceneObject, value);
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a direct child by name; none when missing.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in ChildList)
            if (!child.IsDestroyed && child.SceneObject.Name == name) return child;
        return null;
    }

    public bool IsChildOf(Transform? ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the top level of its scene for null), as the last
    /// child. With <paramref name="worldPositionStays"/> the world placement is kept by recomputing the local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new ArgumentException("Cannot parent to a destroyed transform.", nameof(parent));
            if (parent.IsChildOf(this)) throw new ArgumentException($"Cannot parent {SceneObject.Name} under its own descendant.", nameof(parent));
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Lifecycle.NotifyBeforeParentChanged(this);
        var oldParent = _parent;
        var obj = SceneObject;
        if (oldParent is not null) oldParent.ChildList.Remove(this);
        else obj.Scene?.RemoveRoot(obj);

        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            obj.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            var scene = obj.Scene ?? SceneManager.ActiveScene;
            obj.SetSceneRecursive(scene);
            scene.AddRoot(obj);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkWorldDirty();

        Lifecycle.NotifyParentChanged(this);
        if (oldParent is not null && !oldParent.IsDestroyed) Lifecycle.NotifyChildrenChanged(oldParent.SceneObject);
        if (parent is not null) Lifecycle.NotifyChildrenChanged(parent.SceneObject);
        obj.RefreshHierarchyActive();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    internal void MarkWorldDirty()
    {
        // Every change is reported, even when the cached world matrix is already stale, so that subclasses
        // reacting to placement changes never miss one.
        _worldDirty = true;
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].MarkWorldDirty();
        OnPlacementChanged();
    }

    /// <summary>Called when a local value of this transform or of an ancestor changed.</summary>
    protected virtual void OnPlacementChanged() { }

    /// <summary>Copies placement and hierarchy into a replacement transform of another kind.</summary>
    internal virtual void CopyInto(Transform target)
    {
        target._localPosition = _localPosition;
        target._localRotation = _localRotation;
        target._localScale = _localScale;
        target._parent = _parent;
        target.ChildList.AddRange(ChildList);
        foreach (var child in ChildList) child._parent = target;
        if (_parent is not null)
        {
            var i = _parent.ChildList.IndexOf(this);
            _parent.ChildList[i] = target;
        }
        ChildList.Clear();
        _parent = null;
        target.MarkWorldDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            var p = _parent;
            p.ChildList.Remove(this);
            _parent = null;
            if (!p.IsDestroyPending) Lifecycle.NotifyChildrenChanged(p.SceneObject);
        }
    }

    private static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        // X is applied first, then Y, then Z: the rightmost factor acts first.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y) *
               Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X);
    }

    private static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of EulerToQuaternion (X then Y then Z, row-vector convention).
        var m = Matrix4x4.CreateFromQuaternion(q);
        var sy = Math.Clamp(-m.M13, -1f, 1f);
        float x, y, z;
        y = MathF.Asin(sy);
        if (MathF.Abs(sy) < 0.99999f)
        {
            x = MathF.Atan2(m.M23, m.M33);
            z = MathF.Atan2(m.M12, m.M11);
        }
        else
        {
            x = MathF.Atan2(-m.M32, m.M22);
            z = 0f;
        }
        const float toDeg = 180f / MathF.PI;
        return new Vector3(Normalize(x * toDeg), Normalize(y * toDeg), Normalize(z * toDeg));
    }

    private static float Normalize(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees;
    }
}
