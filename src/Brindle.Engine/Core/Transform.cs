/*
 * Holds one node of the scene tree: a local pose, links to parent and children, and a cached world
 * pose built from them. Setters write local values and call MarkDirty, which flags this node and
 * its descendants; the next world read runs UpdateWorld, which refreshes stale ancestors before
 * the node itself. World-space setters go the other way, turning the value into the parent's space
 * and storing only the local result. Destroy and copy code uses the internal linking methods,
 * while ordinary re-parenting goes through SetParent.
 */
using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are cached
/// and recomputed lazily after a change anywhere up the parent chain.
/// </summary>
public sealed class Transform : EngineObject
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    /// <summary>
    /// While this is true, every descendant is dirty too: UpdateWorld cleans a parent before its
    /// child, and linking under a new parent marks the child dirty. MarkDirty relies on this to
    /// stop early.
    /// </summary>
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// This is the live list, not a copy, so re-parenting or reordering children during a foreach
    /// over it throws.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Room for <paramref name="count"/> children at once (a copy knows how many it adds).</summary>
    internal void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }

    /// <summary>The top of this transform's parent chain.</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>Bumped on every change of this transform's world pose; renderers use it to skip unchanged matrices.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalising keeps rounding errors from building up when rotations are multiplied again
        // and again, as Rotate does.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Only the quaternion is stored, so angles read back may differ from those set while
    /// describing the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Engine.Rotation.ToEuler(localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to
        // recover the local part.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents would add.</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Engine.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Both fields are written before a single MarkDirty, so Version and the descendants are bumped
    /// once, not twice as with separate setters.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        // Scale comes first, then rotation, then translation. Unrotated at (5,0,0) with scale
        // (2,1,1), the point (1,0,0) gives (7,0,0); InverseTransformPoint undoes it in reverse
        // order as (7-5)/2 = 1.
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        Vector3 v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(Div(v.X, worldScale.X), Div(v.Y, worldScale.Y), Div(v.Z, worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// A local delta is rotated but not scaled, so one unit along an axis of an object scaled by 2
    /// is still one world unit.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, about the local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Engine.Rotation.Euler(eulerDegrees);
        // The right-hand factor applies first: q on the left turns the finished world rotation
        // about world axes, q on the right turns about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 d = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (d.LengthSquared() > 1e-12f) Rotation = Engine.Rotation.LookRotation(d, up);
    }

    /// <summary>Turns toward a point by changing only the yaw; pitch and roll stay as they are.</summary>
    public void TurnToward(Vector3 target)
    {
        Vector3 d = target - Position;
        // A target straight above or below has no horizontal direction and hence no yaw.
        if (d.X * d.X + d.Z * d.Z < 1e-12f) return;
        Vector3 e = EulerAngles;
        EulerAngles = new Vector3(e.X, Engine.Rotation.YawOf(d), e.Z);
    }

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // The walk starts at newParent itself, so parenting to itself is refused as well. A cycle
        // would make Root loop forever and UpdateWorld recurse without end.
        for (Transform? p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");

        // These must be read before the links change, as they depend on the old parent chain.
        // Reading them also cleans the cache, so the MarkDirty below reaches the children.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (keepWorldPose)
        {
            if (newParent is null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
                Vector3 ps = newParent.LossyScale;
                // World scale 2 under a parent of scale 4 becomes local 0.5. On an axis where the
                // parent's scale is near zero the local scale becomes 0.
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Runs last, when links, local values and dirty flags already describe the new place.
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        // The index counts positions after removal. Moving A to 2 in [A, B, C] leaves [B, C], then
        // inserts at 2, giving [B, C, A]; the clamp lets int.MaxValue mean last.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            string n = path[part];
            Transform? next = null;
            // The first child with a matching name wins, in sibling order. A doubled slash looks
            // for a child whose name is empty.
            foreach (Transform c in t!.children)
                if (c.GameObject.Name == n) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk begins at this transform, so it counts as a child of itself.
        for (Transform? p = this; p is not null; p = p.parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    /// <summary>Re-parents keeping local values and without running activation hooks (used while copying).</summary>
    internal void SetParentSilently(Transform newParent)
    {
        // No cycle check happens here, so the caller must pass a parent from outside this subtree.
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// DestroyNow calls this for the top object only; links below it stay, because DestroyTree
    /// walks them.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    private void MarkDirty()
    {
        // Counts direct changes across the world; descendants dirtied along the way add nothing.
        GameObject.World.TransformChanges++;
        if (worldDirty) { Version++; return; }
        worldDirty = true;
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        // Version moves even if this node is already dirty, since its parent's change alters its
        // pose again.
        Version++;
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            // The offset is scaled and turned by the parent, not by this node. Local (1,0,0) under
            // an unrotated parent at (10,0,0) with scale 2 lands at (12,0,0).
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldDirty = false;
    }

    /// <summary>World matrix (scale, then rotation, then translation) for drawing.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            // System.Numerics treats vectors as rows, so the leftmost matrix applies first.
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>
    /// Returning 0 for a near-zero divisor keeps infinities and NaN from a flattened axis out of
    /// stored local values.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
