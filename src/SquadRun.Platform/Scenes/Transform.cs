using System.Numerics;

namespace SquadRun.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Euler angles are degrees: yaw about y, pitch about x, roll about z, applied z, then x, then y.
/// Forward is +z, right is +x, up is +y of the object's rotation.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // Most parts of a figure never move against their parent: their own matrix is kept while a carrier moves them.
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private bool _localStale = true;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _worldToLocalStale = true;
    // A move does not mark the subtree below it (a carrier holds a thousand figures of a few dozen parts each): a
    // read checks its ancestors instead, at most once between two changes anywhere (TransformChanges), and recomputes when
    // its own pose or its parent's world pose changed since it last did.
    private bool _poseChanged = true;
    private int _worldVersion;
    private int _parentVersionSeen;
    private long _checkedAt = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    // The list itself, for the runtime's walks: a foreach over the interface allocates at every node.
    internal List<Transform> ChildList => _children;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Grows on every change of this transform or an ancestor; lets caches notice moves.</summary>
    public int Version
    {
        get { Refresh(); return _worldVersion; }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _worldMatrix; }
    }

    /// <summary>
    /// <see cref="LocalToWorld"/>, worked out without keeping anything on the way: threads that share a scene nothing
    /// changes meanwhile may all read it at once.
    /// </summary>
    public Matrix4x4 PeekLocalToWorld()
    {
        if (_checkedAt == TransformChanges.Now) return _worldMatrix;
        var local = _localStale ? LocalMatrixOf(_localPosition, _localRotation, _localScale) : _localMatrix;
        return Parent == null ? local : local * Parent.PeekLocalToWorld();
    }

    /// <summary><see cref="Rotation"/> as <see cref="PeekLocalToWorld"/> reads the matrix: keeping nothing.</summary>
    public Quaternion PeekRotation()
    {
        if (_checkedAt == TransformChanges.Now) return _worldRotation;
        return Parent == null ? _localRotation : Quaternion.Normalize(Parent.PeekRotation() * _localRotation);
    }

    // Kept until the world matrix changes: a moving squad parent is asked for it once per child.
    private Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_worldToLocalStale)
            {
                _worldToLocal = Inverse(_worldMatrix);
                _worldToLocalStale = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldMatrix.Translation; }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale along the local axes (no shear is modelled).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Turns the object so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = EulerMath.LookRotation(direction, up);
    }

    /// <summary>Moves this transform under a new parent (null: a root). keepWorld keeps the world pose.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be its own ancestor.");
        var wasActive = SceneObject.ActiveInHierarchy;
        var (worldPosition, worldRotation, worldScale) = keepWorld ? (Position, Rotation, LossyScale) : default;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            _localPosition = parent == null ? worldPosition : Vector3.Transform(worldPosition, parent.WorldToLocal);
            _localRotation = parent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = worldScale / parentScale;
        }
        LocalChanged();
        SceneObject.OnParentChanged(wasActive);
    }

    /// <summary>This transform and all its descendants, depth first, parents before children (a snapshot).</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        var all = new List<Transform>();
        CollectSelfAndDescendants(all);
        return all;
    }

    internal void CollectSelfAndDescendants(List<Transform> into)
    {
        into.Add(this);
        foreach (var child in _children) child.CollectSelfAndDescendants(into);
    }

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }

    // Detached, the pose it had under the old parent stays until it is next changed; one the old parent had moved
    // and that was not read since becomes its own local pose.
    internal void DetachForDestroy()
    {
        if (Parent == null) return;
        if (ParentMovedSinceRead())
        {
            _poseChanged = true;
            TransformChanges.Advance();
        }
        Parent._children.Remove(this);
        Parent = null;
    }

    private void LocalChanged()
    {
        _localStale = true;
        _poseChanged = true;
        TransformChanges.Advance();
    }

    private void Refresh()
    {
        var now = TransformChanges.Now;
        if (_checkedAt != now) Check(now);
    }

    private bool ParentMovedSinceRead()
    {
        var parent = Parent!;
        var now = TransformChanges.Now;
        if (parent._checkedAt != now) parent.Check(now);
        return parent._worldVersion != _parentVersionSeen;
    }

    // The ancestors first (each at most once until the next change), then this world pose if it or they moved.
    private void Check(long now)
    {
        var parent = Parent;
        if (parent != null)
        {
            if (parent._checkedAt != now) parent.Check(now);
            if (parent._worldVersion != _parentVersionSeen) _poseChanged = true;
        }
        if (_poseChanged) RefreshWorld(parent);
        _checkedAt = now;
    }

    private void RefreshWorld(Transform? parent)
    {
        if (_localStale) RefreshLocal();
        if (parent == null)
        {
            _worldMatrix = _localMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = _localMatrix * parent._worldMatrix;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _parentVersionSeen = parent._worldVersion;
        }
        _poseChanged = false;
        _worldToLocalStale = true;
        _worldVersion++;
    }

    // Scale * rotation * translation, built in place: the rows of the rotation scaled, then the position.
    private void RefreshLocal()
    {
        _localMatrix = LocalMatrixOf(_localPosition, _localRotation, _localScale);
        _localStale = false;
    }

    private static Matrix4x4 LocalMatrixOf(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var local = Matrix4x4.CreateFromQuaternion(rotation);
        local.M11 *= scale.X; local.M12 *= scale.X; local.M13 *= scale.X;
        local.M21 *= scale.Y; local.M22 *= scale.Y; local.M23 *= scale.Y;
        local.M31 *= scale.Z; local.M32 *= scale.Z; local.M33 *= scale.Z;
        local.Translation = position;
        return local;
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
