using System.Numerics;
using Aerodyx.Engine.Mathx;

namespace Aerodyx.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    private bool dirty = true;
    // false only while every child is known to be dirty: marking this one dirty then needs no walk below it
    private bool cleanChildPossible = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    public SceneObject SceneObject { get; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Rotations.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Rotations.Normalize(value);
            localRotation = parent == null ? q : Rotations.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.EulerAngles(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.EulerAngles(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return SafeDivide(p, worldScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the forward axis toward a world point, keeping up near <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => Rotation = Rotations.LookRotation(target - Position, worldUp);
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.Euler(eulerDegrees);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = Rotations.Euler(eulerDegrees) * Rotation;

    public void Translate(Vector3 localOffset) => Position += TransformDirection(localOffset);

    /// <summary>Re-parents this transform; with <paramref name="keepWorldPose"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new ArgumentException("a transform cannot be parented to its own descendant", nameof(newParent));
        if (newParent != null && newParent.SceneObject.Scene != SceneObject.Scene && parent == null)
            SceneObject.MoveToScene(newParent.SceneObject.Scene);
        Vector3 p = Position;
        Quaternion r = Rotation;
        Vector3 s = LossyScale;
        SceneObject.DetachFromParentOrScene();
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else SceneObject.AttachAsRoot();
        if (keepWorldPose)
        {
            localPosition = newParent == null ? p : newParent.InverseTransformPoint(p);
            localRotation = newParent == null ? r : Rotations.Normalize(Quaternion.Inverse(newParent.Rotation) * r);
            localScale = newParent == null ? s : SafeDivide(s, newParent.LossyScale);
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Links a freshly made child under its parent, keeping its local pose.</summary>
    internal void SetParentRaw(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void ClearParentLink()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Gun/Muzzle").</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void InitLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // a dirty transform's descendants are dirty already: refreshing a child refreshes its parent first.
        // Children nobody has read since the last mark are dirty too, and are not visited again: a jet turned
        // every step would otherwise touch each of its weapon mounts every time.
        if (dirty) return;
        dirty = true;
        if (!cleanChildPossible) return;
        cleanChildPossible = false;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            parent.cleanChildPossible = true;
            worldRotation = Rotations.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        dirty = false;
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X != 0 ? v.X / s.X : 0f,
        s.Y != 0 ? v.Y / s.Y : 0f,
        s.Z != 0 ? v.Z / s.Z : 0f);
}
