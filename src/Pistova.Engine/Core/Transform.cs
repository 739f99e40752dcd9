// Position, rotation and scale of a scene object, local to its parent, with world values cached until something moves.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Keeps a scene node's local pose as the source of truth and works out its world pose only when
/// someone reads it. Local setters store the value and call SetDirty, which marks this node and its
/// clean descendants; world getters call Refresh, which brings the parent up to date first and then
/// combines the two. World setters convert into the parent's space and go through the local ones.
/// Marking relies on one invariant: below a stale node everything is stale too, so code that writes
/// the local fields directly must finish with SetDirty.
/// </summary>
public sealed class Transform
{
    private Vector3 localPos;
    /// <summary>
    /// Stays at unit length: each writer normalises its value or copies a world rotation that
    /// already is.
    /// </summary>
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    /// <summary>
    /// Starts true so that the first world read computes the cache instead of returning the
    /// defaults below.
    /// </summary>
    private bool dirty = true;

    /// <summary>Goes up each time the world pose is worked out anew; with <see cref="poseStale"/> false, an unchanged number means an unchanged pose.</summary>
    internal int worldVersion;

    internal bool poseStale => dirty;

    // The world that keeps static colliders on this object (how many), told each time the pose goes stale, so its scan
    // before a step visits the few that may have moved instead of a course's thousand; and whether it has been told.
    internal PhysicsWorld? staticsWorld;
    internal int staticsCount;
    internal bool staticsQueued;
    /// <summary>
    /// The three cached world values may be read only after Refresh; while the node is stale they
    /// still hold the previous pose.
    /// </summary>
    private Vector3 worldPos;
    private Quaternion worldRot = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    /// <summary>
    /// Sibling order is list order. SetParent changes this list together with the child's parent,
    /// and the two must agree or moves stop reaching the subtree.
    /// </summary>
    internal readonly List<Transform> children = [];

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public string name => gameObject.name;

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A live view of the same list, so reparenting a child while looping over it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            SetDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            SetDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            SetDirty();
        }
    }

    /// <summary>
    /// No angles are stored: each read converts the quaternion, so the numbers may differ from
    /// those last written.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRot);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return worldPos;
        }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRot;
        }
        // Solves parentWorld * local = value for local, which is why the inverse stands on the
        // left.
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scale bring.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parent; p is not null; p = p.parent)
            {
                // Multiplies axis by axis up the chain: a local 2 under 3 under 0.5 gives 3.
                s *= p.localScl;
            }
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// A scale of zero on an axis leaves no inverse; the identity is returned then, and
    /// InverseTransformPoint gives its input back unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // Built from the world Y axis alone, so the heading held before is replaced, not kept.
        set => rotation = Rotation.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        SetDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>
    /// Undoes the rotation only; position and scale play no part, so the length is kept.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>A vector with scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it is.
        if (d.LengthSquared() > 1e-12f)
        {
            rotation = Rotation.LookRotation(d, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Turns by Euler angles in degrees about the object's own axes, or the world's.</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = Rotation.Euler(eulers);
        if (worldSpace)
        {
            // The new turn on the left is applied after the present rotation, hence about world
            // axes; on the right, as below, it comes first and acts about the object's own.
            rotation = q * rotation;
        }
        else
        {
            localRotation = localRot * q;
        }
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>
    /// Swings the position round the point and turns the object by the same angle: from (3,0,0),
    /// 180 degrees about Y through (1,0,0) ends at (-1,0,0).
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotation.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>
    /// The local case turns d but does not scale it, so an object scaled by 2 still moves one unit
    /// for a d of length 1.
    /// </summary>
    public void Translate(Vector3 d, bool worldSpace = false) =>
        position += worldSpace ? d : TransformDirection(d);

    /// <summary>Moves under a new parent (or to the root); with <paramref name="keepWorld"/> the world pose stays.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }
        // Walks up from the new parent, starting with it, so parenting to itself is refused as
        // well; a loop would make the parent walks endless.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{name}' cannot be parented under its own child '{newParent!.name}'.");
            }
        }
        // The world pose must be read before the links change, since afterwards it would be worked
        // out from the new parent.
        var wp = position;
        var wr = rotation;
        var ws = lossyScale;
        gameObject.BeforeReparent(newParent?.gameObject);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            if (newParent is null)
            {
                // The fields are written directly so that the pose is marked stale once, after
                // position, rotation and scale are all in place.
                localPos = wp;
                localRot = wr;
                localScl = ws;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // World scale 6 under a parent of 2 becomes local 3. A rotated parent with uneven
                // scale can skew the result, which three factors cannot undo.
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        SetDirty();
        gameObject.AfterReparent();
    }

    /// <summary>
    /// Under a parent scale of zero no local value can restore the world scale, so it is kept as
    /// the local one, avoiding infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>A descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                // The first child with the name wins and there is no going back: with two "Body"
                // children, a "Head" under the second is not found.
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Starts at this node, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A root asks its scene for the index, and one without a scene gets 0.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.scene?.RootIndex(gameObject) ?? 0;

    private void SetDirty()
    {
        if (dirty)
        {
            // Already stale means the descendants are stale and the statics world was told, so
            // several moves between two reads cost one walk.
            return;
        }
        dirty = true;
        staticsWorld?.StaticPoseStale(this);
        if (children.Count > 0)
        {
            MarkChildren();
        }
    }

    // A subtree that is clean below a moved object: most of a skier's nodes are leaves, so they are marked without a call.
    private void MarkChildren()
    {
        var list = children;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.dirty)
            {
                continue;
            }
            c.dirty = true;
            c.staticsWorld?.StaticPoseStale(c);
            if (c.children.Count > 0)
            {
                c.MarkChildren();
            }
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        // Row-vector order: scale first, then rotation, then translation, with the parent's matrix
        // last.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parent is null)
        {
            localToWorld = local;
            worldPos = localPos;
            worldRot = localRot;
        }
        else
        {
            parent.Refresh();
            localToWorld = local * parent.localToWorld;
            worldPos = Vector3.Transform(localPos, parent.localToWorld);
            // Combined from quaternions because a matrix carrying uneven scale yields no clean
            // rotation. The normalising stops rounding errors from growing down a deep chain.
            worldRot = Quaternion.Normalize(parent.worldRot * localRot);
        }
        dirty = false;
        worldVersion++;
    }
}
