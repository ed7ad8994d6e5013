using System.Numerics;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Core;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are composed
/// parent-first (row vectors, System.Numerics style: world = local × parentWorld).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Quaternion _rotation;
    private bool _rotationDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Grows whenever this transform or one of its ancestors moves; physics uses it to notice teleports.</summary>
    public long Version { get; private set; }

    /// <summary>
    /// On a UI object the x and y follow its <see cref="UI.RectTransform"/>: reading applies the layout,
    /// writing moves the anchored position to match.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            RectTransform?.ApplyLayout();
            return _localPosition;
        }
        set
        {
            _localPosition = value;
            Invalidate();
            RectTransform?.AdoptLocalPosition();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The UI rectangle of this object, if it has one; it drives the x and y of the local position.</summary>
    internal RectTransform? RectTransform { get; private set; }

    internal void AttachRect(RectTransform rect)
    {
        if (RectTransform is not null)
            throw new InvalidOperationException($"'{GameObject.Name}' already has a RectTransform.");
        RectTransform = rect;
    }

    /// <summary>Scale, rotation and position relative to the parent, as stored (no layout applied).</summary>
    internal Matrix4x4 LocalMatrix =>
        MathUtil.Multiply(MathUtil.Multiply(Matrix4x4.CreateScale(_localScale), Matrix4x4.CreateFromQuaternion(_localRotation)), Matrix4x4.CreateTranslation(_localPosition));

    internal Vector3 StoredLocalPosition => _localPosition;

    /// <summary>Written by the UI layout; leaves z alone.</summary>
    internal void SetLayoutPosition(Vector2 xy)
    {
        if (_localPosition.X == xy.X && _localPosition.Y == xy.Y) return;
        _localPosition = new Vector3(xy, _localPosition.Z);
        Invalidate();
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            RectTransform?.ApplyLayout();
            if (_worldDirty)
            {
                var local = LocalMatrix;
                _world = Parent is null ? local : MathUtil.Multiply(local, Parent.LocalToWorld);
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            // Kept like the matrix: a body carried on a turning platform reads it several times a step.
            if (_rotationDirty)
            {
                _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationDirty = false;
            }
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Sets world position and rotation together, with one invalidation.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        Invalidate();
        RectTransform?.AdoptLocalPosition();
    }

    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Down => -Up;

    public Vector3 TransformPoint(Vector3 local) => MathUtil.TransformPoint(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Undoes each level's translation, rotation and scale in turn: the inverse of <see cref="LocalToWorld"/> without inverting a matrix.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        RectTransform?.ApplyLayout();
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        return Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation)) / _localScale;
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, in local or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    /// <summary>Re-parents this transform; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Invalidate();
        // A kept world pose becomes a new anchored position; otherwise the anchored position stays.
        if (worldPositionStays) RectTransform?.AdoptLocalPosition();
        GameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void DetachFromParentForRemoval() => Parent?._children.Remove(this);

    private void Invalidate()
    {
        _worldDirty = true;
        _rotationDirty = true;
        Version++;
        foreach (var child in _children)
            child.Invalidate();
    }

    public string Path => Parent is null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;
}
