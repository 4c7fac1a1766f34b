using System.Numerics;

namespace Spellwalk.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of one scene object, local to its parent and in the world.
/// The world is right-handed with y up; an object faces +z (<see cref="Forward"/>) and its right is −x.
/// World values are cached and recomputed lazily after the object or an ancestor moved.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty = true;
    private bool _hasWorldToLocal;
    // The children that hold a fresh world pose, linked through themselves: a move walks down only to those (the
    // rest are stale already) and never reads the others.
    private Transform? _firstFreshChild;
    private Transform? _previousFresh;
    private Transform? _nextFresh;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null at the root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Position relative to the parent, in the parent's units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>The approximate world scale (the product of the local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent)
                s *= p._localScale;
            return s;
        }
    }

    /// <summary>The local-to-world matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>The object's +z axis in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's +y axis in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's right side in the world (its −x axis: the world is right-handed).</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>Sets local position and rotation at once (one change for the children to see).</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        MarkDirty();
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/> (world units).</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>, keeping <paramref name="up"/> up.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = LookRotation(dir, up);
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any perpendicular will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A point in this object's local space, in world units.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Children placed in world units ask their parent for this every time; the parent rarely moves.
        if (!_hasWorldToLocal)
        {
            Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _hasWorldToLocal = true;
        }
        return Vector3.Transform(world, _worldToLocal);
    }

    /// <summary>A local direction turned into the world (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    internal void MarkDirty()
    {
        if (_dirty)
            return;
        if (SceneObject.Parent is { } parent)
            parent.Transform.Unlink(this);
        MarkStale();
    }

    /// <summary>Before the object leaves its parent: a fresh pose no longer counts among the parent's.</summary>
    internal void LeaveParent()
    {
        if (!_dirty && SceneObject.Parent is { } parent)
            parent.Transform.Unlink(this);
    }

    // Already out of the parent's list of fresh children.
    private void MarkStale()
    {
        _dirty = true;
        var child = _firstFreshChild;
        _firstFreshChild = null;
        while (child is not null)
        {
            var next = child._nextFresh;
            child._previousFresh = null;
            child._nextFresh = null;
            child.MarkStale();
            child = next;
        }
    }

    private void Link(Transform child)
    {
        child._previousFresh = null;
        child._nextFresh = _firstFreshChild;
        _firstFreshChild?._previousFresh = child;
        _firstFreshChild = child;
    }

    private void Unlink(Transform child)
    {
        if (child._previousFresh is { } previous)
            previous._nextFresh = child._nextFresh;
        else
            _firstFreshChild = child._nextFresh;
        child._nextFresh?._previousFresh = child._previousFresh;
        child._previousFresh = null;
        child._nextFresh = null;
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        // Scale, then rotation, then translation, written out: the rows of the rotation scaled, the position last.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        var parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        _hasWorldToLocal = false;
        _dirty = false;
        parent?.Link(this);
    }
}
