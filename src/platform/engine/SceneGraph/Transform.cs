/*
 * Stores a node's placement relative to its parent and works out world values on demand by
 * recursing up the parent chain, so moving a node moves its descendants with no cached state to
 * refresh. World setters convert through the parent and write only the local fields. SetParent
 * updates the parent link and both child lists together, then notifies the scene and the game
 * object.
 */
using System.Numerics;
using VolleyRun.Platform.Maths;

namespace VolleyRun.Platform.SceneGraph;

/// <summary>A scene node: local position, rotation and scale below an optional parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public string name => gameObject.name;

    public Vector3 localPos { get => localPosition; set => localPosition = value; }
    public Quaternion localRot { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 scale { get => localScale; set => localScale = value; }

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        // World rotation is parent * local, so the parent's inverse goes on the left: under a
        // parent turned 90 degrees about Y, a world turn of 120 stores 30.
        set => localRotation = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>
    /// Multiplies scales per axis and ignores rotation, so it is only approximate below a rotated,
    /// unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    /// <summary>
    /// Scales, rotates, then translates: with scale 2 and position (10,0,0), local (1,0,0) becomes
    /// (12,0,0) in the parent's space.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // Most nodes are unrotated and unscaled (pool roots, level roots): skip the quaternion.
        var p = localRotation.IsIdentity && localScale == Vector3.One
            ? local + localPosition
            : Vector3.Transform(local * localScale, localRotation) + localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Ancestors are undone first, then this node's steps in reverse: 12 - 10 = 2, then 2 / 2 =
        // 1.
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        if (localRotation.IsIdentity && localScale == Vector3.One) return p - localPosition;
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; returning 0 keeps infinity and NaN out of positions.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>World matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? m : m * parent.localToWorld;
        }
    }

    /// <summary>Re-parent; with worldPositionStays the node keeps its world position and rotation.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A cycle would make the recursive world getters never end, so this check runs before
        // anything changes.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("cannot parent a node below itself");
        // These getters read through the old parent, so they must run before the link changes.
        var worldPos = position;
        var worldRot = rotation;
        var wasActive = gameObject.activeInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        gameObject.scene.OnReparented();
        // Scale is not compensated: localScale stays, so world size can change. Without the flag,
        // the local values stay and the node may move.
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }
        gameObject.OnHierarchyChanged(wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Searches direct children only and returns the first match in list order.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>
    /// Leaves the child's own parent link set.
    /// </summary>
    internal void RemoveChildRaw(Transform child) => children.Remove(child);
}
