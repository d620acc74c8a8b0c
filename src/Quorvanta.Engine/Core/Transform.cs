using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvanta.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World frame: +x right, +y up,
/// +z forward; a positive rotation about up turns forward toward right.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = [];
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    // The inverse of world, worked out on first use after each change of it: scripts turn world points into local ones every frame.
    Matrix4x4 worldInverse = Matrix4x4.Identity;
    bool inverseStale;
    Quaternion worldRotation = Quaternion.Identity;
    // A dirty transform has only dirty descendants: a world pose is worked out from its parent's, parents first.
    bool dirty = true;
    // Changes of this transform's own; with its ancestors' they make its version.
    int changes;
    /// <summary>Told each time the world pose goes stale after it was read (this transform or an ancestor moved).</summary>
    internal IPoseListener? poseListener;

    internal Transform(SceneObject owner) => SceneObject = owner;

    // Moves to another parent, in every run: those who keep a transform's ancestors need look again only after one.
    static int parentChanges;
    internal static int ParentChanges => Volatile.Read(ref parentChanges);

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    /// <summary>The children in order; a foreach over them allocates nothing.</summary>
    public ChildList Children => new(children);
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root => Parent is null ? this : Parent.Root;
    public string Name => SceneObject.Name;

    /// <summary>Grows on every change of this transform or an ancestor, and on a move to another parent.</summary>
    public int Version
    {
        get
        {
            var v = 0;
            for (var t = this; t is not null; t = t.Parent) v += t.changes;
            return v;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as degrees about x, y, z (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseStale)
            {
                Matrix4x4.Invert(world, out worldInverse);
                inverseStale = false;
            }
            return worldInverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    /// <summary>Both at once: the same local pose as setting the two one after the other, with one change marked.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by euler degrees, about own axes (default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (relativeToSelf) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var version = Version;
        Parent?.children.Remove(this);
        var oldScene = SceneObject.Scene;
        Parent = parent;
        Interlocked.Increment(ref parentChanges);
        parent?.children.Add(this);
        SceneObject.OnParentChanged(oldScene);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Position = pos;
            Rotation = rot;
        }
        MarkDirty();
        // The new ancestors' changes may add up to less than the old ones': the version still grows.
        var now = Version;
        if (now <= version) changes += version + 1 - now;
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachChildrenForDestroy() => children.Clear();

    internal void RemoveChild(Transform child) => children.Remove(child);

    void MarkDirty()
    {
        changes++;
        MarkPoseDirty();
    }

    // A subtree already dirty is dirty all through: a second move before anyone reads a pose walks nothing.
    void MarkPoseDirty()
    {
        if (dirty) return;
        dirty = true;
        poseListener?.PoseStale();
        foreach (var c in CollectionsMarshal.AsSpan(children)) c.MarkPoseDirty();
    }

    void Refresh()
    {
        if (dirty) Recompute();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Recompute()
    {
        // Scale, then rotation, then translation, built a row at a time.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        var s = localScale;
        if (s != Vector3.One)
        {
            local.X *= s.X;
            local.Y *= s.Y;
            local.Z *= s.Z;
        }
        local.W = new Vector4(localPosition, 1f);
        // Adding zero turns a -0 into +0 as the three matrix products did: poses stay the same to the bit.
        local += new Matrix4x4();
        if (Parent is null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else
        {
            world = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        inverseStale = true;
        dirty = false;
    }
}

/// <summary>
/// Hears that a transform's world pose has gone stale. A pose read since the last notice is fresh, and so are its
/// ancestors': any later move of it or of one above it makes it stale again, so reading the pose after each notice
/// sees every move.
/// </summary>
internal interface IPoseListener
{
    void PoseStale();
}

/// <summary>A transform's children, read-only, walked by foreach without an allocation.</summary>
public readonly struct ChildList(List<Transform> children) : IReadOnlyList<Transform>
{
    public int Count => children.Count;
    public Transform this[int index] => children[index];
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => children.GetEnumerator();
}
