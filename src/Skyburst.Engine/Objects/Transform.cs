using System.Numerics;
using Skyburst.Engine.Maths;

namespace Skyburst.Engine.Objects;

/// <summary>
/// Placement of an object: local position, rotation about the screen normal (degrees,
/// counter-clockwise) and scale relative to the parent, and the ordered list of children.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice moves.</summary>
    public int Version => _version + (Parent?.Version ?? 0);
    private int _version;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _version++; }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotationZ
    {
        get => _localRotation;
        set { _localRotation = value; _version++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _version++; }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get => Parent == null ? _localRotation : Parent.RotationZ + _localRotation;
        set => LocalRotationZ = Parent == null ? value : value - Parent.RotationZ;
    }

    /// <summary>Product of the scales up the hierarchy (no skew is modelled).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's local y axis in world space.</summary>
    public Vector2 Up => Rotate(Vector2.UnitY, RotationZ);

    /// <summary>The object's local x axis in world space.</summary>
    public Vector2 Right => Rotate(Vector2.UnitX, RotationZ);

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root => Parent == null ? this : Parent.Root;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent == null ? GameObject.World?.RootIndexOf(GameObject) ?? 0 : Parent._children.IndexOf(this);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * _localScale.X, local.Y * _localScale.Y);
        var r = Rotate(scaled, _localRotation);
        var p = new Vector3(_localPosition.X + r.X, _localPosition.Y + r.Y, _localPosition.Z + local.Z);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        var d = new Vector2(inParent.X - _localPosition.X, inParent.Y - _localPosition.Y);
        var r = Rotate(d, -_localRotation);
        return new Vector3(
            _localScale.X == 0 ? 0 : r.X / _localScale.X,
            _localScale.Y == 0 ? 0 : r.Y / _localScale.Y,
            inParent.Z - _localPosition.Z);
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Moves by an offset along the object's own axes.</summary>
    public void TranslateLocalAxes(Vector3 delta)
    {
        var r = Rotate(new Vector2(delta.X, delta.Y), RotationZ);
        Position += new Vector3(r.X, r.Y, delta.Z);
    }

    /// <summary>Rotates in place by <paramref name="degrees"/> about z.</summary>
    public void Rotate(float degrees) => LocalRotationZ += degrees;

    /// <summary>Rotates about a world point by <paramref name="degrees"/> (about the screen normal), turning the object too.</summary>
    public void RotateAround(Vector3 point, float degrees)
    {
        var p = Position;
        var d = Rotate(new Vector2(p.X - point.X, p.Y - point.Y), degrees);
        Position = new Vector3(point.X + d.X, point.Y + d.Y, p.Z);
        RotationZ += degrees;
    }

    /// <summary>Attaches under <paramref name="parent"/> (null = scene root), keeping the world pose when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = RotationZ;
        var worldScale = LossyScale;
        var world = GameObject.World;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent != null) Parent._children.Remove(this);
        else world?.RemoveRoot(GameObject);

        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else world?.AddRoot(GameObject);

        if (keepWorldPose)
        {
            Position = worldPos;
            RotationZ = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        _version++;
        GameObject.HierarchyActivationChanged(wasActive);
    }

    /// <summary>Detaches every child to the scene root, keeping world poses.</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null, true);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("a/b"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void AttachBuilt(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var rad = degrees * (MathF.PI / 180f);
        var (s, c) = PortableMath.SinCos(rad);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
